namespace Felt.Engine.Rendering;

/// <summary>The codec in use; the desktop backend installs one at start.</summary>
public static class ImageCodec
{
    private static IImageCodec? s_current;

    public static IImageCodec Current
    {
        get => s_current ?? throw new InvalidOperationException("No image codec is installed; the host installs one at start.");
        set => s_current = value;
    }

    public static bool IsInstalled => s_current is not null;
}
