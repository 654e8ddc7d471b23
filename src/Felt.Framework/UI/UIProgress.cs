using System.Numerics;
using Felt.Engine.Scene;
using Felt.Engine.Tweening;
using Felt.Engine.UI;
using Felt.Framework.Core;

namespace Felt.Framework.UI;

/// <summary>
/// A bar whose size runs from <see cref="_minSize"/> (0) to <see cref="_maxSize"/> (1); a change of at least
/// <see cref="_minAnimValue"/> can be animated, longer for larger changes.
/// </summary>
public sealed class UIProgress : MyComponentTracker
{
    /// <summary>The bar whose size shows the value.</summary>
    public RectTransform? _bar;
    public Vector2 _minSize;
    public Vector2 _maxSize;
    public float _minDuration = 0.1f;
    public float _maxDuration = 1f;
    public float _minAnimValue = 0.02f;

    private Tweener<Vector2>? _anim;

    /// <summary>The running size tween, if any.</summary>
    public Tweener<Vector2>? anim => _anim is { IsActive: true } a ? a : null;

    /// <summary>The length of the last animated change, in seconds.</summary>
    public float lastDuration { get; private set; }

    protected override void Awake() => SetValue(0f, false);

    /// <summary>Shows a value 0–1, animated when asked and the change is large enough.</summary>
    public void SetValue(float value, bool playAnim)
    {
        if (!EngineObject.IsAlive(_bar)) return;
        float v = Math.Clamp(value, 0f, 1f);
        Vector2 size = _minSize + (_maxSize - _minSize) * v;
        float d = MathF.Abs(GetValue() - v);
        _anim?.Kill();
        _anim = null;
        if (playAnim && d >= _minAnimValue)
        {
            lastDuration = _minDuration + (_maxDuration - _minDuration) * d;
            _anim = _bar.TweenSizeDelta(size, lastDuration);
            return;
        }
        _bar.SizeDelta = size;
    }

    /// <summary>The value the bar shows now (0 without a bar).</summary>
    public float GetValue()
    {
        if (!EngineObject.IsAlive(_bar)) return 0f;
        Vector2 span = _maxSize - _minSize, s = _bar.SizeDelta;
        if (span.X > 0f) return Math.Clamp((s.X - _minSize.X) / span.X, 0f, 1f);
        if (span.Y > 0f) return Math.Clamp((s.Y - _minSize.Y) / span.Y, 0f, 1f);
        return 0f;
    }

    protected override void OnDestroy() => _anim?.Kill();
}
