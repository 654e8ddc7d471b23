/*
 * Drives the software backend directly with hand-built draw lists and checks the pixels it
 * produces. A test records commands into _list, then Present hands the list over and captures the
 * screen, so recording must be finished by then. The constructor shrinks the shared screen to 40 x
 * 20, small enough to check pixel by pixel, and Dispose resets it for other tests.
 */
using Felt.Engine.Platform;
using Felt.Engine.Rendering;

namespace Felt.Engine.Tests.Rendering;

// Sets the screen size with no runtime of its own, so on the process-wide screen.
public sealed class SoftwareRenderBackendTests : IDisposable
{
    private readonly SoftwareRenderBackend _backend = new();
    private readonly RenderList _list = new();

    public SoftwareRenderBackendTests() => Screen.UpdateSize(40, 20);

    public void Dispose() => Screen.Reset();

    private static Color32 At(Texture2D texture, int x, int y) => texture.GetPixel(x, texture.Height - 1 - y);

    private Texture2D Present()
    {
        _backend.Present(_list);
        return _backend.CaptureScreen()!;
    }

    [Fact]
    public void A_quad_covers_exactly_its_pixels_and_blends_once()
    {
        _list.ClearColor = Color.Black;
        // White at half alpha over black gives 0.5 x 255 = 127.5, stored as 128. A pixel blended
        // twice would come out near 191.
        _list.AddQuad(new Rect(10f, 5f, 10f, 5f), new Color(1f, 1f, 1f, 0.5f));

        Texture2D screen = Present();

        int covered = 0;
        for (int x = 0; x < 40; x++)
            for (int y = 0; y < 20; y++)
            {
                // Lower edges are inside and upper edges outside, so the quad covers columns 10 to
                // 19 and rows 5 to 9, 50 pixels in all.
                bool inside = x is >= 10 and < 20 && y is >= 5 and < 10;
                // Both triangles meet on the diagonal; no pixel there may be blended twice.
                Assert.Equal(inside ? new Color32(128, 128, 128, 255) : new Color32(0, 0, 0, 255), At(screen, x, y));
                if (inside) covered++;
            }
        Assert.Equal(50, covered);
    }

    [Fact]
    public void Textures_are_sampled_with_the_origin_at_the_bottom_left()
    {
        var texture = new Texture2D(2, 2);
        texture.SetPixel(0, 0, new Color32(255, 0, 0, 255)); // top-left row
        texture.SetPixel(0, 1, new Color32(0, 255, 0, 255)); // bottom-left
        texture.SetPixel(1, 0, new Color32(0, 0, 255, 255));
        texture.SetPixel(1, 1, new Color32(255, 255, 255, 255));
        // Stretched over the screen, a texel covers 20 x 10 pixels: (5, 5) falls in the
        // bottom-left one, (5, 15) in the top-left and (35, 15) in the top-right.
        _list.AddQuad(new Rect(0f, 0f, 40f, 20f), Color.White, texture);

        Texture2D screen = Present();

        Assert.Equal(new Color32(0, 255, 0, 255), At(screen, 5, 5));
        Assert.Equal(new Color32(255, 0, 0, 255), At(screen, 5, 15));
        Assert.Equal(new Color32(0, 0, 255, 255), At(screen, 35, 15));
    }

    [Fact]
    public void Clears_and_clips_touch_only_their_rectangle()
    {
        _list.ClearColor = Color.Black;
        _list.PushClip(new Rect(0f, 0f, 20f, 20f));
        // The quad reaches column 29 but the clip ends at 20, so column 15 turns red and column 25
        // keeps the clear colour.
        _list.AddQuad(new Rect(10f, 0f, 20f, 20f), Color.Red);
        _list.PopClip();
        _list.PushClip(new Rect(30f, 10f, 10f, 10f));
        // A clear obeys the current clip, which starts at row 10; (35, 5) lies below it and stays
        // black.
        _list.AddClear(Color.Blue.WithAlpha(0f));
        _list.PopClip();

        Texture2D screen = Present();

        Assert.Equal(new Color32(255, 0, 0, 255), At(screen, 15, 5));
        Assert.Equal(new Color32(0, 0, 0, 255), At(screen, 25, 5));
        Assert.Equal(new Color32(0, 0, 255, 255), At(screen, 35, 15)); // cleared, not blended: alpha 0 still replaces
        Assert.Equal(new Color32(0, 0, 0, 255), At(screen, 35, 5));
    }

    [Fact]
    public void Render_targets_keep_their_pixels_apart_from_the_screen()
    {
        var target = new RenderTexture(4, 4);
        // Commands up to the matching pop go to the target, and their coordinates are the target's
        // own pixels.
        _list.PushRenderTarget(target);
        _list.AddClear(Color.Green);
        _list.AddQuad(new Rect(0f, 0f, 2f, 4f), Color.Red);
        _list.PopRenderTarget();
        Texture2D screen = Present();

        Assert.True(_backend.ReadRenderTexture(target));
        Assert.Equal(new Color32(255, 0, 0, 255), At(target.Texture, 1, 3));
        Assert.Equal(new Color32(0, 255, 0, 255), At(target.Texture, 2, 0));
        Assert.Equal(new Color32(0, 0, 0, 255), At(screen, 1, 1));
        // A target that no presented list has drawn into has nothing to read, so the call returns
        // false.
        Assert.False(_backend.ReadRenderTexture(new RenderTexture(4, 4)));
    }
}
