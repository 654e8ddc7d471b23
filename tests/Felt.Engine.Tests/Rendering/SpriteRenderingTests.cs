/*
 * Follows sprites from their transform, pivot and flips to the triangles recorded in the frame,
 * and checks which sprites are left out. The tests place an orthographic camera at z = -10 and one
 * or more sprites, step the host, then compare the mesh calls with hand-worked values. Visibility
 * is asserted after the step, since it reflects what the cameras drew.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using static Felt.Engine.Tests.Rendering.RenderSandbox;

namespace Felt.Engine.Tests.Rendering;

public sealed class SpriteRenderingTests : IDisposable
{
    private readonly RenderSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    // Orthographic size 5 on 800 x 400: 40 pixels per unit, the origin at (400, 200).
    // The texture is 64 x 32 at 32 pixels per unit; the object stands at (1, 0.5).
    [Theory]
    //          rect x/w   pivot       flips         scale  expected bounds              uv at the lower-left corner
    [InlineData(0f, 64f, 0.5f, 0.5f, false, false, 1f, 400f, 200f, 80f, 40f, 0f, 0f)]
    [InlineData(0f, 64f, 0f, 0f, false, false, 1f, 440f, 220f, 80f, 40f, 0f, 0f)]
    [InlineData(0f, 64f, 0f, 0f, true, false, 1f, 360f, 220f, 80f, 40f, 1f, 0f)]
    [InlineData(0f, 64f, 0f, 0f, false, true, 1f, 440f, 180f, 80f, 40f, 0f, 1f)]
    [InlineData(0f, 64f, 0.5f, 0.5f, false, false, 2f, 360f, 180f, 160f, 80f, 0f, 0f)]
    [InlineData(32f, 32f, 0.5f, 0.5f, false, false, 1f, 420f, 200f, 40f, 40f, 0.5f, 0f)]
    public void A_sprite_lands_on_its_screen_rectangle(float rectX, float rectW, float pivotX, float pivotY, bool flipX, bool flipY, float scale,
        float x, float y, float w, float h, float u, float v)
    {
        Camera(new Vector3(0f, 0f, -10f));
        var texture = new Texture2D(64, 32);
        var renderer = new SceneObject("sprite").AddComponent<SpriteRenderer>();
        // Size on screen follows the source rectangle, not the texture: 32 of 64 texels at 32 per
        // unit make 1 unit, or 40 pixels, and the left edge samples u = 32 / 64 = 0.5.
        renderer.Sprite = Engine.Rendering.Sprite.Create(texture, new Rect(rectX, 0f, rectW, 32f), new Vector2(pivotX, pivotY), 32f);
        // Flips mirror the sprite about its pivot, not its middle. With the pivot at the
        // lower-left corner, which stands at (440, 220), FlipX moves the sprite from columns 440
        // to 520 over to 360 to 440, and its left edge then shows u = 1.
        renderer.FlipX = flipX;
        renderer.FlipY = flipY;
        renderer.Transform.Position = new Vector3(1f, 0.5f, 0f);
        renderer.Transform.LocalScale = new Vector3(scale, scale, 1f);

        _sandbox.Host.Step();

        DrawCommand mesh = Assert.Single(_sandbox.Meshes());
        Assert.Same(texture, mesh.Texture);
        Assert.Equal(new Rect(0f, 0f, 800f, 400f), mesh.Clip);
        Near(new Rect(x, y, w, h), _sandbox.Bounds(mesh));
        // Single also requires that just one distinct vertex sits on this corner.
        Vertex corner = _sandbox.UsedVertices(mesh).Single(p => Vector2.Distance(p.Position, new Vector2(x, y)) < 1e-3f);
        Near(new Vector2(u, v), corner.UV);
        Assert.Equal(new Color32(255, 255, 255, 255), corner.Color);
        Assert.True(renderer.IsVisible);
    }

    [Fact]
    public void A_rotated_sprite_turns_about_its_pivot()
    {
        Camera(new Vector3(0f, 0f, -10f));
        SpriteRenderer renderer = Sprite(new Vector3(1f, 0f, 0f));
        // The pivot is the sprite's middle, at (440, 200) on screen, and stays put while width and
        // height swap.
        renderer.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);

        _sandbox.Host.Step();

        // 2 x 1 units turned a quarter: 1 wide and 2 tall around (1, 0).
        Near(new Rect(420f, 160f, 40f, 80f), _sandbox.Bounds(Assert.Single(_sandbox.Meshes())));
    }

    [Theory]
    [InlineData(8, -1, true)]
    [InlineData(8, 1 << 8, true)]
    [InlineData(8, (1 << 8) | 1, true)]
    [InlineData(8, 1, false)]
    [InlineData(0, ~1, false)]
    [InlineData(8, 0, false)]
    public void Cameras_draw_only_the_layers_in_their_culling_mask(int layer, int mask, bool drawn)
    {
        Camera camera = Camera(new Vector3(0f, 0f, -10f));
        // Bit n of the mask admits layer n: 1 << 8 admits layer 8, -1 admits all layers, and ~1
        // all but layer 0. Other bits in the mask do no harm, as (1 << 8) | 1 shows.
        camera.CullingMask = mask;
        SpriteRenderer renderer = Sprite(Vector3.Zero);
        renderer.SceneObject.Layer = layer;

        _sandbox.Host.Step();

        Assert.Equal(drawn ? 1 : 0, _sandbox.Meshes().Count);
        Assert.Equal(drawn, renderer.IsVisible);
    }

    [Fact]
    public void Renderers_outside_the_view_are_not_drawn_and_not_visible()
    {
        Camera(new Vector3(0f, 0f, -10f));
        // The view is 800 / 40 = 20 units wide, x from -10 to 10, and this 2-unit sprite spans -13
        // to -11.
        SpriteRenderer left = Sprite(new Vector3(-12f, 0f, 0f), name: "left");
        // The camera stands at z = -10 and looks along +z, so z = -20 is behind it.
        SpriteRenderer behind = Sprite(new Vector3(0f, 0f, -20f), name: "behind");
        // Stands in the middle of the view, so nothing but Enabled can keep it from being drawn.
        SpriteRenderer disabled = Sprite(Vector3.Zero, name: "disabled");
        disabled.Enabled = false;

        _sandbox.Host.Step();

        Assert.Empty(_sandbox.Meshes());
        Assert.False(left.IsVisible);
        Assert.False(behind.IsVisible);
        Assert.False(disabled.IsVisible);

        left.Transform.Position = new Vector3(-10f, 0f, 0f); // half of it now overlaps the left edge
        // Visibility is worked out anew by the frame, so a sprite moved back into view needs no
        // other call.
        _sandbox.Host.Step();
        Assert.True(left.IsVisible);
    }
}
