/*
 * Fades one component of the target object, chosen by _componentType, as a float tween. The
 * colour-based kinds share the Alpha helper, while lights and canvas groups animate a float
 * property directly. A tween comes either from waking with a target set or from SetArgs, which
 * builds one, overrides its range and then applies the stored settings.
 */
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Tweening;
using Felt.Engine.UI;
using Felt.Engine.UI.Graphics;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.Anim;

/// <summary>Tweens the alpha of an image, text, renderer, sprite or UI group, or a light's intensity.</summary>
public class AnimFade : AnimBase
{
    public enum EFadeType
    {
        Image = 0,
        Text = 1,
        Renderer = 2,
        SpriteRenderer = 3,
        Light = 4,
        CanvasGroup = 5,
    }

    public SceneObject? _target;
    public EFadeType _componentType;
    /// <summary>
    /// End alpha, or the end intensity for the Light kind.
    /// </summary>
    public float _value;

    [NonSerialized] public float _originVal;

    public SceneObject? target => _target;

    public float GetOriginVal() => _originVal;

    protected override void OnAwake()
    {
        // Same check as CreateForTarget, but a missing target logs a warning instead of an error.
        if (_target == null)
        {
            LogUtil.W("--- target is null");
            return;
        }
        Create();
    }

    public override Tween? CreateTween()
    {
        SceneObject? go = _target;
        if (go == null) return null;
        switch (_componentType)
        {
            case EFadeType.Image when go.GetComponent<Image>() is { } img:
                return Alpha(() => img.Color, c => img.Color = c);
            case EFadeType.Text when go.GetComponent<Text>() is { } text:
                return Alpha(() => text.Color, c => text.Color = c);
            case EFadeType.Renderer when go.GetComponent<Renderer>() is { } r:
                Material mat = r.Material;
                return Alpha(() => mat.Color, c => mat.Color = c);
            case EFadeType.SpriteRenderer when go.GetComponent<SpriteRenderer>() is { } sr:
                return Alpha(() => sr.Color, c => sr.Color = c);
            case EFadeType.Light when go.GetComponent<Light>() is { } light:
                // The intensity is animated; the origin kept is the colour's alpha.
                _originVal = light.Color.A;
                return Tweens.To(() => light.Intensity, v => light.Intensity = v, _value, _duration);
            case EFadeType.CanvasGroup when go.GetComponent<CanvasGroup>() is { } group:
                _originVal = group.Alpha;
                return Tweens.To(() => group.Alpha, v => group.Alpha = v, _value, _duration);
            // Also reached when the chosen component is missing from the object.
            default:
                LogUtil.E("--- component type error");
                return null;
        }
    }

    /// <summary>
    /// Reads the colour afresh at each step and replaces only its alpha, so red, green and blue
    /// changes made during the fade survive: (1, 0.5, 0, 1) at step value 0.25 becomes (1, 0.5, 0,
    /// 0.25).
    /// </summary>
    private Tween Alpha(Func<Color> get, Action<Color> set)
    {
        _originVal = get().A;
        return Tweens.To(() => get().A, a => set(get().WithAlpha(a)), _value, _duration);
    }

    /// <summary>Re-aims the fade at an object and range; a new tween each call.</summary>
    public void SetArgs(SceneObject go, EFadeType ft, Ease e, float from, float to, float duration, LuaFunction? onComplete = null)
    {
        _target = go;
        _componentType = ft;
        _easeType = e;
        // Built with the old _value and _duration, which ChangeValues below overrides on the tween
        // without storing the new ones in the fields.
        tween = CreateTween();
        if (onComplete is not null) RegOnComplete(onComplete, []);
        // Throws InvalidOperationException when CreateTween gave no tween. It runs before OnCreate
        // because that may start playback, which should already have the new range.
        ChangeValues(from, to, duration);
        OnCreate();
    }
}
