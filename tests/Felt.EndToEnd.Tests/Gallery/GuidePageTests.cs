/*
 * Checks the geometry of the guide page, which darkens the screen around one button and points at
 * it. The constructor opens the page and runs six frames, and both tests then only read the
 * result: one from the recorded vertices, the other from the layout objects. Target is measured
 * from the top left, while the click area's position counts upwards from the bottom, so heights
 * are converted as 540 minus y.
 */
using System.Numerics;
using Felt.Engine.Hosting;
using Felt.Engine.Rendering;
using Felt.Engine.UI;
using Felt.Gallery;

namespace Felt.EndToEnd.Tests.Gallery;

public sealed class GuidePageTests : IDisposable
{
    // The page's framed button, in canvas units from the top left, and the margin of the click area around it.
    private static readonly Rect Target = new(560f, 300f, 160f, 48f);
    /// <summary>
    /// Vertices carry no owner, so the panels are recognised in the frame by this colour.
    /// </summary>
    private static readonly Color PanelColor = new(0.03f, 0.06f, 0.05f, 0.75f);
    private const float Margin = 12f;

    private readonly string _persistent = Path.Combine(Path.GetTempPath(), "felt-gallery-guide-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly GalleryPage _page;

    public GuidePageTests()
    {
        _host = GalleryPages.Host(_persistent);
        _page = GalleryPages.Open(_host, "guide", 6);
    }

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_persistent, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Needs an existing path; a missing object ends in a null reference error.
    /// </summary>
    private RectTransform Rect(string path) => (RectTransform)_page.Find(path)!.Transform;

    [Fact]
    public void Four_panels_cover_the_screen_but_the_button_and_its_margin()
    {
        Vector2[] panels = _host.Renderer.LastFrame.Vertices.ToArray()
            .Where(v => v.Color.Equals((Color32)PanelColor)).Select(v => v.Position).ToArray();
        // Four panels of four corners each; a different count means a panel is missing or
        // something else shares the colour.
        Assert.Equal(16, panels.Length);
        Vector2 min = panels.Aggregate(Vector2.Min), max = panels.Aggregate(Vector2.Max);
        Assert.Equal(new Vector2(960f, 540f), max - min);

        // The hole is the inner corners: the button grown by the margin on every side, around its middle.
        Vector2[] inner = panels.Where(p => p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y).ToArray();
        Vector2 grow = new(2f * Margin);
        // The hole measures 160 + 24 by 48 + 24, so 184 × 72.
        Assert.Equal(Target.Size + grow, inner.Aggregate(Vector2.Max) - inner.Aggregate(Vector2.Min));
        Vector2 holeCentre = (inner.Aggregate(Vector2.Max) + inner.Aggregate(Vector2.Min)) / 2f;
        Vector3 button = Rect("Deal").TransformPoint(new Vector3(Rect("Deal").Rect.Center, 0f));
        Vector2 buttonOnScreen = RectTransformUtility.WorldToScreenPoint(null, button);
        // Compares centres with half a pixel of tolerance, since the button's position comes
        // through its transform and not from the panel vertices.
        Assert.True(Vector2.Distance(buttonOnScreen, holeCentre) < 0.5f, $"hole at {holeCentre}, button at {buttonOnScreen}");
    }

    [Fact]
    public void The_click_area_lies_over_the_button_and_the_finger_points_at_it()
    {
        RectTransform click = Rect("Guide/Click");
        // The target's centre is (640, 324) from the top left, which becomes (640, 216) from the
        // bottom left.
        Vector2 centre = new(Target.Center.X, 540f - Target.Center.Y);
        Assert.Equal(Target.Size + new Vector2(2f * Margin), click.SizeDelta);
        Assert.Equal(centre, click.AnchoredPosition);
        // The finger is placed relative to the canvas centre, so half the canvas is taken off:
        // (640 − 480, 216 − 270) gives (160, −54).
        Assert.Equal(new Vector3(centre - new Vector2(480f, 270f), 1f), Rect("Guide/Finger").LocalPosition);
    }
}
