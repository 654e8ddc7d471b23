/*
 * Joins table 1 in the demo client, then gives the window each size in Shapes and compares the
 * Markings quad with the five seat rectangles. Both are converted to pixels of the 960×540
 * drawing, so one set of expected positions serves all sizes. Mismatches gather in a list and are
 * asserted together at the end, so one run reports every shape and seat that is off.
 */
using System.Numerics;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;

namespace Felt.EndToEnd.Tests.Game;

/// <summary>
/// The felt's markings at every window shape: drawn unstretched, whole inside the window, and each seat inside its
/// betting box, as the drawing places them in the table's 960×540 frame.
/// </summary>
public sealed class TableMarkingsTests
{
    // The betting boxes of textures/table_markings.svg (from the frame's top left); a seat lies 3 px inside its box.
    private static readonly Vector2[] Boxes = [new(7, 209), new(197, 241), new(387, 255), new(577, 241), new(767, 209)];
    private static readonly Vector2 Box = new(186, 130), Seat = new(180, 124);
    /// <summary>
    /// Both are in drawing pixels. The inset ties the sizes together: a seat 180 wide with 3 on
    /// either side fills a box 186 wide.
    /// </summary>
    private const float Inset = 3, Tolerance = 1.5f;

    private static readonly (int Width, int Height)[] Shapes = [(960, 540), (1024, 768), (800, 450), (2560, 1440), (900, 1000), (1280, 800)];

    [Fact]
    public async Task The_markings_stay_unstretched_and_around_the_seats_at_every_window_shape()
    {
        await using DemoClient c = await DemoClient.StartAsync();
        c.LogInToLobby();
        c.JoinTable(1);
        Assert.True(c.Until(() => c.SceneLoaded("table")), c.Diagnostics("table scene"));
        var off = new List<string>();
        Span<Vector3> corners = stackalloc Vector3[4];
        try
        {
            foreach ((int w, int h) in Shapes)
            {
                Screen.UpdateSize(w, h);
                // The condition never holds, so the wait runs to its limit and the layout takes
                // the new size before anything is measured.
                c.Ui.WaitFor(() => false, 3);
                ScreenQuad markings = Markings();
                Rect r = markings.Rect;
                if (Math.Abs(r.Width / r.Height - 960f / 540f) > 0.002f) off.Add($"{w}x{h}: the markings are stretched to {r.Width:0}×{r.Height:0}");
                if (r.X < -0.5f || r.Y < -0.5f || r.X + r.Width > w + 0.5f || r.Y + r.Height > h + 0.5f) off.Add($"{w}x{h}: the markings are cut ({r.X:0},{r.Y:0} {r.Width:0}×{r.Height:0})");
                // Screen pixels per drawing pixel: a quad 1280 wide gives 1.33, so the tolerance
                // of 1.5 is then 2 screen pixels.
                float scale = r.Width / 960f;
                for (int seat = 1; seat <= 5; seat++)
                {
                    var rect = (RectTransform)c.Ui.Require($"TableScreen/Seats/Seat{seat}").Transform;
                    // Corner 0 serves as the lower left and corner 2 as the upper right. World y
                    // grows upwards, so the distance from the drawing's top is the quad's top edge
                    // minus corner 2's y.
                    rect.GetWorldCorners(corners);
                    // The seat in the drawing's frame: from its top left, in drawing pixels.
                    var at = new Vector2((corners[0].X - r.X) / scale, (r.Y + r.Height - corners[2].Y) / scale);
                    // Seat 1, for example, is expected at (7 + 3, 209 + 3) = (10, 212).
                    Vector2 expected = Boxes[seat - 1] + new Vector2(Inset, Inset);
                    if (Vector2.Distance(at, expected) > Tolerance || Math.Abs((corners[2].X - corners[0].X) / scale - Seat.X) > Tolerance)
                        off.Add($"{w}x{h}: seat {seat} at {at.X:0.0},{at.Y:0.0} in the drawing, its box's inside at {expected.X},{expected.Y}");
                }
            }
        }
        finally
        {
            // The screen size is static state that outlives this test, so it is put back even when
            // a check throws.
            Screen.UpdateSize(960, 540);
        }
        Assert.True(off.Count == 0, string.Join("\n", off));
    }

    private static ScreenQuad Markings()
    {
        // Several scenes can be loaded at once, so the roots of each are searched rather than
        // those of the first.
        for (int i = 0; i < SceneManager.SceneCount; i++)
        {
            foreach (SceneObject root in SceneManager.GetSceneAt(i).GetRootObjects())
            {
                if (root.Name == "Markings" && root.GetComponent<ScreenQuad>() is { } quad) return quad;
            }
        }
        throw new InvalidOperationException("The table scene has no Markings quad.");
    }
}
