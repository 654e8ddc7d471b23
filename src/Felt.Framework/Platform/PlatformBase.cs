using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.Platform;

/// <summary>
/// The native bridge: scripts call a native function by name with a JSON text and an optional one-shot callback;
/// answers come back as <see cref="PlatformData"/> messages to "OnNativeCall" (one-shot, by function name) and
/// "OnNativePersistCall" (persistent callbacks).
/// </summary>
public abstract partial class PlatformBase : Behaviour
{
    /// <summary>Name of the scene object the bridge sits on; the native side sends its messages there.</summary>
    public const string ObjectName = "PlatformBridge";


    protected readonly Dictionary<string, LuaFunction> mCallMap = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, LuaFunction> mPersistCallMap = new(StringComparer.Ordinal);

    /// <summary>
    /// Puts the component for the running platform on the scene object "PlatformBridge" (made and kept across
    /// scene changes when missing) and returns the bridge; nil on iOS, whose component offers no bridge.
    /// </summary>
    public static PlatformBase? Setup()
    {
        if (Instance is { } existing) return existing;
        SceneObject go = SceneObject.Find(ObjectName) ?? new SceneObject(ObjectName);
        EngineObject.DontDestroyOnLoad(go);
        switch (Application.Platform)
        {
            case RuntimePlatform.Android:
                return go.GetComponent<PlatformAndroid>() ?? go.AddComponent<PlatformAndroid>();
            case RuntimePlatform.IPhonePlayer:
                if (go.GetComponent<PlatformIos>() is null) go.AddComponent<PlatformIos>();
                return null;
            default:
                return go.GetComponent<PlatformPc>() ?? go.AddComponent<PlatformPc>();
        }
    }

    protected override void Awake() => RuntimeSingleton.Claim(this);

    protected override void OnDestroy()
    {
        RuntimeSingleton.Release(this);
        mCallMap.Clear();
        mPersistCallMap.Clear();
    }

    /// <summary>Calls the native function; a given cb becomes its one-shot callback, fn(msg, success).</summary>
    public void CallNativeFunc(LuaFunction? cb, string funcName, string jsonMsg)
    {
        if (string.IsNullOrEmpty(funcName))
        {
            LogUtil.E("--- CallNativeFunc needs a function name");
            return;
        }
        if (cb is not null) mCallMap[funcName] = cb;
        innerCallNative(funcName, jsonMsg ?? string.Empty);
    }

    /// <summary>Drops the one-shot callback of funcName.</summary>
    public void CancelFunc(string funcName) => mCallMap.Remove(funcName);

    /// <summary>cb, fn(msg), receives every unsolicited message for funcName until cancelled or replaced.</summary>
    public void RegPersistFunc(LuaFunction? cb, string funcName)
    {
        if (cb is null) mPersistCallMap.Remove(funcName);
        else mPersistCallMap[funcName] = cb;
    }

    public void CancelPersistFunc(string funcName) => mPersistCallMap.Remove(funcName);

    /// <summary>An answer from the native side, delivered as success.</summary>
    public void OnNativeCall(string json) => Route(json, true);

    /// <summary>An unsolicited message from the native side for a persistent callback.</summary>
    public void OnNativePersistCall(string json)
    {
        PlatformData? data = PlatformData.FromJson(json);
        if (data is null)
        {
            LogUtil.W("--- OnNativePersistCall: not a bridge message: {0}", json);
            return;
        }
        if (!mPersistCallMap.TryGetValue(data.func, out LuaFunction? cb)) return;
        Invoke(cb, data.func, data.msg);
    }

    /// <summary>Hands a call to the native side.</summary>
    protected abstract void innerCallNative(string funcName, string jsonMsg);

    /// <summary>Routes an answer to the waiting one-shot callback of its function, which is removed first.</summary>
    protected void Route(string json, bool success)
    {
        PlatformData? data = PlatformData.FromJson(json);
        if (data is null)
        {
            LogUtil.W("--- OnNativeCall: not a bridge message: {0}", json);
            return;
        }
        if (!mCallMap.Remove(data.func, out LuaFunction? cb)) return;
        Invoke(cb, data.func, data.msg, success);
    }

    /// <summary>Routes a local failure of funcName as an answer with success false.</summary>
    protected void RouteFailure(string funcName, string error) =>
        Route(new PlatformData(funcName, string.Format(System.Globalization.CultureInfo.InvariantCulture, "NativeCallErr, funcName:{0} error:{1}", funcName, error)).ToJson(), false);

    private static void Invoke(LuaFunction cb, string funcName, params object?[] args)
    {
        if (!cb.IsValid) return;
        try { cb.Call(args); }
        catch (LuaScriptException e) { LogUtil.E("--- native bridge callback for {0} failed: {1}", funcName, e.Message); }
    }
}
