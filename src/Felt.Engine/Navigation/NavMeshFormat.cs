/*
 * Converts navigation meshes between authored YAML, baked bytes and NavMeshData. FromYaml checks
 * the shape of each node and hands corners and area names to a NavMeshBuilder, while FromBytes
 * fills plain arrays and passes them straight to the NavMeshData constructor, so it has to check
 * counts and indices itself. ToBytes and FromBytes describe one layout twice: areas, vertices,
 * then polygons, each group led by its count. A change to the order or width of a field in one
 * must be made in the other.
 */
using System.Globalization;
using System.Numerics;
using Felt.Engine.Assets;
using YamlDotNet.RepresentationModel;

namespace Felt.Engine.Navigation;

/// <summary>
/// The navigation mesh's two forms: the authored YAML (area names and polygons of corner points) and the baked
/// binary the packer writes ("FNAV", version, areas, vertices, polygons), which loads without parsing or welding.
/// </summary>
public static class NavMeshFormat
{
    /// <summary>
    /// Shared by ToBytes and FromBytes, so both sides agree on the marker and version. Stored low
    /// byte first, the number gives the bytes 46 4E 41 56, which spell the marker.
    /// </summary>
    private static readonly BakedFormat Baked = new(0x56414E46, 1, "navigation mesh"); // "FNAV"

    /// <summary>
    /// Reads authored YAML:
    /// <code>
    /// areas: [Walkable, Not Walkable, Jump]      # optional
    /// polygons:
    ///   - area: Walkable                         # optional, Walkable by default
    ///     points: [[0, 0, 0], [4, 0, 0], [4, 0, 4], [0, 0, 4]]
    /// </code>
    /// Throws <see cref="FormatException"/> with the line of the fault.
    /// </summary>
    public static NavMeshData FromYaml(string text)
    {
        YamlMappingNode root = BakedFormat.LoadYamlMapping(text, "a navigation mesh is a mapping with \"polygons\"");
        // Stays null when the file has no "areas" key, which leaves the choice of area names to
        // the builder.
        List<string>? areas = null;
        if (root.Children.TryGetValue(new YamlScalarNode("areas"), out YamlNode? areaNode))
        {
            if (areaNode is not YamlSequenceNode seq) throw Fault(areaNode, "\"areas\" is a list of names");
            areas = seq.Children.Select(n => n is YamlScalarNode s ? s.Value ?? string.Empty : throw Fault(n, "an area name is text")).ToList();
        }
        NavMeshBuilder builder;
        try
        {
            builder = new NavMeshBuilder(areas);
        }
        catch (ArgumentException e)
        {
            // The builder sees only names, not YAML nodes, so its complaint is rethrown against
            // the node the names came from.
            throw Fault(areaNode!, e.Message);
        }
        if (!root.Children.TryGetValue(new YamlScalarNode("polygons"), out YamlNode? polys) || polys is not YamlSequenceNode list)
            throw Fault(root, "\"polygons\" is missing or not a list");
        foreach (YamlNode item in list.Children)
        {
            if (item is not YamlMappingNode map) throw Fault(item, "a polygon is a mapping with \"points\"");
            // Only a scalar counts as an area name; without one the polygon is Walkable.
            string area = map.Children.TryGetValue(new YamlScalarNode("area"), out YamlNode? a) && a is YamlScalarNode an ? an.Value ?? "" : "Walkable";
            if (!map.Children.TryGetValue(new YamlScalarNode("points"), out YamlNode? pts) || pts is not YamlSequenceNode pointList)
                throw Fault(item, "a polygon needs \"points\"");
            var corners = new List<Vector3>();
            foreach (YamlNode p in pointList.Children) corners.Add(Point(p));
            try
            {
                builder.AddPolygon(corners, area);
            }
            catch (FormatException e)
            {
                // AddPolygon knows nothing of the file, so its message is tied to the polygon's
                // node here to give the author a line. Build runs outside this handler, and what
                // it throws passes through unchanged.
                throw Fault(item, e.Message);
            }
        }
        return builder.Build();
    }

