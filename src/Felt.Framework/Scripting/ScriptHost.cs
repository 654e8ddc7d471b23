using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Engine.Scripting;
using Felt.Lua;

namespace Felt.Framework.Scripting;

/// <summary>
/// What framework code needs of the script host: its Lua state and calls to global script functions. The boot's
/// host derives from it, so subsystems call into scripts without depending on the boot.
/// </summary>
public abstract partial class ScriptHost : LuaClient
{
    /// <summary>The current host's Lua state; null without a live host or before its state exists.</summary>
    public static LuaState? CurrentState => Current?.LuaState;

    /// <summary>Calls a global script function; null when there is no state or no such function.</summary>
    public abstract object?[]? CallFunction(string func, params object?[]? args);

    /// <summary>
    /// Calls a global network handler ("OnSocket") as (cmd, seq, code, body, nil, push), the body a Lua string.
    /// A host may push the body straight from <paramref name="body"/>; this one copies it into an array.
    /// </summary>
    public virtual void CallNetFunction(string func, uint cmd, uint seq, uint retCode, ReadOnlySpan<byte> body, uint pushSeqId) =>
        CallFunction(func, cmd, seq, retCode, body.ToArray(), null, pushSeqId);

    /// <summary><see cref="CallNetFunction"/> through the current host; nothing without a live host.</summary>
    public static void CallLuaNetFunction(string func, uint cmd, uint seq, uint retCode, ReadOnlySpan<byte> body, uint pushSeqId) =>
        Current?.CallNetFunction(func, cmd, seq, retCode, body, pushSeqId);

    /// <summary>Calls a global script function through the current host; null without a live host.</summary>
    public static object?[]? CallLuaFunction(string func, params object?[]? args) => Current?.CallFunction(func, args);

    /// <summary>Hands a native exception to the scripts' "OnException"; a failing handler is logged.</summary>
    public static void ReportException(Exception e)
    {
        try
        {
            CallLuaFunction("OnException", e);
        }
        catch (LuaScriptException error)
        {
            Log.Error("OnException failed: " + error.ScriptMessage, error.LuaTraceback);
        }
    }

    protected override void Awake()
    {
        RuntimeSingleton.Claim<ScriptHost>(this);
        base.Awake();
    }
}
