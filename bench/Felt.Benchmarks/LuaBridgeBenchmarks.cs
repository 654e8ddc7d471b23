using System.Numerics;
using System.Runtime.InteropServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Felt.Engine.Scripting;
using Felt.Lua;
using Felt.Lua.Native;
using KeraLua;
using LuaRegistry = KeraLua.LuaRegistry;

namespace Felt.Benchmarks;

/// <summary>
/// The bridge against the best raw technique for the same work (the baseline of each category, measured in the
/// same run) and NLua on the same calls. The raw side is the bare Lua C API: script→native calls and property
/// reads go to the <see cref="RawLuaPeer"/> userdata, whose C functions are written the way the bridge writes
/// its own; native→script calls are lua_rawgeti, push, lua_pcall with no message handler.
/// Script-side cases run a loop of <see cref="N"/> calls inside Lua; native→script cases loop in C#. The job
/// runs enough iterations for error bars well under the gap a 1.5× target has to judge.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[SimpleJob(launchCount: 1, warmupCount: 10, iterationCount: 30)]
public unsafe class LuaBridgeBenchmarks
{
    private const int N = 1000;

    private readonly BenchTarget _target = new();
    private GCHandle _targetHandle;
    private KeraLua.Lua _raw = null!;
    private IntPtr _rawL;
    private int _rawLoopCall, _rawLoopGet, _rawLoopBytes, _rawLoopVector, _rawScriptFn;
    private LuaState _felt = null!;
    private NLua.Lua? _nlua;

    private Felt.Lua.LuaFunction _feltLoopCall = null!, _feltLoopGet = null!, _feltLoopBytes = null!, _feltLoopVector = null!, _feltScriptFn = null!;
    private NLua.LuaFunction _nluaLoopCall = null!, _nluaLoopGet = null!, _nluaLoopBytes = null!, _nluaScriptFn = null!;

    private const string ScriptFunction = "function f(x) return x + 1 end";
    // A Vector3 read from a by-value userdata and a new one pushed back, per call.
    private static readonly string VectorLoop = $"local o, v = obj, vec for i = 1, {N} do o:Scale(v) end";
    private static readonly string Bytes64 = "local s = string.rep('\\0\\255', 32) ";

    [GlobalSetup]
    public void Setup()
    {
        // Raw: the same object behind a userdata with C functions over the bare C API.
        _raw = new KeraLua.Lua();
        _rawL = _raw.Handle;
        _targetHandle = GCHandle.Alloc(_target);
        RawLuaPeer.SetMethodsGlobal(_rawL, "obj", _targetHandle);
        RawLuaPeer.SetPropertiesGlobal(_rawL, "props", _targetHandle);
        _rawLoopCall = RawRef($"return function() local o = obj for i = 1, {N} do o:Add(i, 2) end end");
        _rawLoopGet = RawRef($"return function() local o, x = props for i = 1, {N} do x = o.Value end end");
        _rawLoopBytes = RawRef($"return function() local o = obj {Bytes64} for i = 1, {N} do o:Length(s) end end");
        RawLuaPeer.SetVectorGlobal(_rawL, "vec", new Vector3(1, 2, 3));
        _rawLoopVector = RawRef($"return function() {VectorLoop} end");
        _raw.DoString(ScriptFunction);
        _raw.GetGlobal("f");
        _rawScriptFn = _raw.Ref(LuaRegistry.Index);

        // The bridge.
        _felt = new LuaState();
        // The engine registry first: its by-value kinds decide how BenchTarget.Scale's Vector3 converts.
        _felt.Register(EngineLuaRegistry.Instance);
        _felt.Register(new Felt.Lua.Binding.LuaRegistry("bench").Add(typeof(BenchTarget)));
        _felt.SetGlobal("obj", _target);
        _felt.SetGlobal("vec", new Vector3(1, 2, 3));
        _feltLoopCall = FeltFn($"local o = obj for i = 1, {N} do o:Add(i, 2) end");
        _feltLoopGet = FeltFn($"local o, x = obj for i = 1, {N} do x = o.Value end");
        _feltLoopBytes = FeltFn($"local o = obj {Bytes64} for i = 1, {N} do o:Length(s) end");
        _feltLoopVector = FeltFn(VectorLoop);
        _felt.DoString(ScriptFunction);
        _feltScriptFn = _felt.GetFunction("f")!;
    }

