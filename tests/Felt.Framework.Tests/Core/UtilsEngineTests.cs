/*
 * Checks the Utils helpers that work on scene objects, components, textures and sprites. Each test
 * gets temporary platform folders, a headless host and a small RawCodec in place of the installed
 * image codec, and Dispose undoes all three. Image tests write through the codec to real files and
 * load them back, so the sizes and pixels that Utils hands over can be checked without a real PNG
 * library.
 */
using System.Numerics;
using System.Text;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Framework.Core;

namespace Felt.Framework.Tests.Core;

public sealed class UtilsEngineTests : IDisposable
{
    private readonly PlatformFixture _fx = new();
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the old codec before it
    /// is replaced. Current is read only when a codec is installed.
    /// </summary>
    private readonly IImageCodec? _previousCodec = ImageCodec.IsInstalled ? ImageCodec.Current : null;

    public UtilsEngineTests() => ImageCodec.Current = new RawCodec();

    public void Dispose()
    {
        // The value may be null when no codec was installed, which the null-forgiving operator
        // lets through. The folders go last, after the host that may use them.
        ImageCodec.Current = _previousCodec!;
        _host.Dispose();
        _fx.Dispose();
    }

    // "RAW w h" then the RGBA bytes: enough to check what the helpers hand to the codec and back.
    private sealed class RawCodec : IImageCodec
    {
        public bool TryDecode(byte[] encoded, out int width, out int height, out byte[] rgba)
        {
            (width, height, rgba) = (0, 0, []);
            // The header takes five bytes: three letters, then one byte each for width and height.
            if (encoded.Length < 5 || Encoding.ASCII.GetString(encoded, 0, 3) != "RAW") return false;
            (width, height) = (encoded[3], encoded[4]);
            rgba = encoded[5..];
            // The length must fit exactly: a 4 by 2 image needs 32 bytes after the header.
            return rgba.Length == width * height * 4;
        }

        /// <summary>
        /// Each side is stored in one byte, so test images must stay within 255 pixels.
        /// </summary>
        public byte[] EncodePng(int width, int height, ReadOnlySpan<byte> rgba) => [.. "RAW"u8, (byte)width, (byte)height, .. rgba];

        /// <summary>
        /// Quality is ignored and the bytes are the same as for PNG.
        /// </summary>
        public byte[] EncodeJpg(int width, int height, ReadOnlySpan<byte> rgba, int quality) => EncodePng(width, height, rgba);
    }

    /// <summary>
    /// The angle runs from the first point to the second, counterclockwise from the positive x
    /// axis. Negative angles are moved up by a full turn: straight down is 270, not -90, and (1,
    /// -1) is 315. The base point (2, 3) shows that only the difference counts.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0)]
    [InlineData(0, 1, 90)]
    [InlineData(-1, 0, 180)]
    [InlineData(0, -1, 270)]
    [InlineData(1, -1, 315)]
    public void GetAngleVec2_is_in_0_to_360(float x, float y, float expected) =>
        Assert.Equal(expected, Utils.GetAngleVec2(new Vector2(2, 3), new Vector2(2 + x, 3 + y)), 3);

    [Fact]
    public void GetChildRecursive_checks_a_child_before_its_children_and_paths_join_names()
    {
        var root = new SceneObject("root");
        var a = new SceneObject("a");
        a.Transform.SetParent(root.Transform);
        var deep = new SceneObject("target");
        deep.Transform.SetParent(a.Transform);
        var b = new SceneObject("target");
        b.Transform.SetParent(root.Transform);
        // The whole branch under "a" is searched before its sibling, so the deeper target wins
        // over the one directly under root.
        Assert.Same(deep, Utils.GetChildRecursive(root, "target"));
        Assert.Null(Utils.GetChildRecursive(root, "none"));
        Assert.Equal("root/a/target", Utils.GetTransformPath(deep.Transform, false));
        Assert.Equal("target", Utils.GetTransformPath(deep.Transform, true)); // not the editor
    }

    [Fact]
    public void Components_are_added_and_found_by_class_name()
    {
        var go = new SceneObject("go");
        Assert.IsType<TimerMgr>(Utils.AddComponent(go, "TimerMgr"));
        Assert.IsType<TimerMgr>(Utils.GetComponent(go, "TimerMgr"));
        // An unknown class name gives null instead of an exception, for adding and for finding.
        Assert.Null(Utils.AddComponent(go, "NoSuchComponent"));
        Assert.Null(Utils.GetComponent(go, "NoSuchComponent"));
    }

    [Fact]
    public void Textures_round_trip_through_files_and_sprites_cover_them_from_the_lower_left()
    {
        Texture2D tex = Texture2D.Solid(4, 2, new Color(1, 0, 0, 1));
        // The "pics" folder does not exist yet, so saving has to create it.
        string file = _fx.Persistent + "/pics/red.png";
        Assert.True(Utils.SaveTex2DAsPng(tex, file));
        Assert.True(Utils.SaveTex2DToPng(tex, _fx.Persistent + "/pics/small.png", 2, 1));
        // Bytes 3 and 4 are the width and height, so this shows that the image was scaled to 2 by
        // 1 before encoding.
        Assert.Equal([.. "RAW"u8, 2, 1], File.ReadAllBytes(_fx.Persistent + "/pics/small.png")[..5]);
        Assert.False(Utils.SaveTex2DAsPng(null, file));

        Sprite sprite = Utils.GetLocalSprite(file)!;
        Assert.Equal((4f, 2f), (sprite.Rect.Width, sprite.Rect.Height));
        Assert.Equal(Vector2.Zero, sprite.NormalizedPivot);
        Assert.Equal(1f, sprite.PixelsPerUnit);
        // The pixel in the far corner shows that the full 4 by 2 image came back.
        Assert.Equal(255, sprite.Texture.GetPixel(3, 1).R);

        Assert.Null(Utils.GetLocalSprite(_fx.Persistent + "/pics/missing.png"));
        Assert.Null(Utils.CreateTexture2D(_fx.Persistent + "/pics/missing.png", 1, 1));
        // The text lacks the RAW header, so decoding fails. GetLocalSprite then returns null and
        // also deletes the unreadable file, so do not point it at a file that must be kept.
        File.WriteAllText(_fx.Persistent + "/pics/broken.png", "not an image");
        Assert.Null(Utils.GetLocalSprite(_fx.Persistent + "/pics/broken.png"));
        Assert.False(File.Exists(_fx.Persistent + "/pics/broken.png"));
    }

    [Fact]
    public void ScaleTexture_samples_bilinearly_to_the_target_size()
    {
        var tex = new Texture2D(2, 1);
        tex.SetPixel(0, 0, new Color32(0, 0, 0, 255));
        tex.SetPixel(1, 0, new Color32(200, 200, 200, 255));
        Texture2D scaled = Utils.ScaleTexture(tex, 4, 1);
        Assert.Equal((4, 1), (scaled.Width, scaled.Height));
        Assert.Equal(0, scaled.GetPixel(0, 0).R);
        // Column 2 lies between the black and the 200 pixel, so it must be a blend. Nearest-pixel
        // sampling would give exactly 0 or 200.
        Assert.True(scaled.GetPixel(2, 0).R is > 0 and < 200);
    }
}
