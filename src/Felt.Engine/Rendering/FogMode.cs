namespace Felt.Engine.Rendering;

/// <summary>How fog thickens with distance. Numbered as scripts pass them.</summary>
public enum FogMode
{
    /// <summary>From none at the start distance to full at the end distance.</summary>
    Linear = 1,
    /// <summary>Visibility exp(−density × distance).</summary>
    Exponential = 2,
    /// <summary>Visibility exp(−(density × distance)²).</summary>
    ExponentialSquared = 3,
}
