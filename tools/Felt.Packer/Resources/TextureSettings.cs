/*
 * Turns a texture's YAML settings into JSON in one pass: defaults are set first, each key found
 * replaces its own default, and then all four settings are written, whether or not the sidecar
 * named them. YamlContent parses the text and checks node types and list lengths, while the limits
 * on values are checked here. The first bad value or unknown key throws, so a partly valid sidecar
 * yields no JSON.
 */
using System.Text.Json;
using YamlDotNet.RepresentationModel;

namespace Felt.Packer.Resources;

/// <summary>
/// Reads a texture's sidecar ("card.png.meta.yaml": pixelsPerUnit, pivot, border, filter) and writes the JSON
/// the loader reads: <c>{"pixelsPerUnit":100,"pivot":[0.5,0.5],"border":[l,b,r,t],"filter":"bilinear"}</c>.
/// </summary>
internal static class TextureSettings
{
    /// <summary>The JSON for a sidecar's text; throws <see cref="ContentException"/> with the line of a bad value.</summary>
    public static byte[] ToJson(string yaml, string file)
    {
        // An empty or null document loads as an empty map, so the defaults below go out unchanged;
        // with only "filter: point", the rest stay 100, [0.5,0.5] and [0,0,0,0].
        YamlMappingNode map = YamlContent.LoadMapping(yaml, file);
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
                // Exactly two numbers, with no range check: [1.5, -0.2] passes, [0.5] throws.
                case "pivot": pivot = YamlContent.Numbers(value, file, key, 2, 2); break;
                case "border":
                    border = YamlContent.Numbers(value, file, key, 4, 4);
                    if (border.Any(b => b < 0)) throw new ContentException(file, YamlContent.LineOf(value), "border values cannot be negative");
                    break;
                case "filter":
                    filter = YamlContent.Text(value, file, key);
                    // The match is case-sensitive, so 'Point' is refused.
                    if (filter is not ("point" or "bilinear")) throw new ContentException(file, YamlContent.LineOf(value), $"filter must be 'point' or 'bilinear', not '{filter}'");
                    break;
                default:
                    throw new ContentException(file, YamlContent.LineOf(keyNode), $"unknown key '{key}' (expected pixelsPerUnit, pivot, border or filter)");
            }
        }

        using var buffer = new MemoryStream();
        // The writer buffers its output, so this block must end, which flushes it, before ToArray
        // copies the stream.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("pixelsPerUnit", pixelsPerUnit);
            WriteArray(writer, "pivot", pivot);
            WriteArray(writer, "border", border);
            writer.WriteString("filter", filter);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private static void WriteArray(Utf8JsonWriter writer, string name, double[] values)
    {
        writer.WriteStartArray(name);
        foreach (double v in values) writer.WriteNumberValue(v);
        writer.WriteEndArray();
    }
}
