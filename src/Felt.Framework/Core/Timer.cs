namespace Felt.Framework.Core;

/// <summary>One timer of <see cref="TimerMgr"/>: fires every interval, a given number of times or forever.</summary>
public sealed class Timer
{
    public string mId = string.Empty;
    public float mTotalTime;
    public int mTotalCnt;
    public Action? mCallback;
    public int mCallCnt;
    public float mCurrTime;
    public bool mIsTimeout;

    /// <summary>Creates a timer; with isNow the callback runs once at once (not counted).</summary>
    public Timer(int interval, Action? cb, string id, int cnt, bool isNow)
    {
        mId = id;
        mTotalCnt = cnt;
        mCallback = cb;
        mTotalTime = interval;
        mIsTimeout = false;
        if (isNow) cb?.Invoke();
    }

    /// <summary>One tick of dt seconds; true when the timer has ended.</summary>
    public bool Call(float dt)
    {
        mCurrTime += dt;
        if (mCurrTime < mTotalTime) return false;
        mCurrTime = 0f; // overshoot is dropped, not carried into the next interval
        // A throwing callback is logged and still counts as a call, so a one-shot ends and the tick goes on.
        try
        {
            mCallback?.Invoke();
        }
        catch (Exception e)
        {
            LogUtil.E("timer {0} callback failed: {1}", mId, e.Message);
        }
        if (mTotalCnt > 0)
        {
            mCallCnt += 1;
            if (mCallCnt == mTotalCnt) mIsTimeout = true;
        }
        if (mIsTimeout) mCallback = null;
        return mIsTimeout;
    }

    public void ResetInterval(int interval) => mTotalTime = interval;

    /// <summary>Replaces id, count, interval and callback; counters and the ended flag stay.</summary>
    public void SetArgs(int interval, Action? cb, string id, int cnt, bool isNow)
    {
        mId = id;
        mTotalCnt = cnt;
        mTotalTime = interval;
        mCallback = cb;
        if (isNow) cb?.Invoke();
    }

    public void Restart()
    {
        mIsTimeout = false;
        mCallCnt = 0;
        mCurrTime = 0f;
    }

    public void SetTimeOut(bool isTimeout) => mIsTimeout = isTimeout;

    public void Destroy() => mCallback = null;
}