    // NLua is set up only for its own cases, so filtering it out runs the raw and bridge cases without it.
    [GlobalSetup(Targets = [nameof(NLua_Call), nameof(NLua_Property), nameof(NLua_Bytes), nameof(NLua_Pcall)])]
    public void SetupWithNLua()
    {
        Setup();
        _nlua = new NLua.Lua();
        _nlua["obj"] = _target;
        _nluaLoopCall = NLuaFn($"local o = obj for i = 1, {N} do o:Add(i, 2) end");
        _nluaLoopGet = NLuaFn($"local o, x = obj for i = 1, {N} do x = o.Value end");
        _nluaLoopBytes = NLuaFn($"local o = obj {Bytes64} for i = 1, {N} do o:Length(s) end");
        _nlua.DoString(ScriptFunction);
        _nluaScriptFn = _nlua.GetFunction("f");
    }

    private int RawRef(string code)
    {
        if (_raw.DoString(code)) throw new InvalidOperationException(_raw.ToString(-1));
        return _raw.Ref(LuaRegistry.Index);
    }

    private Felt.Lua.LuaFunction FeltFn(string body) => (Felt.Lua.LuaFunction)_felt.DoString($"return function() {body} end")[0]!;

    private NLua.LuaFunction NLuaFn(string body) => (NLua.LuaFunction)_nlua!.DoString($"return function() {body} end")[0];

    [GlobalCleanup]
    public void Cleanup()
    {
        _nlua?.Dispose();
        _felt.Dispose();
        _raw.Dispose();
        _targetHandle.Free();
    }

    private void RawRun(int reference)
    {
        LuaApi.lua_rawgeti(_rawL, LuaApi.RegistryIndex, reference);
        if (LuaApi.PCall(_rawL, 0, 0, 0) != LuaApi.StatusOk) throw new InvalidOperationException(_raw.ToString(-1));
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("ScriptToNativeCall")]
    public void Raw_Call() => RawRun(_rawLoopCall);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("ScriptToNativeCall")]
    public void Felt_Call() => _feltLoopCall.Invoke();

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("ScriptToNativeCall")]
    public void NLua_Call() => _nluaLoopCall.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("PropertyRead")]
    public void Raw_Property() => RawRun(_rawLoopGet);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("PropertyRead")]
    public void Felt_Property() => _feltLoopGet.Invoke();

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("PropertyRead")]
    public void NLua_Property() => _nluaLoopGet.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("ByteString64")]
    public void Raw_Bytes() => RawRun(_rawLoopBytes);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("ByteString64")]
    public void Felt_Bytes() => _feltLoopBytes.Invoke();

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("ByteString64")]
    public void NLua_Bytes() => _nluaLoopBytes.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("VectorArgument")]
    public void Raw_Vector() => RawRun(_rawLoopVector);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("VectorArgument")]
    public void Felt_Vector() => _feltLoopVector.Invoke();

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("NativeToScriptCall")]
    public long Raw_Pcall()
    {
        long sum = 0;
        for (int i = 0; i < N; i++)
        {
            LuaApi.lua_rawgeti(_rawL, LuaApi.RegistryIndex, _rawScriptFn);
            LuaApi.lua_pushinteger(_rawL, i);
            if (LuaApi.PCall(_rawL, 1, 1, 0) != LuaApi.StatusOk) throw new InvalidOperationException();
            sum += LuaApi.lua_tointegerx(_rawL, -1, null);
            LuaApi.lua_settop_leaf(_rawL, -2);
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("NativeToScriptCall")]
    public long Felt_Pcall()
    {
        long sum = 0;
        for (int i = 0; i < N; i++) sum += _feltScriptFn.Call<int, long>(i);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("NativeToScriptCall")]
    public long NLua_Pcall()
    {
        long sum = 0;
        for (int i = 0; i < N; i++) sum += (long)_nluaScriptFn.Call(i)[0];
        return sum;
    }
}
