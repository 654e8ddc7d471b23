using System.Text;
using System.Text.RegularExpressions;
using Felt.Engine.Navigation;
using Felt.Engine.Skeletal;

namespace Felt.Packer.Resources;

/// <summary>
/// Sources the packer bakes into runtime assets: "x.navmesh.yaml" (authored walkable polygons) becomes the baked
/// mesh "x.navmesh.bytes", "x.skeleton.yaml" the binary skeleton "x.skel.bytes". A bad source fails the build with
/// its file and line.
/// </summary>
internal static partial class MotionBakes
{
    private const string NavMeshSource = ".navmesh.yaml";
    private const string SkeletonSource = ".skeleton.yaml";

    /// <summary>Whether the resource path is a source this class bakes.</summary>
    public static bool IsBakeSource(string path) =>
        path.EndsWith(NavMeshSource, StringComparison.Ordinal) || path.EndsWith(SkeletonSource, StringComparison.Ordinal);

    /// <summary>The baked resource path and bytes, or null with the error added.</summary>
    public static (string Path, byte[] Bytes)? Bake(string file, string path, byte[] source, List<BuildError> errors)
    {
        string text = Encoding.UTF8.GetString(source);
        try
        {
            if (path.EndsWith(NavMeshSource, StringComparison.Ordinal))
                return (path[..^NavMeshSource.Length] + ".navmesh.bytes", NavMeshFormat.ToBytes(NavMeshFormat.FromYaml(text)));
            return (path[..^SkeletonSource.Length] + ".skel.bytes", SkeletonFormat.ToBytes(SkeletonFormat.FromYaml(text)));
        }
        catch (FormatException e)
        {
            Match m = LinePrefix().Match(e.Message);
            errors.Add(m.Success
                ? new BuildError(file, int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), e.Message[m.Length..])
                : new BuildError(file, null, e.Message));
            return null;
        }
    }

    [GeneratedRegex(@"^line (\d+): ")]
    private static partial Regex LinePrefix();
}
