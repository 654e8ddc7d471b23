namespace Felt.Engine.Rendering;

/// <summary>Puts a frame's render list on a screen (or records it, headless).</summary>
public interface IRenderBackend
{
    /// <summary>Presents one frame.</summary>
    void Present(RenderList list);

    /// <summary>Reads the last presented frame as RGBA pixels (rows from top), or null when the backend has no screen.</summary>
    Texture2D? CaptureScreen();

    /// <summary>
    /// Copies what the last presented frame drew into a render texture into its <see cref="RenderTexture.Texture"/>;
    /// false when the backend keeps no pixels for it (headless, or never drawn).
    /// </summary>
    bool ReadRenderTexture(RenderTexture target) => false;
}
