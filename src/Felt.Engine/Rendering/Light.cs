using System.Diagnostics.CodeAnalysis;
using Felt.Engine.Scene;

namespace Felt.Engine.Rendering;

/// <summary>A light's settings: colour and intensity. The renderers do not light scenes; effects and tweens read and set them.</summary>
[SuppressMessage("Naming", "CA1708", Justification = "Saved templates and scripts use the lower-case fields; the properties are the same values.")]
public sealed class Light : Behaviour
{
    /// <summary>The light's colour.</summary>
    public Color color = Color.White;

    /// <summary>The light's brightness.</summary>
    public float intensity = 1f;

    /// <summary>Same as <see cref="color"/>.</summary>
    public Color Color
    {
        get => color;
        set => color = value;
    }

    /// <summary>Same as <see cref="intensity"/>.</summary>
    public float Intensity
    {
        get => intensity;
        set => intensity = value;
    }
}
