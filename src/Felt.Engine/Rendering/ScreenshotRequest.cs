using Felt.Engine.Scene;

namespace Felt.Engine.Rendering;

/// <summary>
/// A screenshot asked for during a frame and taken at that frame's end, after drawing. Routines can yield it.
/// <see cref="Texture"/> stays null when the backend has no screen.
/// </summary>
public sealed class ScreenshotRequest : CustomYieldInstruction
{
    private readonly Action<Texture2D?>? _completed;

    internal ScreenshotRequest(Action<Texture2D?>? completed, string? path)
    {
        _completed = completed;
        Path = path;
    }

    /// <summary>The PNG file the screenshot is written to, if one was asked for.</summary>
    public string? Path { get; }

    /// <summary>True once the end of the frame has come (with or without an image).</summary>
    public bool IsDone { get; private set; }

    /// <summary>The image, rows from the top, opaque; null when nothing could be read.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>True when the PNG file was written.</summary>
    public bool Saved { get; private set; }

    /// <summary>True until the request has been served.</summary>
    public override bool KeepWaiting => !IsDone;

    internal void Complete(Texture2D? texture)
    {
        Texture = texture;
        IsDone = true;
        if (Path is not null && texture is not null) Saved = TextureUtility.TrySavePng(texture, Path);
        _completed?.Invoke(texture);
    }
}
