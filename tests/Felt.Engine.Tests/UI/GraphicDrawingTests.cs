/*
 * Checks what the UI graphics hand to the renderer: the screen rectangle, colour, texture region,
 * clip and order of each draw. A test builds objects under the canvas made in the constructor,
 * steps the host a frame and then reads the recorded draw commands and vertices through the base
 * fixture. Changes made after a step show up in the next one. Expected positions are in screen
 * pixels with the canvas centre at (400, 300) and y growing upwards. A few tests also watch
 * rebuild counters and allocations, to prove that unchanged graphics cost no work.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Graphics;

namespace Felt.Engine.Tests.UI;

public sealed class GraphicDrawingTests : UIFixture
{
    private readonly Canvas _canvas;

    public GraphicDrawingTests() => _canvas = MakeCanvas();

    [Fact]
    public void An_image_is_drawn_as_its_screen_rectangle_in_its_colour()
    {
        MakeImage("img", _canvas.Transform, new Vector2(10, 20), new Vector2(100, 50), new Color(1, 0, 0, 0.5f));

        Host.Step();

        DrawCommand call = Assert.Single(Meshes);
        Assert.Null(call.Texture);
        Assert.Equal(6, call.IndexCount);
        // The centre is (400 + 10, 300 + 20) = (410, 320), and taking off half the size, (50, 25),
        // gives the corner (360, 295). The quad is two triangles, hence six indices.
        Assert.Equal(new Rect(360, 295, 100, 50), BoundsOf(call));
        Assert.All(VerticesOf(call), v => Assert.Equal(new Color32(255, 0, 0, 128), v.Color));
    }

    [Fact]
    public void A_sprite_draws_with_its_texture_and_region()
    {
        var texture = new Texture2D(64, 32);
        // The region covers x from 16 to 48 of 64 and y from 0 to 16 of 32, which gives UVs from
        // (0.25, 0) to (0.75, 0.5). The preferred size follows the region, not the whole texture.
        Sprite sprite = Sprite.Create(texture, new Rect(16, 0, 32, 16), new Vector2(0.5f, 0.5f));
        Image image = MakeImage("img", _canvas.Transform, Vector2.Zero, new Vector2(32, 16));
        image.Sprite = sprite;

        Host.Step();

        DrawCommand call = Assert.Single(Meshes);
        Assert.Same(texture, call.Texture);
        Vector2[] uvs = VerticesOf(call).Select(v => v.UV).ToArray();
        Assert.Equal(new Vector2(0.25f, 0f), uvs.Aggregate(Vector2.Min));
        Assert.Equal(new Vector2(0.75f, 0.5f), uvs.Aggregate(Vector2.Max));
        Assert.Equal(new Vector2(32, 16), new Vector2(image.PreferredWidth, image.PreferredHeight));
    }

    [Fact]
    public void A_raw_image_draws_the_chosen_region_of_its_texture()
    {
        var texture = new Texture2D(8, 8);
        RawImage raw = MakeRect("raw", _canvas.Transform, Vector2.Zero, new Vector2(40, 20), typeof(RawImage)).SceneObject.GetComponent<RawImage>()!;
        raw.Texture = texture;
        raw.UVRect = new Rect(0.5f, 0f, 0.5f, 0.25f);

        Host.Step();

        DrawCommand call = Assert.Single(Meshes);
        Assert.Same(texture, call.Texture);
        Vector2[] uvs = VerticesOf(call).Select(v => v.UV).ToArray();
        Assert.Equal(new Vector2(0.5f, 0f), uvs.Aggregate(Vector2.Min));
        Assert.Equal(new Vector2(1f, 0.25f), uvs.Aggregate(Vector2.Max));
        // The native size is the part of the texture that is shown: 8 * 0.5 = 4 wide and 8 * 0.25
        // = 2 high.
        raw.SetNativeSize();
        Assert.Equal(new Vector2(4, 2), raw.RectTransform.SizeDelta);
    }

    [Fact]
    public void A_pixel_perfect_canvas_puts_graphic_corners_on_whole_pixels()
    {
        _canvas.PixelPerfect = true;
        // Unsnapped, the edges would lie at x 399.8 and 420.8 and at y 295.4 and 305.4. Each is
        // rounded to the nearest pixel, giving 400, 421, 295 and 305.
        MakeImage("img", _canvas.Transform, new Vector2(10.3f, 0.4f), new Vector2(21, 10));

        Host.Step();

        Assert.Equal(Rect.FromMinMax(new Vector2(400, 295), new Vector2(421, 305)), BoundsOf(Assert.Single(Meshes)));
    }

    [Fact]
    public void Scale_rotation_and_nesting_place_the_mesh_on_the_screen()
    {
        RectTransform parent = MakeRect("parent", _canvas.Transform, new Vector2(100, 0), new Vector2(200, 200));
        // The scale applies before the rotation, so the child's offset of 10 becomes 20 and then
        // points up instead of right.
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.LocalEulerAngles = new Vector3(0, 0, 90);
        MakeImage("img", parent, new Vector2(10, 0), new Vector2(20, 10));

        Host.Step();

        // Centre: canvas centre + (100, 0) + rotate90(scale2 * (10, 0)) = (500, 320); the 20 x 10 rect turns into 20 x 40.
        Assert.Equal(new Rect(490, 300, 20, 40), Round(BoundsOf(Assert.Single(Meshes))));
    }

    /// <summary>
    /// The alphas multiply and are then scaled to a byte: 0.5 * 255 = 127.5 becomes 128, and 0.25 *
    /// 255 = 63.75 becomes 64. In the third case the inner group ignores the outer one, so only its
    /// own 0.5 counts.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, false, 128)]
    [InlineData(0.5f, 0.5f, false, 64)]
    [InlineData(0.5f, 0.5f, true, 128)]
    public void Canvas_group_alpha_multiplies_down_the_tree_unless_a_group_ignores_its_parents(float outer, float inner, bool ignoreParents, int alpha)
    {
        RectTransform a = MakeRect("a", _canvas.Transform, Vector2.Zero, new Vector2(100, 100), typeof(CanvasGroup));
        a.SceneObject.GetComponent<CanvasGroup>()!.Alpha = outer;
        RectTransform b = MakeRect("b", a, Vector2.Zero, new Vector2(100, 100), typeof(CanvasGroup));
        var group = b.SceneObject.GetComponent<CanvasGroup>()!;
        group.Alpha = inner;
        group.IgnoreParentGroups = ignoreParents;
        MakeImage("img", b, Vector2.Zero, new Vector2(10, 10));

        Host.Step();

        Assert.All(VerticesOf(Assert.Single(Meshes)), v => Assert.Equal(alpha, v.Color.A));
    }

    [Fact]
    public void A_transparent_group_draws_nothing_and_fading_back_needs_no_rebuild()
    {
        RectTransform a = MakeRect("a", _canvas.Transform, Vector2.Zero, new Vector2(100, 100), typeof(CanvasGroup));
        var group = a.SceneObject.GetComponent<CanvasGroup>()!;
        Image image = MakeImage("img", a, Vector2.Zero, new Vector2(10, 10));
        group.Alpha = 0f;
        Host.Step();
        Assert.Empty(Meshes);
        // Taken after the hidden frame. The count must be the same once the group is visible
        // again, so group alpha has to be applied outside the building of the mesh.
        int builds = image.MeshBuildCount;

        group.Alpha = 1f;
        Host.Step();

        Assert.Single(Meshes);
        Assert.Equal(builds, image.MeshBuildCount);
    }

    [Fact]
    public void RectMask2D_clips_its_children_to_its_screen_rectangle_and_skips_those_outside()
    {
        RectTransform mask = MakeRect("mask", _canvas.Transform, Vector2.Zero, new Vector2(100, 60), typeof(RectMask2D));
        // The mask covers x from 350 to 450 and y from 270 to 330. Padding of 10 at the left and
        // right narrows it to 360 to 440, which gives the expected clip, 80 wide and 60 high.
        mask.SceneObject.GetComponent<RectMask2D>()!.Padding = new Vector4(10, 0, 10, 0);
        // Spans 15 to 65 from the centre while the padded mask ends at 40, so it is cut but still
        // drawn. The next image starts at 275 and is skipped altogether, leaving two draws.
        MakeImage("inside", mask, new Vector2(40, 0), new Vector2(50, 50), Color.Red);
        MakeImage("outside", mask, new Vector2(300, 0), new Vector2(50, 50), Color.Blue);
        // A sibling of the mask and not its child, so its draw must carry no clip. This shows that
        // the clip ends with the mask's subtree.
        MakeImage("after", _canvas.Transform, Vector2.Zero, new Vector2(5, 5), Color.Green);

        Host.Step();

        DrawCommand[] calls = Meshes;
        Assert.Equal(2, calls.Length);
        Assert.Equal(new Rect(360, 270, 80, 60), calls[0].Clip);
        Assert.Equal((Color32)Color.Red, VerticesOf(calls[0])[0].Color);
        Assert.Null(calls[1].Clip);
        Assert.Equal((Color32)Color.Green, VerticesOf(calls[1])[0].Color);
    }

    [Fact]
    public void A_mask_that_hides_its_graphic_still_clips_its_children()
    {
        RectTransform maskRect = MakeRect("mask", _canvas.Transform, Vector2.Zero, new Vector2(100, 100), typeof(Image), typeof(Mask));
        maskRect.SceneObject.GetComponent<Image>()!.Color = Color.Blue;
        maskRect.SceneObject.GetComponent<Mask>()!.ShowMaskGraphic = false;
        // Wider than the mask, so it relies on the clip, which is the mask's rectangle of 100 x
        // 100 around the screen centre. The mask's own blue must not appear among the drawn
        // colours.
        MakeImage("child", maskRect, Vector2.Zero, new Vector2(300, 10), Color.Red);

        Host.Step();

        DrawCommand call = Assert.Single(Meshes);
        Assert.Equal(new Rect(350, 250, 100, 100), call.Clip);
        Assert.Equal([(Color32)Color.Red], ColourRuns());
    }

    [Fact]
    public void Sibling_order_is_draw_order_and_reordering_takes_effect_next_frame()
    {
        // Both images have the same place and size, so nothing but the order of their colours
        // tells them apart.
        Image first = MakeImage("first", _canvas.Transform, Vector2.Zero, new Vector2(10, 10), Color.Red);
        MakeImage("second", _canvas.Transform, Vector2.Zero, new Vector2(10, 10), Color.Blue);
        Host.Step();
        Assert.Equal([(Color32)Color.Red, Color.Blue], ColourRuns());

        first.Transform.SetAsLastSibling();
        Host.Step();

        Assert.Equal([(Color32)Color.Blue, Color.Red], ColourRuns());
    }

    [Fact]
    public void A_frame_where_nothing_changed_rebuilds_nothing_and_allocates_nothing()
    {
        for (int i = 0; i < 20; i++) MakeImage($"img{i}", _canvas.Transform, new Vector2(i * 5, 0), new Vector2(10, 10));
        Image changed = MakeImage("changed", _canvas.Transform, Vector2.Zero, new Vector2(10, 10));
        Host.Step();
        Host.Step();
        CanvasUpdateRegistry registry = CanvasUpdateRegistry.ForCurrent()!;
        // Counters are read after two settled frames. They must not move during the measured
        // passes, and must go up by exactly one when a single image changes colour.
        int graphics = registry.GraphicRebuildCount, layouts = registry.LayoutRebuildCount;

        // Calls the registry and the renderer directly instead of stepping the host, so the
        // measurement covers the UI update and drawing alone.
        SteadyAllocation.AssertNone(() =>
        {
            for (int i = 0; i < 10; i++)
            {
                registry.PerformUpdate();
                Host.Renderer.RenderFrame();
            }
        }, "10 frames");
        Assert.Equal(graphics, registry.GraphicRebuildCount);
        Assert.Equal(layouts, registry.LayoutRebuildCount);
        // There are 20 images from the loop plus "changed", with four vertices each.
        Assert.Equal(21, Frame.VertexCount / 4);

        changed.Color = Color.Red;
        Host.Step();
        Assert.Equal(graphics + 1, registry.GraphicRebuildCount);
    }

    [Fact]
    public void A_shadow_draws_an_offset_copy_behind_the_graphic()
    {
        Image image = MakeImage("img", _canvas.Transform, Vector2.Zero, new Vector2(10, 10), Color.White);
        var shadow = image.SceneObject.AddComponent<Shadow>();
        shadow.EffectDistance = new Vector2(3, -3);
        shadow.EffectColor = new Color(0, 0, 0, 1);

        Host.Step();

        // The shadow's triangles must come before the graphic's in the index list, since later
        // triangles are drawn over earlier ones. Both are part of a single draw command.
        Assert.Equal([(Color32)Color.Black, Color.White], DrawnColourOrder());
        Vertex[] vertices = VerticesOf(Assert.Single(Meshes));
        // The image's lower-left corner is at (395, 295), and the offset of (3, -3) moves the
        // copy's corner to (398, 292).
        Assert.Equal(new Vector2(398, 292), vertices.Where(v => v.Color == (Color32)Color.Black).Select(v => v.Position).Aggregate(Vector2.Min));

        // The outline (added after the shadow) copies the shadowed mesh four times: 8 vertices x 5.
        image.SceneObject.AddComponent<Outline>();
        Host.Step();
        Assert.Equal(40, Frame.VertexCount);
    }

    // Colour of each triangle's first vertex, in index order, runs collapsed.
    private Color32[] DrawnColourOrder()
    {
        var runs = new List<Color32>();
        ReadOnlySpan<int> indices = Frame.Indices;
        for (int i = 0; i < indices.Length; i += 3)
        {
            Color32 c = Frame.Vertices[indices[i]].Color;
            // The count check must come first, because runs[^1] fails on an empty list. Two black
            // triangles followed by two white ones give just [black, white].
            if (runs.Count == 0 || runs[^1] != c) runs.Add(c);
        }
        return runs.ToArray();
    }

    /// <summary>
    /// Rotation leaves small float errors in the corners, and Rect is compared exactly, so whole
    /// numbers are compared instead.
    /// </summary>
    private static Rect Round(Rect r) => new(MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));
}
