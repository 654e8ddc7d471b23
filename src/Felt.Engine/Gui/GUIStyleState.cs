using Felt.Engine.Rendering;

namespace Felt.Engine.Gui;

/// <summary>How a control looks in one state (normal, hovered, pressed, focused).</summary>
public sealed class GUIStyleState
{
    public Color textColor = Color.White;

    /// <summary>Fill behind the control; fully transparent draws nothing.</summary>
    public Color backgroundColor = new(0f, 0f, 0f, 0f);

    /// <summary>A texture stretched behind the control, tinted by <see cref="backgroundColor"/> (white when that is transparent).</summary>
    public Texture2D? background;

    public GUIStyleState Clone() => (GUIStyleState)MemberwiseClone();
}
