/*
 * Checks the path from raw input to script functions: queued pointer, touch and key events pass
 * through gesture recognition when the host steps, InputMgr forwards the result, and a Lua
 * function records its arguments as text. The constructor builds the script host before the
 * manager and defines the global list that the test functions write to. Tests register functions
 * with the Reg methods, or add their own handlers from Lua, then compare the recorded strings.
 */
using System.Numerics;
using Felt.Engine.Gestures;
using Felt.Engine.Hosting;
using Felt.Engine.Input;
using Felt.Engine.Scene;
using Felt.Framework.Boot;
using Felt.Framework.Core;
using Felt.Framework.Input;
using Felt.Framework.Script;
using Felt.Framework.Tests.Core;
using Felt.Framework.Tests.Script;
using Felt.Lua;

namespace Felt.Framework.Tests.Input;

/// <summary>The manager forwarding real finger traces to script functions.</summary>
public sealed class InputMgrTests : IDisposable
{
    private readonly PlatformFixture _platform = new();
    private readonly HeadlessHost _host = new();
    private readonly LuaState _lua;
    private readonly InputMgr _mgr;

    public InputMgrTests()
    {
        // The package comes before LuaMgr, which needs the script files when it creates its state.
        _ = new LuaPackage(_platform);
        _host.Runtime.MakeCurrent();
        _lua = new SceneObject("lua").AddComponent<LuaMgr>().LuaState!;
        // Here rec is a global, because the functions made by Fn are compiled in later chunks and
        // could not see a local.
        _lua.DoString("calls = {} function rec(s) calls[#calls + 1] = s end");
        _mgr = new SceneObject("input").AddComponent<InputMgr>();
    }

    public void Dispose()
    {
        _host.Dispose();
        _platform.Dispose();
    }

    /// <summary>
    /// Reads the list without emptying it, so results add up over a test and a second read includes
    /// the earlier calls.
    /// </summary>
    private string[] Calls()
    {
        var t = (LuaTable)_lua.GetGlobal("calls")!;
        var list = new List<string>();
        for (int i = 1; t[i] is string s; i++) list.Add(s);
        return [.. list];
    }

    /// <summary>
    /// Compiles a body into a function taking any number of arguments. The chunk returns that
    /// function, so it is the first entry in the results of DoString, and the body unpacks its
    /// arguments from "...".
    /// </summary>
    private LuaFunction Fn(string body) => (LuaFunction)_lua.DoString("return function(...) " + body + " end")[0]!;

    /// <summary>
    /// Press and release get a frame each, at one unchanged position, which makes a tap and not a
    /// drag.
    /// </summary>
    private void Click(float x, float y)
    {
        _host.Input.QueuePointer(new Vector2(x, y));
        _host.Input.QueueButtonDown(0);
        _host.Step();
        _host.Input.QueueButtonUp(0);
        _host.Step();
    }

    [Fact]
    public void Creation_starts_the_library_and_registers_one_handler_per_list()
    {
        Assert.Same(_mgr, InputMgr.Instance);
        Assert.NotNull(_mgr.SceneObject.GetComponent<FingerGestures>());
        // The single entry is the manager's own forwarder. Registering a script function changes
        // what the forwarder calls and leaves the list as it is.
        Assert.Single(_mgr.tapMethods!);
        Assert.Single(_mgr.twistMethods!);
        Assert.Single(_mgr.twoFingerDragMethod!);
    }

    [Fact]
    public void A_second_tap_function_replaces_the_first()
    {
        _mgr.RegOnTap(Fn("rec('first')"));
        _mgr.RegOnTap(Fn("local p = ...; rec(string.format('second %d %d', p.x, p.y))"));
        Click(30, 40);
        Assert.Equal(["second 30 40"], Calls());
        // Null takes the function away: the click that follows adds nothing, so the list still has
        // its one entry.
        _mgr.RegOnTap(null);
        Click(30, 40);
        Assert.Single(Calls());
    }

