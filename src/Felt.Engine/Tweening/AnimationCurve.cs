using Felt.Engine.Scene;

namespace Felt.Engine.Tweening;

/// <summary>
/// A curve through keys, each segment a cubic Hermite spline between two keys using the left key's out-tangent and
/// the right key's in-tangent. Before the first key and after the last the curve holds the end values.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    [SerializeField] private Keyframe[] _keys;

    /// <summary>A curve with no keys.</summary>
    public AnimationCurve()
    {
        _keys = [];
    }

    /// <summary>A curve through the keys (sorted by time).</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = Sorted(keys);
    }

    /// <summary>Rises from (0, 0) to (1, 1) with flat ends.</summary>
    public static AnimationCurve EaseInOut01() => new(new Keyframe(0f, 0f), new Keyframe(1f, 1f));

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>A curve with no keys (for scripts that add them).</summary>
    public static AnimationCurve New() => new();

    /// <summary>A curve through the given keys (for scripts).</summary>
    public static AnimationCurve FromKeys(Keyframe[] keys) => new(keys);

    /// <summary>A copy of the keys, sorted by time.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set => _keys = Sorted(value);
    }

    /// <summary>Number of keys.</summary>
    public int Length => _keys.Length;

    /// <summary>Adds a key, keeping the keys sorted; returns its index.</summary>
    public int AddKey(float time, float value)
    {
        var list = new List<Keyframe>(_keys) { new(time, value) };
        _keys = Sorted(list.ToArray());
        return Array.FindIndex(_keys, k => k.Time == time && k.Value == value);
    }

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        Keyframe[] keys = _keys ?? [];
        if (keys.Length == 0) return 0f;
        if (keys.Length == 1 || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        int hi = 1;
        while (keys[hi].Time < time) hi++;
        Keyframe a = keys[hi - 1], b = keys[hi];
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        float t = (time - a.Time) / dt;
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2f * t3 - 3f * t2 + 1f;
        float h10 = t3 - 2f * t2 + t;
        float h01 = -2f * t3 + 3f * t2;
        float h11 = t3 - t2;
        float m0 = a.OutTangent, m1 = b.InTangent;
        // Infinite tangents make the curve step.
        if (float.IsInfinity(m0) || float.IsInfinity(m1)) return a.Value;
        return h00 * a.Value + h10 * dt * m0 + h01 * b.Value + h11 * dt * m1;
    }

    private static Keyframe[] Sorted(Keyframe[]? keys)
    {
        Keyframe[] copy = keys is null ? [] : (Keyframe[])keys.Clone();
        Array.Sort(copy, static (x, y) => x.Time.CompareTo(y.Time));
        return copy;
    }
}
