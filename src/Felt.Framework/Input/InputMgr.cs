/*
 * Connects the gesture lists of InputRoot to script functions, with one slot per kind of gesture.
 * OnCreate runs the base set-up and puts one forwarding handler in each list; that handler reads
 * its slot when the event arrives, so a Reg call takes effect at once and leaves the lists alone.
 * An event passes from the loop in InputRoot through Forward, or the swipe and pinch variants,
 * into Lua, with phases turned into integers. The slots own their functions: Replace disposes the
 * one it displaces, and OnDestroy disposes those still set.
 */
using System.Numerics;
using Felt.Engine.Gestures;
using Felt.Engine.Scene;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.Input;

/// <summary>
/// The singleton through which scripts receive gestures: an <see cref="InputRoot"/> that starts the gesture library on
/// its object and forwards every list to at most one script function per kind, set with the Reg operations.
/// </summary>
public sealed partial class InputMgr : InputRoot
{
    private FingerGestures? _fingerGestures;
    /// <summary>
    /// Null means no script listens for that kind; the forwarding handler then returns without
    /// calling anything.
    /// </summary>
    private LuaFunction? mOnFingerDownFn;
    private LuaFunction? mOnFingerHoverFn;
    private LuaFunction? mOnFingerMoveFn;
    private LuaFunction? mOnFingerStationaryFn;
    private LuaFunction? mOnFingerUpFn;
    private LuaFunction? mOnFirstFingerDragFn;
    private LuaFunction? mOnTwoFingerDragFn;
    private LuaFunction? mOnLongPressFn;
    private LuaFunction? mOnTapFn;
    private LuaFunction? mOnDoubleTapFn;
    private LuaFunction? mOnSwipeFn;
    private LuaFunction? mOnPinchFn;
    private LuaFunction? mOnTwistFn;

    /// <summary>The gesture library's root on this object.</summary>
    public FingerGestures? FingerGestures => _fingerGestures;

    protected override void OnCreate()
    {
        // Claimed before the set-up and released last in OnDestroy, so the claim spans the life of
        // the slots.
        RuntimeSingleton.Claim(this);
        // A gesture root already on the object is reused; one is added only when none is found.
        _fingerGestures = SceneObject.GetComponent<FingerGestures>() ?? SceneObject.AddComponent<FingerGestures>();
        // Has to come before the Add calls: they hand over the detector and recognizer fields that
        // SetUp fills, and Append can switch on only a source that exists.
        SetUp();
        // The lambda captures this object, not the function, so it uses whatever function the slot
        // holds at the time of the event.
        AddFingerDownMethod((p, go) => Forward(mOnFingerDownFn, p, go));
        AddFingerHoverMethod((p, go, phase) => Forward(mOnFingerHoverFn, p, go, phase));
        AddFingerMoveMethod((p, go, phase) => Forward(mOnFingerMoveFn, p, go, phase));
        AddFingerStationaryMethod((p, go, phase) => Forward(mOnFingerStationaryFn, p, go, phase));
        AddFingerUpMethod((p, go) => Forward(mOnFingerUpFn, p, go));
        AddFirstFingerDragMethod((p, go, d, phase) => Forward(mOnFirstFingerDragFn, p, go, d, phase));
        AddTwoFingerDragMethod((p, go, d, phase) => Forward(mOnTwoFingerDragFn, p, go, d, phase));
        AddLongPressMethod((p, go) => Forward(mOnLongPressFn, p, go));
        AddTapMethod((p, go) => Forward(mOnTapFn, p, go));
        AddDoubleTapMethod((p, go) => Forward(mOnDoubleTapFn, p, go));
        AddSwipeMethod(OnSwipeForward);
        AddPinchMethod(OnPinchForward);
        AddTwistMethod((p, go, d, total) => Forward(mOnTwistFn, p, go, d, total));
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        foreach (LuaFunction? fn in new[] { mOnFingerDownFn, mOnFingerHoverFn, mOnFingerMoveFn, mOnFingerStationaryFn, mOnFingerUpFn,
                     mOnFirstFingerDragFn, mOnTwoFingerDragFn, mOnLongPressFn, mOnTapFn, mOnDoubleTapFn, mOnSwipeFn, mOnPinchFn, mOnTwistFn })
            fn?.Dispose();
        RuntimeSingleton.Release(this);
    }

    /// <summary>
    /// The first active child of <paramref name="parent"/> whose rectangle holds the screen point (UI panels that are
    /// no raycast targets, such as seats); null when none does.
    /// </summary>
    public static SceneObject? PickChild(SceneObject? parent, Vector2 screenPosition)
    {
        // The second test uses the object's own truth value, which can be false for a reference
        // that is not null.
        if (parent is null || !parent) return null;
        // Only direct children are tried, in child order, so where two rectangles overlap the
        // earlier child wins.
        foreach (Transform child in parent.Transform.Children)
        {
            // Children without a RectTransform have no rectangle to test.
            if (child is not Felt.Engine.UI.RectTransform rect || !child.SceneObject.ActiveInHierarchy) continue;
            if (Felt.Engine.UI.RectTransformUtility.RectangleContainsScreenPoint(rect, screenPosition)) return child.SceneObject;
        }
        return null;
    }

