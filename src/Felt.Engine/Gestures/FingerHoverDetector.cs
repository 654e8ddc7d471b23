using Felt.Engine.Scene;

namespace Felt.Engine.Gestures;

/// <summary>Follows the object under the pointer: an exit when it leaves one, an enter when it reaches another.</summary>
public sealed class FingerHoverDetector : FingerGesturesComponent
{
    private readonly FingerHoverEvent _event = new();
    private SceneObject? _hovered;

    public event Action<FingerHoverEvent>? OnFingerHover;

    /// <summary>The object under the pointer after the last step.</summary>
    public SceneObject? Hovered => _hovered is not null && _hovered ? _hovered : null;

    internal override void Step(FingerGestures root, float time)
    {
        SceneObject? now = Pick(root.PointerPosition);
        SceneObject? before = Hovered;
        if (ReferenceEquals(now, before)) return;
        _hovered = now;
        _event.Finger = root.Fingers[0];
        _event.Position = root.PointerPosition;
        if (before is not null) Raise(before, FingerHoverPhase.Exit);
        if (now is not null) Raise(now, FingerHoverPhase.Enter);
    }

    internal override void ResetState() => _hovered = null;

    private void Raise(SceneObject selection, FingerHoverPhase phase)
    {
        _event.Selection = selection;
        _event.Phase = phase;
        OnFingerHover?.Invoke(_event);
        Broadcast("OnFingerHover", _event);
    }
}
