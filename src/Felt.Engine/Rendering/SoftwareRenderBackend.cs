namespace Felt.Engine.Rendering;

/// <summary>
/// A backend that draws render lists on the CPU into pixel buffers: the screen (sized from
/// <see cref="Platform.Screen"/> at each frame) and one buffer per render texture drawn into, kept across frames.
/// Triangles are filled at pixel centres with nearest-pixel texture sampling and alpha blending; clears and clips act as
/// on the GPU; text is not drawn. Meant for headless runs that need real screen reads, and for tests.
/// </summary>
public sealed partial class SoftwareRenderBackend : IRenderBackend
{
    private readonly Dictionary<RenderTexture, PixelBuffer> _targets = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture2D, RenderTexture> _targetTextures = new(ReferenceEqualityComparer.Instance);
    // Textures are read from copies refreshed when their version changes.
    private readonly Dictionary<Texture2D, TextureCopy> _copies = new(ReferenceEqualityComparer.Instance);
    private PixelBuffer _screen = new(1, 1);
    private bool _presented;

    /// <summary>Frames drawn so far.</summary>
    public int FramesPresented { get; private set; }

    /// <summary>Draws the list: the screen is cleared to its clear colour, render textures keep what they held.</summary>
    public void Present(RenderList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        FramesPresented++;
        _presented = true;
        int width = Math.Max(1, Platform.Screen.Width), height = Math.Max(1, Platform.Screen.Height);
        if (_screen.Width != width || _screen.Height != height) _screen = new PixelBuffer(width, height);
        _screen.Fill(list.ClearColor, null);

        PixelBuffer target = _screen;
        ReadOnlySpan<Vertex> vertices = list.Vertices;
        ReadOnlySpan<int> indices = list.Indices;
        IReadOnlyList<DrawCommand> commands = list.Commands;
        for (int i = 0; i < commands.Count; i++)
        {
            DrawCommand command = commands[i];
            switch (command.Kind)
            {
                case DrawKind.SetTarget:
                    target = command.Target is { } rt && !rt.IsDestroyed ? BufferFor(rt) : _screen;
                    break;
                case DrawKind.Clear:
                    target.Fill(command.Color, command.Clip);
                    break;
                case DrawKind.Mesh:
                    DrawMesh(target, command, vertices, indices);
                    break;
            }
        }
        ForgetDestroyed();
    }

    /// <summary>The last frame, rows from the top, every pixel opaque (as a window shows it); null before the first frame.</summary>
    public Texture2D? CaptureScreen()
    {
        if (!_presented) return null;
        byte[] rgba = _screen.Pixels.ToArray();
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return new Texture2D(_screen.Width, _screen.Height, rgba) { Name = "Screen capture" };
    }

    /// <summary>Copies the target's pixels into its texture; false when nothing was ever drawn into it.</summary>
    public bool ReadRenderTexture(RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!_targets.TryGetValue(target, out PixelBuffer? buffer)) return false;
        target.Texture.SetPixels(buffer.Width, buffer.Height, buffer.Pixels.ToArray());
        return true;
    }

    private PixelBuffer BufferFor(RenderTexture target)
    {
        if (_targets.TryGetValue(target, out PixelBuffer? buffer) && buffer.Width == target.Width && buffer.Height == target.Height) return buffer;
        buffer = new PixelBuffer(target.Width, target.Height);
        _targets[target] = buffer;
        _targetTextures[target.Texture] = target;
        return buffer;
    }

    private void ForgetDestroyed()
    {
        foreach (Texture2D texture in _copies.Keys)
            if (texture.IsDestroyed) _copies.Remove(texture);
        foreach (RenderTexture target in _targets.Keys)
        {
            if (!target.IsDestroyed) continue;
            _targets.Remove(target);
            _targetTextures.Remove(target.Texture);
        }
    }
}
