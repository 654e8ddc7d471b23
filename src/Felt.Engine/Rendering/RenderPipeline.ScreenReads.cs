namespace Felt.Engine.Rendering;

public sealed partial class RenderPipeline
{
    private readonly List<ScreenshotRequest> _screenshots = new();
    private readonly List<ScreenshotRequest> _serving = new();
    private Texture2D? _capture;
    private int _captureFrame = -1;

    /// <summary>
    /// The frame most recently presented, read from the backend at most once per frame; null when the backend has
    /// no screen. The texture is shared by every read of the frame: copy it before changing it.
    /// </summary>
    internal Texture2D? CaptureScreenShared()
    {
        if (_captureFrame != FrameCount)
        {
            _capture = _backend.CaptureScreen();
            _captureFrame = FrameCount;
        }
        return _capture;
    }

    internal void QueueScreenshot(ScreenshotRequest request) => _screenshots.Add(request);

    // End of frame: everything asked for during the frame is served from the one capture of the drawn frame.
    private void ServeScreenReads()
    {
        if (_screenshots.Count == 0) return;
        _serving.AddRange(_screenshots);
        _screenshots.Clear();
        Texture2D? screen = CaptureScreenShared();
        if (screen is null) ScreenCapture.LogNoScreen();
        foreach (ScreenshotRequest request in _serving)
        {
            try { request.Complete(screen is null ? null : TextureUtility.Copy(screen)); }
            catch (Exception e) { Platform.Log.Exception(e); }
        }
        _serving.Clear();
    }
}
