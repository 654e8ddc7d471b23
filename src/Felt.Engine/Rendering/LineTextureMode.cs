namespace Felt.Engine.Rendering;

/// <summary>How a line's texture runs along it (before the material's scale and offset).</summary>
public enum LineTextureMode
{
    /// <summary>Once over the whole line.</summary>
    Stretch = 0,
    /// <summary>Once per world unit of length.</summary>
    Tile = 1,
}
