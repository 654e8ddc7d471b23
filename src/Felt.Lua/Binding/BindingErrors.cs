using System.Reflection;
using Felt.Lua.Conversion;
using Felt.Lua.Native;

namespace Felt.Lua.Binding;

/// <summary>Turns an exception caught in a bound call into the script error the caller sees.</summary>
internal static class BindingErrors
{
    /// <summary>Setter calls pass this as the first argument index: the value is "the value", not an argument.</summary>
    public const int SetterValue = -1;

    public static int Raise(IntPtr L, Exception e, string member, int first)
    {
        while (e is TargetInvocationException { InnerException: { } inner }) e = inner;
        if (e is LuaScriptException script)
        {
            // A script error coming back through native code keeps its own position and text.
            Note(L, e, script.ScriptMessage);
            LuaStrings.Push(L, script.ScriptMessage);
            return LuaErrors.RaiseTop(L);
        }
        string message = e switch
        {
            LuaArgumentException a when first == SetterValue => $"bad value for '{member}' ({a.Message})",
            LuaArgumentException a => $"bad argument #{a.StackIndex - first + 1} to '{member}' ({a.Message})",
            _ => $"{member}: {e.Message}",
        };
        Note(L, e, message);
        return LuaErrors.Raise(L, message);
    }

    private static void Note(IntPtr L, Exception e, string message)
    {
        try
        {
            LuaState.FromHandle(L).NoteNativeException(e, message);
        }
        catch (Exception inner)
        {
            LuaLog.Exception(inner);
        }
    }
}
