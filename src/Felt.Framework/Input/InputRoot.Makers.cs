/*
 * Wraps Lua functions in the delegate types that the InputRoot lists hold. Every maker passes the
 * function and an optional self table to LuaDelegateFactory.Create and differs only in the
 * delegate type it asks for. The makers are static, so a script can build a handler without an
 * InputRoot instance, and InputLuaRegistry exposes each under two names.
 */
using Felt.Lua;

namespace Felt.Framework.Input;

// Handlers built from script functions, for scripts that add and later remove their own: keep the handler, pass it
// to the Add and Del operations (a new handler made from the same function is a different handler).
public partial class InputRoot
{
    /// <summary>
    /// The type argument fixes the parameters the handler is called with, here a position and an
    /// object, and so the Add operation that accepts it.
    /// </summary>
    public static FingerDownMethod NewFingerDownMethod(LuaFunction? fn, LuaTable? self = null) => LuaDelegateFactory.Create<FingerDownMethod>(fn, self);

    public static FingerHoverMethod NewFingerHoverMethod(LuaFunction? fn, LuaTable? self = null) => LuaDelegateFactory.Create<FingerHoverMethod>(fn, self);

    public static FingerMoveMethod NewFingerMoveMethod(LuaFunction? fn, LuaTable? self = null) => LuaDelegateFactory.Create<FingerMoveMethod>(fn, self);

    public static FingerStationaryMethod NewFingerStationaryMethod(LuaFunction? fn, LuaTable? self = null) => LuaDelegateFactory.Create<FingerStationaryMethod>(fn, self);

    public static FingerUpMethod NewFingerUpMethod(LuaFunction? fn, LuaTable? self = null) => LuaDelegateFactory.Create<FingerUpMethod>(fn, self);

    public static FirstFingerDragMethod NewFirstFingerDragMethod(LuaFunction? fn, LuaTable? self = null) => LuaDelegateFactory.Create<FirstFingerDragMethod>(fn, self);

    public static TwoFingerDragMethod NewTwoFingerDragMethod(LuaFunction? fn, LuaTable? self = null) => LuaDelegateFactory.Create<TwoFingerDragMethod>(fn, self);

    public static LongPressMethod NewLongPressMethod(LuaFunction? fn, LuaTable? self = null) => LuaDelegateFactory.Create<LongPressMethod>(fn, self);

    /// <summary>
    /// Handlers from this maker fit both AddTapMethod and AddDoubleTapMethod.
    /// </summary>
    public static TapMethod NewTapMethod(LuaFunction? fn, LuaTable? self = null) => LuaDelegateFactory.Create<TapMethod>(fn, self);

    public static SwipeMethod NewSwipeMethod(LuaFunction? fn, LuaTable? self = null) => LuaDelegateFactory.Create<SwipeMethod>(fn, self);

    public static PinchMethod NewPinchMethod(LuaFunction? fn, LuaTable? self = null) => LuaDelegateFactory.Create<PinchMethod>(fn, self);

    public static TwistMethod NewTwistMethod(LuaFunction? fn, LuaTable? self = null) => LuaDelegateFactory.Create<TwistMethod>(fn, self);
}