    [Fact]
    public void A_double_tap_reaches_its_function_and_an_unregistered_pinch_calls_nothing()
    {
        _mgr.RegOnDoubleTap(Fn("rec('double')"));
        Click(30, 40);
        _host.Step();
        Click(30, 40);
        // The wheel with Control held produces a pinch without touches. No pinch function is
        // registered, so the list must stay at "double".
        _host.Input.QueueKeyDown(KeyCode.LeftControl);
        _host.Input.QueueWheel(new Vector2(0, 1));
        _host.Step();
        _host.Input.QueueKeyUp(KeyCode.LeftControl);
        _host.Step();
        Assert.Equal(["double"], Calls());
    }

    [Fact]
    public void Swipe_and_pinch_arguments_arrive_in_order_with_phases_as_numbers()
    {
        _mgr.RegOnSwipe(Fn("local p, go, start, v, move = ...; rec(string.format('swipe %d %s %.0f', move.x, tostring(start), v))"));
        _mgr.RegOnPinch(Fn("local p, go, delta, gap, phase = ...; rec(string.format('pinch %d %d %s', delta, gap, math.type(phase)))"));
        // One finger moves from x 100 to 200 and lifts, giving a swipe of 100. No object lies
        // under its start, so that argument arrives as nil.
        _host.Input.QueueTouch(0, new Vector2(100, 100), TouchPhase.Began);
        _host.Step();
        _host.Input.QueueTouch(0, new Vector2(200, 100), TouchPhase.Moved);
        _host.Step();
        _host.Input.QueueTouch(0, new Vector2(200, 100), TouchPhase.Ended);
        _host.Step();
        _host.Input.QueueTouch(0, new Vector2(100, 100), TouchPhase.Began);
        _host.Input.QueueTouch(1, new Vector2(200, 100), TouchPhase.Began);
        _host.Step();
        // The fingers move apart from a gap of 100 to 210 - 90 = 120, so delta is 20 and gap is
        // 120. The phase is checked with math.type because scripts receive a number and not an
        // enum value.
        _host.Input.QueueTouch(0, new Vector2(90, 100), TouchPhase.Moved);
        _host.Input.QueueTouch(1, new Vector2(210, 100), TouchPhase.Moved);
        _host.Step();
        Assert.Equal(["swipe 100 nil 3000", "pinch 20 120 integer"], Calls());
    }

    [Fact]
    public void A_two_finger_drag_reaches_the_script_with_centimetres_first_and_pixels_third()
    {
        _mgr.RegOnTwoFingerDrag(Fn("local cm, go, px, phase = ...; rec(string.format('%.3f %d %d', cm.y, px.y, phase))"));
        _host.Input.QueueTouch(0, new Vector2(100, 100), TouchPhase.Began);
        _host.Input.QueueTouch(1, new Vector2(200, 100), TouchPhase.Began);
        _host.Step(0.5f); // past the damping of any earlier one-finger drag
        // Both fingers move up by 196 - 100 = 96 pixels, which at 96 dots per inch is one inch, or
        // 2.540 cm.
        _host.Input.QueueTouch(0, new Vector2(100, 196), TouchPhase.Moved);
        _host.Input.QueueTouch(1, new Vector2(200, 196), TouchPhase.Moved);
        _host.Step();
        Assert.Equal(["2.540 96 1"], Calls());
    }

    [Fact]
    public void Scripts_build_their_own_handlers_add_them_and_remove_them_again()
    {
        // The table passed as second argument arrives as self in the callback. The handler is kept
        // in a global because removal needs the same object that was added.
        _lua.DoString("""
            handler = InputRoot.NewTapMethod(function(self, p, go) rec(self.name .. ' ' .. math.floor(p.x)) end, { name = 'mine' })
            InputMgr.Instance:AddTapMethod(handler)
            """);
        Click(12, 5);
        _lua.DoString("InputMgr.Instance:DelTapMethod(handler)");
        Click(12, 5);
        Assert.Equal(["mine 12"], Calls());
        Assert.Single(_mgr.tapMethods!); // the manager's own forwarder stays
    }

    [Fact]
    public void A_script_error_in_a_callback_is_logged_and_input_goes_on()
    {
        // The error is raised in the frame of the press, so an "up" recorded in the next frame
        // shows that forwarding survived it.
        _mgr.RegOnFingerDown(Fn("error('boom')"));
        _mgr.RegOnFingerUp(Fn("rec('up')"));
        LogUtil.logLevel = ELogLevel.Error;
        Click(1, 1);
        Assert.Equal(["up"], Calls());
    }
}
