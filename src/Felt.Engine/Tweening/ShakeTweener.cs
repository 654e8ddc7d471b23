using System.Numerics;

namespace Felt.Engine.Tweening;

/// <summary>
/// Shakes a 3-vector around the value it had at start: the value jumps between random points around the origin,
/// <see cref="Vibrato"/> of them per second, each within <see cref="Strength"/> (fading towards the end when asked),
/// and returns to the origin at the end. <see cref="Randomness"/> (degrees, 0 to 180) is how far each direction may
/// turn away from the opposite of the last one.
/// </summary>
public sealed class ShakeTweener : Tween
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;
    private Vector3[] _points = [];
    private Vector3 _origin;

    internal ShakeTweener(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, bool planar)
        : base(Ease.Linear)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        Duration = MathF.Max(0f, duration);
        Strength = strength;
        Vibrato = Math.Max(1, vibrato);
        Randomness = Math.Clamp(randomness, 0f, 180f);
        FadeOut = fadeOut;
        Planar = planar;
        if (!float.IsFinite(duration) || !Tweener<Vector3>.IsFinite(strength) || !float.IsFinite(randomness))
        {
            Platform.Log.Warning($"Shake refused: duration {duration}, strength {strength} or randomness {randomness} is not a finite number");
            Refused = true;
            Duration = 0f;
        }
    }

    /// <summary>Largest offset per axis.</summary>
    public Vector3 Strength { get; }

    /// <summary>Shake points per second.</summary>
    public int Vibrato { get; }

    /// <summary>Degrees each new direction may stray.</summary>
    public float Randomness { get; }

    /// <summary>Offsets shrink towards the end.</summary>
    public bool FadeOut { get; }

    /// <summary>Shakes in x and y only.</summary>
    public bool Planar { get; }

    /// <summary>The value the shake centres on (read at start).</summary>
    public Vector3 Origin => _origin;

    private protected override void Startup()
    {
        _origin = _getter();
        int count = Math.Max(2, (int)MathF.Round(Vibrato * Duration));
        var random = new Random(unchecked(Environment.TickCount * 31 + count));
        _points = new Vector3[count + 1];
        float angle = (float)(random.NextDouble() * 360.0);
        for (int i = 1; i < count; i++)
        {
            float fade = FadeOut ? 1f - (float)i / count : 1f;
            angle += 180f + (float)((random.NextDouble() * 2.0 - 1.0) * Randomness);
            float rad = angle * MathF.PI / 180f;
            Vector3 dir = Planar
                ? new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0f)
                : Vector3.Normalize(new Vector3(MathF.Cos(rad), MathF.Sin(rad), (float)(random.NextDouble() * 2.0 - 1.0)));
            _points[i] = dir * Strength * fade;
        }
    }

    private protected override void ApplyAt(int loopIndex, float position, bool forwards)
    {
        float t = EasedAt(position) * (_points.Length - 1);
        int i = Math.Clamp((int)t, 0, _points.Length - 2);
        Vector3 offset = Vector3.Lerp(_points[i], _points[i + 1], t - i);
        _setter(_origin + offset);
    }
}