    /// <summary>
    /// Reads one corner; two numbers are taken as x and z with y at 0, so [4, 2] becomes (4, 0, 2).
    /// </summary>
    private static Vector3 Point(YamlNode node)
    {
        if (node is not YamlSequenceNode seq || seq.Children.Count is not (2 or 3))
            throw Fault(node, "a point is [x, y, z] (or [x, z] on the ground)");
        var values = new float[seq.Children.Count];
        for (int i = 0; i < values.Length; i++)
        {
            // The invariant culture keeps "0.5" readable on machines that use a decimal comma. The
            // finite check is needed because TryParse also accepts "NaN" and "Infinity".
            if (seq.Children[i] is not YamlScalarNode s || !float.TryParse(s.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
                throw Fault(seq.Children[i], "a coordinate is a number");
        }
        return values.Length == 2 ? new Vector3(values[0], 0f, values[1]) : new Vector3(values[0], values[1], values[2]);
    }

    private static FormatException Fault(YamlNode node, string reason) => BakedFormat.Fault(node, reason);

    /// <summary>The baked form.</summary>
    public static byte[] ToBytes(NavMeshData mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return Baked.Write(w =>
        {
            w.Write(mesh.AreaNames.Count);
            foreach (string name in mesh.AreaNames) w.Write(name);
            w.Write(mesh.Vertices.Count);
            foreach (Vector3 v in mesh.Vertices)
            {
                w.Write(v.X);
                w.Write(v.Y);
                w.Write(v.Z);
            }
            w.Write(mesh.PolygonCount);
            for (int p = 0; p < mesh.PolygonCount; p++)
            {
                // One byte is enough, since FromBytes accepts at most 32 areas; the reader takes
                // back exactly one byte here.
                w.Write((byte)mesh.AreaOf(p));
                IReadOnlyList<int> poly = mesh.Polygon(p);
                // The corner count precedes the indices because polygons vary in length and
                // nothing marks their end.
                w.Write(poly.Count);
                foreach (int i in poly) w.Write(i);
            }
        });
    }

    /// <summary>Reads the baked form from a loaded bytes asset.</summary>
    public static NavMeshData FromTextAsset(Assets.TextAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        return FromBytes(asset.Bytes);
    }

    /// <summary>Reads the baked form; throws <see cref="FormatException"/> on anything malformed.</summary>
    public static NavMeshData FromBytes(byte[] bytes) =>
        Baked.Read(bytes, r =>
        {
            int areaCount = r.ReadInt32();
            // At least one area must exist for polygons to refer to, and an int mask such as
            // NavMeshHit.Mask has only 32 bits.
            if (areaCount is < 1 or > 32) throw new FormatException("bad area count");
            var areas = new string[areaCount];
            for (int i = 0; i < areaCount; i++) areas[i] = r.ReadString();
            // A vertex is three 4-byte floats, so a 1200-byte file cannot hold more than 100.
            // Bounding the count by the file's length comes before the array is allocated from it.
            int vertexCount = Count(r, bytes.Length / 12);
            var vertices = new Vector3[vertexCount];
            for (int i = 0; i < vertexCount; i++) vertices[i] = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            // The smallest polygon takes 17 bytes: area byte, 4-byte count and three 4-byte
            // indices. Dividing by 13 is therefore a loose bound that no well-formed file exceeds.
            int polyCount = Count(r, bytes.Length / 13);
            var polys = new int[polyCount][];
            var polyAreas = new byte[polyCount];
            for (int p = 0; p < polyCount; p++)
            {
                polyAreas[p] = r.ReadByte();
                // Area indices are checked against the names read above, which is why areas come
                // first in the layout.
                if (polyAreas[p] >= areaCount) throw new FormatException("a polygon names an unknown area");
                int n = Count(r, bytes.Length / 4);
                if (n < 3) throw new FormatException("a polygon has fewer than 3 corners");
                polys[p] = new int[n];
                for (int i = 0; i < n; i++)
                {
                    int v = r.ReadInt32();
                    // Vertices are already read, so a bad index is caught here rather than when
                    // the mesh is later used.
                    if (v < 0 || v >= vertexCount) throw new FormatException("a polygon names an unknown vertex");
                    polys[p][i] = v;
                }
            }
            return new NavMeshData(vertices, polys, polyAreas, areas);
        });

    private static int Count(BinaryReader r, int limit) => Baked.Count(r, limit);
}
