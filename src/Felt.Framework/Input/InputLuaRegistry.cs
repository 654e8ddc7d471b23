/*
 * Registers the gesture classes and phase enums of this namespace with the Lua binding, so that
 * scripts can reach them by name. Add is the entry point: it first lists the classes through
 * AddClasses, then gives the static handler makers of InputRoot a second name. Member names are
 * plain strings that the compiler does not check, so renaming a listed member of InputRoot or
 * InputMgr means changing its entry here as well.
 */
using Felt.Lua.Binding;

namespace Felt.Framework.Input;

/// <summary>The input classes scripts see, with the members listed for each.</summary>
internal static class InputLuaRegistry
{
    // The handler makers, also under the names the handler shapes' constructors have in scripts (InputRoot_TapMethod).
    private static readonly string[] s_handlerShapes =
    [
        "FingerDownMethod", "FingerHoverMethod", "FingerMoveMethod", "FingerStationaryMethod", "FingerUpMethod", "FirstFingerDragMethod",
        "TwoFingerDragMethod", "LongPressMethod", "TapMethod", "SwipeMethod", "PinchMethod", "TwistMethod",
    ];

    public static void Add(LuaRegistry registry)
    {
        AddClasses(registry);
        // For TapMethod this makes InputRoot_TapMethod another name for NewTapMethod, so every
        // entry of the array needs a maker called New plus that entry. Double taps have no entry
        // because they share the shape of TapMethod.
        foreach (string shape in s_handlerShapes) registry.Alias(typeof(InputRoot), "InputRoot_" + shape, "New" + shape);
    }

    /// <summary>
    /// The two classes come with an explicit list of members, while the enums are added by type
    /// alone.
    /// </summary>
    private static void AddClasses(LuaRegistry registry) => registry
        .Add(typeof(InputRoot), null,
            "AddFingerDownMethod", "AddFingerHoverMethod", "AddFingerMoveMethod", "AddFingerStationaryMethod", "AddFingerUpMethod",
            "AddFirstFingerDragMethod", "AddTwoFingerDragMethod", "AddLongPressMethod", "AddTapMethod", "AddDoubleTapMethod", "AddSwipeMethod",
            "AddPinchMethod", "AddTwistMethod",
            "DelFingerDownMethod", "DelFingerHoverMethod", "DelFingerMoveMethod", "DelFingerStationaryMethod", "DelFingerUpMethod",
            "DelFirstFingerDragMethod", "DelLongPressMethod", "DelTapMethod", "DelDoubleTapMethod", "DelSwipeMethod", "DelPinchMethod",
            "DelTwistMethod",
            "IgnoreLayers", "OnLevelFinishedLoading", "Release", "Raycaster", "dragFingerIndex", "nextDragTime",
            "fingerDownDetector", "fingerHoverDetector", "fingerMotionDetector", "fingerUpDetector", "dragRecognizer", "twoFingerDrag",
            "longPressRecognizer", "tapRecognizer", "doubleTapRecognizer", "swipeRecognizer", "pinchRecognizer", "twistRecognizer",
            "NewFingerDownMethod", "NewFingerHoverMethod", "NewFingerMoveMethod", "NewFingerStationaryMethod", "NewFingerUpMethod",
            "NewFirstFingerDragMethod", "NewTwoFingerDragMethod", "NewLongPressMethod", "NewTapMethod", "NewSwipeMethod", "NewPinchMethod",
            "NewTwistMethod")
        .Add(typeof(InputMgr), null, "Instance", "FingerGestures", "PickChild",
            "RegOnFingerDown", "RegOnFingerHover", "RegOnFingerMove", "RegOnFingerStationary", "RegOnFingerUp", "RegOnFirstFingerDrag",
            "RegOnTwoFingerDrag", "RegOnLongPress", "RegOnTap", "RegOnDoubleTap", "RegOnSwipe", "RegOnPinch", "RegOnTwist")
        .Add(typeof(HoverEventPhase))
        .Add(typeof(MotionEventPhase))
        .Add(typeof(ContinuousGestureEventPhase));
}
