namespace Felt.Engine.Rendering;

/// <summary>
/// Scene-wide drawing settings: fog. While fog is on, every world renderer's vertex colours are blended towards the
/// fog colour by their distance in front of the camera (computed on the CPU, per vertex). Textured geometry is tinted,
/// not replaced: the fog colour multiplies the texture.
/// </summary>
public static partial class RenderSettings
{
    /// <summary>Whether world renderers are fogged.</summary>
    public static bool Fog
    {
        get => State.Fog;
        set => State.Fog = value;
    }

    /// <summary>The colour far geometry fades to.</summary>
    public static Color FogColor
    {
        get => State.FogColor;
        set => State.FogColor = value;
    }

    /// <summary>How fog thickens with distance.</summary>
    public static FogMode FogMode
    {
        get => State.FogMode;
        set => State.FogMode = value;
    }

    /// <summary>Density of the exponential modes.</summary>
    public static float FogDensity
    {
        get => State.FogDensity;
        set => State.FogDensity = value;
    }

    /// <summary>Where linear fog begins.</summary>
    public static float FogStartDistance
    {
        get => State.FogStartDistance;
        set => State.FogStartDistance = value;
    }

    /// <summary>Where linear fog is complete.</summary>
    public static float FogEndDistance
    {
        get => State.FogEndDistance;
        set => State.FogEndDistance = value;
    }

    private static Color DefaultFogColor => new(0.5f, 0.5f, 0.5f);

    /// <summary>How much of a colour survives the fog at a distance: 1 clear, 0 all fog.</summary>
    public static float FogVisibility(float distance)
    {
        distance = MathF.Max(0f, distance);
        float f = FogMode switch
        {
            FogMode.Linear => FogEndDistance == FogStartDistance
                ? (distance < FogEndDistance ? 1f : 0f)
                : (FogEndDistance - distance) / (FogEndDistance - FogStartDistance),
            FogMode.Exponential => MathF.Exp(-FogDensity * distance),
            FogMode.ExponentialSquared => MathF.Exp(-(FogDensity * distance) * (FogDensity * distance)),
            _ => 1f,
        };
        return Math.Clamp(f, 0f, 1f);
    }

    private sealed class Values
    {
        public bool Fog;
        public Color FogColor = DefaultFogColor;
        public FogMode FogMode = FogMode.ExponentialSquared;
        public float FogDensity = 0.01f;
        public float FogStartDistance;
        public float FogEndDistance = 300f;
    }
}
