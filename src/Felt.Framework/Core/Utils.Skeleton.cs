using Felt.Engine.Assets;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Skeletal;

namespace Felt.Framework.Core;

public partial class Utils
{
    /// <summary>
    /// Skeletal-animation data from three resources held by <paramref name="go"/>: skeletonPath + ".atlas.txt" (text
    /// atlas), skeletonPath + "_Material.mat" (material; the packed name's ".yaml" may be left out) and skeletonPath +
    /// ".skel.bytes" (baked skeleton). One atlas with that material, scale 0.01, default mix 0.2, no mix pairs.
    /// Null (logged) when a resource is missing or malformed.
    /// </summary>
    public static SkeletonDataAsset? BuildSkeletonDataAsset(string skeletonPath, SceneObject? go)
    {
        AssetSource? res = AssetSource.Current;
        if (res is null || string.IsNullOrEmpty(skeletonPath))
        {
            LogUtil.E("BuildSkeletonDataAsset: no resource manager or path, path:{0}", skeletonPath);
            return null;
        }
        var atlas = res.LoadAsset(skeletonPath + ".atlas.txt", typeof(TextAsset), go) as TextAsset;
        // Packed materials keep their ".yaml"; the bare name is tried when the packed one is not catalogued.
        var material = (res.LoadAsset(skeletonPath + "_Material.mat.yaml", typeof(Material), go)
            ?? res.LoadAsset(skeletonPath + "_Material.mat", typeof(Material), go)) as Material;
        var skeleton = res.LoadAsset(skeletonPath + ".skel.bytes", typeof(TextAsset), go) as TextAsset;
        if (atlas is null || skeleton is null)
        {
            LogUtil.E("BuildSkeletonDataAsset: missing atlas or skeleton, path:{0}", skeletonPath);
            return null;
        }
        try
        {
            return SkeletonDataAsset.Create(skeleton.Bytes, atlas.Text, material, 0.01f, 0.2f);
        }
        catch (FormatException e)
        {
            LogUtil.E("BuildSkeletonDataAsset: {0}, path:{1}", e.Message, skeletonPath);
            return null;
        }
    }
}
