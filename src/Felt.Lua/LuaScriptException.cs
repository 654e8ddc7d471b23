namespace Felt.Lua;

/// <summary>A script error that reached native code: the Lua message and the Lua traceback.</summary>
public sealed class LuaScriptException : Exception
{
    /// <summary>Creates the exception; <paramref name="inner"/> is the .NET exception behind it, if a bound call threw.</summary>
    public LuaScriptException(string scriptMessage, string traceback, Exception? inner = null)
        : base(traceback.Length == 0 ? scriptMessage : scriptMessage + "\n" + traceback, inner)
    {
        ScriptMessage = scriptMessage;
        LuaTraceback = traceback;
    }

    /// <summary>The error message as Lua produced it (usually "chunk:line: text").</summary>
    public string ScriptMessage { get; }

    /// <summary>The Lua stack traceback at the point of the error ("stack traceback: ..."), or empty.</summary>
    public string LuaTraceback { get; }
}
