using Felt.Engine.Scene;
using Felt.Engine.Skeletal;
using Felt.Framework.Script;
using Felt.Framework.Scripting;

namespace Felt.Framework.Actions;

/// <summary>Forwards the start, end, interrupt and complete events of the object's UI skeleton to script callbacks.</summary>
public class SkeletonEventListener : Behaviour
{
    public TrackEntryDelegate? onBegin;
    public TrackEntryDelegate? onEnd;
    public TrackEntryDelegate? onInterrupt;
    public TrackEntryDelegate? onComplete;
    public TrackEntryEventDelegate? onEvent;
    protected AnimationState? animationState;

    /// <summary>The object's listener, added when missing.</summary>
    public static SkeletonEventListener? Get(SceneObject? go)
    {
        if (go == null) return null;
        return go.GetComponent<SkeletonEventListener>() ?? go.AddComponent<SkeletonEventListener>();
    }

    protected override void Awake() => animationState = SceneObject.GetComponent<SkeletonGraphic>()?.AnimationState;

    /// <summary>The state listened to (read again from the skeleton when it was built after this listener).</summary>
    private AnimationState? State => animationState ??= SceneObject.GetComponent<SkeletonGraphic>()?.AnimationState;

    public void OnBegin(DlgDefine.VoidDelegate? callback) => Install(ref onBegin, callback, static (s, h, add) => { if (add) s.Start += h; else s.Start -= h; });

    public void OnEnd(DlgDefine.VoidDelegate? callback) => Install(ref onEnd, callback, static (s, h, add) => { if (add) s.End += h; else s.End -= h; });

    public void OnInterrupt(DlgDefine.VoidDelegate? callback) => Install(ref onInterrupt, callback, static (s, h, add) => { if (add) s.Interrupt += h; else s.Interrupt -= h; });

    public void OnComplete(DlgDefine.VoidDelegate? callback) => Install(ref onComplete, callback, static (s, h, add) => { if (add) s.Complete += h; else s.Complete -= h; });

    private void Install(ref TrackEntryDelegate? field, DlgDefine.VoidDelegate? callback, Action<AnimationState, TrackEntryDelegate, bool> hook)
    {
        AnimationState? state = State;
        if (state is null) return;
        if (field is not null) hook(state, field, false);
        field = null;
        if (callback is null) return;
        SceneObject go = SceneObject;
        TrackEntryDelegate handler = _ => callback(go, null!);
        hook(state, handler, true);
        field = handler;
    }

    private TrackEntryEventDelegate? _eventHandler;

    /// <summary>Calls <paramref name="fn"/> (name, int, float, text) for every event the animations fire; replaces an earlier one.</summary>
    public void OnAnimEvent(Felt.Lua.LuaFunction? fn)
    {
        AnimationState? state = State;
        if (state is null) return;
        if (_eventHandler is not null) state.Event -= _eventHandler;
        _eventHandler = null;
        if (fn is null) return;
        _eventHandler = (_, e) =>
        {
            if (!fn.IsValid) return;
            try { fn.Call(e.Name, e.Int, e.Float, e.String); }
            catch (Felt.Lua.LuaScriptException ex) { Core.LogUtil.E("{0}", ex.Message); }
        };
        state.Event += _eventHandler;
    }

    /// <summary>Forgets the handlers; those already installed on the state stay installed.</summary>
    public void ClearDelegates()
    {
        onBegin = onEnd = onInterrupt = onComplete = null;
        onEvent = null;
    }

    protected override void OnDestroy() => ClearDelegates();
}
