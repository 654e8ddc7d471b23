using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;
using Texture2D = Felt.Engine.Rendering.Texture2D;

namespace Felt.Engine.Desktop;

public sealed partial class RaylibRenderBackend
{
    // Keyed by identity: a destroyed texture compares equal to null but still owns its GPU copy.
    private readonly Dictionary<Texture2D, GpuTexture> _textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>Frames a GPU texture stays uploaded without being drawn before it is freed.</summary>
    public int TextureIdleFrames { get; set; } = 600;

    /// <summary>Textures currently uploaded to the GPU.</summary>
    public int UploadedTextureCount => _textures.Count;

    /// <summary>
    /// The GPU texture for a draw call, uploaded or refreshed as needed; Raylib's white texture for none. A render
    /// texture's texture is its GPU target (whatever its CPU pixels and version say), stored bottom row first.
    /// </summary>
    private unsafe uint TextureIdFor(Texture2D? texture, out bool bottomUp)
    {
        bottomUp = false;
        if (texture is null || texture.IsDestroyed) return Rlgl.GetTextureIdDefault();
        uint targetId = TargetTextureId(texture);
        if (targetId != 0)
        {
            bottomUp = true;
            return targetId;
        }
        if (!_textures.TryGetValue(texture, out GpuTexture? gpu))
        {
            gpu = new GpuTexture { Texture = Upload(texture) };
            _textures.Add(texture, gpu);
        }
        else if (gpu.Version != texture.Version)
        {
            if (gpu.Texture.Id != 0 && gpu.Texture.Width == texture.Width && gpu.Texture.Height == texture.Height)
            {
                fixed (byte* pixels = texture.Pixels) Raylib.UpdateTexture(gpu.Texture, pixels);
            }
            else
            {
                if (gpu.Texture.Id != 0) Raylib.UnloadTexture(gpu.Texture);
                gpu.Texture = Upload(texture);
                gpu.Filter = null;
            }
        }
        gpu.Version = texture.Version;
        gpu.LastDrawnFrame = FramesPresented;
        if (gpu.Texture.Id == 0) return Rlgl.GetTextureIdDefault();

        if (gpu.Filter != texture.FilterMode)
        {
            gpu.Filter = texture.FilterMode;
            // No mipmaps are made, so trilinear filtering samples as bilinear.
            Raylib.SetTextureFilter(gpu.Texture, texture.FilterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        }
        return gpu.Texture.Id;
    }

    private static unsafe RlTexture Upload(Texture2D texture)
    {
        RlTexture uploaded;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            uploaded = Raylib.LoadTextureFromImage(image);
        }
        if (uploaded.Id == 0)
        {
            Log.Error($"Texture '{texture.Name}' ({texture.Width}x{texture.Height}) could not be uploaded to the GPU; drawing it white.");
            return uploaded;
        }
        // Clamped edges keep bilinear sampling from bleeding the opposite border into sprites.
        Raylib.SetTextureWrap(uploaded, TextureWrap.Clamp);
        return uploaded;
    }

    // Frees the GPU copies of textures that were destroyed or have not been drawn for a while.
    private void SweepTextures()
    {
        if (_textures.Count == 0) return;
        int idle = Math.Max(0, TextureIdleFrames);
        foreach (var (texture, gpu) in _textures)
        {
            if (!texture.IsDestroyed && FramesPresented - gpu.LastDrawnFrame <= idle) continue;
            if (gpu.Texture.Id != 0) Raylib.UnloadTexture(gpu.Texture);
            _textures.Remove(texture);
        }
    }

    private void ReleaseTextures()
    {
        // Without a GL context there is nothing left to free, and calling into GL would crash.
        if (Raylib.IsWindowReady())
        {
            foreach (GpuTexture gpu in _textures.Values)
                if (gpu.Texture.Id != 0) Raylib.UnloadTexture(gpu.Texture);
        }
        _textures.Clear();
    }

    private sealed class GpuTexture
    {
        public RlTexture Texture;
        public int Version;
        public int LastDrawnFrame;
        public FilterMode? Filter;
    }
}
