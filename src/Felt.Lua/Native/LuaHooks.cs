using System.Runtime.InteropServices;

namespace Felt.Lua.Native;

/// <summary>The debug-hook entry points of the Lua 5.4 library, for the profiler.</summary>
internal static unsafe partial class LuaHooks
{
    private const string Lib = "lua54";

    public const int HookCall = 0;
    public const int HookRet = 1;
    public const int HookTailCall = 4;
    public const int MaskCall = 1;
    public const int MaskRet = 2;
    public const int GcCount = 3;
    public const int GcCountB = 4;

    /// <summary>The public part of Lua 5.4's lua_Debug, then room for its private part.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Debug
    {
        public int Event;
        public byte* Name;
        public byte* NameWhat;
        public byte* What;
        public byte* Source;
        public nuint SrcLen;
        public int CurrentLine;
        public int LineDefined;
        public int LastLineDefined;
        public byte Nups;
        public byte NParams;
        public byte IsVararg;
        public byte IsTailCall;
        public ushort FTransfer;
        public ushort NTransfer;
        public fixed byte ShortSrc[60];
        public IntPtr CallInfo;
    }

    [LibraryImport(Lib)] public static partial void lua_sethook(IntPtr L, delegate* unmanaged[Cdecl]<IntPtr, Debug*, void> hook, int mask, int count);

    [LibraryImport(Lib)] public static partial int lua_getinfo(IntPtr L, byte* what, Debug* ar);

    // lua_gc is variadic; the two counters take no extra argument, and a third int is harmless in the register that would hold it.
    [LibraryImport(Lib)] public static partial int lua_gc(IntPtr L, int what, int data);
}
