using System.Numerics;
using System.Text;
using Felt.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Felt.Engine.Desktop;

/// <summary>
/// Draws render lists into the Raylib window: meshes through rlgl's immediate mode, text with Raylib's built-in
/// font. The render list has its origin at the bottom left with y up and texture coordinates with (0, 0) at the
/// bottom left; Raylib puts both origins at the top left, so y and v are flipped on the way. Textures are uploaded
/// on first use and kept on the GPU while they are drawn; render textures get GPU targets that keep their pixels
/// from frame to frame. Needs an open window; without one it draws nothing.
/// </summary>
public sealed partial class RaylibRenderBackend : IRenderBackend, IDisposable
{
    // Vertices per rlgl Begin/End block: well inside one render batch, and a multiple of 3.
    private const int VerticesPerBlock = 3 * 1024;

    private byte[] _utf8 = new byte[256];
    private bool _disposed;

    /// <summary>Creates a backend for the Raylib window (opened by the host, before or after this).</summary>
    public RaylibRenderBackend() => RaylibSetup.EnsureConfigured();

    /// <summary>Frames presented so far (including frames presented without a window).</summary>
    public int FramesPresented { get; private set; }

    /// <summary>Draws one frame and shows it; reads it back first when <see cref="RequestCapture"/> asked for it.</summary>
    public void Present(RenderList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        ObjectDisposedException.ThrowIf(_disposed, this);
        FramesPresented++;
        _lastList = list;
        if (!Raylib.IsWindowReady())
        {
            _captureRequested = false;
            return;
        }

        Raylib.BeginDrawing();
        Draw(list, Raylib.GetScreenHeight(), redraw: false);
        if (_captureRequested)
        {
            // The back buffer still holds this frame until EndDrawing swaps it.
            ReadScreen();
            _captureRequested = false;
        }
        Raylib.EndDrawing();
        SweepTextures();
        SweepTargets();
    }

