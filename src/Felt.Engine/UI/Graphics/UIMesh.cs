using Felt.Engine.Rendering;

namespace Felt.Engine.UI.Graphics;

/// <summary>
/// A graphic's cached mesh in local space, filled by <see cref="VertexHelper.FillMesh(UIMesh)"/>. Buffers are kept and
/// reused, so refilling a mesh of the same size allocates nothing.
/// </summary>
public sealed class UIMesh
{
    internal UIVertex[] VertexBuffer = new UIVertex[4];
    internal int[] IndexBuffer = new int[6];
    // Parts drawn with their own textures; empty when the whole mesh uses the graphic's main texture.
    internal readonly List<UIMeshPart> Parts = new();
    internal int[] PartIndexBuffer = [];

    /// <summary>Number of vertices.</summary>
    public int VertexCount { get; internal set; }

    /// <summary>Number of triangle indices.</summary>
    public int IndexCount { get; internal set; }

    /// <summary>The vertices, in local space.</summary>
    public ReadOnlySpan<UIVertex> Vertices => VertexBuffer.AsSpan(0, VertexCount);

    /// <summary>Triangle indices, three per triangle.</summary>
    public ReadOnlySpan<int> Indices => IndexBuffer.AsSpan(0, IndexCount);

    /// <summary>The textures the mesh's parts use (null entries mean the graphic's main texture); empty for a single-texture mesh.</summary>
    public int PartCount => Parts.Count;

    /// <summary>The texture of a part (null: the graphic's main texture).</summary>
    public Texture2D? GetPartTexture(int part) => Parts[part].Texture;

    /// <summary>Empties the mesh; its buffers are kept.</summary>
    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        Parts.Clear();
    }
}

/// <summary>A run of triangles drawn with one texture: its own vertex range and indices rebased to that range.</summary>
internal readonly record struct UIMeshPart(Texture2D? Texture, int VertexStart, int VertexCount, int IndexStart, int IndexCount);
