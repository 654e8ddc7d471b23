using Felt.Engine.Scene;

namespace Felt.Engine.Rendering;

/// <summary>
/// A texture kept on the CPU as RGBA bytes, rows from top to bottom. A backend uploads it to the GPU and
/// uploads again when <see cref="Version"/> changes. Texture coordinates put (0, 0) at the bottom left.
/// </summary>
public sealed class Texture2D : EngineObject
{
    private byte[] _pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
    }

    public Texture2D(int width, int height, byte[] rgba) : this(width, height)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        _pixels = rgba;
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Increases every time the pixels change.</summary>
    public int Version { get; private set; }

    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>The raw pixels, RGBA, rows from top to bottom.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>A texture of one colour.</summary>
    public static Texture2D Solid(int width, int height, Color color)
    {
        var texture = new Texture2D(width, height);
        texture.Fill(color);
        return texture;
    }

    public void Fill(Color color)
    {
        Color32 c = color;
        for (int i = 0; i < _pixels.Length; i += 4)
        {
            _pixels[i] = c.R;
            _pixels[i + 1] = c.G;
            _pixels[i + 2] = c.B;
            _pixels[i + 3] = c.A;
        }
        Version++;
    }

    /// <summary>The pixel at column x, row y counted from the top.</summary>
    public Color32 GetPixel(int x, int y)
    {
        int i = Index(x, y);
        return new Color32(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color32 color)
    {
        int i = Index(x, y);
        _pixels[i] = color.R;
        _pixels[i + 1] = color.G;
        _pixels[i + 2] = color.B;
        _pixels[i + 3] = color.A;
    }

    /// <summary>Replaces all pixels and the size.</summary>
    public void SetPixels(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        _pixels = rgba;
        Version++;
    }

    /// <summary>Marks pixel edits made with <see cref="SetPixel"/> for upload.</summary>
    public void Apply() => Version++;

    /// <summary>Decodes PNG or JPEG bytes into this texture; false (texture unchanged) when they cannot be decoded.</summary>
    public bool LoadImage(byte[] encoded)
    {
        if (!ImageCodec.Current.TryDecode(encoded, out int w, out int h, out byte[] rgba)) return false;
        SetPixels(w, h, rgba);
        return true;
    }

    public byte[] EncodeToPng() => ImageCodec.Current.EncodePng(Width, Height, _pixels);

    public byte[] EncodeToJpg(int quality = 75) => ImageCodec.Current.EncodeJpg(Width, Height, _pixels, quality);

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}.");
        return (y * Width + x) * 4;
    }
}
