namespace Felt.Engine.Rendering;

/// <summary>
/// Scene-wide drawing settings: fog. While fog is on, every world renderer's vertex colours are blended towards the
/// fog colour by their distance in front of the camera (computed on the CPU, per vertex). Textured geometry is tinted,
/// not replaced: the fog colour multiplies the texture.
/// </summary>
public static class RenderSettings
{
    /// <summary>Whether world renderers are fogged.</summary>
    public static bool Fog { get; set; }

    /// <summary>The colour far geometry fades to.</summary>
    public static Color FogColor { get; set; } = DefaultFogColor;

    /// <summary>How fog thickens with distance.</summary>
    public static FogMode FogMode { get; set; } = FogMode.ExponentialSquared;

    /// <summary>Density of the exponential modes.</summary>
    public static float FogDensity { get; set; } = 0.01f;

    /// <summary>Where linear fog begins.</summary>
    public static float FogStartDistance { get; set; }

    /// <summary>Where linear fog is complete.</summary>
    public static float FogEndDistance { get; set; } = 300f;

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

    /// <summary>Restores the defaults (fog off). For hosts and tests.</summary>
    public static void Reset()
    {
        Fog = false;
        FogColor = DefaultFogColor;
        FogMode = FogMode.ExponentialSquared;
        FogDensity = 0.01f;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
    }
}
