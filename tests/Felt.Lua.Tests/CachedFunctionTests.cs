namespace Felt.Lua.Tests;

/// <summary>A global function looked up every frame is referenced once, and again only when the global changes.</summary>
public sealed class CachedFunctionTests : LuaTestBase
{
    [Fact]
    public void The_cached_reference_is_kept_until_the_global_holds_another_function()
    {
        State.DoString("function OnSocket(_, _, _, body) last = body end");
        LuaFunction? cached = null;
        LuaFunction first = State.GetFunction("OnSocket", ref cached)!;
        Assert.Same(first, State.GetFunction("OnSocket", ref cached));

        // A reload defines the handler again: the new function is called, the old reference released.
        State.DoString("function OnSocket(_, _, _, body) last = 'new ' .. body end");
        LuaFunction second = State.GetFunction("OnSocket", ref cached)!;
        Assert.NotSame(first, second);
        Assert.False(first.IsValid);
        int b = second.BeginCall();
        second.Push(1);
        second.Push(2);
        second.Push(3);
        second.PushBytes([0, 255, 0]);
        second.EndCall(b);
        // The bytes arrive byte for byte, zeros and high bytes included.
        Assert.Equal(true, State.DoString("return last == 'new \\0\\255\\0'")[0]);

        State.DoString("OnSocket = nil");
        Assert.Null(State.GetFunction("OnSocket", ref cached));
    }

    [Fact]
    public void A_reference_of_another_state_is_not_reused()
    {
        using var other = new LuaState();
        other.DoString("function f() return 1 end");
        State.DoString("function f() return 2 end");
        LuaFunction? cached = null;
        Assert.Equal(1L, other.GetFunction("f", ref cached)!.Call<long>());
        Assert.Equal(2L, State.GetFunction("f", ref cached)!.Call<long>());
    }
}
