using Felt.Engine.Rendering;

namespace Felt.Engine.UI;

/// <summary>The sprites a selectable's target image shows in each state (null: the image's own sprite).</summary>
[Serializable]
public struct SpriteState
{
    /// <summary>Shown while the pointer hovers.</summary>
    public Sprite? HighlightedSprite;
    /// <summary>Shown while pressed.</summary>
    public Sprite? PressedSprite;
    /// <summary>Shown while selected.</summary>
    public Sprite? SelectedSprite;
    /// <summary>Shown while not interactable.</summary>
    public Sprite? DisabledSprite;
}
