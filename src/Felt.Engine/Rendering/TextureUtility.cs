using Felt.Engine.Platform;

namespace Felt.Engine.Rendering;

/// <summary>CPU-side texture helpers: copies, bilinear sampling and scaling, region copies, PNG files.</summary>
public static class TextureUtility
{
    /// <summary>A new texture with the same pixels, size, filter and name.</summary>
    public static Texture2D Copy(Texture2D source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new Texture2D(source.Width, source.Height, source.Pixels.ToArray()) { FilterMode = source.FilterMode, Name = source.Name };
    }

    /// <summary>
    /// The colour at texture coordinates (u, v), (0, 0) at the bottom left and (1, 1) at the top right, blended
    /// from the four nearest pixel centres; coordinates outside the texture take the edge pixels.
    /// </summary>
    public static Color GetPixelBilinear(Texture2D texture, float u, float v)
    {
        ArgumentNullException.ThrowIfNull(texture);
        float x = u * texture.Width - 0.5f, y = v * texture.Height - 0.5f;
        if (!float.IsFinite(x)) x = 0f;
        if (!float.IsFinite(y)) y = 0f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        ReadOnlySpan<byte> pixels = texture.Pixels;
        int w = texture.Width, h = texture.Height;
        int ax = Math.Clamp(x0, 0, w - 1), bx = Math.Clamp(x0 + 1, 0, w - 1);
        // Rows are stored from the top; y counts from the bottom.
        int ay = h - 1 - Math.Clamp(y0, 0, h - 1), by = h - 1 - Math.Clamp(y0 + 1, 0, h - 1);
        Span<float> c = stackalloc float[4];
        for (int k = 0; k < 4; k++)
        {
            float bottom = pixels[(ay * w + ax) * 4 + k] * (1f - fx) + pixels[(ay * w + bx) * 4 + k] * fx;
            float top = pixels[(by * w + ax) * 4 + k] * (1f - fx) + pixels[(by * w + bx) * 4 + k] * fx;
            c[k] = (bottom * (1f - fy) + top * fy) / 255f;
        }
        return new Color(c[0], c[1], c[2], c[3]);
    }

    /// <summary>
    /// A new texture of the given size whose pixel (i, j), j counted from the bottom, is the bilinear sample of the
    /// source at (i / width, j / height).
    /// </summary>
    public static Texture2D Scale(Texture2D source, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Cannot scale to {width}x{height}.");
        var rgba = new byte[width * height * 4];
        for (int j = 0; j < height; j++)
        {
            int row = (height - 1 - j) * width * 4;
            for (int i = 0; i < width; i++)
            {
                Color32 c = GetPixelBilinear(source, (float)i / width, (float)j / height);
                int p = row + i * 4;
                rgba[p] = c.R;
                rgba[p + 1] = c.G;
                rgba[p + 2] = c.B;
                rgba[p + 3] = c.A;
            }
        }
        return new Texture2D(width, height, rgba) { FilterMode = source.FilterMode, Name = source.Name };
    }

    /// <summary>
    /// Copies a rectangle of the source (in pixels, origin at the bottom left) into the destination with its lower-left
    /// corner at (destX, destY), clipped to both textures, and marks the destination for upload. False when nothing overlapped.
    /// </summary>
    public static bool CopyPixels(Texture2D source, Rect region, Texture2D destination, int destX, int destY)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        int sx = (int)MathF.Round(region.X), sy = (int)MathF.Round(region.Y);
        int w = (int)MathF.Round(region.Width), h = (int)MathF.Round(region.Height);
        // Clip against the source, then against the destination, moving both corners together.
        if (sx < 0) { w += sx; destX -= sx; sx = 0; }
        if (sy < 0) { h += sy; destY -= sy; sy = 0; }
        if (destX < 0) { w += destX; sx -= destX; destX = 0; }
        if (destY < 0) { h += destY; sy -= destY; destY = 0; }
        w = Math.Min(w, Math.Min(source.Width - sx, destination.Width - destX));
        h = Math.Min(h, Math.Min(source.Height - sy, destination.Height - destY));
        if (w <= 0 || h <= 0) return false;
        ReadOnlySpan<byte> pixels = source.Pixels;
        for (int j = 0; j < h; j++)
        {
            int sourceRow = source.Height - 1 - (sy + j);
            int destRow = destination.Height - 1 - (destY + j);
            for (int i = 0; i < w; i++)
            {
                int p = (sourceRow * source.Width + sx + i) * 4;
                destination.SetPixel(destX + i, destRow, new Color32(pixels[p], pixels[p + 1], pixels[p + 2], pixels[p + 3]));
            }
        }
        destination.Apply();
        return true;
    }

    /// <summary>Writes the texture as a PNG file (creating its folder); false, with the reason logged, when it cannot.</summary>
    public static bool TrySavePng(Texture2D texture, string path)
    {
        ArgumentNullException.ThrowIfNull(texture);
        try
        {
            byte[] png = texture.EncodeToPng();
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, png);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Could not write the texture '{texture.Name}' to {path}: {e.Message}");
            return false;
        }
    }
}
