using System.Numerics;
using Felt.Engine.Scene;

namespace Felt.Engine.Rendering;

/// <summary>
/// A region of a texture drawn as a picture: its rectangle in texture pixels (origin at the bottom left), a pivot,
/// how many pixels make one world unit, and a border (left, bottom, right, top, in pixels) for nine-slice drawing.
/// World sprite renderers and the UI's images share it.
/// </summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, Rect rect, Vector2 normalizedPivot, float pixelsPerUnit, Vector4 border)
    {
        Texture = texture;
        Rect = rect;
        NormalizedPivot = normalizedPivot;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
        Name = texture.Name;
    }

    /// <summary>
    /// A sprite of a texture region. The pivot is normalised within the region ((0.5, 0.5): its centre); the region
    /// must lie inside the texture; the border is clamped to the region.
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!(rect.Width > 0f && rect.Height > 0f) || rect.X < 0f || rect.Y < 0f || rect.XMax > texture.Width || rect.YMax > texture.Height)
            throw new ArgumentOutOfRangeException(nameof(rect), $"The sprite rectangle {rect} lies outside the {texture.Width}x{texture.Height} texture.");
        if (!(pixelsPerUnit > 0f)) throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), "Pixels per unit must be positive.");
        border = Vector4.Clamp(border, Vector4.Zero, new Vector4(rect.Width, rect.Height, rect.Width, rect.Height));
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border);
    }

    /// <summary>A sprite of the whole texture.</summary>
    public static Sprite Create(Texture2D texture, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), pivot, pixelsPerUnit);
    }

    /// <summary>The texture the region is cut from.</summary>
    public Texture2D Texture { get; }

    /// <summary>The region in texture pixels, origin at the bottom left.</summary>
    public Rect Rect { get; }

    /// <summary>The pivot within the region, 0 to 1 on each axis from the bottom left.</summary>
    public Vector2 NormalizedPivot { get; }

    /// <summary>The pivot in pixels from the region's bottom-left corner.</summary>
    public Vector2 Pivot => NormalizedPivot * Rect.Size;

    /// <summary>Texture pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice border in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>The region in texture coordinates (0 to 1, origin at the bottom left).</summary>
    public Rect UVRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    /// <summary>The region's outer texture coordinates: xMin, yMin, xMax, yMax.</summary>
    public Vector4 OuterUV
    {
        get
        {
            Rect uv = UVRect;
            return new Vector4(uv.XMin, uv.YMin, uv.XMax, uv.YMax);
        }
    }

    /// <summary>The texture coordinates inside the border: xMin, yMin, xMax, yMax.</summary>
    public Vector4 InnerUV =>
        new((Rect.X + Border.X) / Texture.Width, (Rect.Y + Border.Y) / Texture.Height,
            (Rect.XMax - Border.Z) / Texture.Width, (Rect.YMax - Border.W) / Texture.Height);

    /// <summary>Size in world units.</summary>
    public Vector2 Size => Rect.Size / PixelsPerUnit;

    /// <summary>The local-space rectangle a sprite renderer covers (units, pivot at the origin).</summary>
    public Rect LocalBounds => new(-Pivot.X / PixelsPerUnit, -Pivot.Y / PixelsPerUnit, Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);
}
