/*
 * Checks the geometry that a line renderer builds: width, colours, joints, loops, texture pieces
 * and facing. The constructor adds an orthographic camera that fixes the scale, Px turns world
 * units into the pixels expected under it, and Drawn steps one frame and returns its single mesh.
 * A test may change the line and call Drawn again, since each step records a fresh frame.
 */
using System.Numerics;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using static Felt.Engine.Tests.Rendering.RenderSandbox;

namespace Felt.Engine.Tests.Rendering;

public sealed class LineRendererTests : IDisposable
{
    private readonly RenderSandbox _sandbox = new();

    /// <summary>
    /// The sandbox field is initialised before the constructor body runs, so the camera is created
    /// inside it.
    /// </summary>
    public LineRendererTests() => Camera(new Vector3(0f, 0f, -10f)); // 40 pixels per unit, origin at (400, 200)

    public void Dispose() => _sandbox.Dispose();

    private static LineRenderer Line(params Vector3[] points)
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions(points);
        return line;
    }

    private static Vector2 Px(float x, float y) => new(400f + 40f * x, 200f + 40f * y);

    /// <summary>
    /// Holds just while one camera sees one line; a second camera would draw the line again and
    /// break the single-mesh check.
    /// </summary>
    private DrawCommand Drawn()
    {
        _sandbox.Host.Step();
        return Assert.Single(_sandbox.Meshes());
    }

    [Fact]
    public void A_straight_line_is_a_quad_of_its_width_with_colours_along_it()
    {
        LineRenderer line = Line(new Vector3(-2f, 0f, 0f), new Vector3(2f, 0f, 0f));
        line.StartColor = Color.Red;
        line.EndColor = Color.Blue;

        DrawCommand mesh = Drawn();

        Assert.Null(mesh.Texture);
        Assert.Equal(6, mesh.IndexCount);
        // No width was set, so this also pins the default width at 1: half a unit to each side.
        Near(Rect.FromMinMax(Px(-2f, -0.5f), Px(2f, 0.5f)), _sandbox.Bounds(mesh));
        foreach (Vertex v in _sandbox.UsedVertices(mesh))
            Assert.Equal(v.Position.X < 400f ? new Color32(255, 0, 0, 255) : new Color32(0, 0, 255, 255), v.Color);
    }

    [Fact]
    public void Joints_are_mitred_and_widths_taper()
    {
        LineRenderer line = Line(new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(2f, 2f, 0f));
        line.StartWidth = 1f;
        line.EndWidth = 1f;

        Vector2[] corners = _sandbox.UsedVertices(Drawn()).Select(v => v.Position).ToArray();
        // The path turns from +x to +y at (2, 0). With a half width of 0.5 the offset edges of the
        // two segments meet at (2.5, -0.5) outside the bend and (1.5, 0.5) inside it.
        Assert.Contains(corners, p => Vector2.Distance(p, Px(2.5f, -0.5f)) < 1e-3f);
        Assert.Contains(corners, p => Vector2.Distance(p, Px(1.5f, 0.5f)) < 1e-3f);

        // Width runs from 2 to 0 along the line, so the start corner is one unit off the centre
        // and both end corners collapse onto the last point, which is why two vertices are counted
        // there.
        line.StartWidth = 2f;
        line.EndWidth = 0f;
        Vector2[] tapered = _sandbox.UsedVertices(Drawn()).Select(v => v.Position).ToArray();
        Assert.Contains(tapered, p => Vector2.Distance(p, Px(0f, 1f)) < 1e-3f);           // full width at the start
        Assert.Equal(2, tapered.Count(p => Vector2.Distance(p, Px(2f, 2f)) < 1e-3f));   // nothing left at the end
    }

    [Fact]
    public void Loops_close_and_local_points_follow_the_object()
    {
        LineRenderer line = Line(new Vector3(0f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(2f, 2f, 0f));
        line.Loop = true;
        Assert.Equal(18, Drawn().IndexCount); // three segments of two triangles

        line.Loop = false;
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(1f, 0f, 0f);
        line.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        // The points become (1, 0), (5, 0) and (5, 4) after scaling and moving. The width isn't
        // scaled with them: it still adds 0.5, giving a right edge of 5.5 and a bottom of -0.5.
        Near(Rect.FromMinMax(Px(1f, -0.5f), Px(5.5f, 4f)), _sandbox.Bounds(Drawn()));
    }

    [Fact]
    public void Point_count_edits_keep_the_points_that_remain()
    {
        LineRenderer line = Line(new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f));
        line.PositionCount = 3;
        line.SetPosition(2, new Vector3(3f, 0f, 0f));
        Assert.Equal([new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(3f, 0f, 0f)],
            Enumerable.Range(0, line.PositionCount).Select(line.GetPosition));
        // Shrinking drops points from the end. Index 1 is then out of range, and a single point
        // has no segment to draw.
        line.PositionCount = 1;
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(1));
        _sandbox.Host.Step();
        Assert.Empty(_sandbox.Meshes());
    }

    // A 4-unit line; the texture is cut wherever u crosses a whole number so each piece samples one copy of it.
    [Theory]
    [InlineData(LineTextureMode.Stretch, 1f, 0f, "0-1")]
    [InlineData(LineTextureMode.Stretch, 3.5f, 0f, "0-1 0-1 0-1 0-0.5")]
    [InlineData(LineTextureMode.Stretch, 1f, -0.25f, "0.75-1 0-0.75")]
    [InlineData(LineTextureMode.Stretch, -2f, 0f, "1-0 1-0")]
    [InlineData(LineTextureMode.Tile, 0.5f, 0f, "0-1 0-1")]
    public void Textured_lines_run_the_texture_along_their_length(LineTextureMode mode, float scale, float offset, string pieces)
    {
        // Stretch lays u from 0 to 1 over the whole line before scale and offset: a scale of 3.5
        // cuts at 1, 2 and 3 into four pieces, and an offset of -0.25 runs -0.25..0.75, cut at 0
        // into 0.75-1 and 0-0.75. A negative scale runs each piece backwards. Tile goes by length
        // instead, so 4 units at 0.5 make two copies.
        LineRenderer line = Line(new Vector3(-2f, 0f, 0f), new Vector3(2f, 0f, 0f));
        line.TextureMode = mode;
        var texture = new Texture2D(8, 8);
        line.SharedMaterial = new Material { MainTexture = texture, MainTextureScale = new Vector2(scale, 1f), MainTextureOffset = new Vector2(offset, 0f) };

        DrawCommand mesh = Drawn();

        Assert.Same(texture, mesh.Texture);
        // Four vertices make one piece, so q[0] and q[2] below hold the u at its start and end.
        // Invariant formatting keeps the decimal point whatever the machine's culture.
        Vertex[] vertices = _sandbox.UsedVertices(mesh);
        // Each piece adds its four corners: start bottom, start top, end top, end bottom.
        string found = string.Join(' ', vertices.Chunk(4).Select(q => FormattableString.Invariant($"{q[0].UV.X:0.##}-{q[2].UV.X:0.##}")));
        Assert.Equal(pieces, found);
        Assert.All(vertices, v => Assert.InRange(v.UV.Y, 0f, 1f));
        // Pieces meet without gaps and cover the line.
        Near(Px(-2f, -0.5f), vertices[0].Position);
        // The second vertex from the end is the last piece's end top corner.
        Near(Px(2f, 0.5f), vertices[^2].Position);
        // Compares the end bottom corner of one piece with the start bottom corner of the next.
        for (int i = 4; i < vertices.Length; i += 4) Near(vertices[i - 1].Position, vertices[i].Position);
    }

    [Fact]
    public void Lines_seen_in_perspective_face_the_camera()
    {
        // This camera's depth places it after the constructor's camera. Both draw the line, so the
        // test takes the last mesh instead of calling Drawn.
        Camera(Vector3.Zero, orthographic: false).Depth = 1f; // 90 degrees: at distance 10, 20 pixels per unit
        LineRenderer line = Line(new Vector3(-5f, 0f, 10f), new Vector3(5f, 0f, 10f));
        line.StartWidth = line.EndWidth = 2f;
        _sandbox.Host.Step();

        DrawCommand mesh = _sandbox.Meshes()[^1];
        // At 20 pixels per unit the 10-unit length covers 300..500 and the width of 2 covers
        // 180..220, which holds only if the strip is turned flat toward the eye.
        Near(new Rect(300f, 180f, 200f, 40f), _sandbox.Bounds(mesh));
    }
}
