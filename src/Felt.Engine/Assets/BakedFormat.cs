using System.Text;
using YamlDotNet.RepresentationModel;

namespace Felt.Engine.Assets;

/// <summary>
/// The frame shared by the packer's baked binaries: a four-byte magic and a version ahead of the body, counts
/// bounded by the size of the input, and every malformed or truncated input reported as a
/// <see cref="FormatException"/> naming the kind of data. Also loads the authored YAML those binaries are baked from.
/// </summary>
internal sealed class BakedFormat(uint magic, int version, string kind)
{
    /// <summary>Writes the magic and version, then the body.</summary>
    public byte[] Write(Action<BinaryWriter> body)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(magic);
            w.Write(version);
            body(w);
        }
        return ms.ToArray();
    }

    /// <summary>Checks the magic and version, then reads the body; running out of bytes is a <see cref="FormatException"/>.</summary>
    public T Read<T>(byte[] bytes, Func<BinaryReader, T> body)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes), Encoding.UTF8);
            if (r.ReadUInt32() != magic) throw new FormatException($"not a baked {kind}");
            if (r.ReadInt32() != version) throw new FormatException($"unknown {kind} version");
            return body(r);
        }
        catch (EndOfStreamException e)
        {
            throw new FormatException($"the {kind} is cut short", e);
        }
    }

    /// <summary>Reads a count between 0 and <paramref name="limit"/>.</summary>
    public int Count(BinaryReader r, int limit)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > limit) throw new FormatException($"bad count in the {kind}");
        return n;
    }

    /// <summary>Reads an index below <paramref name="count"/>.</summary>
    public int Index(BinaryReader r, int count)
    {
        int i = r.ReadInt32();
        if (i < 0 || i >= count) throw new FormatException($"bad index in the {kind}");
        return i;
    }

    /// <summary>Loads a YAML document whose root must be a mapping; <paramref name="rootFault"/> says what it should hold.</summary>
    public static YamlMappingNode LoadYamlMapping(string text, string rootFault)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new StringReader(text));
        }
        catch (YamlDotNet.Core.YamlException e)
        {
            throw new FormatException($"line {e.Start.Line}: {e.Message}", e);
        }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
            throw new FormatException($"line 1: {rootFault}");
        return root;
    }

    /// <summary>A fault at a node's line.</summary>
    public static FormatException Fault(YamlNode node, string reason) => new($"line {node.Start.Line}: {reason}");
}
