using System.Text.Json;
using YamlDotNet.RepresentationModel;

namespace Felt.Packer.Resources;

/// <summary>
/// Reads a texture's sidecar ("card.png.meta.yaml": pixelsPerUnit, pivot, border, filter; an SVG source's
/// "card.svg.meta.yaml" also <c>size: [width, height]</c>, the pixels it is drawn at) and writes the JSON the loader
/// reads: <c>{"pixelsPerUnit":100,"pivot":[0.5,0.5],"border":[l,b,r,t],"filter":"bilinear"}</c>.
/// </summary>
internal static class TextureSettings
{
    /// <summary>The largest side an SVG source may be drawn at.</summary>
    public const int MaxSide = 4096;

    /// <summary>The JSON for a sidecar's text; throws <see cref="ContentException"/> with the line of a bad value.</summary>
    public static byte[] ToJson(string yaml, string file) => Read(yaml, file, vector: false).Json;

    /// <summary>
    /// The JSON and, for a vector source, the size named (null when the sidecar names none); throws
    /// <see cref="ContentException"/> with the line of a bad value.
    /// </summary>
    public static (byte[] Json, (int Width, int Height)? Size) Read(string yaml, string file, bool vector)
    {
        YamlMappingNode map = YamlContent.LoadMapping(yaml, file);
        (int, int)? size = null;
        double pixelsPerUnit = 100;
        double[] pivot = [0.5, 0.5];
        double[] border = [0, 0, 0, 0];
        string filter = "bilinear";
        foreach (var (keyNode, value) in map.Children)
        {
            string key = YamlContent.Key(keyNode, file);
            switch (key)
            {
                case "pixelsPerUnit":
                    pixelsPerUnit = YamlContent.Number(value, file, key);
                    if (!(pixelsPerUnit > 0) || double.IsInfinity(pixelsPerUnit)) throw new ContentException(file, YamlContent.LineOf(value), "pixelsPerUnit must be a positive number");
                    break;
                case "pivot": pivot = YamlContent.Numbers(value, file, key, 2, 2); break;
                case "border":
                    border = YamlContent.Numbers(value, file, key, 4, 4);
                    if (border.Any(b => b < 0)) throw new ContentException(file, YamlContent.LineOf(value), "border values cannot be negative");
                    break;
                case "filter":
                    filter = YamlContent.Text(value, file, key);
                    if (filter is not ("point" or "bilinear")) throw new ContentException(file, YamlContent.LineOf(value), $"filter must be 'point' or 'bilinear', not '{filter}'");
                    break;
                case "size" when vector:
                    double[] wh = YamlContent.Numbers(value, file, key, 2, 2);
                    if (wh.Any(v => v < 1 || v > MaxSide || v != Math.Floor(v)))
                        throw new ContentException(file, YamlContent.LineOf(value), $"size must be two whole numbers from 1 to {MaxSide}");
                    size = ((int)wh[0], (int)wh[1]);
                    break;
                case "size":
                    throw new ContentException(file, YamlContent.LineOf(keyNode), "size is only for SVG sources (a PNG or JPEG has its own)");
                default:
                    throw new ContentException(file, YamlContent.LineOf(keyNode), vector
                        ? $"unknown key '{key}' (expected size, pixelsPerUnit, pivot, border or filter)"
                        : $"unknown key '{key}' (expected pixelsPerUnit, pivot, border or filter)");
            }
        }

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("pixelsPerUnit", pixelsPerUnit);
            WriteArray(writer, "pivot", pivot);
            WriteArray(writer, "border", border);
            writer.WriteString("filter", filter);
            writer.WriteEndObject();
        }
        return (buffer.ToArray(), size);
    }

    private static void WriteArray(Utf8JsonWriter writer, string name, double[] values)
    {
        writer.WriteStartArray(name);
        foreach (double v in values) writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }
}
