using System.Globalization;
using YamlDotNet.RepresentationModel;

namespace Felt.Packer.Resources;

/// <summary>
/// Checks a material file (<c>*.mat.yaml</c>) against what the client's material decoder reads: <c>shader</c>,
/// <c>renderQueue</c>, <c>color</c>, and the maps <c>floats</c>, <c>colors</c>, <c>vectors</c> and <c>textures</c>.
/// Reports the texture paths it names, each with its line.
/// </summary>
internal static class MaterialChecker
{
    public static IReadOnlyList<(string Path, int? Line)> Check(string yaml, string file)
    {
        YamlMappingNode map = YamlContent.LoadMapping(yaml, file);
        var textures = new List<(string, int?)>();
        foreach (var (keyNode, value) in map.Children)
        {
            string key = YamlContent.Key(keyNode, file);
            switch (key)
            {
                case "shader":
                    if (YamlContent.Text(value, file, key).Length == 0) throw new ContentException(file, YamlContent.LineOf(value), "'shader' cannot be empty");
                    break;
                case "renderQueue":
                    if (value is not YamlScalarNode { Value: { } queue } || !int.TryParse(queue, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                        throw new ContentException(file, YamlContent.LineOf(value), "'renderQueue' must be a whole number");
                    break;
                case "color":
                    Vector(value, file, key);
                    break;
                case "floats":
                    foreach (var (name, number) in Entries(value, file, key)) YamlContent.Number(number, file, name);
                    break;
                case "colors" or "vectors":
                    foreach (var (name, vector) in Entries(value, file, key)) Vector(vector, file, name);
                    break;
                case "textures":
                    foreach (var (name, path) in Entries(value, file, key))
                    {
                        if (path is not YamlScalarNode { Value: { } text }) throw new ContentException(file, YamlContent.LineOf(path), $"texture '{name}' must be a resource path");
                        if (text.Length > 0) textures.Add((text, YamlContent.LineOf(path))); // an empty value is an empty slot
                    }
                    break;
                default:
                    throw new ContentException(file, YamlContent.LineOf(keyNode), $"unknown key '{key}' (expected shader, renderQueue, color, floats, colors, vectors or textures)");
            }
        }
        return textures;
    }

    private static IEnumerable<(string Name, YamlNode Value)> Entries(YamlNode node, string file, string what)
    {
        if (node is not YamlMappingNode map) throw new ContentException(file, YamlContent.LineOf(node), $"'{what}' must be a map of names to values");
        foreach (var (key, value) in map.Children) yield return (YamlContent.Key(key, file), value);
    }

    // A number, or a list of one to four numbers (a colour's [r, g, b] or [r, g, b, a]).
    private static void Vector(YamlNode node, string file, string what)
    {
        if (node is YamlScalarNode) YamlContent.Number(node, file, what);
        else YamlContent.Numbers(node, file, what, 1, 4);
    }
}
