/*
 * Logs each lifecycle hook as text, in the order the hooks arrive. Awake, Start and Update write
 * their entry first and then run an optional delegate, so whatever a test does from inside the
 * hook is logged after the hook that caused it.
 */
using Felt.Engine.Scene;

namespace Felt.Engine.Tests.Scene;

/// <summary>A behaviour that writes every hook it receives to a shared log as "name.Hook".</summary>
public class LifecycleRecorder : Behaviour
{
    /// <summary>
    /// Static, so the entries of several recorders interleave in one call order; a test has to
    /// empty it before relying on its contents.
    /// </summary>
    public static readonly List<string> Log = new();
    public Action<LifecycleRecorder>? OnUpdateAction;
    public Action<LifecycleRecorder>? OnStartAction;
    public Action<LifecycleRecorder>? OnAwakeAction;

    private void Record(string hook) => Log.Add($"{Name}.{hook}");

    protected internal override void Awake() { Record("Awake"); OnAwakeAction?.Invoke(this); }
    protected internal override void OnEnable() => Record("OnEnable");
    protected internal override void Start() { Record("Start"); OnStartAction?.Invoke(this); }
    protected internal override void Update() { Record("Update"); OnUpdateAction?.Invoke(this); }
    protected internal override void LateUpdate() => Record("LateUpdate");
    protected internal override void FixedUpdate() => Record("FixedUpdate");
    protected internal override void OnDisable() => Record("OnDisable");
    protected internal override void OnDestroy() => Record("OnDestroy");
}
