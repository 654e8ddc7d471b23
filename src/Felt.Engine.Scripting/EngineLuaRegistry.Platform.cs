/*
 * Adds the application, screen, log, settings and system information types to the script registry.
 */
using Felt.Engine.Platform;
using Felt.Lua.Binding;

namespace Felt.Engine.Scripting;

public static partial class EngineLuaRegistry
{
    /// <summary>
    /// Log is the same class EngineLogSink writes to, so script calls and the bridge's own messages
    /// meet in one log.
    /// </summary>
    static partial void AddPlatform(LuaRegistry registry) => registry
        .Add(typeof(Application))
        .Add(typeof(RuntimePlatform))
        .Add(typeof(Screen))
        .Add(typeof(Log))
        .Add(typeof(Settings))
        .Add(typeof(SystemInfo))
        .Add(typeof(SystemLanguage))
        .Add(typeof(NetworkReachability))
        .Add(typeof(SleepTimeout))
        .Add(typeof(LogType));
}
