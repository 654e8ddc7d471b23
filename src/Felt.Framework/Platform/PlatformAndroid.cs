/*
 * Carries script calls to the Android activity that Awake captures and gives the names to answer
 * to; a call that throws is answered locally through RouteFailure.
 */
using Felt.Engine.Platform;
using Felt.Framework.Core;

namespace Felt.Framework.Platform;

/// <summary>The bridge to the Android host activity: calls go to the activity by name, answers come back by message.</summary>
public sealed class PlatformAndroid : PlatformBase
{
    /// <summary>
    /// Stays null when Awake finds no activity; each later call then fails through RouteFailure.
    /// </summary>
    private IHostActivity? mActivity;

    protected override void Awake()
    {
        base.Awake();
        LogUtil.D("--- PlatformAndroid Awake");
        mActivity = AndroidHost.CurrentActivity;
        if (mActivity is null)
        {
            LogUtil.E("--- PlatformAndroid: the host has no current activity");
            return;
        }
        try
        {
            mActivity.Call("SetCallArgs", SceneObject.Name, "OnNativeCall");
            mActivity.Call("SetPersistCallArgs", SceneObject.Name, "OnNativePersistCall");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            LogUtil.E("--- PlatformAndroid: the host refused the callback names: {0}", e.Message);
        }
    }

    protected override void innerCallNative(string funcName, string jsonMsg)
    {
        try
        {
            // Thrown into the catch below, so a waiting one-shot callback is removed and called
            // with success false instead of staying in mCallMap.
            if (mActivity is null) throw new InvalidOperationException("no host activity");
            // funcName is both the activity method to call and its last argument.
            mActivity.Call(funcName, jsonMsg, funcName);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            RouteFailure(funcName, e.Message);
        }
    }
}
