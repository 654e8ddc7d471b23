/*
 * Checks the gallery scenes that are built in code, GalleryScene and TextGalleryScene, rather than
 * the packaged pages. Two tests set the screen size, create a host, register and load a scene, run
 * some frames and then inspect the draw commands and the components; the third starts the client
 * by scene name and reads its log. DrawsWith ties a font to the textures drawn, and FindDriver
 * gives access to the controls whose states the scene's driver holds. Font.Overrides is shared by
 * the whole process, so the test that uses it clears it before and after.
 */
using Felt.Client;
using Felt.Client.Gallery;
using Felt.Engine.Desktop;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;
using Felt.Engine.UI.Controls;

namespace Felt.EndToEnd.Tests.Gallery;

public sealed class GallerySceneTests : IDisposable
{
    private readonly string _persistent = Path.Combine(Path.GetTempPath(), "felt-gallery-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    public GallerySceneTests() => Log.AddSink(_log);

    /// <summary>
    /// The folder exists only if something was written to it, so its absence is no failure.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_persistent, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void The_gallery_runs_headless_and_draws_every_control_with_text_in_all_three_fonts()
    {
        // Must agree with the size passed to GalleryScene.Build below, since the scene is laid out
        // for that size.
        Screen.UpdateSize(960, 540);
        using var host = new HeadlessHost();
        DesktopServices.InstallCpuServices();
        host.Runtime.MakeCurrent();
        GalleryFonts fonts = GalleryFonts.Load(Path.Combine(AppContext.BaseDirectory, "Data", "fonts"));
        // Checked first because the font properties are used below as non-null; a missing file is
        // then reported in plain words.
        Assert.True(fonts.Complete, "the shipped fonts are copied next to the client");
        SceneManager.RegisterScene(GalleryScene.Build(960, 540, fonts));

        SceneManager.LoadScene(GalleryScene.Name);
        host.RunFrames(12);

        // The textures used by mesh commands in the last of the 12 frames; glyphs drawn in an
        // earlier frame alone do not count.
        HashSet<Texture2D> drawn = host.Renderer.LastFrame.Commands
            .Where(c => c.Kind == DrawKind.Mesh && c.Texture is not null).Select(c => c.Texture!).ToHashSet();
        Assert.Multiple(
            () => Assert.True(DrawsWith(fonts.Latin!, drawn), "Latin text"),
            () => Assert.True(DrawsWith(fonts.Chinese!, drawn), "Chinese text (from the fallback)"),
            () => Assert.True(DrawsWith(fonts.Arabic!, drawn), "Arabic text"));

        // The driver's states: a held button, a scrolled view, an open dropdown and a field being edited.
        GalleryDriver driver = FindDriver();
        Assert.Equal(driver.PressedButton!.Colors.PressedColor, driver.PressedButton.TargetGraphic!.RendererColor);
        // The normalized position runs from 0 to 1, so 0.55 is a view scrolled to about the
        // middle, compared to two decimals.
        Assert.Equal(0.55f, driver.ScrollView!.VerticalNormalizedPosition, 2);
        Assert.True(driver.OpenDropdown!.IsExpanded);
        Assert.True(driver.EditedField!.IsFocused);
        Assert.Equal("玩家", driver.EditedField.SelectedText);
        Type[] controls = [typeof(Button), typeof(Toggle), typeof(ToggleGroup), typeof(Slider), typeof(Scrollbar), typeof(Dropdown), typeof(InputField), typeof(ScrollRect)];
        Component[] all = driver.SceneObject.GetComponentsInChildren<Component>();
        // Each type needs at least one component at or below the driver's object, and a derived
        // class counts as well.
        Assert.All(controls, t => Assert.Contains(all, t.IsInstanceOfType));
    }

    [Fact]
    public async Task The_client_opens_the_gallery_by_name_and_finds_its_fonts_in_the_data_folder()
    {
        // No DataPath is given here, so the client has to find its data folder, and the fonts in
        // it, by its own default.
        int code = await ClientApp.RunAsync(new ClientOptions { Headless = true, Frames = 3, Fps = 1000, Scene = GalleryScene.Name, PersistentPath = _persistent });

        Assert.Equal(0, code);
        Assert.Contains(_log.Entries, e => e.Message.Contains("scene 'gallery'", StringComparison.Ordinal));
        Assert.DoesNotContain(_log.Entries, e => e.Message.StartsWith("Gallery:", StringComparison.Ordinal));
    }

    /// <summary>
    /// A font may spread its glyphs over several textures, so one of them being drawn is enough.
    /// </summary>
    private static bool DrawsWith(Font font, HashSet<Texture2D> drawn) => font.Textures.Any(drawn.Contains);

    /// <summary>
    /// Looks at the components on root objects only, not at their children, so the driver has to
    /// sit on a root. Throws rather than returning null, which gives the test a clear message.
    /// </summary>
    private static GalleryDriver FindDriver()
    {
        for (int i = 0; i < SceneManager.SceneCount; i++)
            foreach (SceneObject root in SceneManager.GetSceneAt(i).GetRootObjects())
                if (root.GetComponent<GalleryDriver>() is { } driver) return driver;
        throw new InvalidOperationException("The gallery has no driver.");
    }

    [Fact]
    public void The_text_gallery_draws_hindi_private_use_glyphs_from_the_packed_glyph_set()
    {
        Screen.UpdateSize(960, 540);
        Application.Configure(new PlatformOptions { DataPath = ClientData.Folder(), PersistentDataPath = _persistent });
        using var host = new HeadlessHost();
        DesktopServices.InstallCpuServices();
        host.Runtime.MakeCurrent();
        // The list is static. Starting empty makes the Single check below prove that loading this
        // scene added exactly one override font.
        Font.Overrides.Clear();
        try
        {
            SceneManager.RegisterScene(TextGalleryScene.Build(960, 540));
            SceneManager.LoadScene(TextGalleryScene.Name);
            host.RunFrames(6);
            // Every Private Use code point the corrector writes comes from the glyph set, which wins over the Latin font.
            Font glyphs = Assert.Single(Font.Overrides);
            // The table's output also holds ordinary characters; the filter keeps those in the
            // Private Use range U+E000 to U+F8FF, and a failure names the missing code point.
            Assert.All(Felt.Framework.Core.HindiCorrector.gsubTable.SelectMany(g => g.dest).Where(c => c is >= '\uE000' and <= '\uF8FF'),
                c => Assert.True(glyphs.HasCharacter(c), $"U+{(int)c:X4}"));
            HashSet<Texture2D> drawn = host.Renderer.LastFrame.Commands
                .Where(c => c.Kind == DrawKind.Mesh && c.Texture is not null).Select(c => c.Texture!).ToHashSet();
            Assert.True(DrawsWith(glyphs, drawn), "Hindi glyphs");
            // Warnings fail this test too, not just errors.
            Assert.DoesNotContain(_log.Entries, e => e.Type is LogType.Warning or LogType.Error);
        }
        finally
        {
            // Runs even when an assertion fails, so the glyph set does not take precedence over
            // the fonts of later tests.
            Font.Overrides.Clear();
        }
    }
}
