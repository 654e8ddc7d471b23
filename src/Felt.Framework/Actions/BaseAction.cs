using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Framework.Resources;
using Felt.Lua;

namespace Felt.Framework.Actions;

/// <summary>Base of the pooled scene actions that <see cref="ActionMgr"/> steps.</summary>
public class BaseAction : ObjectBase
{
    protected bool _isStop;
    protected bool _isPause;
    protected bool _isDone;
    protected bool _isSingle;
    protected SceneObject? _target;
    protected LuaFunction? mOnStopFn;

    public override string ToString() => "BaseAction";

    public override void Init()
    {
    }

    /// <summary>Clears the four flags, the target and the stop callback.</summary>
    public override void Reset()
    {
        _isStop = false;
        _isPause = false;
        _isDone = false;
        _isSingle = false;
        _target = null;
        mOnStopFn = null;
    }

    /// <summary>Recycles: the stop callback of a completed action runs, then the action is reset and pooled.</summary>
    public override void RcyObject()
    {
        _isStop = true;
        if (_isDone) CallOnce(ref mOnStopFn);
        else mOnStopFn = null;
        base.RcyObject();
    }

    /// <summary>Takes a callback out of its slot and calls it when it is still live; a script error is logged, not thrown.</summary>
    protected static void CallOnce(ref LuaFunction? slot, params object?[] args)
    {
        LuaFunction? fn = slot;
        slot = null;
        if (fn is not { IsValid: true }) return;
        try { fn.Call(args); }
        catch (LuaScriptException e) { LogUtil.E("{0}", e.Message); }
    }

    public override void Destroy()
    {
        _target = null;
        mOnStopFn = null;
    }

    /// <summary>True when the target exists.</summary>
    public virtual bool IsValid() => _target != null;

    public virtual void SetTarget(SceneObject? target) => _target = target;

    public virtual void Start()
    {
    }

    public virtual void Update()
    {
    }

    public void Stop() => _isStop = true;

    public void Pause() => _isPause = true;

    public void Resume() => _isPause = false;

    public bool IsPause() => _isPause;

    public bool IsDone() => _isDone;

    public bool IsSingle() => _isSingle;

    public bool IsStop() => _isStop;

    public SceneObject? GetTarget() => _target;
}
