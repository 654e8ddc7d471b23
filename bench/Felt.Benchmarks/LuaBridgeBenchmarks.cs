using System.Text;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Felt.Lua;

using KeraLua;
using LuaRegistry = KeraLua.LuaRegistry;

namespace Felt.Benchmarks;

/// <summary>
/// The bridge against raw KeraLua (the baseline of each category, measured in the same run) and NLua on the
/// same calls. Script-side cases run a loop of <see cref="N"/> calls inside Lua; native→script cases loop in C#.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class LuaBridgeBenchmarks
{
    private const int N = 1000;

    private readonly BenchTarget _target = new();
    private KeraLua.Lua _raw = null!;
    private LuaState _felt = null!;
    private NLua.Lua _nlua = null!;

    private KeraLua.LuaFunction _rawAdd = null!;
    private KeraLua.LuaFunction _rawGet = null!;
    private KeraLua.LuaFunction _rawLength = null!;
    private int _rawLoopCall, _rawLoopGet, _rawLoopBytes, _rawScriptFn;

    private Felt.Lua.LuaFunction _feltLoopCall = null!, _feltLoopGet = null!, _feltLoopBytes = null!, _feltScriptFn = null!;
    private NLua.LuaFunction _nluaLoopCall = null!, _nluaLoopGet = null!, _nluaLoopBytes = null!, _nluaScriptFn = null!;

    private const string ScriptFunction = "function f(x) return x + 1 end";
    private static readonly string Bytes64 = "local s = string.rep('\\0\\255', 32) ";

    [GlobalSetup]
    public void Setup()
    {
        // Raw KeraLua: bare C functions registered with lua_register.
        _raw = new KeraLua.Lua();
        _rawAdd = L => { var l = KeraLua.Lua.FromIntPtr(L); l.PushInteger(l.ToInteger(1) + l.ToInteger(2)); return 1; };
        _rawGet = L => { KeraLua.Lua.FromIntPtr(L).PushInteger(_target.Value); return 1; };
        _rawLength = L => { var l = KeraLua.Lua.FromIntPtr(L); l.PushInteger(l.ToBuffer(1).Length); return 1; };
        _raw.Register("add", _rawAdd);
        _raw.Register("get", _rawGet);
        _raw.Register("len", _rawLength);
        _rawLoopCall = RawRef($"return function() for i = 1, {N} do add(i, 2) end end");
        _rawLoopGet = RawRef($"return function() local x for i = 1, {N} do x = get() end end");
        _rawLoopBytes = RawRef($"return function() {Bytes64} for i = 1, {N} do len(s) end end");
        _raw.DoString(ScriptFunction);
        _raw.GetGlobal("f");
        _rawScriptFn = _raw.Ref(LuaRegistry.Index);

        // The bridge.
        _felt = new LuaState();
        _felt.Register(new Felt.Lua.Binding.LuaRegistry("bench").Add(typeof(BenchTarget)));
        _felt.SetGlobal("obj", _target);
        _feltLoopCall = FeltFn($"local o = obj for i = 1, {N} do o:Add(i, 2) end");
        _feltLoopGet = FeltFn($"local o, x = obj for i = 1, {N} do x = o.Value end");
        _feltLoopBytes = FeltFn($"local o = obj {Bytes64} for i = 1, {N} do o:Length(s) end");
        _felt.DoString(ScriptFunction);
        _feltScriptFn = _felt.GetFunction("f")!;

        // NLua with the same object.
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

    private NLua.LuaFunction NLuaFn(string body) => (NLua.LuaFunction)_nlua.DoString($"return function() {body} end")[0];

    [GlobalCleanup]
    public void Cleanup()
    {
        _nlua.Dispose();
        _felt.Dispose();
        _raw.Dispose();
    }

    private void RawRun(int reference)
    {
        _raw.RawGetInteger(LuaRegistry.Index, reference);
        if (_raw.PCall(0, 0, 0) != LuaStatus.OK) throw new InvalidOperationException(_raw.ToString(-1));
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("ScriptToNativeCall")]
    public void RawKeraLua_Call() => RawRun(_rawLoopCall);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("ScriptToNativeCall")]
    public void Felt_Call() => _feltLoopCall.Invoke();

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("ScriptToNativeCall")]
    public void NLua_Call() => _nluaLoopCall.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("PropertyRead")]
    public void RawKeraLua_Property() => RawRun(_rawLoopGet);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("PropertyRead")]
    public void Felt_Property() => _feltLoopGet.Invoke();

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("PropertyRead")]
    public void NLua_Property() => _nluaLoopGet.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("ByteString64")]
    public void RawKeraLua_Bytes() => RawRun(_rawLoopBytes);

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("ByteString64")]
    public void Felt_Bytes() => _feltLoopBytes.Invoke();

    [Benchmark(OperationsPerInvoke = N), BenchmarkCategory("ByteString64")]
    public void NLua_Bytes() => _nluaLoopBytes.Call();

    [Benchmark(Baseline = true, OperationsPerInvoke = N), BenchmarkCategory("NativeToScriptCall")]
    public long RawKeraLua_Pcall()
    {
        long sum = 0;
        for (int i = 0; i < N; i++)
        {
            _raw.RawGetInteger(LuaRegistry.Index, _rawScriptFn);
            _raw.PushInteger(i);
            if (_raw.PCall(1, 1, 0) != LuaStatus.OK) throw new InvalidOperationException();
            sum += _raw.ToInteger(-1);
            _raw.Pop(1);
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
