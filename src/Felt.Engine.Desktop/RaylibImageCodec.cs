using Felt.Engine.Rendering;
using Raylib_cs;

namespace Felt.Engine.Desktop;

/// <summary>
/// PNG and JPEG coding through Raylib's image functions. Everything runs on the CPU, so it works without a window.
/// </summary>
/// <remarks>
/// Raylib encodes JPEG only to a file and always at quality 90: <see cref="EncodeJpg"/> writes a temporary file
/// and reads it back, and the quality argument is not honoured.
/// </remarks>
public sealed class RaylibImageCodec : IImageCodec
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static ReadOnlySpan<byte> JpegSignature => [0xFF, 0xD8, 0xFF];

    /// <summary>Decodes PNG or JPEG bytes into RGBA pixels, rows from the top; false for anything else or damaged data.</summary>
    public unsafe bool TryDecode(byte[] encoded, out int width, out int height, out byte[] rgba)
    {
        width = 0;
        height = 0;
        rgba = [];
        if (encoded is null) return false;
        // Only known signatures reach Raylib: it picks its loader by the file type, not by the content.
        ReadOnlySpan<byte> fileType;
        if (encoded.AsSpan().StartsWith(PngSignature)) fileType = ".png\0"u8;
        else if (encoded.AsSpan().StartsWith(JpegSignature)) fileType = ".jpg\0"u8;
        else return false;

        RaylibSetup.EnsureConfigured();
        Image image;
        fixed (byte* type = fileType)
        fixed (byte* data = encoded)
        {
            image = Raylib.LoadImageFromMemory((sbyte*)type, data, encoded.Length);
        }
        if (image.Data == null) return false;
        try
        {
            if (image.Width <= 0 || image.Height <= 0) return false;
            if (image.Format != PixelFormat.UncompressedR8G8B8A8)
            {
                Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
                if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8) return false;
            }
            int length = checked(image.Width * image.Height * 4);
            rgba = new ReadOnlySpan<byte>(image.Data, length).ToArray();
            width = image.Width;
            height = image.Height;
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Encodes RGBA pixels (rows from the top) as PNG.</summary>
    public unsafe byte[] EncodePng(int width, int height, ReadOnlySpan<byte> rgba)
    {
        CheckPixels(width, height, rgba);
        RaylibSetup.EnsureConfigured();
        int size = 0;
        byte* encoded;
        fixed (byte* pixels = rgba)
        fixed (byte* type = ".png\0"u8)
        {
            Image image = WrapPixels(pixels, width, height);
            encoded = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        }
        if (encoded == null) throw new InvalidOperationException($"PNG encoding of a {width}x{height} image failed.");
        try
        {
            return new ReadOnlySpan<byte>(encoded, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(encoded);
        }
    }

    /// <summary>Encodes RGBA pixels (rows from the top) as JPEG; alpha is dropped and the quality is fixed at 90.</summary>
    public unsafe byte[] EncodeJpg(int width, int height, ReadOnlySpan<byte> rgba, int quality)
    {
        CheckPixels(width, height, rgba);
        RaylibSetup.EnsureConfigured();
        string path = Path.Combine(Path.GetTempPath(), $"felt-{Guid.NewGuid():N}.jpg");
        try
        {
            bool written;
            fixed (byte* pixels = rgba)
            {
                written = Raylib.ExportImage(WrapPixels(pixels, width, height), path);
            }
            if (!written || !File.Exists(path)) throw new InvalidOperationException($"JPEG encoding of a {width}x{height} image failed.");
            return File.ReadAllBytes(path);
        }
        finally
        {
            try { File.Delete(path); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    // A view of managed pixels as a Raylib image; valid only while the pixels stay pinned, and never unloaded.
    private static unsafe Image WrapPixels(byte* pixels, int width, int height) => new()
    {
        Data = pixels,
        Width = width,
        Height = height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private static void CheckPixels(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"An image needs a positive size, not {width}x{height}.");
        if (rgba.Length != (long)width * height * 4) throw new ArgumentException($"{rgba.Length} bytes do not make a {width}x{height} RGBA image.", nameof(rgba));
    }
}
