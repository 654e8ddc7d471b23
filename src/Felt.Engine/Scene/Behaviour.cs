using System.Collections;

namespace Felt.Engine.Scene;

/// <summary>
/// A component with an enabled switch and the per-frame hooks. Awake runs inside AddComponent (or at the
/// object's first activation), OnEnable/OnDisable follow active-and-enabled, Start runs before the first update.
/// </summary>
public abstract class Behaviour : Component
{
    [SerializeField] private bool _enabled = true;

    /// <summary>Whether the behaviour wants its hooks; it only gets them while its object is active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Owner is { IsPrototype: false } owner) owner.Runtime.RefreshBehaviour(this);
        }
    }

    /// <summary>Enabled, attached to an object active in its hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Owner is { ActiveInHierarchy: true, IsPrototype: false };

    // Lifecycle bookkeeping kept by the runtime.
    internal bool HasAwoken;
    internal bool HasStarted;
    internal bool IsInEnabledState;
    internal bool StartQueued;
    internal HookMask Hooks = HookMask.Resolve(null);

    /// <summary>Called once, when the component is added to an active object or when its object first becomes active.</summary>
    protected internal virtual void Awake() { }

    /// <summary>Called when the behaviour becomes active and enabled.</summary>
    protected internal virtual void OnEnable() { }

    /// <summary>Called once, before the first update after the behaviour was enabled.</summary>
    protected internal virtual void Start() { }

    /// <summary>Called every frame while active and enabled.</summary>
    protected internal virtual void Update() { }

    /// <summary>Called every frame after all updates and routines.</summary>
    protected internal virtual void LateUpdate() { }

    /// <summary>Called on every fixed step.</summary>
    protected internal virtual void FixedUpdate() { }

    /// <summary>Called when the behaviour stops being active and enabled, including before destruction.</summary>
    protected internal virtual void OnDisable() { }

    /// <summary>Called once when the behaviour or its object is destroyed, if it had awoken.</summary>
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on every behaviour when the application shuts down, before teardown.</summary>
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>Starts a routine owned by this behaviour; its first step runs at once.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return SceneObject.Runtime.Routines.Start(this, routine);
    }

    /// <summary>Stops one routine of this behaviour; stopping a finished routine does nothing.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && routine.Owner == this) routine.Stop();
    }

    /// <summary>Stops every routine this behaviour runs.</summary>
    public void StopAllRoutines()
    {
        if (Owner is { IsPrototype: false } owner) owner.Runtime.Routines.StopAll(this);
    }
}
