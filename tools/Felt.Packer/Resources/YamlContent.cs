using System.Globalization;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Felt.Packer.Resources;

/// <summary>Small helpers to read the packer's own YAML files (materials, texture settings, tables) with line numbers.</summary>
internal static class YamlContent
{
    /// <summary>How deep lists and maps may nest; the readers walk trees recursively.</summary>
    public const int MaxDepth = 128;

    /// <summary>How many nodes a document may reach, each alias counted as the tree it repeats.</summary>
    public const int MaxNodes = 1_000_000;

    /// <summary>The single document's root node; invalid YAML is a <see cref="ContentException"/> at its line.</summary>
    public static YamlNode? LoadRoot(string yaml, string file)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(yaml));
        }
        catch (YamlException e)
        {
            throw new ContentException(file, (int)e.Start.Line, "invalid YAML: " + e.Message);
        }
        if (stream.Documents.Count > 1) throw new ContentException(file, LineOf(stream.Documents[1].RootNode), "a file holds one YAML document");
        if (stream.Documents.Count == 0) return null;
        CheckShape(stream.Documents[0].RootNode, file);
        return stream.Documents[0].RootNode;
    }

    /// <summary>
    /// Refuses a tree nested deeper than <see cref="MaxDepth"/> (it would overflow the stack of a reader) or whose
    /// aliases repeat it past <see cref="MaxNodes"/> nodes (an alias bomb would never finish).
    /// </summary>
    public static void CheckShape(YamlNode root, string file)
    {
        var pending = new Stack<(YamlNode Node, int Depth)>();
        pending.Push((root, 1));
        int visited = 0;
        while (pending.Count > 0)
        {
            var (node, depth) = pending.Pop();
            if (++visited > MaxNodes) throw new ContentException(file, LineOf(node), $"the YAML repeats itself through aliases past {MaxNodes} values");
            if (depth > MaxDepth) throw new ContentException(file, LineOf(node), $"lists and maps nest deeper than {MaxDepth} levels");
            switch (node)
            {
                case YamlMappingNode map:
                    foreach (var (key, value) in map.Children)
                    {
                        pending.Push((key, depth + 1));
                        pending.Push((value, depth + 1));
                    }
                    break;
                case YamlSequenceNode list:
                    foreach (YamlNode item in list.Children) pending.Push((item, depth + 1));
                    break;
            }
        }
    }

    /// <summary>Checks the shape of every document of a file another reader will load; invalid YAML is left to that reader.</summary>
    public static void CheckShape(string yaml, string file)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(yaml));
        }
        catch (YamlException)
        {
            return;
        }
        foreach (YamlDocument document in stream.Documents) CheckShape(document.RootNode, file);
    }

    public static YamlMappingNode LoadMapping(string yaml, string file)
    {
        YamlNode? root = LoadRoot(yaml, file);
        if (root is null || IsNull(root)) return new YamlMappingNode();
        return root as YamlMappingNode ?? throw new ContentException(file, LineOf(root), "expected a map of keys and values");
    }

    public static int? LineOf(YamlNode node) => node.Start.Line > 0 ? (int)node.Start.Line : null;

    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain, Value: null or "" or "~" or "null" or "Null" or "NULL" };

    public static string Key(YamlNode node, string file) =>
        node is YamlScalarNode { Value: { } text } ? text : throw new ContentException(file, LineOf(node), "a key must be a plain text");

    public static string Text(YamlNode node, string file, string what) =>
        node is YamlScalarNode scalar && !IsNull(node) ? scalar.Value ?? "" : throw new ContentException(file, LineOf(node), $"'{what}' must be a text");

    public static double Number(YamlNode node, string file, string what)
    {
        if (node is YamlScalarNode { Value: { } text } && double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value))
            return value;
        throw new ContentException(file, LineOf(node), $"'{what}' must be a number");
    }

    public static double[] Numbers(YamlNode node, string file, string what, int min, int max)
    {
        if (node is not YamlSequenceNode list || list.Children.Count < min || list.Children.Count > max)
        {
            string count = min == max ? $"{min}" : $"{min} to {max}";
            throw new ContentException(file, LineOf(node), $"'{what}' must be a list of {count} numbers");
        }
        return list.Children.Select(n => Number(n, file, what)).ToArray();
    }
}
