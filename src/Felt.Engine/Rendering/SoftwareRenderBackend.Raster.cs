/*
 * Rasterises mesh commands on the CPU and holds the pixel storage they write to. DrawMesh resolves
 * the texture to bytes and the clip to a pixel rectangle, then FillTriangle tests pixel centres,
 * interpolates colour and UV, and passes each covered pixel to PixelBuffer.Blend. Blending reads
 * what the buffer already holds, so triangles must be drawn in list order. Positions and clips
 * count y from the bottom while byte arrays store the top row first; PixelBuffer.Index and the
 * texel lookup do the flip.
 */
using System.Numerics;

namespace Felt.Engine.Rendering;

public sealed partial class SoftwareRenderBackend
{
    private void DrawMesh(PixelBuffer target, in DrawCommand command, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices)
    {
        Texel texture = TexelsOf(command.Texture);
        (int x0, int y0, int x1, int y1) = target.Bounds(command.Clip);
        if (x0 >= x1 || y0 >= y1) return;
        // Drops an incomplete last triple: IndexStart 6 with IndexCount 8 gives end 12, so two
        // triangles are drawn.
        int end = command.IndexStart + command.IndexCount - command.IndexCount % 3;
        for (int i = command.IndexStart; i < end; i += 3)
            FillTriangle(target, vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]], texture, x0, y0, x1, y1);
    }

    // A texture's pixels as the frame sees them: a render texture shows what was drawn into it, not its CPU copy.
    private Texel TexelsOf(Texture2D? texture)
    {
        if (texture is null || texture.IsDestroyed) return default;
        // The live buffer is passed without copying, so a mesh samples what earlier commands of
        // the same list drew.
        if (_targetTextures.TryGetValue(texture, out RenderTexture? rt) && _targets.TryGetValue(rt, out PixelBuffer? buffer))
            return new Texel(buffer.Pixels, buffer.Width, buffer.Height);
        // The length is compared too because the copied bytes are addressed with the texture's
        // current width and height.
        if (!_copies.TryGetValue(texture, out TextureCopy? copy) || copy.Version != texture.Version || copy.Pixels.Length != texture.Pixels.Length)
        {
            copy = new TextureCopy(texture.Version, texture.Pixels.ToArray());
            _copies[texture] = copy;
        }
        return new Texel(copy.Pixels, texture.Width, texture.Height);
    }

    private sealed record TextureCopy(int Version, byte[] Pixels);

    private static void FillTriangle(PixelBuffer target, Vertex a, Vertex b, Vertex c, Texel texture, int clipX0, int clipY0, int clipX1, int clipY1)
    {
        float area = Edge(a.Position, b.Position, c.Position);
        // A zero area would divide by zero in the weights below; NaN or infinite positions end
        // here as well.
        if (area == 0f || !float.IsFinite(area)) return;
        // Both windings are drawn. Swapping whole vertices makes the triangle counter-clockwise,
        // which the sign tests and IsTopLeft rely on.
        if (area < 0f)
        {
            (b, c) = (c, b);
            area = -area;
        }
        Vector2 pa = a.Position, pb = b.Position, pc = c.Position;
        // The box is cut to the clip, whose upper bounds are exclusive; a triangle outside it
        // leaves an empty range and the loops do nothing.
        int minX = Math.Max(clipX0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
        int maxX = Math.Min(clipX1 - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
        int minY = Math.Max(clipY0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
        int maxY = Math.Min(clipY1 - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
        // Each flag belongs to the edge opposite its vertex, matching wa, wb and wc.
        bool topLeftA = IsTopLeft(pb, pc), topLeftB = IsTopLeft(pc, pa), topLeftC = IsTopLeft(pa, pb);
        for (int y = minY; y <= maxY; y++)
        {
            for (int x = minX; x <= maxX; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float wa = Edge(pb, pc, p), wb = Edge(pc, pa, p), wc = Edge(pa, pb, p);
                // Pixels on a shared edge belong to exactly one of the two triangles.
                if (wa < 0f || wb < 0f || wc < 0f) continue;
                // Neighbours run along a shared edge in opposite directions, so only one passes;
                // otherwise a translucent quad would blend twice along its diagonal.
                if ((wa == 0f && !topLeftA) || (wb == 0f && !topLeftB) || (wc == 0f && !topLeftC)) continue;
                // The three edge values add up to the area, so these weights sum to 1.
                float la = wa / area, lb = wb / area, lc = wc / area;
                float r = (a.Color.R * la + b.Color.R * lb + c.Color.R * lc) / 255f;
                float g = (a.Color.G * la + b.Color.G * lb + c.Color.G * lc) / 255f;
                float bl = (a.Color.B * la + b.Color.B * lb + c.Color.B * lc) / 255f;
                float al = (a.Color.A * la + b.Color.A * lb + c.Color.A * lc) / 255f;
                if (texture.Pixels is not null)
                {
                    Vector2 uv = a.UV * la + b.UV * lb + c.UV * lc;
                    // Coordinates outside 0 to 1 repeat the border pixel: at width 4, a U of 1
                    // gives 4, clamped to 3.
                    int tx = Math.Clamp((int)MathF.Floor(uv.X * texture.Width), 0, texture.Width - 1);
                    int ty = Math.Clamp((int)MathF.Floor(uv.Y * texture.Height), 0, texture.Height - 1);
                    int t = ((texture.Height - 1 - ty) * texture.Width + tx) * 4;
                    r *= texture.Pixels[t] / 255f;
                    g *= texture.Pixels[t + 1] / 255f;
                    bl *= texture.Pixels[t + 2] / 255f;
                    al *= texture.Pixels[t + 3] / 255f;
                }
                target.Blend(x, y, r, g, bl, al);
            }
        }
    }

    // Twice the signed area of (a, b, p): positive when p lies to the left of a→b (y up).
    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    // For a counter-clockwise triangle with y up: a horizontal edge running left is a top edge; an edge running down is a left edge.
    private static bool IsTopLeft(Vector2 from, Vector2 to) => (from.Y == to.Y && to.X < from.X) || to.Y < from.Y;

    /// <summary>
    /// The default value has null Pixels, which makes FillTriangle use vertex colours alone.
    /// </summary>
    private readonly record struct Texel(byte[]? Pixels, int Width, int Height);

    /// <summary>RGBA pixels, rows from the top, addressed with y counted from the bottom.</summary>
    private sealed class PixelBuffer(int width, int height)
    {
        public int Width { get; } = width;

        public int Height { get; } = height;

        public byte[] Pixels { get; } = new byte[width * height * 4];

        /// <summary>A clip rectangle as whole pixels (as a scissor box rounds it), or the whole buffer.</summary>
        public (int X0, int Y0, int X1, int Y1) Bounds(Rect? clip)
        {
            if (clip is not Rect r) return (0, 0, Width, Height);
            // Clamping empties a clip outside the buffer: 12 to 20 at width 10 becomes 10 to 10.
            return (Math.Clamp((int)MathF.Round(r.XMin), 0, Width), Math.Clamp((int)MathF.Round(r.YMin), 0, Height),
                    Math.Clamp((int)MathF.Round(r.XMax), 0, Width), Math.Clamp((int)MathF.Round(r.YMax), 0, Height));
        }

        /// <summary>
        /// Overwrites all four channels, alpha included, without blending.
        /// </summary>
        public void Fill(Color color, Rect? clip)
        {
            Color32 c = color;
            (int x0, int y0, int x1, int y1) = Bounds(clip);
            for (int y = y0; y < y1; y++)
            {
                for (int x = x0; x < x1; x++)
                {
                    int i = Index(x, y);
                    Pixels[i] = c.R;
                    Pixels[i + 1] = c.G;
                    Pixels[i + 2] = c.B;
                    Pixels[i + 3] = c.A;
                }
            }
        }

        // Source-over blending, as the GPU backends blend.
        public void Blend(int x, int y, float r, float g, float b, float a)
        {
            int i = Index(x, y);
            float keep = 1f - a;
            Pixels[i] = ToByte(r * a + Pixels[i] / 255f * keep);
            Pixels[i + 1] = ToByte(g * a + Pixels[i + 1] / 255f * keep);
            Pixels[i + 2] = ToByte(b * a + Pixels[i + 2] / 255f * keep);
            // Coverage accumulates: 0.5 drawn over 0.5 gives 0.75.
            Pixels[i + 3] = ToByte(a + Pixels[i + 3] / 255f * keep);
        }

        /// <summary>
        /// Does no range check; callers keep x and y within Bounds. At height 4, y 0 is stored row
        /// 3.
        /// </summary>
        private int Index(int x, int y) => ((Height - 1 - y) * Width + x) * 4;

        private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
    }
}
