using System.Runtime.InteropServices;

namespace Felt.Lua.Native;

/// <summary>A C function as Lua calls it: arguments on the stack, returns the number of results.</summary>
[UnmanagedFunctionPointer(CallingConvention.Cdecl)]
internal delegate int LuaCFunction(IntPtr L);
