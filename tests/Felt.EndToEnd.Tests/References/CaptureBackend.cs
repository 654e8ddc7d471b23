using Felt.Engine.Desktop;
using Felt.Engine.Rendering;

namespace Felt.EndToEnd.Tests.References;

/// <summary>
/// The software backend, drawing only the frames that are captured: rasterising every frame on the CPU would
/// make the test slow (the screens draw into no render texture that a skipped frame would leave empty).
/// </summary>
internal sealed class CaptureBackend : IRenderBackend
{
    private readonly SoftwareRenderBackend _inner = new();

    public bool Drawing { get; set; }

    public void Present(RenderList list)
    {
        if (Drawing) _inner.Present(list);
    }

    public Texture2D? CaptureScreen() => _inner.CaptureScreen();

    public bool ReadRenderTexture(RenderTexture target) => _inner.ReadRenderTexture(target);
}
