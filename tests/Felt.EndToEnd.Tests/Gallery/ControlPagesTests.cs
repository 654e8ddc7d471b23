/*
 * Opens the packaged gallery's control pages on a headless host, lets a set number of frames pass
 * and reads the controls' state or the last recorded frame. Tests of a single page go through
 * Open, which keeps the host in _host so that Dispose can release it; tests that need other scenes
 * build the host themselves. A log sink added in the constructor collects messages from the start
 * of the host on, and many checks rest on it. The last tests go further out: a failing page
 * script, the real client started by scene name, and the index driven by queued pointer and key
 * input.
 */
using Felt.Client;
using Felt.Client.Gallery;
using Felt.Engine.Assets;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;
using Felt.Engine.UI.Controls;
using Felt.Engine.UI.Graphics;
using Felt.Gallery;

namespace Felt.EndToEnd.Tests.Gallery;

public sealed class ControlPagesTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so tests running side by side do not share
    /// saved data.
    /// </summary>
    private readonly string _persistent = Path.Combine(Path.GetTempPath(), "felt-gallery-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();
    private HeadlessHost? _host;

    public ControlPagesTests() => Log.AddSink(_log);

    /// <summary>
    /// Releases the host before deleting the folder it was configured with. The folder may not
    /// exist when a test wrote nothing, so a missing one is accepted.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(_persistent, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Replaces _host without disposing the earlier one, so a test that opens a second page must
    /// dispose the first host itself. The log is checked before the page is handed over, so an
    /// error logged while it loaded or ran fails here with its message and not later as a wrong
    /// value.
    /// </summary>
    private GalleryPage Open(string name, int frames = 12)
    {
        _host = GalleryPages.Host(_persistent);
        GalleryPage page = GalleryPages.Open(_host, name, frames);
        Assert.DoesNotContain(_log.Entries, e => e.Type is LogType.Error or LogType.Exception);
        return page;
    }

    [Fact]
    public void The_gallery_has_a_page_for_each_control()
    {
        // The expected names are a subset of the real ones: pages may be added freely, but
        // removing or renaming one of these fails.
        Assert.Superset(new HashSet<string> { "buttons", "toggles", "sliders", "scrollbar", "input-fields", "dropdowns", "scroll-view", "text" },
            GalleryPages.Names().ToHashSet());
    }

    [Fact]
    public void The_held_button_shows_its_pressed_colour_and_the_disabled_one_takes_no_presses()
    {
        GalleryPage page = Open("buttons");
        Button pressed = page.Get<Button>("Pressed Button");
        // Compares the colour the graphic is rendered with against the button's own colour block,
        // so a restyled page still passes as long as the state is right.
        Assert.Equal(pressed.Colors.PressedColor, pressed.TargetGraphic!.RendererColor);
        Assert.False(page.Get<Button>("Disabled").Interactable);
        Assert.Equal(page.Get<Button>("Deal").Colors.NormalColor, page.Get<Button>("Deal").TargetGraphic!.RendererColor);
    }

    [Fact]
    public void The_colour_toggles_form_a_group_with_only_green_on()
    {
        GalleryPage page = Open("toggles");
        Toggle[] colours = new[] { "Red", "Green", "Blue" }.Select(n => page.Get<Toggle>("Colours/" + n)).ToArray();
        Assert.Equal([false, true, false], colours.Select(t => t.IsOn));
        // The group must be the very component on the parent object; toggles that each had a
        // separate group would not exclude one another.
        Assert.All(colours, t => Assert.Same(page.Find("Colours")!.GetComponent<ToggleGroup>(), t.Group));
        Assert.True(page.Get<Toggle>("Sound").IsOn);
        Assert.False(page.Get<Toggle>("Music").IsOn);
    }

    [Fact]
    public void The_sliders_and_the_scrollbar_hold_their_values()
    {
        GalleryPage sliders = Open("sliders");
        // Compared to three decimals, while the whole-number slider below is compared exactly.
        Assert.Equal(0.65f, sliders.Get<Slider>("Volume").Value, 3);
        Slider bet = sliders.Get<Slider>("Bet");
        Assert.Equal((7f, 10f, true), (bet.Value, bet.MaxValue, bet.WholeNumbers));
        // Open is about to overwrite _host, and Dispose would then release just the second one.
        _host!.Dispose();

        Scrollbar bar = Open("scrollbar").Get<Scrollbar>("Bar");
        Assert.Equal((0.3f, 0.4f), (bar.Size, bar.Value));
    }

    [Fact]
    public void The_edited_field_has_the_focus_with_part_of_its_text_selected()
    {
        GalleryPage page = Open("input-fields");
        InputField edited = page.Get<InputField>("Edited");
        Assert.True(edited.IsFocused);
        Assert.Equal("玩家", edited.SelectedText);
        Assert.Equal(InputField.ContentType.Password, page.Get<InputField>("Password").InputType);
        Assert.Equal(InputField.LineType.MultiLineNewline, page.Get<InputField>("Notes").LineMode);
    }

    [Fact]
    public void The_suit_dropdown_is_open_on_hearts_and_the_scroll_view_is_scrolled_part_way()
    {
        GalleryPage dropdowns = Open("dropdowns");
        Dropdown suit = dropdowns.Get<Dropdown>("Suit");
        Assert.True(suit.IsExpanded);
        // The value is a zero-based index, so 1 is the second of the four options.
        Assert.Equal(1, suit.Value);
        Assert.Equal(4, suit.Options.Count);
        _host!.Dispose();

        GalleryPage scroll = Open("scroll-view");
        ScrollRect view = scroll.Get<ScrollRect>("Scroll");
        Assert.Equal(0.55f, view.VerticalNormalizedPosition, 2);
        // Images under other names may also sit below the content, so the rows are counted by
        // their object names.
        Assert.Equal(12, view.Content!.GetComponentsInChildren<Image>().Count(i => i.SceneObject.Name.StartsWith("Row ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_text_page_draws_with_all_three_fonts()
    {
        GalleryPage page = Open("text");
        // Collects the textures that meshes of the last frame were drawn with. A font counts as
        // used when at least one of its own textures is in this set.
        HashSet<Texture2D> drawn = _host!.Renderer.LastFrame.Commands
            .Where(c => c.Kind == DrawKind.Mesh && c.Texture is not null).Select(c => c.Texture!).ToHashSet();
        Font latin = page.Get<Text>("Latin").Font!, arabic = page.Get<Text>("Arabic").Font!;
        // Single fails both when no fallback matches and when two do, so the texture check below
        // is about one known font.
        Font chinese = page.Fallbacks.Single(f => f.Name.Contains("droid", StringComparison.OrdinalIgnoreCase));
        Assert.Multiple(
            () => Assert.True(latin.Textures.Any(drawn.Contains), "Latin text"),
            () => Assert.True(chinese.Textures.Any(drawn.Contains), "Chinese text (from the fallback)"),
            () => Assert.True(arabic.Textures.Any(drawn.Contains), "Arabic text"));
        // Shaped for display: presentation forms, not the letters as typed.
        Assert.Equal(ArabicShaper.Shape("الثعلب البني السريع يقفز فوق الكلب الكسول"), page.Get<Text>("Arabic").Value);
    }

    /// <summary>
    /// The cases are an unknown page, a path that climbs out and back in, a file name with its
    /// extension, and an empty page name.
    /// </summary>
    [Theory]
    [InlineData("gallery/nothing-here")]
    [InlineData("gallery/../gallery/buttons")]
    [InlineData("gallery/buttons.scene.yaml")]
    [InlineData("gallery/")]
    public void A_name_that_is_no_page_is_no_scene(string name)
    {
        _host = GalleryPages.Host(_persistent);
        Assert.False(SceneManager.CanLoad(name));
        // The counter-check: a real page loads from the same host, so the refusal above is not
        // just a gallery that was never registered.
        Assert.True(SceneManager.CanLoad("gallery/buttons"));
    }

    [Fact]
    public void A_script_error_is_logged_with_its_line_and_the_page_runs_on()
    {
        _host = GalleryPages.Host(_persistent);
        SceneObject root = SceneObject.CreatePrototype("Broken");
        var page = root.AddComponent<GalleryPage>();
        // The error is raised before ticks is set in frame 2, so ticks keeps the number of the
        // last frame that completed. The asset's name becomes the chunk name in the error message.
        page.Script = new TextAsset("function update(frame)\n  if frame == 2 then error('boom') end\n  ticks = frame\nend") { Name = "broken" };
        SceneManager.RegisterScene(new SceneTemplate("broken", [root]));
        SceneManager.LoadScene("broken");
        _host.RunFrames(6);

        // Takes the page from the loaded scene, because the one built above belongs to the
        // prototype given to the template.
        GalleryPage live = GalleryPages.Find<GalleryPage>()!;
        Assert.Contains(_log.Entries, e => e.Type == LogType.Error && e.Message.Contains("broken:2: boom", StringComparison.Ordinal));
        // Six frames ran but one error is logged, so the failing update is not repeated every
        // frame.
        Assert.Single(_log.Entries, e => e.Type == LogType.Error);
        // Had update been called again after the error, frame 3 would have set ticks to 3. Lua
        // integers arrive as long, hence 1L.
        Assert.Equal(1L, live.Lua!.GetGlobal("ticks"));
    }

    [Theory]
    [InlineData("gallery")]
    [InlineData("gallery/buttons")]
    [InlineData("gallery/wheel")]
    [InlineData("gallery/guide")]
    public async Task The_client_opens_the_index_and_a_page_by_name(string scene)
    {
        int code = await ClientApp.RunAsync(new ClientOptions { Headless = true, Frames = 3, Fps = 1000, Scene = scene, DataPath = ClientData.Folder(), PersistentPath = _persistent });

        Assert.Equal(0, code);
        // The exit code alone would not show which scene was opened, so the log has to name it.
        Assert.Contains(_log.Entries, e => e.Message.Contains($"scene '{scene}'", StringComparison.Ordinal));
        Assert.DoesNotContain(_log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }

    [Fact]
    public void The_index_lists_every_page_a_click_opens_it_and_esc_comes_back()
    {
        _host = GalleryPages.Host(_persistent);
        SceneManager.LoadScene(GallerySceneSource.IndexName);
        _host.RunFrames(3);
        GalleryLink[] links = GalleryPages.Find<Felt.Engine.UI.Canvas>()!.GetComponentsInChildren<GalleryLink>();
        // Sequences are compared in order, so the links must follow the order of the page names,
        // with none missing or doubled.
        Assert.Equal(GalleryPages.Names().Select(n => "gallery/" + n), links.Select(l => l.Scene));

        var button = (Felt.Engine.UI.RectTransform)links.Single(l => l.Scene == "gallery/sliders").Transform;
        _host.Input.QueuePointer(GalleryPage.ScreenCentre(button));
        // Moving, pressing and releasing are each given a frame of their own, so the button sees
        // the pointer arrive before it goes down and a press before the release.
        _host.Step();
        _host.Input.QueueButtonDown(0);
        _host.Step();
        _host.Input.QueueButtonUp(0);
        _host.RunFrames(3);
        Assert.Equal("gallery/sliders", SceneManager.GetActiveScene().Name);
        // The active scene's name changes even if the page is empty; finding a slider's object
        // shows that its content was built too.
        Assert.NotNull(GalleryPages.Find<GalleryPage>()!.Find("Volume"));

        // Esc on a page goes back to the index.
        _host.Input.QueueKeyDown(Felt.Engine.Input.KeyCode.Escape);
        _host.Step();
        _host.Input.QueueKeyUp(Felt.Engine.Input.KeyCode.Escape);
        _host.RunFrames(3);
        Assert.Equal(GallerySceneSource.IndexName, SceneManager.GetActiveScene().Name);
    }
}
