using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using Texture2D = Felt.Engine.Rendering.Texture2D;

namespace Felt.Engine.Desktop;

public sealed partial class RaylibRenderBackend
{
    // Keyed by identity, like the textures: a destroyed target compares equal to null but still owns its GPU copy.
    private readonly Dictionary<RenderTexture, GpuTarget> _targets = new(ReferenceEqualityComparer.Instance);
    // A render texture's CPU texture, drawn with, shows the GPU target instead.
    private readonly Dictionary<Texture2D, GpuTarget> _targetTextures = new(ReferenceEqualityComparer.Instance);

    /// <summary>Render textures that currently have a GPU target (freed like textures: destroyed, or idle for <see cref="TextureIdleFrames"/>).</summary>
    public int RenderTargetCount => _targets.Count;

    /// <summary>
    /// Copies the GPU target's pixels into the render texture's <see cref="RenderTexture.Texture"/>, rows from the top;
    /// false without a window or when nothing was drawn into it (or its target was freed since).
    /// </summary>
    public unsafe bool ReadRenderTexture(RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (target.IsDestroyed || !Raylib.IsWindowReady()) return false;
        if (!_targets.TryGetValue(target, out GpuTarget? gpu) || gpu.Target.Id == 0) return false;
        gpu.LastUsedFrame = FramesPresented;
        Image image = Raylib.LoadImageFromTexture(gpu.Target.Texture);
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return false;
            // GL targets store the bottom row first.
            Raylib.ImageFlipVertical(&image);
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            if (image.Data == null || image.Format != PixelFormat.UncompressedR8G8B8A8) return false;
            byte[] rgba = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4).ToArray();
            target.Texture.SetPixels(image.Width, image.Height, rgba);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    // Opens texture mode on the render texture's GPU target, made (or remade at a new size) as needed; false when it
    // cannot be made, and the target's commands are then dropped.
    private bool BeginTarget(RenderTexture target)
    {
        if (_targets.TryGetValue(target, out GpuTarget? gpu) && (gpu.Width != target.Width || gpu.Height != target.Height))
        {
            FreeTarget(target, gpu);
            gpu = null;
        }
        bool fresh = gpu is null;
        if (gpu is null)
        {
            gpu = new GpuTarget { Target = Raylib.LoadRenderTexture(target.Width, target.Height), Width = target.Width, Height = target.Height };
            _targets.Add(target, gpu);
            _targetTextures[target.Texture] = gpu;
            if (gpu.Target.Id == 0 || gpu.Target.Texture.Id == 0)
                Log.Error($"Render texture '{target.Name}' ({target.Width}x{target.Height}) could not be made on the GPU; nothing is drawn into it.");
            else
                Raylib.SetTextureWrap(gpu.Target.Texture, TextureWrap.Clamp);
            // Its texture may have been uploaded as a plain texture before; that copy is never drawn again.
            if (_textures.Remove(target.Texture, out GpuTexture? stale) && stale.Texture.Id != 0) Raylib.UnloadTexture(stale.Texture);
        }
        gpu.LastUsedFrame = FramesPresented;
        if (gpu.Target.Id == 0 || gpu.Target.Texture.Id == 0) return false;

        Raylib.BeginTextureMode(gpu.Target);
        Rlgl.DisableScissorTest();
        // A new GL texture holds undefined pixels; a new target starts transparent, as the software backend's do.
        if (fresh) Raylib.ClearBackground(new RlColor(0, 0, 0, 0));
        return true;
    }

    // The GPU colour texture to sample for a render texture's CPU texture, or 0 when it has none.
    private uint TargetTextureId(Texture2D texture)
    {
        if (!_targetTextures.TryGetValue(texture, out GpuTarget? gpu) || gpu.Target.Texture.Id == 0) return 0;
        gpu.LastUsedFrame = FramesPresented;
        if (gpu.Filter != texture.FilterMode)
        {
            gpu.Filter = texture.FilterMode;
            Raylib.SetTextureFilter(gpu.Target.Texture, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        }
        return gpu.Target.Texture.Id;
    }

    // Frees the GPU targets of render textures that were destroyed or neither drawn into nor with for a while.
    private void SweepTargets()
    {
        if (_targets.Count == 0) return;
        int idle = Math.Max(0, TextureIdleFrames);
        foreach (var (target, gpu) in _targets)
        {
            if (!target.IsDestroyed && FramesPresented - gpu.LastUsedFrame <= idle) continue;
            FreeTarget(target, gpu);
        }
    }

    private void FreeTarget(RenderTexture target, GpuTarget gpu)
    {
        if (gpu.Target.Id != 0 && Raylib.IsWindowReady()) Raylib.UnloadRenderTexture(gpu.Target);
        _targets.Remove(target);
        _targetTextures.Remove(target.Texture);
    }

    private void ReleaseTargets()
    {
        foreach (var (target, gpu) in _targets) FreeTarget(target, gpu);
    }

    private sealed class GpuTarget
    {
        public RenderTexture2D Target;
        public int Width;
        public int Height;
        public int LastUsedFrame;
        public FilterMode? Filter;
    }
}
