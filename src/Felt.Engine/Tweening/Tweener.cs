using System.Numerics;
using System.Runtime.CompilerServices;
using Felt.Engine.Rendering;

namespace Felt.Engine.Tweening;

/// <summary>
/// A tween of one value through a getter and a setter. The start value is read from the getter when the tween first
/// starts (after its delay) unless it was given (<see cref="ChangeStartValue"/>, <see cref="ChangeValues"/>, <see cref="From()"/>).
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly ITweenMath<T> _math;
    private T _start;
    private T _end;
    private bool _hasStart;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, ITweenMath<T> math)
        : base(EaseMath.DefaultEase)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _math = math;
        _end = endValue;
        Duration = MathF.Max(0f, duration);
        if (!IsFinite(endValue) || !float.IsFinite(duration))
        {
            // NaN or infinity would be written into the target on every step and the tween would never settle.
            Platform.Log.Warning($"Tween refused: end value {endValue} or duration {duration} is not a finite number");
            Refused = true;
            Duration = 0f;
        }
    }

    /// <summary>Whether every component of a value is a finite number.</summary>
    internal static bool IsFinite(T value)
    {
        if (typeof(T) == typeof(float)) return float.IsFinite(Unsafe.As<T, float>(ref value));
        if (typeof(T) == typeof(Vector2)) { Vector2 v = Unsafe.As<T, Vector2>(ref value); return float.IsFinite(v.X) && float.IsFinite(v.Y); }
        if (typeof(T) == typeof(Vector3)) { Vector3 v = Unsafe.As<T, Vector3>(ref value); return float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z); }
        if (typeof(T) == typeof(Vector4)) { Vector4 v = Unsafe.As<T, Vector4>(ref value); return float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && float.IsFinite(v.W); }
        if (typeof(T) == typeof(Quaternion)) { Quaternion q = Unsafe.As<T, Quaternion>(ref value); return float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W); }
        if (typeof(T) == typeof(Color)) { Color c = Unsafe.As<T, Color>(ref value); return float.IsFinite(c.R) && float.IsFinite(c.G) && float.IsFinite(c.B) && float.IsFinite(c.A); }
        return true;
    }

    // A value that is not finite is refused with a warning; the tween keeps what it had.
    private bool Accepts(T value, float newDuration)
    {
        if (IsFinite(value) && !float.IsNaN(newDuration) && !float.IsPositiveInfinity(newDuration)) return true;
        Platform.Log.Warning($"Tween value {value} or duration {newDuration} refused: not a finite number");
        return false;
    }

    /// <summary>The value at the start (the getter's value until the tween has started).</summary>
    public T StartValue => _hasStart ? _start : _getter();

    /// <summary>The value at the end.</summary>
    public T EndValue => _end;

    /// <summary>
    /// Turns the tween into a from-tween: it runs from its end value to the target's current value, and the
    /// target shows the start at once.
    /// </summary>
    public Tweener<T> From()
    {
        LeaveLane();
        if (!IsActive) return this;
        T current = _getter();
        _start = _end;
        _end = current;
        _hasStart = true;
        _setter(_start);
        return this;
    }

    /// <summary>Turns the tween into a from-tween starting at <paramref name="fromValue"/>.</summary>
    public Tweener<T> From(T fromValue)
    {
        LeaveLane();
        if (!IsActive || !Accepts(fromValue, 0f)) return this;
        _end = _getter();
        _start = fromValue;
        _hasStart = true;
        _setter(_start);
        return this;
    }

    /// <summary>Replaces the start value (and the duration when <paramref name="newDuration"/> is not negative).</summary>
    public Tweener<T> ChangeStartValue(T value, float newDuration = -1f)
    {
        LeaveLane();
        if (!IsActive || !Accepts(value, newDuration)) return this;
        _start = value;
        _hasStart = true;
        if (newDuration >= 0f) Duration = newDuration;
        return this;
    }

    /// <summary>Replaces the end value (and the duration when <paramref name="newDuration"/> is not negative).</summary>
    public Tweener<T> ChangeEndValue(T value, float newDuration = -1f)
    {
        LeaveLane();
        if (!IsActive || !Accepts(value, newDuration)) return this;
        _end = value;
        if (newDuration >= 0f) Duration = newDuration;
        return this;
    }

    /// <summary>Replaces start and end value (and the duration when <paramref name="newDuration"/> is not negative).</summary>
    public Tweener<T> ChangeValues(T startValue, T endValue, float newDuration = -1f)
    {
        LeaveLane();
        if (!IsActive || !Accepts(startValue, newDuration) || !Accepts(endValue, newDuration)) return this;
        _start = startValue;
        _end = endValue;
        _hasStart = true;
        if (newDuration >= 0f) Duration = newDuration;
        return this;
    }

    private protected override void Startup()
    {
        if (_hasStart) return;
        _start = _getter();
        _hasStart = true;
    }

    private protected override void ApplyAt(int loopIndex, float position, bool forwards)
    {
        LoopValues(loopIndex, out T from, out T to, out bool mirror);
        float t = EasedAt(mirror ? Duration - position : position);
        // The common value types interpolate inline (the branches fold away per type); the rest go through their math.
        if (typeof(T) == typeof(float))
        {
            float a = Unsafe.As<T, float>(ref from), b = Unsafe.As<T, float>(ref to);
            float v = a + (b - a) * t;
            _setter(Unsafe.As<float, T>(ref v));
        }
        else if (typeof(T) == typeof(Vector3))
        {
            Vector3 a = Unsafe.As<T, Vector3>(ref from), b = Unsafe.As<T, Vector3>(ref to);
            Vector3 v = a + (b - a) * t;
            _setter(Unsafe.As<Vector3, T>(ref v));
        }
        else if (typeof(T) == typeof(Vector2))
        {
            Vector2 a = Unsafe.As<T, Vector2>(ref from), b = Unsafe.As<T, Vector2>(ref to);
            Vector2 v = a + (b - a) * t;
            _setter(Unsafe.As<Vector2, T>(ref v));
        }
        else
        {
            _setter(_math.Lerp(from, to, t));
        }
    }

    // The ends of a loop, and whether it runs from the end back to the start (odd yoyo loops).
    private void LoopValues(int loopIndex, out T from, out T to, out bool mirror)
    {
        from = _start;
        to = _end;
        mirror = LoopType == LoopType.Yoyo && (loopIndex & 1) == 1;
        if (LoopType == LoopType.Incremental && loopIndex > 0)
        {
            from = _math.Offset(_start, _start, _end, loopIndex);
            to = _math.Offset(_end, _start, _end, loopIndex);
        }
    }

    private protected override bool FillLaneValues(ref TweenLaneSlot slot)
    {
        LoopValues(CompletedLoops, out T from, out T to, out bool mirror);
        Vector4 a, b;
        if (typeof(T) == typeof(float))
        {
            slot.Kind = TweenLaneKind.Float;
            a = new Vector4(Unsafe.As<T, float>(ref from), 0f, 0f, 0f);
            b = new Vector4(Unsafe.As<T, float>(ref to), 0f, 0f, 0f);
        }
        else if (typeof(T) == typeof(Vector2))
        {
            slot.Kind = TweenLaneKind.Vector2;
            a = new Vector4(Unsafe.As<T, Vector2>(ref from), 0f, 0f);
            b = new Vector4(Unsafe.As<T, Vector2>(ref to), 0f, 0f);
        }
        else if (typeof(T) == typeof(Vector3))
        {
            slot.Kind = TweenLaneKind.Vector3;
            a = new Vector4(Unsafe.As<T, Vector3>(ref from), 0f);
            b = new Vector4(Unsafe.As<T, Vector3>(ref to), 0f);
        }
        else if (typeof(T) == typeof(Vector4))
        {
            slot.Kind = TweenLaneKind.Vector4;
            a = Unsafe.As<T, Vector4>(ref from);
            b = Unsafe.As<T, Vector4>(ref to);
        }
        else if (typeof(T) == typeof(Color))
        {
            slot.Kind = TweenLaneKind.Color;
            Color ca = Unsafe.As<T, Color>(ref from), cb = Unsafe.As<T, Color>(ref to);
            a = new Vector4(ca.R, ca.G, ca.B, ca.A);
            b = new Vector4(cb.R, cb.G, cb.B, cb.A);
        }
        else
        {
            return false;
        }
        slot.Setter = _setter;
        slot.From = a;
        slot.Change = b - a;
        slot.Mirror = mirror;
        return true;
    }
}
