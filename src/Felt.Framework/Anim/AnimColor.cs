/*
 * Animates the colour of one component found on the target's scene object, chosen by
 * _componentType. Waking goes through the base creation steps, which call CreateTween and then
 * apply the stored settings. SetAnimColor calls CreateTween directly and so skips those settings,
 * while SetValue writes a material colour without a tween.
 */
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Tweening;
using Felt.Engine.UI.Graphics;
using Felt.Framework.Core;

namespace Felt.Framework.Anim;

/// <summary>Tweens the colour of an image, text, renderer material, sprite or light on the target's object.</summary>
public class AnimColor : AnimBase
{
    public enum EColorType
    {
        Image = 0,
        Text = 1,
        Renderer = 2,
        SpriteRenderer = 3,
        Light = 4,
    }

    /// <summary>
    /// Serves only to reach its scene object; the component that gets animated is looked up there
    /// by kind, so this may be a different component on the same object.
    /// </summary>
    public Component? _target;
    public EColorType _componentType;
    public Color _value = Color.White;

    [NonSerialized] public Color _originVal = Color.White;

    public Component? target => _target;

    public Color GetOriginVal() => _originVal;

    protected override void OnAwake() => CreateForTarget(_target);

    public override Tween? CreateTween()
    {
        if (_target == null) return null;
        SceneObject go = _target.SceneObject;
        switch (_componentType)
        {
            case EColorType.Image when go.GetComponent<Image>() is { } img:
                _originVal = img.Color;
                return Tweens.To(() => img.Color, v => img.Color = v, _value, _duration);
            case EColorType.Text when go.GetComponent<Text>() is { } text:
                _originVal = text.Color;
                return Tweens.To(() => text.Color, v => text.Color = v, _value, _duration);
            case EColorType.Renderer when go.GetComponent<Renderer>() is { } r:
                // The material is fetched once, and both delegates keep using that instance for
                // the tween's whole life.
                Material mat = r.Material;
                _originVal = mat.Color;
                return Tweens.To(() => mat.Color, v => mat.Color = v, _value, _duration);
            case EColorType.SpriteRenderer when go.GetComponent<SpriteRenderer>() is { } sr:
                _originVal = sr.Color;
                return Tweens.To(() => sr.Color, v => sr.Color = v, _value, _duration);
            case EColorType.Light when go.GetComponent<Light>() is { } light:
                _originVal = light.Color;
                return Tweens.To(() => light.Color, v => light.Color = v, _value, _duration);
            // Also reached when the kind is known but its component is absent, since the failed
            // guard falls through: Image on an object without an Image logs the error and gives
            // null.
            default:
                LogUtil.E("--- component type error");
                return null;
        }
    }

    /// <summary>Aims at a new colour with a fresh tween that keeps the library's defaults.</summary>
    public void SetAnimColor(Color color)
    {
        // The end value must be stored first, because CreateTween reads it. A missing target or
        // component leaves the tween field null.
        _value = color;
        tween = CreateTween();
    }

    /// <summary>Sets a renderer's material colour at once; other kinds ignore it.</summary>
    public void SetValue(Color color)
    {
        // Leaves _value and _originVal untouched, so a later CreateTween still heads for the
        // stored end colour.
        if (_componentType != EColorType.Renderer || _target == null) return;
        if (_target.SceneObject.GetComponent<Renderer>() is { } r) r.Material.Color = color;
    }
}
