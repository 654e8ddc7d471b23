using Felt.Engine.Rendering;
using Raylib_cs;
using Texture2D = Felt.Engine.Rendering.Texture2D;

namespace Felt.Engine.Desktop;

public sealed partial class RaylibRenderBackend
{
    private bool _captureRequested;
    private RenderList? _lastList;
    private byte[]? _captured;
    private int _capturedWidth;
    private int _capturedHeight;
    private int _capturedFrame = -1;
    private RenderTexture2D _captureTarget;

    /// <summary>Asks for the next presented frame to be read back from the window before it is shown.</summary>
    public void RequestCapture() => _captureRequested = true;

    /// <summary>
    /// The last presented frame as RGBA pixels, rows from the top, fully opaque; null without a window or before the
    /// first frame. A frame asked for with <see cref="RequestCapture"/> is the window's own image; otherwise the last
    /// frame's render list is drawn again into an offscreen target of the window's size.
    /// </summary>
    public Texture2D? CaptureScreen()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!Raylib.IsWindowReady() || _lastList is null) return null;
        if (_captured is null || _capturedFrame != FramesPresented) RedrawOffscreen(_lastList);
        if (_captured is null || _capturedFrame != FramesPresented) return null;
        return new Texture2D(_capturedWidth, _capturedHeight, (byte[])_captured.Clone()) { Name = "Screen capture" };
    }

    // Reads the window's back buffer: Raylib returns it top row first with alpha forced to opaque.
    private unsafe void ReadScreen()
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            _ = StoreCapture(&image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private unsafe void RedrawOffscreen(RenderList list)
    {
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        if (width <= 0 || height <= 0) return;
        if (_captureTarget.Id == 0 || _captureTarget.Texture.Width != width || _captureTarget.Texture.Height != height)
        {
            ReleaseCaptureTarget();
            _captureTarget = Raylib.LoadRenderTexture(width, height);
            if (_captureTarget.Id == 0) return;
        }

        Raylib.BeginTextureMode(_captureTarget);
        Draw(list, height, redraw: true);
        Raylib.EndTextureMode();

        // A render texture comes back bottom row first.
        Image image = Raylib.LoadImageFromTexture(_captureTarget.Texture);
        try
        {
            if (image.Data == null) return;
            Raylib.ImageFlipVertical(&image);
            if (!StoreCapture(&image)) return;
            // Blending leaves coverage in the target's alpha; the window shows every pixel opaque.
            for (int i = 3; i < _captured!.Length; i += 4) _captured[i] = 255;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // Converts the image in place when needed, so the caller unloads whatever buffer it ends up with.
    private unsafe bool StoreCapture(Image* image)
    {
        if (image->Data == null || image->Width <= 0 || image->Height <= 0) return false;
        if (image->Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(image, PixelFormat.UncompressedR8G8B8A8);
        if (image->Data == null || image->Format != PixelFormat.UncompressedR8G8B8A8) return false;
        int length = image->Width * image->Height * 4;
        if (_captured is null || _captured.Length != length) _captured = new byte[length];
        new ReadOnlySpan<byte>(image->Data, length).CopyTo(_captured);
        _capturedWidth = image->Width;
        _capturedHeight = image->Height;
        _capturedFrame = FramesPresented;
        return true;
    }

    private void ReleaseCaptureTarget()
    {
        if (_captureTarget.Id != 0 && Raylib.IsWindowReady()) Raylib.UnloadRenderTexture(_captureTarget);
        _captureTarget = default;
    }
}
