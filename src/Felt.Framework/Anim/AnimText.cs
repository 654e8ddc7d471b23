/*
 * Makes a tween that writes _value into the target text over _duration, with _isRichText passed on
 * to the library.
 */
using Felt.Engine.Tweening;
using Felt.Engine.UI.Graphics;

namespace Felt.Framework.Anim;

/// <summary>Reveals a text on a UI text character by character.</summary>
public class AnimText : AnimBase
{
    public Text? _target;
    public string _value = string.Empty;
    public bool _isRichText;

    [NonSerialized] public string _originVal = string.Empty;

    public Text? target => _target;

    public string GetOriginVal() => _originVal;

    protected override void OnAwake() => CreateForTarget(_target);

    public override Tween? CreateTween()
    {
        Text? text = _target;
        if (text == null) return null;
        // Read before the tween is made, so it keeps the text shown before the reveal.
        _originVal = text.Value;
        return text.TweenText(_value, _duration, _isRichText);
    }
}
