using Felt.Engine.Rendering;

namespace Felt.Engine.Hosting;

/// <summary>A backend without a screen: frames are counted and their render lists stay readable for tests.</summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    public int FramesPresented { get; private set; }

    public void Present(RenderList list) => FramesPresented++;

    public Texture2D? CaptureScreen() => null;
}
