namespace Felt.Lua;

/// <summary>What the profiler measured for one Lua function: calls, time in it alone and with what it called, bytes it allocated.</summary>
public readonly record struct LuaFunctionProfile(string Name, string Where, long Calls, double SelfMs, double TotalMs, long AllocatedBytes);
