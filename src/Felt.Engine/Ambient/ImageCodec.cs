using Felt.Engine.Scene;

namespace Felt.Engine.Rendering;

/// <summary>The codec in use: the current runtime's, else the process-wide one; the desktop backend installs one at start.</summary>
public static class ImageCodec
{
    /// <summary>The installed codec; setting it installs it on the current runtime (process-wide when none is current).</summary>
    public static IImageCodec Current
    {
        get => RuntimeServices.Get<IImageCodec>() ?? throw new InvalidOperationException("No image codec is installed; the host installs one at start.");
        // Null (what callers put back when none was installed) removes it.
        set => RuntimeServices.Set(value);
    }

    public static bool IsInstalled => RuntimeServices.Get<IImageCodec>() is not null;
}
