/*
 * Checks the meshes and hit areas of CircleImage, the sprite lookup of BaseImage, and a button
 * whose clickable area is a PolygonCollider2D. MakeCircle puts a circle on the fixture's canvas
 * and runs one frame; a test then changes fields and calls Host.Step again before it reads the
 * mesh, the outlines or a hit. Hit points are given relative to Centre. The polygon button is
 * tested twice, by a direct query and by pointer input queued on the host.
 */
using System.Numerics;
using Felt.Engine.Physics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Graphics;
using Felt.Framework.UI;

namespace Felt.Framework.Tests.UI;

public sealed class ShapedImageTests : WidgetFixture
{
    // The canvas centre, where the test rectangles sit (pivot at their centre).
    private static readonly Vector2 Centre = new(400, 300);

    private CircleImage MakeCircle(float size = 100f, bool withSprite = false)
    {
        var circle = MakeRect("Circle", Canvas.Transform, Vector2.Zero, new Vector2(size, size), typeof(CircleImage)).SceneObject.GetComponent<CircleImage>()!;
        if (withSprite) circle.sprite = Sprite.Create(Texture2D.Solid(8, 8, Color.White), new Vector2(0.5f, 0.5f));
        Host.Step();
        return circle;
    }

    /// <summary>
    /// A disc has one centre vertex plus its outline points, a ring has two vertices per outline
    /// point. At 0.5 of 20 segments there are 10 points, which bound 9 segments: 9 triangles for
    /// the disc, 18 for the ring. A full fill also closes the gap from the last point to the first,
    /// giving 20 and 40. At fill 0 the disc keeps just its centre vertex.
    /// </summary>
    public static TheoryData<bool, float, int, int, int, int> Meshes => new()
    {
        // fill (disc), fill percent, segments → vertices, triangles, outer outline points
        { true, 1f, 20, 21, 20, 20 },
        { true, 0.5f, 20, 11, 9, 10 },
        { true, 0f, 20, 1, 0, 0 },
        { false, 1f, 20, 40, 40, 20 },
        { false, 0.5f, 20, 20, 18, 10 },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void The_circle_mesh_follows_the_fill(bool disc, float percent, int segments, int vertices, int triangles, int outline)
    {
        CircleImage circle = MakeCircle();
        circle.fill = disc;
        circle.fillPercent = percent;
        circle.segements = segments;
        Host.Step();
        Assert.Equal(vertices, circle.Mesh.VertexCount);
        Assert.Equal(triangles * 3, circle.Mesh.IndexCount);
        Assert.Equal(outline, circle.outterVertices.Count);
        Assert.Equal(disc ? 0 : outline, circle.innerVertices.Count);
    }

    /// <summary>
    /// Relies on the component's default segment count and thickness. Ten outline points at 18°
    /// steps start on the right at 0°, so the last one lies at 9 × 18 = 162°, not at 180°.
    /// </summary>
    [Fact]
    public void A_half_ring_covers_nine_segments_from_the_right_counter_clockwise()
    {
        CircleImage circle = MakeCircle();
        circle.fill = false;
        circle.fillPercent = 0.5f;
        Host.Step();
        Assert.Equal(new Vector3(50, 0, 0), circle.outterVertices[0]);
        Vector3 last = circle.outterVertices[^1];
        Assert.Equal(162f, MathF.Atan2(last.Y, last.X) * 180f / MathF.PI, 2);
        Assert.Equal(45f, circle.innerVertices[0].X, 3); // inner radius = 50 − thickness 5
    }

    /// <summary>
    /// The limit is the radius: a circle 100 wide cuts a thickness of 80 down to 50.
    /// </summary>
    [Fact]
    public void The_ring_thickness_is_clamped_in_the_next_frame()
    {
        CircleImage circle = MakeCircle();
        circle.thickness = 80f;
        Host.Step();
        Assert.Equal(50f, circle.thickness);
    }

    /// <summary>
    /// The radius is 50 and the ring's hole has radius 45. The point (45, 45) is about 63.6 from
    /// the centre, so the square contains it but the disc does not; 47 falls in the band and 30 in
    /// the hole.
    /// </summary>
    [Theory]
    [InlineData(true, 0f, 0f, true)]      // centre of a disc
    [InlineData(true, 40f, 0f, true)]
    [InlineData(true, 45f, 45f, false)]   // inside the square, outside the circle
    [InlineData(false, 0f, 0f, false)]    // centre of a ring is its hole
    [InlineData(false, 0f, 47f, true)]    // in the band
    [InlineData(false, 30f, 0f, false)]
    public void With_a_sprite_only_the_drawn_shape_is_hit(bool disc, float x, float y, bool hit)
    {
        CircleImage circle = MakeCircle(withSprite: true);
        circle.fill = disc;
        Host.Step();
        Assert.Equal(hit, circle.IsRaycastLocationValid(Centre + new Vector2(x, y), null));
    }

    [Fact]
    public void Without_a_sprite_the_whole_rectangle_hits_and_an_empty_fill_with_one_misses_everywhere()
    {
        CircleImage plain = MakeCircle();
        // The same corner point misses once a sprite is set, so this shows that the shape test
        // depends on the sprite.
        Assert.True(plain.IsRaycastLocationValid(Centre + new Vector2(45, 45), null));
        Assert.Equal(0f, plain.PreferredWidth);
        Assert.Equal(0f, plain.PreferredHeight);

        plain.sprite = Sprite.Create(Texture2D.Solid(8, 8, Color.White), new Vector2(0.5f, 0.5f));
        plain.fillPercent = 0f;
        Host.Step();
        Assert.False(plain.IsRaycastLocationValid(Centre, null));
        Assert.Equal(8f, plain.PreferredWidth);
    }

    /// <summary>
    /// With no sprite the white texture is used, and with no override overrideSprite falls back to
    /// sprite. The 200 pixels per unit of b come out as a factor of 2, so its 6 pixel width gives a
    /// preferred width of 3.
    /// </summary>
    [Fact]
    public void Base_image_reads_the_override_sprite_before_the_sprite()
    {
        BaseImage image = MakeRect("Image", Canvas.Transform, Vector2.Zero, new Vector2(10, 10), typeof(BaseImage)).SceneObject.GetComponent<BaseImage>()!;
        Assert.Same(Graphic.WhiteTexture, image.MainTexture);
        Sprite a = Sprite.Create(Texture2D.Solid(4, 4, Color.White), Vector2.Zero);
        Sprite b = Sprite.Create(Texture2D.Solid(6, 2, Color.White), Vector2.Zero, pixelsPerUnit: 200f);
        image.sprite = a;
        Assert.Same(a, image.overrideSprite);
        image.overrideSprite = b;
        Assert.Same(b, image.overrideSprite);
        Assert.Same(b.Texture, image.MainTexture);
        Assert.Equal(2f, image.pixelsPerUnit);
        Assert.Equal(3f, image.PreferredWidth);
    }

    /// <summary>
    /// At y = -20 the triangle reaches about 27.7 to each side, so x = 20 is inside; at y = 20 it
    /// reaches only about 3, so x = 30 is outside. The five points are all within the 100 × 100
    /// rectangle.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(-20f, -20f, true)]
    [InlineData(20f, -20f, true)]
    [InlineData(0f, 30f, false)]   // above the triangle's apex
    [InlineData(30f, 20f, false)]  // in the rectangle, outside the triangle
    public void The_polygon_button_takes_hits_inside_its_triangle_only(float x, float y, bool hit)
    {
        RectTransform rect = MakeRect("Shaped", Canvas.Transform, Vector2.Zero, new Vector2(100, 100),
            typeof(PolygonCollider2D), typeof(NonRectangularButtonImage), typeof(Button));
        rect.SceneObject.GetComponent<PolygonCollider2D>()!.Points = [new(-40, -40), new(0, 25), new(40, -40)];
        var image = rect.SceneObject.GetComponent<NonRectangularButtonImage>()!;
        Host.Step();
        // The image draws nothing, yet it still has to answer hit tests for the button.
        Assert.Equal(0, image.Mesh.VertexCount);
        Assert.Equal(hit, image.IsRaycastLocationValid(Centre + new Vector2(x, y), null));

        // Through the event system: a press inside the triangle clicks the button, one in the corner does not.
        int clicks = 0;
        rect.SceneObject.GetComponent<Button>()!.OnClick.AddListener(() => clicks++);
        // Moving, pressing and releasing each get their own frame, so the pointer is already in
        // place when the button goes down.
        Host.Input.QueuePointer(Centre + new Vector2(x, y));
        Host.Step();
        Host.Input.QueueButtonDown(0);
        Host.Step();
        Host.Input.QueueButtonUp(0);
        Host.Step();
        Assert.Equal(hit ? 1 : 0, clicks);
    }

    /// <summary>
    /// The world point (11, 4) maps back to the local point (0.5, 2) in the left arm: subtract 10,
    /// then halve. The Z offset of 5 must not matter, and a disabled collider contains no point,
    /// even one that was inside just before.
    /// </summary>
    [Fact]
    public void The_polygon_collider_follows_its_transform_and_handles_concave_outlines()
    {
        var go = new SceneObject("Shape");
        var collider = go.AddComponent<PolygonCollider2D>();
        // A U shape: the notch between the arms is outside.
        collider.Points = [new(0, 0), new(3, 0), new(3, 3), new(2, 3), new(2, 1), new(1, 1), new(1, 3), new(0, 3)];
        Assert.True(collider.OverlapPoint(new Vector2(0.5f, 2f)));
        Assert.False(collider.OverlapPoint(new Vector2(1.5f, 2f)));
        go.Transform.LocalPosition = new Vector3(10, 0, 5);
        go.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.True(collider.OverlapPoint(new Vector2(11, 4)));
        Assert.False(collider.OverlapPoint(new Vector2(0.5f, 2f)));
        collider.Enabled = false;
        Assert.False(collider.OverlapPoint(new Vector2(11, 4)));
    }
}
