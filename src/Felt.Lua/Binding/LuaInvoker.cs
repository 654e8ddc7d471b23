namespace Felt.Lua.Binding;

/// <summary>A compiled member thunk: reads its arguments from <paramref name="first"/> to <paramref name="top"/>, returns the result count.</summary>
internal delegate int LuaInvoker(IntPtr L, int first, int top);
