using System.Security.Cryptography;
using System.Text;
using System.Xml;
using SkiaSharp;
using Svg.Skia;

namespace Felt.Packer.Resources;

/// <summary>
/// Draws SVG sources ("textures/chip.svg") into PNG textures ("textures/chip.png") at the size their sidecar names
/// (or the drawing's own width and height). Each drawing is kept in a cache under the output's state folder, keyed
/// by a digest of the source and the size, so an unchanged source is never drawn again.
/// </summary>
internal sealed class SvgTextures
{
    /// <summary>The extension of a vector source.</summary>
    public const string Extension = ".svg";

    private const string SvgNamespace = "http://www.w3.org/2000/svg";
    private const string XlinkNamespace = "http://www.w3.org/1999/xlink";
    // Bumped when drawing changes, so cached pictures of an older rasteriser are not reused.
    private const string RasterVersion = "felt-svg/1";

    private static readonly byte[] s_png = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly string _cacheFolder;
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);

    public SvgTextures(string outputFolder) =>
        _cacheFolder = Path.Combine(outputFolder, Lua.LuaBundleBuilder.StateFolderName, "svg");

    /// <summary>Source files drawn in this run (the others came from the cache).</summary>
    public List<string> Drawn { get; } = [];

    /// <summary>Whether the resource path is a vector source.</summary>
    public static bool IsSource(string path) => path.EndsWith(Extension, StringComparison.Ordinal);

    /// <summary>The resource path of the texture a source becomes.</summary>
    public static string TexturePath(string sourcePath) => sourcePath[..^Extension.Length] + ".png";

    /// <summary>The PNG for a source at the size given (or its own); throws <see cref="ContentException"/>.</summary>
    public byte[] Rasterise(string file, byte[] source, (int Width, int Height)? size)
    {
        string text = CheckDocument(file, source);
        string key = Digest(source, size);
        string cached = Path.Combine(_cacheFolder, key + ".png");
        _used.Add(key + ".png");
        if (ReadCached(cached) is { } hit) return hit;

        byte[] png = Draw(file, text, size);
        try
        {
            Directory.CreateDirectory(_cacheFolder);
            OutputFiles.WriteAtomically(cached, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The cache only saves time; a build whose cache cannot be written still has its picture.
        }
        Drawn.Add(file);
        return png;
    }

    /// <summary>Deletes cached pictures that no source of this run asked for.</summary>
    public void PruneCache()
    {
        if (!Directory.Exists(_cacheFolder)) return;
        foreach (string file in Directory.EnumerateFiles(_cacheFolder))
        {
            if (_used.Contains(Path.GetFileName(file))) continue;
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Left for the next run.
            }
        }
    }

    private static string Digest(byte[] source, (int Width, int Height)? size)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes($"{RasterVersion}\n{size?.Width ?? 0}x{size?.Height ?? 0}\n"));
        hash.AppendData(source);
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }

    private static byte[]? ReadCached(string path)
    {
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            return bytes.AsSpan().StartsWith(s_png) ? bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // Well-formed XML with an <svg> root, no document type (no entities) and nothing outside the file it names:
    // a drawing that reached for other files would make the build depend on what lies beside it.
    private static string CheckDocument(string file, byte[] source)
    {
        string text = new UTF8Encoding(false).GetString(source.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? source.AsSpan(3) : source);
        int doctype = text.IndexOf("<!DOCTYPE", StringComparison.OrdinalIgnoreCase);
        if (doctype >= 0)
            throw new ContentException(file, 1 + text.AsSpan(0, doctype).Count('\n'), "a document type (<!DOCTYPE>) is not allowed: it can pull in entities from outside the file");
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        bool root = true;
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            var info = (IXmlLineInfo)reader;
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                if (root)
                {
                    if (reader.LocalName != "svg" || reader.NamespaceURI != SvgNamespace)
                        throw new ContentException(file, info.LineNumber, $"the root element must be <svg xmlns=\"{SvgNamespace}\">, not <{reader.Name}>");
                    root = false;
                }
                string? href = reader.GetAttribute("href") ?? reader.GetAttribute("href", XlinkNamespace);
                if (href is not null && !href.StartsWith('#'))
                    throw new ContentException(file, info.LineNumber, $"<{reader.Name}> refers to '{href}': only references inside the file ('#id') are allowed");
                if (reader.LocalName == "style")
                    throw new ContentException(file, info.LineNumber, "<style> sheets are not supported: give the drawing's attributes directly");
                for (bool more = reader.MoveToFirstAttribute(); more; more = reader.MoveToNextAttribute())
                {
                    if (OutsideUrl(reader.Value))
                        throw new ContentException(file, info.LineNumber, $"'{reader.Name}' refers outside the file: only url(#id) is allowed");
                }
                reader.MoveToElement();
            }
        }
        catch (XmlException e)
        {
            throw new ContentException(file, e.LineNumber > 0 ? e.LineNumber : null, "not well-formed SVG: " + StripPosition(e.Message));
        }
        if (root) throw new ContentException(file, null, "no <svg> element");
        return text;
    }

    private static byte[] Draw(string file, string text, (int Width, int Height)? size)
    {
        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.FromSvg(text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new ContentException(file, null, "the drawing cannot be read: " + e.Message);
        }
        SKRect bounds = picture?.CullRect ?? SKRect.Empty;
        if (picture is null || !(bounds.Width > 0) || !(bounds.Height > 0))
            throw new ContentException(file, null, "the drawing has no size: give the <svg> a width and height or a viewBox");

        int width = size?.Width ?? (int)Math.Ceiling(bounds.Width);
        int height = size?.Height ?? (int)Math.Ceiling(bounds.Height);
        if (width > TextureSettings.MaxSide || height > TextureSettings.MaxSide)
            throw new ContentException(file, null, $"the drawing is {width}x{height}; name a size up to {TextureSettings.MaxSide} in its settings");

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.Scale(width / bounds.Width, height / bounds.Height);
            canvas.Translate(-bounds.Left, -bounds.Top);
            canvas.DrawPicture(picture);
        }
        using SKData data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static bool OutsideUrl(string value)
    {
        for (int at = value.IndexOf("url(", StringComparison.OrdinalIgnoreCase); at >= 0; at = value.IndexOf("url(", at + 4, StringComparison.OrdinalIgnoreCase))
        {
            if (!value.AsSpan(at + 4).TrimStart().TrimStart("'\"").StartsWith("#")) return true;
        }
        return false;
    }

    private static string StripPosition(string message)
    {
        int at = message.IndexOf(" Line ", StringComparison.Ordinal);
        return at > 0 ? message[..at] : message;
    }
}
