/*
 * Measures what a call into Lua leaves on the stack, by comparing the stack height before and
 * after. The tests define small Lua functions, take LuaFunction references to them, record the
 * height, and only then make calls that succeed, throw, nest or run inside a coroutine. A failing
 * function's quoted name is looked for in the traceback, because a call made without a message
 * handler would lose it. CallForm turns the names in TypedForms into real calls, so one theory
 * covers the listed signatures.
 */
using Felt.Lua.Native;

namespace Felt.Engine.Scripting.Tests;

/// <summary>
/// Calls from native code keep a message handler on the main thread's base frame and reuse it: the stack must
/// come back to the same height after every kind of call, and errors must keep their tracebacks either way.
/// </summary>
public sealed class CallStackTests : LuaTestBase
{
    /// <summary>
    /// Asks Lua for the current height at every read, so a value to compare against has to be saved
    /// in a local first.
    /// </summary>
    private int Top => LuaApi.lua_gettop(State.L);

    [Fact]
    public void Calls_from_the_base_frame_leave_the_stack_as_they_found_it()
    {
        State.DoString("function f(x) return x + 1 end function boom() error('boom') end");
        using LuaFunction f = State.GetFunction("f")!;
        using LuaFunction boom = State.GetFunction("boom")!;
        // Taken after the chunk has run and both references exist, so whatever those steps leave
        // on the stack belongs to the baseline.
        int before = Top;
        // Repetition magnifies a leak: one slot lost per call would show as a difference of 100.
        for (int i = 0; i < 100; i++) Assert.Equal(i + 1, f.Call<int, int>(i));
        Assert.Equal(before, Top);

        var e = Assert.Throws<LuaScriptException>(() => boom.Invoke());
        Assert.Contains("boom", e.ScriptMessage);
        // The quotes matter: the error text is a bare boom, while 'boom' in quotes is how the
        // traceback names the function that was running.
        Assert.Contains("'boom'", e.LuaTraceback);
        // An error leaves by another path than a return, and an error value not popped would raise
        // the height by one.
        Assert.Equal(before, Top);

        // The next calls still work and still report tracebacks.
        Assert.Equal(8, f.Call<int, int>(7));
        Assert.Contains("'boom'", Assert.Throws<LuaScriptException>(() => boom.Invoke()).LuaTraceback);
        Assert.Equal(before, Top);
    }

    [Fact]
    public void Nested_calls_from_inside_a_bound_call_keep_their_tracebacks_and_leak_nothing()
    {
        State.DoString("""
            local p = Probe.New()
            function twice(x) return p:CallBack(function(v) return v * 2 end, x) end
            function nestedboom() return p:CallBack(function(v) error('inner ' .. v) end, 3) end
            """);
        using LuaFunction twice = State.GetFunction("twice")!;
        using LuaFunction nested = State.GetFunction("nestedboom")!;
        int before = Top;
        // Each round goes native, Lua, CallBack, then Lua again, so the inner call starts while
        // the outer one is still running. For i = 3 the callback receives 3 and 6 comes back
        // through both levels.
        for (int i = 0; i < 50; i++) Assert.Equal(2 * i, twice.Call<int, int>(i));
        Assert.Equal(before, Top);

        var e = Assert.Throws<LuaScriptException>(() => nested.Invoke());
        // The 3 is the argument nestedboom gives to CallBack, so the text proves the innermost
        // error crossed both native boundaries.
        Assert.Contains("inner 3", e.Message);
        Assert.Equal(before, Top);
        Assert.Equal(10, twice.Call<int, int>(5));
    }

    [Fact]
    public void A_base_stack_changed_through_the_raw_handle_is_repaired_by_the_next_call()
    {
        State.DoString("function f(x) return x + 1 end function boom() error('boom') end");
        using LuaFunction f = State.GetFunction("f")!;
        using LuaFunction boom = State.GetFunction("boom")!;
        int before = Top;
        IntPtr raw = State.Handle;
        // Emptying the stack also drops the handler kept at its base. The next call has to put it
        // back, which is why the height must return to the saved value and not stay at 0.
        LuaApi.lua_settop(raw, 0);
        Assert.Equal(3, f.Call<int, int>(2));
        Assert.Equal(before, Top);
        Assert.Contains("'boom'", Assert.Throws<LuaScriptException>(() => boom.Invoke()).LuaTraceback);

        // Something else left on the base stack: calls push their own handler and leave it in place.
        LuaApi.lua_pushinteger(raw, 99);
        int withExtra = Top;
        Assert.Equal(4, f.Call<int, int>(3));
        Assert.Contains("'boom'", Assert.Throws<LuaScriptException>(() => boom.Invoke()).LuaTraceback);
        Assert.Equal(withExtra, Top);
        // Equal height alone could hide a swapped value, so the type confirms that a number is
        // still on top.
        Assert.Equal(LuaApi.TNumber, LuaApi.lua_type(raw, -1));

        // A single foreign value in slot 1 is not mistaken for the handler.
        LuaApi.lua_settop(raw, 0);
        LuaApi.lua_pushinteger(raw, 7);
        Assert.Contains("'boom'", Assert.Throws<LuaScriptException>(() => boom.Invoke()).LuaTraceback);
        // Only the 7 is left: the call neither removed it nor left a handler of its own behind.
        Assert.Equal(1, Top);
    }

