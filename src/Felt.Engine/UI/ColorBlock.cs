using Felt.Engine.Rendering;

namespace Felt.Engine.UI;

/// <summary>The tints of a selectable's target graphic in each state, and how fast it fades between them.</summary>
[Serializable]
public struct ColorBlock : IEquatable<ColorBlock>
{
    /// <summary>Tint when nothing happens.</summary>
    public Color NormalColor;
    /// <summary>Tint while the pointer hovers.</summary>
    public Color HighlightedColor;
    /// <summary>Tint while pressed.</summary>
    public Color PressedColor;
    /// <summary>Tint while selected.</summary>
    public Color SelectedColor;
    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor;
    /// <summary>Every tint is multiplied by this (values above 1 brighten).</summary>
    public float ColorMultiplier;
    /// <summary>Seconds a tint change takes.</summary>
    public float FadeDuration;

    /// <summary>White, light grey when highlighted or selected, darker when pressed, half-transparent grey when disabled.</summary>
    public static ColorBlock Default => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f),
        PressedColor = new Color(0.78f, 0.78f, 0.78f),
        SelectedColor = new Color(0.96f, 0.96f, 0.96f),
        DisabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        ColorMultiplier = 1f,
        FadeDuration = 0.1f,
    };

    /// <inheritdoc/>
    public readonly bool Equals(ColorBlock other) =>
        NormalColor == other.NormalColor && HighlightedColor == other.HighlightedColor && PressedColor == other.PressedColor &&
        SelectedColor == other.SelectedColor && DisabledColor == other.DisabledColor &&
        ColorMultiplier == other.ColorMultiplier && FadeDuration == other.FadeDuration;

    public override readonly bool Equals(object? obj) => obj is ColorBlock other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(NormalColor, HighlightedColor, PressedColor, SelectedColor, DisabledColor, ColorMultiplier, FadeDuration);

    /// <inheritdoc/>
    public static bool operator ==(ColorBlock a, ColorBlock b) => a.Equals(b);

    /// <inheritdoc/>
    public static bool operator !=(ColorBlock a, ColorBlock b) => !a.Equals(b);
}
