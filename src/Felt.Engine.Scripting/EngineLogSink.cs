using Felt.Engine.Platform;
using Felt.Lua;

namespace Felt.Engine.Scripting;

/// <summary>The bridge's log lines into the engine log (and so its sinks and the log-message event).</summary>
internal sealed class EngineLogSink : ILuaLogSink
{
    public void Info(string message) => Log.Info(message, string.Empty);

    public void Warning(string message) => Log.Warning(message);

    public void Error(string message, string traceback) => Log.Error(message, traceback);

    public void Exception(Exception exception) => Log.Exception(exception);
}
