/*
 * Declares the handler shapes that the lists, makers and dispatch methods of InputRoot share; the
 * object argument may be null, so handlers have to allow for that.
 */
using System.Numerics;
using Felt.Engine.Scene;

namespace Felt.Framework.Input;

public partial class InputRoot
{
    public delegate void FingerDownMethod(Vector2 vec2, SceneObject? go);

    public delegate void FingerHoverMethod(Vector2 vec2, SceneObject? go, HoverEventPhase phase);

    public delegate void FingerMoveMethod(Vector2 vec2, SceneObject? go, MotionEventPhase phase);

    public delegate void FingerStationaryMethod(Vector2 vec2, SceneObject? go, MotionEventPhase phase);

    public delegate void FingerUpMethod(Vector2 vec2, SceneObject? go);

    public delegate void FirstFingerDragMethod(Vector2 vec2, SceneObject? go, Vector2 deltaMove, ContinuousGestureEventPhase phase);

    /// <summary>
    /// Here vec2 is not a position: OnTwoFingerDrag passes the move converted to centimetres, and
    /// deltaMove holds the same move unconverted.
    /// </summary>
    public delegate void TwoFingerDragMethod(Vector2 vec2, SceneObject? go, Vector2 deltaMove, ContinuousGestureEventPhase phase);

    public delegate void LongPressMethod(Vector2 vec2, SceneObject? go);

    public delegate void TapMethod(Vector2 vec2, SceneObject? go);

    /// <summary>
    /// startGO is the gesture's StartSelection, which is passed separately from the Selection in
    /// go.
    /// </summary>
    public delegate void SwipeMethod(Vector2 vec2, SceneObject? go, SceneObject? startGO, float velocity, Vector2 move);

    public delegate void PinchMethod(Vector2 vec2, SceneObject? go, float delta, float gap, ContinuousGestureEventPhase phase);

    public delegate void TwistMethod(Vector2 vec2, SceneObject? go, float deltaRotation, float totalRotation);
}
