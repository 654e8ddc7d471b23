/*
 * Adds handlers to the per-kind lists of InputRoot and takes them out again, keeping the event
 * sources in step. The Add operations go through Append; the Del operations go through Drop, or
 * through DropMotion for the two lists that share the motion detector. A null list stands for no
 * handlers, which is what the dispatch methods test before they loop.
 */
namespace Felt.Framework.Input;

// Adding a handler switches its source on; removing the last one of a list empties it to none and switches the
// source off (the motion detector only when both the move and the stationary lists are empty).
public partial class InputRoot
{
    /// <summary>
    /// A null handler is ignored and does not switch the source on. Handlers run in the order they
    /// were added, and adding the same one twice makes it run twice per event.
    /// </summary>
    private static void Append<T>(ref List<T>? list, T handler, Felt.Engine.Scene.Behaviour? source)
    {
        if (handler is null) return;
        // Done on every add, not just the first, so a source that was switched off elsewhere comes
        // back on.
        if (source is not null && source) source.Enabled = true;
        (list ??= new List<T>()).Add(handler);
    }

    /// <summary>
    /// Returns true when the call leaves the list empty and sets it to null, which tells Drop to
    /// switch the source off. With A, B, A, removing A takes the last A and returns false; with A
    /// alone it returns true.
    /// </summary>
    private static bool RemoveLast<T>(ref List<T>? list, T handler)
    {
        if (list is null || handler is null) return false;
        int at = list.LastIndexOf(handler);
        if (at >= 0) list.RemoveAt(at);
        if (list.Count > 0) return false;
        list = null;
        return true;
    }

    private static void Off(Felt.Engine.Scene.Behaviour? source)
    {
        if (source is not null && source) source.Enabled = false;
    }

    private static void Drop<T>(ref List<T>? list, T handler, Felt.Engine.Scene.Behaviour? source)
    {
        if (RemoveLast(ref list, handler)) Off(source);
    }

    public void AddFingerDownMethod(FingerDownMethod method) => Append(ref fingerDownMethods, method, fingerDownDetector);

    public void AddFingerHoverMethod(FingerHoverMethod method) => Append(ref fingerHoverMethods, method, fingerHoverDetector);

    public void AddFingerMoveMethod(FingerMoveMethod method) => Append(ref fingerMoveMethods, method, fingerMotionDetector);

    public void AddFingerStationaryMethod(FingerStationaryMethod method) => Append(ref fingerStationaryMethods, method, fingerMotionDetector);

    public void AddFingerUpMethod(FingerUpMethod method) => Append(ref fingerUpMethods, method, fingerUpDetector);

    public void AddFirstFingerDragMethod(FirstFingerDragMethod method) => Append(ref firstFingerDragMethods, method, dragRecognizer);

    public void AddTwoFingerDragMethod(TwoFingerDragMethod method) => Append(ref twoFingerDragMethod, method, twoFingerDrag);

    public void AddLongPressMethod(LongPressMethod method) => Append(ref longPressMethods, method, longPressRecognizer);

    public void AddTapMethod(TapMethod method) => Append(ref tapMethods, method, tapRecognizer);

    /// <summary>
    /// Shares the handler shape with single taps but has its own list and recognizer.
    /// </summary>
    public void AddDoubleTapMethod(TapMethod method) => Append(ref doubleTapMethods, method, doubleTapRecognizer);

    public void AddSwipeMethod(SwipeMethod method) => Append(ref swipeMethods, method, swipeRecognizer);

    public void AddPinchMethod(PinchMethod method) => Append(ref pinchMethods, method, pinchRecognizer);

    public void AddTwistMethod(TwistMethod method) => Append(ref twistMethods, method, twistRecognizer);

    public void DelFingerDownMethod(FingerDownMethod method) => Drop(ref fingerDownMethods, method, fingerDownDetector);

    public void DelFingerHoverMethod(FingerHoverMethod method) => Drop(ref fingerHoverMethods, method, fingerHoverDetector);

    public void DelFingerMoveMethod(FingerMoveMethod method) => DropMotion(ref fingerMoveMethods, method);

    public void DelFingerStationaryMethod(FingerStationaryMethod method) => DropMotion(ref fingerStationaryMethods, method);

    // The motion detector feeds two lists; it goes off only when both are empty.
    private void DropMotion<T>(ref List<T>? list, T handler)
    {
        // The result is not used, since one emptied list says nothing about the other. With one
        // move and one stationary handler, removing the move handler leaves the detector on, and
        // removing the stationary one then switches it off.
        RemoveLast(ref list, handler);
        if (fingerMoveMethods is null && fingerStationaryMethods is null) Off(fingerMotionDetector);
    }

    public void DelFingerUpMethod(FingerUpMethod method) => Drop(ref fingerUpMethods, method, fingerUpDetector);

    public void DelFirstFingerDragMethod(FirstFingerDragMethod method) => Drop(ref firstFingerDragMethods, method, dragRecognizer);

    public void DelLongPressMethod(LongPressMethod method) => Drop(ref longPressMethods, method, longPressRecognizer);

    public void DelTapMethod(TapMethod method) => Drop(ref tapMethods, method, tapRecognizer);

    public void DelDoubleTapMethod(TapMethod method) => Drop(ref doubleTapMethods, method, doubleTapRecognizer);

    public void DelSwipeMethod(SwipeMethod method) => Drop(ref swipeMethods, method, swipeRecognizer);

    public void DelPinchMethod(PinchMethod method) => Drop(ref pinchMethods, method, pinchRecognizer);

    public void DelTwistMethod(TwistMethod method) => Drop(ref twistMethods, method, twistRecognizer);
}
