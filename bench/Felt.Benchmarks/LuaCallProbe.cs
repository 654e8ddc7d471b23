using System.Diagnostics;
using System.Numerics;
using Felt.Engine.Scripting;
using Felt.Lua;
using Felt.Lua.Native;

using LuaRegistry = KeraLua.LuaRegistry;

namespace Felt.Benchmarks;

/// <summary>
/// The native → script call, bridge against raw, measured interleaved in one process: rounds alternate a block
/// of raw calls (lua_rawgeti, push, lua_pcall without a message handler) and a block of
/// <c>LuaFunction.Call&lt;int, long&gt;</c>, swapping which goes first. A neighbour loading the machine for a
/// while slows both sides of a round alike, so the per-round ratios stay steady where two separate benchmark
/// processes measured a minute apart do not. Prints every round's ratio and the median. The script → native
/// call, property read and vector rows are probed the same way (a Lua loop of 1 000 against the raw peer's).
/// </summary>
internal static unsafe class LuaCallProbe
{
    private const int Rounds = 41;
    private const int Block = 200_000;
    private const string ScriptFunction = "function f(x) return x + 1 end";

    public static void Run()
    {
        RunCalls();
        RunScriptLoops();
    }

    // The script → native call and property read rows, interleaved the same way: one Lua loop of 1 000 per call.
    private static void RunScriptLoops()
    {
        const int n = 1000;
        var target = new BenchTarget();
        var handle = System.Runtime.InteropServices.GCHandle.Alloc(target);
        using var raw = new KeraLua.Lua();
        RawLuaPeer.SetMethodsGlobal(raw.Handle, "obj", handle);
        RawLuaPeer.SetPropertiesGlobal(raw.Handle, "props", handle);
        RawLuaPeer.SetVectorGlobal(raw.Handle, "vec", new Vector3(1, 2, 3));
        using var felt = new LuaState();
        felt.Register(EngineLuaRegistry.Instance);
        felt.Register(new Felt.Lua.Binding.LuaRegistry("bench").Add(typeof(BenchTarget)));
        felt.SetGlobal("obj", target);
        felt.SetGlobal("vec", new Vector3(1, 2, 3));
        (string Name, string RawCode, string FeltCode)[] loops =
        [
            ("script → native call", $"local o = obj for i = 1, {n} do o:Add(i, 2) end", $"local o = obj for i = 1, {n} do o:Add(i, 2) end"),
            ("property read", $"local o, x = props for i = 1, {n} do x = o.Value end", $"local o, x = obj for i = 1, {n} do x = o.Value end"),
            ("vector argument and result", $"local o, v = obj, vec for i = 1, {n} do o:Scale(v) end", $"local o, v = obj, vec for i = 1, {n} do o:Scale(v) end"),
        ];
        foreach (var (name, rawCode, feltCode) in loops)
        {
            if (raw.DoString("return function() " + rawCode + " end")) throw new InvalidOperationException(raw.ToString(-1));
            int rawRef = raw.Ref(LuaRegistry.Index);
            using var f = (LuaFunction)felt.DoString("return function() " + feltCode + " end")[0]!;
            long RawLoops()
            {
                for (int i = 0; i < 200; i++)
                {
                    LuaApi.lua_rawgeti(raw.Handle, LuaApi.RegistryIndex, rawRef);
                    if (LuaApi.PCall(raw.Handle, 0, 0, 0) != LuaApi.StatusOk) throw new InvalidOperationException();
                }
                return 1;
            }
            long FeltLoops()
            {
                for (int i = 0; i < 200; i++) f.Invoke();
                return 1;
            }
            Report(name, RawLoops, FeltLoops, 200 * n);
        }
        handle.Free();
    }

    private static void RunCalls()
    {
        using var raw = new KeraLua.Lua();
        IntPtr rawL = raw.Handle;
        raw.DoString(ScriptFunction);
        raw.GetGlobal("f");
        int rawFn = raw.Ref(LuaRegistry.Index);

        using var felt = new LuaState();
        felt.DoString(ScriptFunction);
        using LuaFunction f = felt.GetFunction("f")!;

        Report("native → script call", () => RawBlock(rawL, rawFn), () => FeltBlock(f), Block);
    }

    private static void Report(string name, Func<long> rawBlock, Func<long> feltBlock, int calls)
    {
        // A fixed warm-up, long enough for both loops to reach their final code.
        for (int i = 0; i < 20; i++)
        {
            rawBlock();
            feltBlock();
        }
        var ratios = new double[Rounds];
        var rawNs = new double[Rounds];
        var feltNs = new double[Rounds];
        for (int r = 0; r < Rounds; r++)
        {
            double a, b;
            if (r % 2 == 0)
            {
                a = Time(rawBlock, calls);
                b = Time(feltBlock, calls);
            }
            else
            {
                b = Time(feltBlock, calls);
                a = Time(rawBlock, calls);
            }
            rawNs[r] = a;
            feltNs[r] = b;
            ratios[r] = b / a;
        }
        double[] sorted = [.. ratios.Order()];
        Console.WriteLine($"LuaCallProbe {name}, rounds (raw ns / bridge ns / ratio):");
        for (int r = 0; r < Rounds; r++) Console.WriteLine($"  {rawNs[r],6:F1} {feltNs[r],6:F1} {ratios[r]:F2}");
        Console.WriteLine($"LuaCallProbe {name}: raw median {Median(rawNs):F1} ns, bridge median {Median(feltNs):F1} ns, "
            + $"ratio median {sorted[Rounds / 2]:F2} (rounds {sorted[0]:F2}–{sorted[^1]:F2}, middle half {sorted[Rounds / 4]:F2}–{sorted[3 * Rounds / 4]:F2})");
    }

    private static double Median(double[] values) => values.Order().ElementAt(values.Length / 2);

    private static double Time(Func<long> block, int calls)
    {
        long start = Stopwatch.GetTimestamp();
        long sum = block();
        double ns = Stopwatch.GetElapsedTime(start).TotalNanoseconds / calls;
        if (sum == 0) throw new InvalidOperationException("the calls returned nothing");
        return ns;
    }

    private static long RawBlock(IntPtr L, int fn)
    {
        long sum = 0;
        for (int i = 0; i < Block; i++)
        {
            LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, fn);
            LuaApi.lua_pushinteger(L, i);
            if (LuaApi.PCall(L, 1, 1, 0) != LuaApi.StatusOk) throw new InvalidOperationException();
            sum += LuaApi.lua_tointegerx(L, -1, null);
            LuaApi.lua_settop_leaf(L, -2);
        }
        return sum;
    }

    private static long FeltBlock(LuaFunction f)
    {
        long sum = 0;
        for (int i = 0; i < Block; i++) sum += f.Call<int, long>(i);
        return sum;
    }
}
