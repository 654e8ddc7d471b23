using System.Globalization;
using System.Numerics;

namespace Felt.Engine.Skeletal;

/// <summary>
/// A text atlas: named pixel rectangles of one texture page.
/// <code>
/// size: 64 64
/// region: arm 0 0 16 32
/// </code>
/// Regions are in pixels from the top left; <see cref="Uv"/> gives texture coordinates (origin bottom left).
/// </summary>
public sealed class Atlas
{
    private readonly Dictionary<string, (float X, float Y, float W, float H)> _regions = new();

    public int Width { get; private set; } = 1;
    public int Height { get; private set; } = 1;

    /// <summary>Region names.</summary>
    public IEnumerable<string> Regions => _regions.Keys;

    /// <summary>Reads the text; throws <see cref="FormatException"/> with the line of the fault.</summary>
    public static Atlas Parse(string text)
    {
        var atlas = new Atlas();
        string[] lines = (text ?? string.Empty).Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            switch (parts[0])
            {
                case "size:" when parts.Length == 3:
                    atlas.Width = Math.Max(1, Int(parts[1], i));
                    atlas.Height = Math.Max(1, Int(parts[2], i));
                    break;
                case "page:":
                    break;
                case "region:" when parts.Length == 6:
                    atlas._regions[parts[1]] = (Int(parts[2], i), Int(parts[3], i), Int(parts[4], i), Int(parts[5], i));
                    break;
                default:
                    throw new FormatException($"line {i + 1}: expected \"size: W H\", \"page: NAME\" or \"region: NAME X Y W H\"");
            }
        }
        return atlas;
    }

    private static int Int(string s, int line) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v >= 0 ? v : throw new FormatException($"line {line + 1}: \"{s}\" is not a whole number");

    /// <summary>Texture coordinates (min, max) of a region, or the whole page when there is none by that name.</summary>
    public (Vector2 Min, Vector2 Max) Uv(string? region)
    {
        if (region is null || !_regions.TryGetValue(region, out var r)) return (Vector2.Zero, Vector2.One);
        return (new Vector2(r.X / Width, 1f - (r.Y + r.H) / Height), new Vector2((r.X + r.W) / Width, 1f - r.Y / Height));
    }
}