    public void RegOnFingerDown(LuaFunction? fn) => Replace(ref mOnFingerDownFn, fn);

    public void RegOnFingerHover(LuaFunction? fn) => Replace(ref mOnFingerHoverFn, fn);

    public void RegOnFingerMove(LuaFunction? fn) => Replace(ref mOnFingerMoveFn, fn);

    public void RegOnFingerStationary(LuaFunction? fn) => Replace(ref mOnFingerStationaryFn, fn);

    public void RegOnFingerUp(LuaFunction? fn) => Replace(ref mOnFingerUpFn, fn);

    public void RegOnFirstFingerDrag(LuaFunction? fn) => Replace(ref mOnFirstFingerDragFn, fn);

    public void RegOnTwoFingerDrag(LuaFunction? fn) => Replace(ref mOnTwoFingerDragFn, fn);

    public void RegOnLongPress(LuaFunction? fn) => Replace(ref mOnLongPressFn, fn);

    public void RegOnTap(LuaFunction? fn) => Replace(ref mOnTapFn, fn);

    public void RegOnDoubleTap(LuaFunction? fn) => Replace(ref mOnDoubleTapFn, fn);

    public void RegOnSwipe(LuaFunction? fn) => Replace(ref mOnSwipeFn, fn);

    public void RegOnPinch(LuaFunction? fn) => Replace(ref mOnPinchFn, fn);

    public void RegOnTwist(LuaFunction? fn) => Replace(ref mOnTwistFn, fn);

    private static void Replace(ref LuaFunction? slot, LuaFunction? fn)
    {
        // Registering the same wrapper again must not dispose it, as the slot would then keep a
        // disposed function. Passing null disposes the old function and leaves the kind without a
        // listener.
        if (!ReferenceEquals(slot, fn)) slot?.Dispose();
        slot = fn;
    }

    /// <summary>
    /// Pushes its five values one by one between BeginCall and EndCall, where the Forward overloads
    /// hand at most four to Invoke. The push order is the order of the script function's
    /// parameters.
    /// </summary>
    private void OnSwipeForward(Vector2 p, SceneObject? go, SceneObject? startGo, float velocity, Vector2 move)
    {
        if (mOnSwipeFn is not { IsValid: true } fn) return;
        try
        {
            int b = fn.BeginCall();
            fn.Push(p);
            fn.Push(go);
            fn.Push(startGo);
            fn.Push(velocity);
            fn.Push(move);
            fn.EndCall(b);
        }
        catch (LuaScriptException e)
        {
            Report(e);
        }
    }

    private void OnPinchForward(Vector2 p, SceneObject? go, float delta, float gap, ContinuousGestureEventPhase phase)
    {
        if (mOnPinchFn is not { IsValid: true } fn) return;
        try
        {
            int b = fn.BeginCall();
            fn.Push(p);
            fn.Push(go);
            fn.Push(delta);
            fn.Push(gap);
            fn.Push((int)phase);
            fn.EndCall(b);
        }
        catch (LuaScriptException e)
        {
            Report(e);
        }
    }

    /// <summary>
    /// The catch keeps a script error inside this handler; if it escaped, the loop in InputRoot
    /// would stop and the handlers after this one would miss the event. Only LuaScriptException is
    /// caught.
    /// </summary>
    private static void Forward(LuaFunction? fn, Vector2 p, SceneObject? go)
    {
        if (fn is not { IsValid: true }) return;
        try
        {
            fn.Invoke(p, go);
        }
        catch (LuaScriptException e)
        {
            Report(e);
        }
    }

    /// <summary>
    /// The script receives the number, for example 2 for Exit.
    /// </summary>
    private static void Forward(LuaFunction? fn, Vector2 p, SceneObject? go, HoverEventPhase phase) => Forward(fn, p, go, (int)phase);

    private static void Forward(LuaFunction? fn, Vector2 p, SceneObject? go, MotionEventPhase phase) => Forward(fn, p, go, (int)phase);

    private static void Forward(LuaFunction? fn, Vector2 p, SceneObject? go, int phase)
    {
        if (fn is not { IsValid: true }) return;
        try
        {
            fn.Invoke(p, go, phase);
        }
        catch (LuaScriptException e)
        {
            Report(e);
        }
    }

    private static void Forward(LuaFunction? fn, Vector2 p, SceneObject? go, Vector2 delta, ContinuousGestureEventPhase phase)
    {
        if (fn is not { IsValid: true }) return;
        try
        {
            fn.Invoke(p, go, delta, (int)phase);
        }
        catch (LuaScriptException e)
        {
            Report(e);
        }
    }

    /// <summary>
    /// Used for twist: a carries the gesture's DeltaRotation and b its TotalRotation.
    /// </summary>
    private static void Forward(LuaFunction? fn, Vector2 p, SceneObject? go, float a, float b)
    {
        if (fn is not { IsValid: true }) return;
        try
        {
            fn.Invoke(p, go, a, b);
        }
        catch (LuaScriptException e)
        {
            Report(e);
        }
    }

    // A script error is reported; the other handlers still run.
    private static void Report(LuaScriptException e) => LogUtil.E("InputMgr script callback failed: {0}", e.ScriptMessage);
}
