using Felt.Engine.Scene;

namespace Felt.Engine.Rendering;

public sealed partial class RenderTexture
{
    /// <summary>While set, <see cref="ScreenCapture.ReadPixels"/> reads from this target instead of the screen.</summary>
    public static RenderTexture? Active
    {
        get => RuntimeServices.GetOrAdd<ActiveTarget>().Value is { } active && IsAlive(active) ? active : null;
        set => RuntimeServices.GetOrAdd<ActiveTarget>().Value = value;
    }

    private static ActiveTarget CurrentTarget => RuntimeServices.GetOrAdd<ActiveTarget>();
}
