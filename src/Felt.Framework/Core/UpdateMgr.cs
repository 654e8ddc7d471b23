using Felt.Engine.Scene;

namespace Felt.Framework.Core;

/// <summary>Passes the frame time to per-frame subscribers and the fixed step to fixed-step subscribers.</summary>
public sealed partial class UpdateMgr : Behaviour
{
    private readonly List<DlgUpdate> mUpdateEvent = new();
    private readonly List<DlgUpdate> mFixedUpdateEvent = new();
    private readonly List<DlgUpdate> _dispatch = new();

    protected override void Awake() => RuntimeSingleton.Claim(this);

    protected override void Update() => Dispatch(mUpdateEvent, SceneObject.Runtime.Time.DeltaTime);

    protected override void FixedUpdate() => Dispatch(mFixedUpdateEvent, SceneObject.Runtime.Time.FixedDeltaTime);

    public void RegUpdate(DlgUpdate du) => mUpdateEvent.Add(du);

    public void UnregUpdate(DlgUpdate du) => RemoveLast(mUpdateEvent, du);

    public void RegFixedUpdate(DlgUpdate du) => mFixedUpdateEvent.Add(du);

    public void UnregFixedUpdate(DlgUpdate du) => RemoveLast(mFixedUpdateEvent, du);

    private static void RemoveLast(List<DlgUpdate> list, DlgUpdate du)
    {
        int index = list.LastIndexOf(du);
        if (index >= 0) list.RemoveAt(index);
    }

    private void Dispatch(List<DlgUpdate> subscribers, float dt)
    {
        if (subscribers.Count == 0) return;
        // Subscribers may (un)register while we call them; changes count from the next dispatch.
        bool nested = _dispatch.Count > 0;
        List<DlgUpdate> snapshot = nested ? new List<DlgUpdate>(subscribers) : _dispatch;
        if (!nested) _dispatch.AddRange(subscribers);
        try
        {
            foreach (DlgUpdate du in snapshot)
            {
                // One failing subscriber is logged; the others still get the frame.
                try
                {
                    du(dt);
                }
                catch (Exception e)
                {
                    LogUtil.E("update callback failed: {0}", e.Message);
                }
            }
        }
        finally
        {
            if (!nested) _dispatch.Clear();
        }
    }
}