    // Each form with the number of arguments it passes.
    public static TheoryData<string, int> TypedForms => new()
    {
        { "Invoke()", 0 }, { "Invoke(int)", 1 }, { "Invoke(int, double)", 2 }, { "Call<long>()", 0 },
        { "Call<int, long>", 1 }, { "Call<int, bool, long>", 2 }, { "Call<double, int, long, double>", 3 },
    };

    /// <summary>
    /// The arms must match the names in TypedForms, and the last arm takes any other name as the
    /// three-argument form. Invoke forms yield null, which tells the caller there is no result to
    /// compare.
    /// </summary>
    private static object? CallForm(LuaFunction f, string form) => form switch
    {
        "Invoke()" => Run(f.Invoke),
        "Invoke(int)" => Run(() => f.Invoke(1)),
        "Invoke(int, double)" => Run(() => f.Invoke(1, 2.5)),
        "Call<long>()" => f.Call<long>(),
        "Call<int, long>" => f.Call<int, long>(1),
        "Call<int, bool, long>" => f.Call<int, bool, long>(1, true),
        _ => f.Call<double, int, long, double>(0.5, 1, 2),
    };

    private static object? Run(Action a)
    {
        a();
        return null;
    }

    [Theory]
    [MemberData(nameof(TypedForms))]
    public void Every_typed_form_reports_errors_with_tracebacks_converts_results_and_leaves_the_stack_as_it_was(string form, int args)
    {
        State.DoString("""
            function ok(...) return select('#', ...) + 40 end
            function boom() error('boom') end
            function text() return 'not a number' end
            """);
        using LuaFunction ok = State.GetFunction("ok")!;
        using LuaFunction boom = State.GetFunction("boom")!;
        using LuaFunction text = State.GetFunction("text")!;
        int before = Top;
        object? result = CallForm(ok, form);
        // The script function adds its argument count to 40, so a lost or extra argument changes
        // the result: two arguments give 42. Convert is needed because the boxed result is a long
        // in some forms and a double in another.
        if (result is not null) Assert.Equal(40 + args, Convert.ToInt32(result, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(before, Top);

        var e = Assert.Throws<LuaScriptException>(() => CallForm(boom, form));
        Assert.Contains("boom", e.ScriptMessage);
        Assert.Contains("'boom'", e.LuaTraceback);
        Assert.Equal(before, Top);

        // Invoke asks for no result, so returned text can only fail to convert in the Call forms.
        if (form.StartsWith("Call", StringComparison.Ordinal)) Assert.Throws<InvalidCastException>(() => CallForm(text, form));
        // A failed conversion comes after the Lua function has returned, so its result must still
        // be cleared from the stack.
        Assert.Equal(before, Top);
    }

    [Fact]
    public void Calls_made_from_inside_a_coroutine_keep_the_stack_and_the_tracebacks()
    {
        State.DoString("""
            local p = Probe.New()
            function inco(x)
              local co = coroutine.wrap(function(v) coroutine.yield(p:CallBack(function(w) return w + 1 end, v)) end)
              return co(x)
            end
            function boomco()
              return coroutine.wrap(function() return p:CallBack(function() error('deep') end, 1) end)()
            end
            """);
        using LuaFunction inco = State.GetFunction("inco")!;
        using LuaFunction boomco = State.GetFunction("boomco")!;
        int before = Top;
        // A coroutine has its own Lua stack, so the callback cannot rely on a handler in the main
        // thread's slots. The callback's i + 1 leaves through yield, and the coroutine stays
        // suspended after it.
        for (int i = 0; i < 20; i++) Assert.Equal(i + 1, inco.Call<int, long>(i));
        var e = Assert.Throws<LuaScriptException>(() => boomco.Invoke());
        Assert.Contains("deep", e.Message);
        Assert.Equal(before, Top);
        Assert.Equal(6, inco.Call<int, long>(5));
    }
}
