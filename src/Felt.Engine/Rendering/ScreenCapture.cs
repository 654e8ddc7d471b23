using Felt.Engine.Platform;

namespace Felt.Engine.Rendering;

/// <summary>
/// Reads of the drawn screen. Immediate reads return the frame presented last, so call them after drawing (from an
/// end-of-frame routine, or later); requests are served at the end of the frame they were made in. A backend without
/// a screen (headless) yields no image: the reads return null or false and log a warning.
/// </summary>
public static class ScreenCapture
{
    internal const string NoScreenMessage = "Screen capture: the render backend has no screen (headless run); no image was read.";

    /// <summary>A copy of the frame presented last (rows from the top), or null when there is no screen to read.</summary>
    public static Texture2D? CaptureScreenshotAsTexture()
    {
        Texture2D? screen = RenderPipeline.Current?.CaptureScreenShared();
        if (screen is null)
        {
            LogNoScreen();
            return null;
        }
        return TextureUtility.Copy(screen);
    }

    /// <summary>Asks for the image of this frame, taken at its end after drawing; <paramref name="completed"/> gets it (or null).</summary>
    public static ScreenshotRequest RequestScreenshot(Action<Texture2D?>? completed = null) => Queue(new ScreenshotRequest(completed, null));

    /// <summary>Writes the image of this frame to a PNG file at the end of the frame.</summary>
    public static ScreenshotRequest CaptureScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Queue(new ScreenshotRequest(null, path));
    }

    /// <summary>
    /// Copies a rectangle of the frame presented last (or of <see cref="RenderTexture.Active"/> while one is set), in
    /// pixels with the origin at the bottom left, into the destination at (destX, destY), and marks it for upload.
    /// False when there is nothing to read or the rectangle lies outside both.
    /// </summary>
    public static bool ReadPixels(Texture2D destination, Rect source, int destX, int destY)
    {
        ArgumentNullException.ThrowIfNull(destination);
        Texture2D? pixels;
        if (RenderTexture.Active is { } active)
        {
            pixels = active.ReadBack() ? active.Texture : null;
            if (pixels is null) Log.Warning($"ReadPixels: render texture '{active.Name}' has no pixels to read on this backend.");
        }
        else
        {
            pixels = RenderPipeline.Current?.CaptureScreenShared();
            if (pixels is null) LogNoScreen();
        }
        return pixels is not null && TextureUtility.CopyPixels(pixels, source, destination, destX, destY);
    }

    internal static void LogNoScreen() => Log.Warning(NoScreenMessage);

    private static ScreenshotRequest Queue(ScreenshotRequest request)
    {
        RenderPipeline? pipeline = RenderPipeline.Current;
        if (pipeline is null)
        {
            Log.Warning("Screen capture: no render pipeline is installed; the request is answered without an image.");
            request.Complete(null);
        }
        else
        {
            pipeline.QueueScreenshot(request);
        }
        return request;
    }
}
