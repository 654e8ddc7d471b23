using Felt.Engine.Scene;

namespace Felt.Engine.Gestures;

/// <summary>
/// A quick stroke: on release, a finger that travelled at least <see cref="MinDistance"/> pixels at
/// <see cref="MinVelocity"/> pixels a second or more, within <see cref="MaxDuration"/> seconds.
/// </summary>
public sealed class SwipeRecognizer : GestureRecognizer<SwipeGesture>
{
    private readonly SceneObject?[] _startSelection = new SceneObject?[FingerGestures.MaxFingers];
    private readonly bool[] _crowded = new bool[FingerGestures.MaxFingers];

    /// <summary>Pixels (default: one centimetre at the screen's resolution).</summary>
    public float MinDistance = FingerGestures.CmToPixels(1f);

    /// <summary>Pixels a second.</summary>
    public float MinVelocity = 200f;

    /// <summary>Seconds from press to release (0: any).</summary>
    public float MaxDuration = 0.75f;

    public override string EventMessageName => "OnSwipe";

    internal override void Step(FingerGestures root, float time)
    {
        IReadOnlyList<Finger> fingers = root.Fingers;
        for (int n = 0; n < fingers.Count; n++)
        {
            Finger f = fingers[n];
            if (f.JustPressed)
            {
                _startSelection[f.Index] = Pick(f.StartPosition);
                _crowded[f.Index] = false;
            }
            // A stroke made while other fingers touched is part of a two-finger gesture, not a swipe.
            if (f.IsDown && root.Touching.Count > RequiredFingerCount) _crowded[f.Index] = true;
            if (!f.JustReleased) continue;
            SceneObject? start = _startSelection[f.Index];
            _startSelection[f.Index] = null;
            if (RequiredFingerCount != 1 || _crowded[f.Index] || (IsExclusive && root.Touching.Count > 0)) continue;
            float duration = time - f.StarTime;
            var move = f.Position - f.StartPosition;
            float distance = move.Length();
            float velocity = distance / Math.Max(duration, 1f / 120f);
            if (distance < MinDistance || velocity < MinVelocity || (MaxDuration > 0 && duration > MaxDuration)) continue;
            _gesture.SetFingers([f]);
            _gesture.StartTime = f.StarTime;
            _gesture.StartPosition = f.StartPosition;
            _gesture.StartSelection = start is not null && start ? start : null;
            _gesture.Position = f.Position;
            _gesture.Selection = Pick(f.Position);
            _gesture.Move = move;
            _gesture.Velocity = velocity;
            _gesture.Phase = ContinuousGesturePhase.None;
            Raise();
        }
    }

    internal override void ResetState()
    {
        Array.Clear(_startSelection);
        Array.Clear(_crowded);
    }
}