    /// <summary>Frees every GPU texture and render target this backend made. Call while the window is still open.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        ReleaseTextures();
        ReleaseTargets();
        ReleaseCaptureTarget();
        _lastList = null;
        _captured = null;
    }

    // Draws the list with the screen being the current target (the window's back buffer or the capture texture),
    // screenHeight pixels tall. A redraw for a capture leaves render textures alone: they already hold this frame's
    // pixels, and drawing into them again would blend twice where nothing clears them.
    private void Draw(RenderList list, int screenHeight, bool redraw)
    {
        Raylib.ClearBackground(ToRaylib(list.ClearColor));
        // UI meshes come in either winding; none of them may be culled.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();

        ReadOnlySpan<Vertex> vertices = list.Vertices;
        ReadOnlySpan<int> indices = list.Indices;
        IReadOnlyList<DrawCommand> commands = list.Commands;
        Rect? clip = null;
        int targetHeight = screenHeight;
        // Texture mode is open on a render texture's target; texture modes do not nest, so a redraw never opens one.
        bool inTarget = false;
        // The current target's commands are not drawn.
        bool skip = false;
        // Indexed, not foreach: the list's enumerator would be boxed every frame.
        for (int i = 0; i < commands.Count; i++)
        {
            DrawCommand command = commands[i];
            if (command.Kind == DrawKind.SetTarget)
            {
                Rlgl.DrawRenderBatchActive();
                if (inTarget) Raylib.EndTextureMode();
                inTarget = false;
                // A destroyed target sends its commands to the screen, as in the software backend.
                RenderTexture? target = command.Target is { IsDestroyed: false } alive ? alive : null;
                skip = false;
                targetHeight = screenHeight;
                if (target is not null)
                {
                    if (!redraw && BeginTarget(target))
                    {
                        inTarget = true;
                        // The y-flip is in the target's own pixels.
                        targetHeight = target.Height;
                    }
                    else skip = true;
                }
                // Each target starts unclipped; the scissor box is in the new target's pixels.
                clip = null;
                Rlgl.DisableScissorTest();
                continue;
            }
            if (skip) continue;
            if (command.Clip != clip)
            {
                clip = command.Clip;
                ApplyClip(clip);
            }
            switch (command.Kind)
            {
                case DrawKind.Mesh:
                    DrawMesh(command, vertices, indices, targetHeight);
                    break;
                case DrawKind.Text:
                    DrawText(command, targetHeight);
                    break;
                case DrawKind.Clear:
                    Clear(command.Color);
                    break;
            }
        }

        Rlgl.DrawRenderBatchActive();
        if (inTarget) Raylib.EndTextureMode();
        if (clip is not null) Rlgl.DisableScissorTest();
        Rlgl.EnableBackfaceCulling();
    }

    // Sets the pixels inside the scissor box (already the command's clip, or off for the whole target) to a colour:
    // glClear writes without blending and leaves the scissor as it was.
    private static void Clear(Rendering.Color color)
    {
        // What was batched before the clear must land under it.
        Rlgl.DrawRenderBatchActive();
        Raylib.ClearBackground(ToRaylib(color));
    }

    private static void ApplyClip(Rect? clip)
    {
        // Everything batched so far was drawn under the previous clip.
        Rlgl.DrawRenderBatchActive();
        if (clip is not Rect r)
        {
            Rlgl.DisableScissorTest();
            return;
        }
        // GL's scissor box has its origin at the bottom left, as the render list does.
        int x0 = (int)MathF.Round(r.XMin), y0 = (int)MathF.Round(r.YMin);
        int x1 = (int)MathF.Round(r.XMax), y1 = (int)MathF.Round(r.YMax);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private void DrawMesh(in DrawCommand command, ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, int targetHeight)
    {
        int count = command.IndexCount - command.IndexCount % 3;
        if (count <= 0) return;
        ReadOnlySpan<int> triangles = indices.Slice(command.IndexStart, count);
        uint textureId = TextureIdFor(command.Texture, out bool bottomUp);
        // UI meshes are mostly quads: their two triangles go to Raylib as one quad (4 vertices, not 6).
        for (int start = 0; start < count;)
        {
            bool quads = IsQuad(triangles, start);
            int end = start;
            int budget = VerticesPerBlock;
            while (end < count && budget > 0 && IsQuad(triangles, end) == quads)
            {
                end += quads ? 6 : 3;
                budget -= quads ? 4 : 3;
            }
            Rlgl.CheckRenderBatchLimit(VerticesPerBlock - budget);
            // Begin resets the batch's texture when the draw mode changes, so the texture is set both before
            // it (to start a new draw call) and after it (to keep the texture).
            Rlgl.SetTexture(textureId);
            Rlgl.Begin((int)(quads ? DrawMode.Quads : DrawMode.Triangles));
            Rlgl.SetTexture(textureId);
            if (quads)
            {
                for (int i = start; i < end; i += 6)
                {
                    SubmitVertex(vertices[triangles[i]], bottomUp, targetHeight);
                    SubmitVertex(vertices[triangles[i + 1]], bottomUp, targetHeight);
                    SubmitVertex(vertices[triangles[i + 2]], bottomUp, targetHeight);
                    SubmitVertex(vertices[triangles[i + 4]], bottomUp, targetHeight);
                }
            }
            else
            {
                for (int i = start; i < end; i++) SubmitVertex(vertices[triangles[i]], bottomUp, targetHeight);
            }
            Rlgl.End();
            start = end;
        }
        Rlgl.SetTexture(0);
    }

    // Two triangles (a, b, c) and (c, d, a) from index i: the quad a, b, c, d.
    private static bool IsQuad(ReadOnlySpan<int> triangles, int i) =>
        i + 6 <= triangles.Length && triangles[i + 3] == triangles[i + 2] && triangles[i + 5] == triangles[i];

    private static void SubmitVertex(in Vertex v, bool bottomUp, int targetHeight)
    {
        Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
        // CPU textures are uploaded top row first; GPU targets hold the bottom row first, as uv counts.
        Rlgl.TexCoord2f(v.UV.X, bottomUp ? v.UV.Y : 1f - v.UV.Y);
        Rlgl.Vertex2f(v.Position.X, targetHeight - v.Position.Y);
    }

    private unsafe void DrawText(in DrawCommand command, int targetHeight)
    {
        if (string.IsNullOrEmpty(command.Text) || !(command.FontSize > 0f)) return;
        int needed = Encoding.UTF8.GetMaxByteCount(command.Text.Length) + 1;
        if (_utf8.Length < needed) _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        int length = Encoding.UTF8.GetBytes(command.Text, _utf8);
        _utf8[length] = 0;
        // The position is the text's top-left corner; Raylib measures it from the top of the target.
        var position = new Vector2(command.TextPosition.X, targetHeight - command.TextPosition.Y);
        fixed (byte* text = _utf8)
        {
            Raylib.DrawTextEx(Raylib.GetFontDefault(), (sbyte*)text, position, command.FontSize, command.FontSize / 10f, ToRaylib(command.Color));
        }
    }

    private static RlColor ToRaylib(Rendering.Color color)
    {
        Color32 c = color;
        return new RlColor(c.R, c.G, c.B, c.A);
    }
}
