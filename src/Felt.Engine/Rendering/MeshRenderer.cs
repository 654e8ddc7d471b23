using System.Numerics;

namespace Felt.Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on the same object with the material's main texture (its scale and
/// offset applied to the mesh's texture coordinates), vertex colours (white when the mesh has none) times the material's colour.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    protected internal override void Render(WorldDrawContext context)
    {
        if (GetComponent<MeshFilter>()?.SharedMesh is not { } mesh || mesh.TriangleSpan.Length == 0) return;
        ReadOnlySpan<Vector3> vertices = mesh.VertexSpan;
        ReadOnlySpan<Vector2> uvs = mesh.UVSpan;
        ReadOnlySpan<Color32> colors = mesh.ColorSpan;
        ReadOnlySpan<int> triangles = mesh.TriangleSpan;
        Material? material = SharedMaterial;
        Texture2D? texture = material?.MainTexture;
        Vector2 scale = material?.MainTextureScale ?? Vector2.One;
        Vector2 offset = material?.MainTextureOffset ?? Vector2.Zero;
        Color tint = MaterialColor;
        Matrix4x4 toView = Transform.WorldMatrix * context.WorldToViewMatrix;
        context.Begin();
        for (int i = 0; i < vertices.Length; i++)
        {
            Color color = colors.Length == vertices.Length ? (Color)colors[i] * tint : tint;
            Vector2 uv = uvs.Length == vertices.Length ? uvs[i] * scale + offset : offset;
            context.AddViewVertex(Vector3.Transform(vertices[i], toView), color, uv);
        }
        for (int i = 0; i + 2 < triangles.Length; i += 3) context.AddTriangle(triangles[i], triangles[i + 1], triangles[i + 2]);
        context.End(texture);
    }
}
