/*
 * Adds finger input, the finger detectors and the gesture recognizers to the script registry.
 * Create calls AddGestures once, while it builds the shared instance. Most entries pass a null
 * name and then the members by name, while the phase types at the end pass the type alone.
 */
using Felt.Engine.Gestures;
using Felt.Lua.Binding;

namespace Felt.Engine.Scripting;

public static partial class EngineLuaRegistry
{
    /// <summary>
    /// RequiredFingerCount, IsExclusive, MaxSimultaneousGestures and EventMessageName are listed on
    /// GestureRecognizer alone; the entries for drag, tap, swipe and the rest list just their own
    /// settings, so a setting common to them belongs on GestureRecognizer. The down, up and motion
    /// detectors pass a null name and no members, whereas the hover detector names Hovered.
    /// </summary>
    static partial void AddGestures(LuaRegistry registry) => registry
        .Add(typeof(FingerGestures), null, "Instance", "Fingers", "Touching", "PointerPosition", "Dpi", "PixelsToCm", "CmToPixels",
            "PinchKey", "TwistKey", "WheelPinchPixels", "WheelTwistDegrees", "EmulationGap")
        .Add(typeof(Finger), null, "Index", "IsDown", "Position", "StartPosition", "DeltaPosition", "StarTime", "DistanceFromStart")
        .Add(typeof(ScreenRaycaster), null, "Raycast", "Cameras", "IgnoreLayerMask", "RaycastUI")
        .Add(typeof(FingerGesturesComponent), null, "UseSendMessage", "Raycaster", "Enabled")
        .Add(typeof(FingerDownDetector), null)
        .Add(typeof(FingerUpDetector), null)
        .Add(typeof(FingerHoverDetector), null, "Hovered")
        .Add(typeof(FingerMotionDetector), null)
        .Add(typeof(GestureRecognizer), null, "RequiredFingerCount", "IsExclusive", "MaxSimultaneousGestures", "EventMessageName")
        .Add(typeof(DragRecognizer), null, "MoveTolerance", "ApplySameDirectionConstraint")
        .Add(typeof(LongPressRecognizer), null, "Duration", "MoveTolerance")
        .Add(typeof(TapRecognizer), null, "RequiredTaps", "MaxDelayBetweenTaps", "MaxDuration", "MoveTolerance")
        .Add(typeof(SwipeRecognizer), null, "MinDistance", "MinVelocity", "MaxDuration")
        .Add(typeof(PinchRecognizer), null, "MinDistance", "MinDOT")
        .Add(typeof(TwistRecognizer), null, "MinRotation")
        .Add(typeof(FingerHoverPhase))
        .Add(typeof(FingerMotionPhase))
        .Add(typeof(ContinuousGesturePhase));
}
