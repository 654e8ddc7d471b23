using Felt.Engine.Scene;
using Felt.Framework.Anim;

namespace Felt.Framework.UI;

/// <summary>
/// A tab that plays its two tween components forward when selected and backward when deselected, and whose button is
/// enabled only while it is not selected.
/// </summary>
public sealed class AnimTabButton : TabButton
{
    /// <summary>The tween components played on (de)selection; either may be empty.</summary>
    public AnimBase? _anim, _anim1;

    public bool _isSelected;

    public override void Initialize(TabGroup tabGroup, int index) => base.Initialize(tabGroup, index);

    public override void OnSelect(int index)
    {
        bool selected = index == _index;
        if (selected != _isSelected)
        {
            _isSelected = selected;
            Play(_anim, selected);
            Play(_anim1, selected);
        }
        if (button is not null) button.Interactable = !selected;
    }

    private static void Play(AnimBase? anim, bool forward)
    {
        if (!EngineObject.IsAlive(anim)) return;
        if (forward) anim.tween?.PlayForward();
        else anim.tween?.PlayBackwards();
    }
}
