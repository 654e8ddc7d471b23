using Felt.Engine.Scene;
using Felt.Framework.Resources;

namespace Felt.Framework.Actions;

/// <summary>
/// Steps every running scene action once per frame; a singleton on the boot object. Actions are kept per target
/// in the order the targets got their first action; finished, stopped and orphaned ones are reaped after the pass.
/// </summary>
public sealed partial class ActionMgr : Behaviour
{
    /// <summary>One target's running actions (pooled).</summary>
    public sealed class ActionInfo : ObjectBase
    {
        public SceneObject? target;
        public readonly List<BaseAction> actions = new();

        public static ActionInfo Create() => PoolMgr.Instance.GetObject<ActionInfo>();

        public override void Reset()
        {
            target = null;
            actions.Clear();
        }
    }


    private readonly List<ActionInfo> _mActionInfos = new();
    private readonly List<BaseAction> _mNeedRemoveActions = new();
    private readonly List<int> _indexBuffer = new();

    protected override void Awake() => RuntimeSingleton.Claim(this);

    protected override void OnDestroy()
    {
        _mActionInfos.Clear();
        RuntimeSingleton.Release(this);
    }

    /// <summary>Running actions over all targets (diagnostics).</summary>
    public int ActionCount
    {
        get
        {
            int n = 0;
            foreach (ActionInfo info in _mActionInfos) n += info.actions.Count;
            return n;
        }
    }

    /// <summary>Starts the action on the target; an invalid one, or one done at start, is recycled at once.</summary>
    public void AddAction(SceneObject? target, BaseAction? action)
    {
        if (action is null || target == null) return;
        action.SetTarget(target);
        if (action.IsValid())
        {
            if (action.IsSingle()) RemoveActionByType(target, action.ToString());
            action.Start();
            if (!action.IsDone())
            {
                ActionInfo? info = Find(target);
                if (info is null)
                {
                    info = ActionInfo.Create();
                    info.target = target;
                    _mActionInfos.Add(info);
                }
                info.actions.Add(action);
                return;
            }
        }
        action.RcyObject();
    }

    protected override void Update()
    {
        if (_mActionInfos.Count == 0) return;
        for (int i = 0; i < _mActionInfos.Count; i++)
        {
            ActionInfo info = _mActionInfos[i];
            for (int j = 0; j < info.actions.Count; j++)
            {
                BaseAction action = info.actions[j];
                if (action.IsStop() || action.GetTarget() == null)
                {
                    _mNeedRemoveActions.Add(action);
                }
                else if (action.IsPause())
                {
                }
                else
                {
                    if (!action.IsDone()) action.Update();
                    if (action.IsDone())
                    {
                        action.Stop();
                        _mNeedRemoveActions.Add(action);
                    }
                }
            }
        }
        for (int i = 0; i < _mNeedRemoveActions.Count; i++) RemoveAction(_mNeedRemoveActions[i]);
        _mNeedRemoveActions.Clear();
    }

    /// <summary>Removes and recycles one action.</summary>
    public void RemoveAction(BaseAction? action)
    {
        if (action is null) return;
        SceneObject? target = action.GetTarget();
        if (target == null)
        {
            RemoveAllActionFromTarget(null);
            return;
        }
        ActionInfo? info = Find(target);
        if (info is null) return;
        int index = info.actions.IndexOf(action);
        if (index < 0) return;
        info.actions.RemoveAt(index);
        if (info.actions.Count == 0) RemoveAllActionFromTarget(target);
        action.RcyObject();
    }

    /// <summary>Removes and recycles the target's actions whose kind name equals <paramref name="actionType"/>.</summary>
    public void RemoveActionByType(SceneObject? target, string? actionType)
    {
        if (string.IsNullOrEmpty(actionType)) return;
        if (target == null)
        {
            RemoveAllActionFromTarget(null);
            return;
        }
        ActionInfo? info = Find(target);
        if (info is null) return;
        _indexBuffer.Clear();
        for (int i = 0; i < info.actions.Count; i++)
            if (info.actions[i].ToString() == actionType) _indexBuffer.Add(i);
        for (int k = _indexBuffer.Count - 1; k >= 0; k--)
        {
            int index = _indexBuffer[k];
            if (index >= info.actions.Count) continue;
            BaseAction action = info.actions[index];
            info.actions.RemoveAt(index);
            if (info.actions.Count == 0)
            {
                RemoveAllActionFromTarget(target);
                action.RcyObject();
                return;
            }
            action.RcyObject();
        }
    }

    /// <summary>Drops the target's entry and recycles all its actions; a missing target matches the first entry whose target is gone.</summary>
    public void RemoveAllActionFromTarget(SceneObject? target)
    {
        ActionInfo? info = Find(target);
        if (info is null) return;
        _mActionInfos.Remove(info);
        // The entry's list is emptied when it returns to the pool: recycle from a copy of the actions.
        BaseAction[] actions = info.actions.ToArray();
        foreach (BaseAction action in actions) action.RcyObject();
        info.RcyObject();
    }

    public void PauseAllActionFromTarget(SceneObject? target)
    {
        if (Find(target) is { } info) foreach (BaseAction a in info.actions) a.Pause();
    }

    public void ResumeAllActionFromTarget(SceneObject? target)
    {
        if (Find(target) is { } info) foreach (BaseAction a in info.actions) a.Resume();
    }

    /// <summary>Empties the entry list; nothing is recycled.</summary>
    public void Clear() => _mActionInfos.Clear();

    private ActionInfo? Find(SceneObject? target)
    {
        bool missing = target == null;
        foreach (ActionInfo info in _mActionInfos)
        {
            if (missing ? info.target == null : ReferenceEquals(info.target, target)) return info;
        }
        return null;
    }
}
