/*
 * Checks the geometry of a guide overlay: four panels that leave a hole around a button, a click
 * area over it and a finger pointing at it. The constructor loads the scene and runs six frames
 * for each test, so the tests only read recorded vertices and the driver's transforms. The target
 * rectangle counts y from the top of the screen, while the click area's position counts it from
 * the bottom.
 */
using System.Numerics;
using Felt.Client.Gallery;
using Felt.Engine.Desktop;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.UI;

namespace Felt.EndToEnd.Tests.Gallery;

public sealed class GuideGallerySceneTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly GuideGalleryDriver _driver;

    public GuideGallerySceneTests()
    {
        Screen.UpdateSize(960, 540);
        _host = new HeadlessHost();
        DesktopServices.InstallCpuServices();
        _host.Runtime.MakeCurrent();
        GalleryFonts fonts = GalleryFonts.Load(Path.Combine(AppContext.BaseDirectory, "Data", "fonts"));
        SceneManager.RegisterScene(GuideGalleryScene.Build(960, 540, fonts));
        SceneManager.LoadScene(GuideGalleryScene.Name);
        _host.RunFrames(6);
        // Searches below the roots as well, and First throws if no driver is found.
        _driver = SceneManager.GetSceneAt(0).GetRootObjects().Select(r => r.GetComponentInChildren<GuideGalleryDriver>()).First(d => d is not null)!;
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    [Fact]
    public void Four_panels_cover_the_screen_but_the_button_and_its_margin()
    {
        // Picks out the panels by colour alone, so anything else drawn in that colour would upset
        // the count of 16, which is four panels of four corners.
        Vector2[] panels = _host.Renderer.LastFrame.Vertices.ToArray()
            .Where(v => v.Color.Equals((Color32)GuideGalleryScene.PanelColor)).Select(v => v.Position).ToArray();
        Assert.Equal(16, panels.Length);
        Vector2 min = panels.Aggregate(Vector2.Min), max = panels.Aggregate(Vector2.Max);
        Assert.Equal(new Vector2(960f, 540f), max - min);

        // The hole is the inner corners: the button grown by the margin on every side, around its middle.
        Vector2[] inner = panels.Where(p => p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y).ToArray();
        // The margin applies on both sides of each axis, hence twice: a margin of 8 makes the hole
        // 16 wider and 16 higher than the button.
        Vector2 grow = new(2f * GuideGalleryScene.Margin);
        Assert.Equal(GuideGalleryScene.Target.Size + grow, inner.Aggregate(Vector2.Max) - inner.Aggregate(Vector2.Min));
        Vector2 holeCentre = (inner.Aggregate(Vector2.Max) + inner.Aggregate(Vector2.Min)) / 2f;
        Vector3 button = _driver.Target!.TransformPoint(new Vector3(_driver.Target.Rect.Center, 0f));
        Vector2 buttonOnScreen = RectTransformUtility.WorldToScreenPoint(null, button);
        Assert.True(Vector2.Distance(buttonOnScreen, holeCentre) < 0.5f, $"hole at {holeCentre}, button at {buttonOnScreen}");
    }

    [Fact]
    public void The_click_area_lies_over_the_button_and_the_finger_points_at_it()
    {
        RectTransform click = _driver.Click!;
        // Flips y: a centre 140 below the top of the 540 high screen lies 400 above the bottom.
        Vector2 centre = new(GuideGalleryScene.Target.Center.X, 540f - GuideGalleryScene.Target.Center.Y);
        Assert.Equal(GuideGalleryScene.Target.Size + new Vector2(2f * GuideGalleryScene.Margin), click.SizeDelta);
        Assert.Equal(centre, click.AnchoredPosition);
        // The finger is placed relative to the middle of the screen, so half of 960 by 540 is
        // taken off: a centre at (480, 270) would give (0, 0).
        Assert.Equal(new Vector3(centre - new Vector2(480f, 270f), 1f), _driver.Finger!.LocalPosition);
    }
}
