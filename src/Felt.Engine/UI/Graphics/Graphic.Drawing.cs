using System.Numerics;
using Felt.Engine.Rendering;

namespace Felt.Engine.UI.Graphics;

public abstract partial class Graphic
{
    // Screen-space vertices of the graphic being drawn; one buffer per drawing thread (runtimes may draw side by side),
    // grown as needed.
    [ThreadStatic]
    private static Vertex[]? s_screenVertices;

    private Canvas? _drawCanvas;
    private int _depth = -1;

    /// <summary>The place in its canvas's draw order (0 is drawn first); -1 when no canvas draws it.</summary>
    public int Depth
    {
        get
        {
            _drawCanvas?.EnsureDrawOrder();
            return _drawCanvas is not null && _drawCanvas.IsActiveAndEnabled ? _depth : -1;
        }
    }

    /// <summary>The canvas whose draw layer contains this graphic, or null.</summary>
    internal Canvas? DrawCanvas => _drawCanvas;

    internal void SetDrawPosition(Canvas canvas, int depth)
    {
        _drawCanvas = canvas;
        _depth = depth;
    }

    /// <summary>Adds the cached mesh to the frame in screen space, tinted, and skips it when it lies outside the clip.</summary>
    internal void DrawTo(RenderList list, in CanvasProjection projection, float alpha, Rect? clip)
    {
        UIMesh mesh = Mesh;
        if (mesh.IndexCount == 0) return;
        Color tint = _rendererColor;
        tint.A *= alpha;
        if (tint.A <= 0f) return;

        int n = mesh.VertexCount;
        s_screenVertices ??= new Vertex[256];
        if (s_screenVertices.Length < n) s_screenVertices = new Vertex[Math.Max(n, s_screenVertices.Length * 2)];
        Vertex[] screen = s_screenVertices;
        Matrix4x4 m = Transform.WorldMatrix;
        bool plain = tint == Color.White;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        UIVertex[] source = mesh.VertexBuffer;
        for (int i = 0; i < n; i++)
        {
            ref readonly UIVertex v = ref source[i];
            Vector2 p = projection.ToScreen(Vector3.Transform(v.Position, m));
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            screen[i] = new Vertex(p, plain ? v.Color : Tint(v.Color, tint), v.UV);
        }
        if (clip is { } c && (max.X < c.XMin || min.X > c.XMax || max.Y < c.YMin || min.Y > c.YMax)) return;

        Texture2D? main = ForDrawing(MainTexture);
        if (mesh.Parts.Count == 0)
        {
            list.AddMesh(screen.AsSpan(0, n), mesh.Indices, main);
            return;
        }
        foreach (UIMeshPart part in mesh.Parts)
        {
            Texture2D? texture = part.Texture is null ? main : ForDrawing(part.Texture);
            list.AddMesh(screen.AsSpan(part.VertexStart, part.VertexCount), mesh.PartIndexBuffer.AsSpan(part.IndexStart, part.IndexCount), texture);
        }
    }

    // The plain white texture draws as untextured colour, so white graphics batch together.
    private static Texture2D? ForDrawing(Texture2D texture) => ReferenceEquals(texture, s_whiteTexture) ? null : texture;

    private static Color32 Tint(Color32 c, Color tint) => new(
        (byte)(c.R * Math.Clamp(tint.R, 0f, 1f) + 0.5f),
        (byte)(c.G * Math.Clamp(tint.G, 0f, 1f) + 0.5f),
        (byte)(c.B * Math.Clamp(tint.B, 0f, 1f) + 0.5f),
        (byte)(c.A * Math.Clamp(tint.A, 0f, 1f) + 0.5f));
}
