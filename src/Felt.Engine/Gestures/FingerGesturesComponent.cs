using Felt.Engine.Scene;

namespace Felt.Engine.Gestures;

/// <summary>
/// Base of the detectors and recognizers. While enabled, the <see cref="FingerGestures"/> root of the same runtime
/// steps it once per input step. Events go to subscribers and, while <see cref="UseSendMessage"/> is on, out through
/// <see cref="FingerGestures.MessageBroadcast"/> as well.
/// </summary>
public abstract class FingerGesturesComponent : Behaviour
{
    // Enabled components of each runtime, kept as its service.
    private sealed class ActiveList : List<FingerGesturesComponent>;

    private static readonly ActiveList s_none = new();

    /// <summary>Also broadcast each event as a named message.</summary>
    public bool UseSendMessage = true;

    /// <summary>The raycaster finding the object under a finger; null: the one on this object, if any.</summary>
    public ScreenRaycaster? Raycaster;

    internal static IReadOnlyList<FingerGesturesComponent> ActiveIn(EngineRuntime runtime) => runtime.GetService<ActiveList>() ?? s_none;

    protected internal override void OnEnable()
    {
        ActiveList active = SceneObject.Runtime.GetOrAddService<ActiveList>();
        if (!active.Contains(this)) active.Add(this);
    }

    protected internal override void OnDisable()
    {
        SceneObject.Runtime.GetService<ActiveList>()?.Remove(this);
        ResetState();
    }

    /// <summary>One input step: the fingers have their new state.</summary>
    internal abstract void Step(FingerGestures root, float time);

    /// <summary>Forgets a gesture in progress (the component was switched off).</summary>
    internal virtual void ResetState() { }

    /// <summary>The object under a screen position, through this component's raycaster.</summary>
    protected SceneObject? Pick(System.Numerics.Vector2 position)
    {
        ScreenRaycaster? raycaster = Raycaster is not null && Raycaster ? Raycaster : SceneObject?.GetComponent<ScreenRaycaster>();
        return raycaster is null ? null : raycaster.Raycast(position);
    }

    protected void Broadcast(string message, object payload)
    {
        if (UseSendMessage) FingerGestures.RaiseMessage(this, message, payload);
    }
}
