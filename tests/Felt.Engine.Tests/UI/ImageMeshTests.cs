/*
 * Checks the geometry an Image builds for its sliced, filled, tiled and aspect-preserving modes.
 * The constructor sets up one image with a bordered sprite, and each test changes its mode or size
 * and then reads the mesh back. BuildQuads and CoveredArea step a frame first, since the mesh
 * follows property changes only then, while Bounds reads the mesh as it stands. Coordinates are
 * local to the image with the pivot at zero, so the 200 x 100 image spans -100 to 100 and -50 to
 * 50.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.UI;
using Felt.Engine.UI.Graphics;

namespace Felt.Engine.Tests.UI;

public sealed class ImageMeshTests : UIFixture
{
    private readonly Image _image;
    private readonly Sprite _sprite;

    // A 40 x 20 sprite with a 10-pixel border on every side; the image is 200 x 100, pivot at its centre.
    public ImageMeshTests()
    {
        Canvas canvas = MakeCanvas();
        // The border values are 10 at the left and right and 5 at the bottom and top, so a sliced
        // corner measures 10 x 5. The sprite covers its whole texture, so its UVs run from 0 to 1.
        _sprite = Sprite.Create(new Texture2D(40, 20), new Rect(0, 0, 40, 20), new Vector2(0.5f, 0.5f), 100f, new Vector4(10, 5, 10, 5));
        _image = MakeImage("img", canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        _image.Sprite = _sprite;
    }

    /// <summary>
    /// Reads each six indices as one quad and returns its bounding box. This gives the true shape
    /// only for upright rectangles, so radial fills are measured by CoveredArea instead.
    /// </summary>
    private Rect[] BuildQuads()
    {
        Host.Step();
        ReadOnlySpan<UIVertex> v = _image.Mesh.Vertices;
        ReadOnlySpan<int> indices = _image.Mesh.Indices;
        var quads = new List<Rect>();
        for (int t = 0; t + 5 < indices.Length; t += 6)
        {
            // Starting from the opposite extremes makes the first vertex replace both values.
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            for (int k = 0; k < 6; k++)
            {
                Vector3 p = v[indices[t + k]].Position;
                min = Vector2.Min(min, new Vector2(p.X, p.Y));
                max = Vector2.Max(max, new Vector2(p.X, p.Y));
            }
            quads.Add(Rect.FromMinMax(min, max));
        }
        return quads.ToArray();
    }

    /// <summary>
    /// Adds up half the cross product of two edges for each triangle. The absolute value makes the
    /// winding irrelevant, but overlapping triangles would count twice, so a correct total also
    /// speaks against overlaps.
    /// </summary>
    private float CoveredArea()
    {
        Host.Step();
        ReadOnlySpan<UIVertex> v = _image.Mesh.Vertices;
        ReadOnlySpan<int> i = _image.Mesh.Indices;
        float area = 0f;
        for (int t = 0; t < i.Length; t += 3)
        {
            Vector3 a = v[i[t]].Position, b = v[i[t + 1]].Position, c = v[i[t + 2]].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2f;
        }
        return area;
    }

    [Fact]
    public void A_sliced_image_keeps_its_borders_and_stretches_the_rest()
    {
        _image.ImageType = Image.Type.Sliced;

        Rect[] quads = BuildQuads();

        Assert.Equal(9, quads.Length);
        Assert.Contains(new Rect(-100, -50, 10, 5), quads);
        // The centre is what the borders leave: 200 - 2 * 10 = 180 by 100 - 2 * 5 = 90. The
        // preferred size checked below is the borders alone, 20 x 10.
        Assert.Contains(new Rect(-90, -45, 180, 90), quads);
        Assert.Contains(new Rect(90, 45, 10, 5), quads);
        Assert.Equal(new Vector2(20, 10), new Vector2(_image.PreferredWidth, _image.PreferredHeight));

        _image.FillCenter = false;
        Assert.Equal(8, BuildQuads().Length);
    }

    [Fact]
    public void Borders_shrink_when_the_image_is_smaller_than_both_together()
    {
        _image.ImageType = Image.Type.Sliced;
        // The side borders need 20 but only 10 is there, so each shrinks to 5. That leaves a
        // middle column of no width, which must not be emitted as quads.
        _image.RectTransform.SizeDelta = new Vector2(10, 100);

        Rect[] quads = BuildQuads();

        Assert.Contains(new Rect(-5, -50, 5, 5), quads);
        Assert.All(quads, q => Assert.True(q.Width > 0));
    }

    /// <summary>
    /// The amount is a share of the full side. A quarter of 200 is 50, so filling from the right
    /// covers x from 50 to 100, and half of 100 from the top covers y from 0 to 50.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Left, 0.25f, -100f, -50f, -50f, 50f)]
    [InlineData(Image.FillMethod.Horizontal, (int)Image.OriginHorizontal.Right, 0.25f, 50f, -50f, 100f, 50f)]
    [InlineData(Image.FillMethod.Vertical, (int)Image.OriginVertical.Top, 0.5f, -100f, 0f, 100f, 50f)]
    public void A_linear_fill_shows_a_fraction_from_its_origin(Image.FillMethod method, int origin, float amount, float x0, float y0, float x1, float y1)
    {
        _image.ImageType = Image.Type.Filled;
        _image.FillMethodMode = method;
        _image.FillOrigin = origin;
        _image.FillAmount = amount;

        Rect quad = Assert.Single(BuildQuads());

        Assert.Equal(Rect.FromMinMax(new Vector2(x0, y0), new Vector2(x1, y1)), quad);
        Vector2[] uvs = _image.Mesh.Vertices.ToArray().Select(v => v.UV).ToArray();
        // The texture is cut along with the quad and not squeezed into it. For the fill from the
        // right, the lowest u is (50 + 100) / 200 = 0.75.
        Assert.Equal(new Vector2((x0 + 100) / 200, (y0 + 50) / 100), uvs.Aggregate(Vector2.Min));
    }

    [Theory]
    [InlineData(Image.FillMethod.Radial360, 0.25f, 0.25f)]
    [InlineData(Image.FillMethod.Radial360, 0.625f, 0.625f)]
    [InlineData(Image.FillMethod.Radial360, 1f, 1f)]
    [InlineData(Image.FillMethod.Radial180, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial90, 1f, 1f)]
    [InlineData(Image.FillMethod.Radial360, 0f, 0f)]
    public void A_radial_fill_covers_its_sector_of_a_square(Image.FillMethod method, float amount, float fraction)
    {
        // On a square, sectors through corners and edge midpoints cover exactly their share of the area.
        _image.RectTransform.SizeDelta = new Vector2(100, 100);
        _image.ImageType = Image.Type.Filled;
        _image.FillMethodMode = method;
        _image.FillAmount = amount;

        // Compared to one decimal place, as the area is summed from floats. An amount of 0.625
        // should cover 6250 of 10000, and an amount of 0 nothing.
        Assert.Equal(100 * 100 * fraction, CoveredArea(), 1);
    }

    [Fact]
    public void A_clockwise_quarter_from_the_bottom_covers_the_lower_left_quadrant()
    {
        _image.RectTransform.SizeDelta = new Vector2(100, 100);
        _image.ImageType = Image.Type.Filled;
        _image.FillMethodMode = Image.FillMethod.Radial360;
        _image.FillOrigin = (int)Image.Origin360.Bottom;
        _image.FillClockwise = true;
        _image.FillAmount = 0.25f;

        // Called for the frame it steps; the quads are not used. Bounds does not step a frame, so
        // without this call it would read a mesh built before the changes above.
        BuildQuads();
        Rect bounds = Bounds();

        Assert.Equal(new Rect(-50, -50, 50, 50), bounds);
    }

    private Rect Bounds()
    {
        Vector3[] p = _image.Mesh.Vertices.ToArray().Select(v => v.Position).ToArray();
        return Rect.FromMinMax(new Vector2(p.Min(v => v.X), p.Min(v => v.Y)), new Vector2(p.Max(v => v.X), p.Max(v => v.Y)));
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rectangle_around_the_pivot()
    {
        _image.PreserveAspect = true;
        // The sprite is twice as wide as high, so in a square of 100 the width is the limit and
        // the height becomes 50, centred on the pivot.
        _image.RectTransform.SizeDelta = new Vector2(100, 100);

        Rect quad = Assert.Single(BuildQuads());

        Assert.Equal(new Rect(-50, -25, 100, 50), quad);
    }

    [Fact]
    public void A_tiled_image_repeats_the_middle_of_the_sprite()
    {
        // This sprite has no border, so the whole of it is the repeated tile.
        Sprite plain = Sprite.Create(new Texture2D(40, 20), new Vector2(0.5f, 0.5f));
        _image.Sprite = plain;
        _image.ImageType = Image.Type.Tiled;
        _image.RectTransform.SizeDelta = new Vector2(100, 30);

        Rect[] quads = BuildQuads();

        // 40 x 20 tiles: three columns (the last cut to 20) by two rows (the last cut to 10).
        Assert.Equal(6, quads.Length);
        // The tiles start at the lower-left corner (-50, -15). The third column begins at -50 + 2
        // * 40 = 30 with 20 left, and the second row at -15 + 20 = 5 with 10 left.
        Assert.Contains(new Rect(30, 5, 20, 10), quads);
        Assert.Equal(100 * 30, CoveredArea(), 1);
    }
}
