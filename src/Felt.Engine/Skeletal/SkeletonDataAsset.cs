using Felt.Engine.Rendering;

namespace Felt.Engine.Skeletal;

/// <summary>What a skeleton component needs: the skeleton, its atlas and material, the scale of skeleton units and the default mix time.</summary>
public sealed class SkeletonDataAsset
{
    public SkeletonDataAsset(SkeletonData skeleton, Atlas atlas, Material? material, float scale = 0.01f, float defaultMix = 0.2f)
    {
        Skeleton = skeleton ?? throw new ArgumentNullException(nameof(skeleton));
        Atlas = atlas ?? throw new ArgumentNullException(nameof(atlas));
        Material = material;
        Scale = scale;
        DefaultMix = defaultMix;
    }

    public SkeletonData Skeleton { get; }
    public Atlas Atlas { get; }
    public Material? Material { get; }

    /// <summary>World (or UI) units per skeleton unit.</summary>
    public float Scale { get; set; }

    /// <summary>Seconds a new animation blends in from the one it replaces, unless a mix pair says otherwise.</summary>
    public float DefaultMix { get; set; }

    /// <summary>Mix times by (from, to) animation names.</summary>
    public Dictionary<(string From, string To), float> Mixes { get; } = new();

    /// <summary>Reads a baked skeleton, an atlas text and a material into an asset.</summary>
    public static SkeletonDataAsset Create(byte[] skeleton, string atlas, Material? material, float scale = 0.01f, float defaultMix = 0.2f) =>
        new(SkeletonFormat.FromBytes(skeleton), Atlas.Parse(atlas), material, scale, defaultMix);
}
