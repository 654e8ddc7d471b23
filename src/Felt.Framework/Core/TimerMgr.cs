using Felt.Engine.Scene;

namespace Felt.Framework.Core;

/// <summary>
/// Named timers on the fixed-step clock. Ids are the decimal text of a counter starting at 1. Place it on a
/// long-lived object; it ticks every fixed step with the fixed step's length.
/// </summary>
public sealed partial class TimerMgr : Behaviour
{
    private uint mAutoId = 1;
    private readonly Dictionary<string, Timer> mTimerMap = new();
    private readonly HashSet<string> mTempDelMap = new();
    private readonly List<string> _tickIds = new();

    protected override void Awake() => RuntimeSingleton.Claim(this);

    protected override void FixedUpdate() => Tick(SceneObject.Runtime.Time.FixedDeltaTime);

    /// <summary>Adds a timer and returns its id; with isNow the callback runs once before registration.</summary>
    public string AddTimer(int interval, Action? cb, int cnt, bool isNow)
    {
        string id = mAutoId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        mAutoId = unchecked(mAutoId + 1);
        mTimerMap[id] = new Timer(interval, cb, id, cnt, isNow);
        return id;
    }

    /// <summary>A timer that fires once after the interval and is then removed.</summary>
    public string SetTimeout(int interval, Action? cb)
    {
        string id = AddTimer(interval, cb, 0, false);
        mTimerMap[id].SetTimeOut(true);
        return id;
    }

    public void SetTimerInterval(string id, int interval)
    {
        if (mTimerMap.TryGetValue(id, out Timer? timer)) timer.ResetInterval(interval);
    }

    public void Restart(string id)
    {
        if (mTimerMap.TryGetValue(id, out Timer? timer)) timer.Restart();
    }

    public void Remove(string id)
    {
        if (mTimerMap.Remove(id, out Timer? timer)) timer.Destroy();
    }

    public void RemoveAll()
    {
        foreach (Timer timer in mTimerMap.Values) timer.Destroy();
        mTimerMap.Clear();
    }

    public Timer? GetTimer(string id) => mTimerMap.GetValueOrDefault(id);

    /// <summary>One fixed step: ticks every timer, then removes those that ended.</summary>
    internal void Tick(float dt)
    {
        // Callbacks may add or remove timers: walk the ids as they were when the tick began.
        _tickIds.Clear();
        _tickIds.AddRange(mTimerMap.Keys);
        foreach (string id in _tickIds)
        {
            if (mTimerMap.TryGetValue(id, out Timer? timer) && timer.Call(dt)) mTempDelMap.Add(id);
        }
        _tickIds.Clear();
        if (mTempDelMap.Count == 0) return;
        foreach (string id in mTempDelMap) Remove(id);
        mTempDelMap.Clear();
    }
}
