namespace Felt.Lua;

/// <summary>Where the bridge writes what it logs: <c>print</c>, errors nobody else reports, ignored calls on dead references.</summary>
public interface ILuaLogSink
{
    /// <summary>An informational line (what scripts print).</summary>
    void Info(string message);

    /// <summary>Something ignored that the author should hear about.</summary>
    void Warning(string message);

    /// <summary>A script error with its Lua traceback.</summary>
    void Error(string message, string traceback);

    /// <summary>A native exception the bridge caught where it could not hand it on.</summary>
    void Exception(Exception exception);
}
