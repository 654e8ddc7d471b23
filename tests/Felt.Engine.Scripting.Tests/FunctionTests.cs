/*
 * Covers calls between .NET and Lua functions: direct calls through LuaFunction, and delegates
 * that LuaDelegateFactory wraps around one. The tests look at arguments and results, at references
 * that outlive their release or their state, and at errors coming back to the native caller. A
 * memory log sink is added before each test, because ignored calls and Lua's print show up only in
 * the log.
 */
using Felt.Engine.Platform;
using Felt.Engine.Scene;

namespace Felt.Engine.Scripting.Tests;

public delegate void VoidDelegate(SceneObject go, object eventData);

public delegate int Scorer(string name, int points);

public sealed class FunctionTests : LuaTestBase
{
    private readonly MemoryLogSink _log = new();

    public FunctionTests() => Log.AddSink(_log);

    public override void Dispose()
    {
        base.Dispose();
    }

    [Fact]
    public void Typed_and_untyped_calls_return_results()
    {
        State.DoString("function add(a, b) return a + b, 'second' end");
        using LuaFunction add = State.GetFunction("add")!;
        // The function returns two values. The typed call takes the first and drops the rest,
        // while the untyped call below returns both, with integers as longs.
        Assert.Equal(5, add.Call<int, int, int>(2, 3));
        Assert.Equal(new object?[] { 7L, "second" }, add.Call(3, 4));
        // The manual form of a call: push the arguments in order after BeginCall, then give its
        // return value to EndCall, which runs the function and converts the result. Here 1.5 + 2
        // gives 3.5.
        int b = add.BeginCall();
        add.Push(1.5);
        add.Push(2);
        Assert.Equal(3.5, add.EndCall<double>(b));
        Assert.Null(State.GetFunction("nope"));
    }

    [Fact]
    public void References_die_with_their_state_without_crashing()
    {
        // A state of its own, so it can be disposed in mid-test while the function and the
        // delegate still refer to it.
        var state = TestRegistry.NewState();
        state.DoString("function f() return 1 end");
        LuaFunction f = state.GetFunction("f")!;
        Action<int> d = LuaDelegateFactory.Create<Action<int>>(f);
        state.Dispose();
        Assert.False(f.IsValid);
        // Calls on a dead reference give empty or default results and log a warning instead of
        // throwing. Even disposing the reference afterwards has to be harmless.
        Assert.Empty(f.Call());
        Assert.Equal(0, f.Call<int>());
        d(1);
        f.Dispose();
        Assert.Contains(_log.Messages(LogType.Warning), m => m.Contains("function call ignored"));
    }

    [Fact]
    public void A_released_reference_is_invalid()
    {
        State.DoString("function f() return 1 end");
        LuaFunction f = State.GetFunction("f")!;
        f.Release();
        Assert.False(f.IsValid);
        Assert.Empty(f.Call());
    }

    [Fact]
    public void Delegates_call_their_function_with_self_first_and_convert_the_result()
    {
        using var host = new Engine.Hosting.HeadlessHost();
        State.DoString("""
            calls = {}
            function onClick(self, go, data) self.got = go.Name .. ':' .. tostring(data) end
            function count(n) calls[#calls + 1] = n end
            function ready() return true end
            function score(name, points) return #name + points end
            handler = {}
            """);
        using LuaTable self = State.GetTable("handler")!;
        // The table goes in front of the delegate's own arguments, so the script function takes
        // three parameters where the delegate has two.
        VoidDelegate click = LuaDelegateFactory.Create<VoidDelegate>(State.GetFunction("onClick"), self);
        click(new SceneObject("button"), 7);
        Assert.Equal("button:7", self["got"]);
        LuaDelegateFactory.Create<Action<int>>(State.GetFunction("count"))(4);
        Assert.Equal(4L, Run("return calls[1]"));
        Assert.True(LuaDelegateFactory.Create<Func<bool>>(State.GetFunction("ready"))());
        // The name has 4 characters, and 4 + 5 gives 9.
        Assert.Equal(9, LuaDelegateFactory.Create<Scorer>(State.GetFunction("score"))("abcd", 5));
    }

    [Fact]
    public void A_missing_function_gives_one_shared_no_op_delegate()
    {
        Func<bool> a = LuaDelegateFactory.Create<Func<bool>>(null);
        // The same instance comes back for the same delegate type, so missing handlers do not each
        // create a new one.
        Assert.Same(a, LuaDelegateFactory.Create<Func<bool>>(null));
        Assert.False(a());
        LuaDelegateFactory.Create<VoidDelegate>(null)(null!, null!);
    }

    [Fact]
    public void Script_functions_pass_as_delegate_parameters()
    {
        Assert.Equal(42L, Run("return Probe.New():CallBack(function(x) return x * 2 end, 21)"));
    }

    [Fact]
    public void A_script_error_inside_a_delegate_surfaces_to_its_native_caller()
    {
        State.DoString("function bad() error('inside delegate') end");
        Action a = LuaDelegateFactory.Create<Action>(State.GetFunction("bad"));
        // The delegate throws to whoever invokes it, so native callers must expect a
        // LuaScriptException from it.
        Assert.Contains("inside delegate", Assert.Throws<LuaScriptException>(a).ScriptMessage);
    }

    [Fact]
    public void Print_goes_to_the_info_log_joined_with_tabs()
    {
        State.DoString("print('a', 1, nil, true, 2.5)");
        // The nil in the middle must keep its place and not cut the line short.
        Assert.Contains("a\t1\tnil\ttrue\t2.5", _log.Messages(LogType.Info));
    }

    [Fact]
    public void Process_control_is_not_available_to_scripts()
    {
        // The os.time check shows that the os table itself is still there and only certain
        // functions are absent.
        Assert.Equal(new object?[] { true, true, true, true, true }, State.DoString(
            "return os.execute == nil, os.exit == nil, os.getenv == nil, io.popen == nil, type(os.time()) == 'number'"));
    }
}
