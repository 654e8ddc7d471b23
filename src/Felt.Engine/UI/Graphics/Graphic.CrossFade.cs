using System.Collections;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.UI.Graphics;

public abstract partial class Graphic
{
    private Color _rendererColor = Color.White;
    private Routine? _fade;

    /// <summary>
    /// A colour multiplied into the graphic when it is drawn, without rebuilding its mesh; transitions and fades use it.
    /// Setting it stops a running cross-fade.
    /// </summary>
    public Color RendererColor
    {
        get => _rendererColor;
        set
        {
            StopFade();
            _rendererColor = value;
        }
    }

    /// <summary>Fades the renderer colour to a target over a duration (seconds); channels not asked for keep their value.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha, bool useRgb = true)
    {
        StopFade();
        Color from = _rendererColor;
        var to = new Color(useRgb ? target.R : from.R, useRgb ? target.G : from.G, useRgb ? target.B : from.B, useAlpha ? target.A : from.A);
        if (to == from) return;
        if (duration <= 0f || !IsActiveAndEnabled)
        {
            _rendererColor = to;
            return;
        }
        _fade = StartRoutine(Fade(from, to, duration, ignoreTimeScale));
    }

    /// <summary>Fades the renderer alpha to a value over a duration (seconds).</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(new Color(1f, 1f, 1f, alpha), duration, ignoreTimeScale, useAlpha: true, useRgb: false);

    private void StopFade()
    {
        if (_fade is null) return;
        StopRoutine(_fade);
        _fade = null;
    }

    private IEnumerator Fade(Color from, Color to, float duration, bool ignoreTimeScale)
    {
        float elapsed = 0f;
        TimeState time = SceneObject.Runtime.Time;
        while (elapsed < duration)
        {
            elapsed += ignoreTimeScale ? time.UnscaledDeltaTime : time.DeltaTime;
            _rendererColor = Color.Lerp(from, to, elapsed / duration);
            yield return null;
        }
        _rendererColor = to;
        _fade = null;
    }
}
