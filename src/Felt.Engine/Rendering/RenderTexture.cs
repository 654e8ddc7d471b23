using Felt.Engine.Scene;

namespace Felt.Engine.Rendering;

/// <summary>
/// An offscreen target a camera draws into (<see cref="Camera.TargetTexture"/>). The backend draws into it on the GPU;
/// <see cref="Texture"/> is its CPU side: drawn with, it shows the target's image, and <see cref="ReadBack"/> copies
/// the drawn pixels into it.
/// </summary>
public sealed partial class RenderTexture : EngineObject
{
    private int _readFrame = -1;

    /// <summary>A target of the given size in pixels.</summary>
    public RenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A render texture needs a positive size, not {width}x{height}.");
        Texture = new Texture2D(width, height) { Name = "Render texture" };
    }

    /// <summary>Width in pixels.</summary>
    public int Width => Texture.Width;

    /// <summary>Height in pixels.</summary>
    public int Height => Texture.Height;

    /// <summary>The target's image as a texture: use it to draw what the target shows, read it after <see cref="ReadBack"/>.</summary>
    public Texture2D Texture { get; }

    /// <summary>The number of the pipeline frame in which a camera last drew into this target (0: never).</summary>
    public int LastDrawnFrame { get; internal set; }

    /// <summary>Copies the target's drawn pixels into <see cref="Texture"/> (once per frame); false when the backend keeps none.</summary>
    public bool ReadBack()
    {
        if (IsDestroyed) return false;
        RenderPipeline? pipeline = RenderPipeline.Current;
        if (pipeline is null) return false;
        if (_readFrame == pipeline.FrameCount) return true;
        if (!pipeline.Backend.ReadRenderTexture(this)) return false;
        _readFrame = pipeline.FrameCount;
        return true;
    }

    /// <summary>A copy of the drawn pixels as a new texture, or null when the backend keeps none.</summary>
    public Texture2D? ToTexture2D() => ReadBack() ? TextureUtility.Copy(Texture) : null;

    private protected override void OnDestroyRequested(float delaySeconds, bool immediate)
    {
        ActiveTarget active = CurrentTarget;
        if (ReferenceEquals(active.Value, this)) active.Value = null;
        Destroy(Texture);
        MarkDestroyed();
    }

    // The target reads go to, one per runtime.
    private sealed class ActiveTarget
    {
        public RenderTexture? Value;
    }
}
