/*
 * Follows errors from where they are raised to where native code sees them. Fails runs a chunk
 * that must fail and hands back the LuaScriptException, whose message, traceback and inner
 * exception are then examined. Other tests catch the error in Lua with pcall, or count what
 * ErrorReporter receives, to separate errors handled by scripts from those that reach native code.
 */
using Felt.Engine.Platform;

namespace Felt.Engine.Scripting.Tests;

public sealed class ErrorTests : LuaTestBase
{
    [Fact]
    public void A_script_error_carries_message_and_traceback()
    {
        var e = Fails("local function inner() error('boom') end\nlocal function outer() inner() end\nouter()");
        Assert.Equal("chunk:1: boom", e.ScriptMessage);
        Assert.StartsWith("stack traceback:", e.LuaTraceback);
        Assert.Contains("'inner'", e.LuaTraceback);
        Assert.Contains("'outer'", e.LuaTraceback);
        Assert.Contains("boom", e.Message);
        Assert.Contains("stack traceback:", e.Message);
    }

    [Fact]
    public void A_syntax_error_is_a_script_exception()
    {
        // This chunk fails while being compiled, so none of it runs, but the caller sees the same
        // exception type.
        Assert.Contains("chunk:1:", Fails("local = 1").ScriptMessage);
    }

    [Fact]
    public void A_dotnet_exception_in_a_bound_call_becomes_a_script_error()
    {
        var e = Fails("local p = Probe.New()\np:Throw('bad move')");
        // The text is built from the script position, the bound type and method, and the .NET
        // message. The original exception stays available as the inner one.
        Assert.Equal("chunk:2: Probe.Throw: bad move", e.ScriptMessage);
        Assert.IsType<InvalidOperationException>(e.InnerException);
    }

    [Fact]
    public void Pcall_catches_errors_of_bound_calls()
    {
        var r = State.DoString("local ok, e = pcall(Probe.New().Throw, Probe.New(), 'caught') return ok, e");
        Assert.Equal(false, r[0]);
        // No chunk position comes first here, because pcall calls the bound method directly and no
        // script line is its caller.
        Assert.Equal("Probe.Throw: caught", r[1]);
        // The state is still usable afterwards.
        Assert.Equal(3L, Run("return Probe.New():Add(1, 2)"));
    }

    [Fact]
    public void Errors_raised_from_native_code_survive_garbage_collections_and_coroutines()
    {
        // Raising by longjmp out of a managed frame would corrupt the runtime; this loop would then crash.
        var r = State.DoString("""
            local p, caught = Probe.New(), 0
            for i = 1, 3000 do
              if not pcall(p.Throw, p, 'x' .. i) then caught = caught + 1 end
              if i % 500 == 0 then Probe.CollectManaged() collectgarbage() end
              local co = coroutine.wrap(function() pcall(p.Add, p, 'no') coroutine.yield(1) p:Throw('in coroutine') end)
              co()
              if not pcall(co) then caught = caught + 1 end
            end
            return caught
            """);
        // Each of the 3000 rounds counts two failures: the direct Throw, and the second resume of
        // the coroutine. The failed Add is swallowed by the pcall inside the coroutine and is not
        // counted.
        Assert.Equal(6000L, r[0]);
    }

    [Fact]
    public void The_error_reporter_sees_every_error_that_reaches_native_code_once()
    {
        var seen = new List<(string Message, string Traceback)>();
        State.ErrorReporter = (m, t) => seen.Add((m, t));
        Fails("error('first')");
        // This error is handled inside Lua, so it must not add a third entry.
        State.DoString("pcall(error, 'caught in lua')");
        using LuaFunction f = State.DoString("return function() Probe.New():Throw('second') end")[0] as LuaFunction ?? throw new InvalidOperationException();
        Assert.Throws<LuaScriptException>(() => f.Invoke());
        Assert.Equal(2, seen.Count);
        Assert.Equal("chunk:1: first", seen[0].Message);
        Assert.Contains("Probe.Throw: second", seen[1].Message);
        Assert.Contains("stack traceback:", seen[1].Traceback);
    }

    [Fact]
    public void A_script_error_through_a_nested_native_call_is_reported_once()
    {
        var seen = new List<string>();
        State.ErrorReporter = (m, _) => seen.Add(m);
        var e = Fails("Probe.New():CallBack(function(x) error('deep') end, 1)");
        // The error crosses two native boundaries, the callback and the outer chunk, and only one
        // of them may report it.
        Assert.Single(seen);
        Assert.Contains("deep", e.ScriptMessage);
    }

    [Fact]
    public void Error_values_that_are_not_strings_are_described()
    {
        // A plain table falls back to Lua's default text of type and address, while the next one
        // supplies its own through __tostring.
        Assert.Contains("table:", Fails("error({})").ScriptMessage);
        Assert.Equal("custom", Fails("error(setmetatable({}, { __tostring = function() return 'custom' end }))").ScriptMessage);
    }
}
