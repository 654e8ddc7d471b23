/*
 * Measures drawing a rich text panel against plain labels with the same visible text, once with
 * layout forced and once with nothing changed. Setup builds two headless hosts, one holding the
 * panel and one the labels, and steps both until they have settled. The hosts share one
 * process-wide current runtime, so each benchmark makes its own host current before it steps a
 * frame. The layout pair has to disturb its content first, since a bare step is what the unchanged
 * pair measures.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Felt.Engine.Desktop;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Text;
using Felt.Engine.UI;
using Felt.Engine.UI.Graphics;
using Felt.Framework.UI;
using EngineText = Felt.Engine.UI.Graphics.Text;

namespace Felt.Benchmarks.RichText;

/// <summary>
/// A chat panel of <see cref="Lines"/> rich text lines (coloured name links, underlines, an emote each) laid out
/// and drawn in one frame, against <see cref="Lines"/> plain text labels of the same characters drawn in the same
/// headless pipeline (glyphs from DejaVuSans through Raylib's CPU rasteriser); and a frame in which nothing
/// changed, which must rebuild nothing and should allocate nothing.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class RichTextPanelBenchmarks
{
    public const int Lines = 200;
    private const float FrameTime = 1f / 60f;

    private HeadlessHost _host = null!;
    private HeadlessHost _plainHost = null!;
    /// <summary>
    /// Kept between calls so that each call assigns a spacing different from the last one; a
    /// constant would change nothing after the first call, and the labels would reuse their layout.
    /// </summary>
    private bool _flip;
    private VornRichText _rich = null!;
    private readonly EngineText[] _labels = new EngineText[Lines];
    private RectTransform _richRoot = null!;
    private RectTransform _plainRoot = null!;

    private static string Line(int i) => $"#c(seat:{i % 5 + 1})#C(FFD54FFF)#u()Player {i}#n#c(): good luck #101 and #C(FF4040FF)big win#C() at table {i % 7}";

    /// <summary>
    /// Must follow the wording of Line with its tags dropped and ☺ standing where #101 is, or the
    /// two layout figures stop being comparable.
    /// </summary>
    private static string Plain(int i) => $"Player {i}: good luck ☺ and big win at table {i % 7}";

    [GlobalSetup]
    public void Setup()
    {
        Screen.UpdateSize(1280, 720);
        _host = new HeadlessHost();
        DesktopServices.InstallCpuServices();
        // Has to come before the canvas is created, because new scene objects go to the current
        // runtime.
        _host.Runtime.MakeCurrent();
        Font font = Font.FromBytes(File.ReadAllBytes(FindFont("DejaVuSans.ttf")), "DejaVuSans");
        Sprite emote = Sprite.Create(Texture2D.Solid(32, 32, Color.White), new Vector2(0.5f, 0.5f));
        // Any path ending in .png gets the same 32×32 sprite, so no image file is read; other
        // paths get null. The loader is static, so Cleanup has to clear it.
        VornRichText.s_assetLoader = (path, _) => path.EndsWith(".png", StringComparison.Ordinal) ? emote : null;

        RectTransform canvas = RectTransform.Create("Canvas", null, typeof(Canvas));
        _richRoot = RectTransform.Create("rich", canvas);
        _richRoot.SizeDelta = new Vector2(600, 4000);
        RectTransform shf = RectTransform.Create("shf", _richRoot);
        shf.SizeDelta = new Vector2(16, 16);
        _rich = _richRoot.SceneObject.AddComponent<VornRichText>();
        _rich.font = font;
        _rich.fontSize = 14;
        _rich.verticalOverflow = 1;
        // The joined text is just under 20,000 characters with its tags, well below this value.
        _rich.maxChars = 100000;
        _rich.text = string.Join("\n", Enumerable.Range(0, Lines).Select(Line));

        // Settles the panel before anything is measured: a mesh build still pending after Setup
        // would make RichUnchanged throw on its first call.
        for (int i = 0; i < 5; i++) _host.Step(FrameTime);

        // The labels live in a world of their own, so each frame draws only what it measures.
        _plainHost = new HeadlessHost();
        _plainHost.Runtime.MakeCurrent();
        RectTransform plainCanvas = RectTransform.Create("Canvas", null, typeof(Canvas));
        _plainRoot = RectTransform.Create("plain", plainCanvas);
        for (int i = 0; i < Lines; i++)
        {
            RectTransform rt = RectTransform.Create("label" + i, _plainRoot, typeof(EngineText));
            rt.SizeDelta = new Vector2(600, 18);
            // Stacks the labels downwards at their own height of 18, from 0 for the first to -3582
            // for the last.
            rt.AnchoredPosition = new Vector2(0, -18 * i);
            _labels[i] = rt.SceneObject.GetComponent<EngineText>()!;
            _labels[i].Font = font;
            _labels[i].FontSize = 14;
            _labels[i].Value = Plain(i);
        }
        for (int i = 0; i < 5; i++) _plainHost.Step(FrameTime);
        _host.Runtime.MakeCurrent();
        // A different line count would set the panel against 200 labels with an unequal amount of
        // work, so Setup fails instead of reporting misleading figures.
        if (_rich.lines.Count != Lines) throw new InvalidOperationException($"The panel has {_rich.lines.Count} lines.");
        if (_rich.SceneObject.GetComponentsInChildren<VornAssetIdentify>().Length != Lines) throw new InvalidOperationException("Not every line shows its emote.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        VornRichText.s_assetLoader = null;
        _plainHost.Dispose();
        _host.Dispose();
    }

    [Benchmark(Baseline = true, Description = "plain labels, laid out and drawn")]
    [BenchmarkCategory("layout")]
    public void PlainLabels()
    {
        _plainHost.Runtime.MakeCurrent();
        // A setting that changes no glyph, so every label lays its text out again (an unchanged label reuses its layout).
        _flip = !_flip;
        foreach (EngineText t in _labels) t.LineSpacing = _flip ? 1.0001f : 1f;
        _plainHost.Step(FrameTime);
    }

    [Benchmark(Description = "rich text panel, laid out and drawn")]
    [BenchmarkCategory("layout")]
    public void RichPanel()
    {
        _host.Runtime.MakeCurrent();
        // The text is the same on every call, so the lines are updated explicitly; without this
        // the method would do the same work as RichUnchanged.
        _rich.UpdateLines();
        _host.Step(FrameTime);
    }

    [Benchmark(Baseline = true, Description = "plain labels, nothing changed")]
    [BenchmarkCategory("unchanged")]
    public void PlainUnchanged()
    {
        _plainHost.Runtime.MakeCurrent();
        _plainHost.Step(FrameTime);
    }

    [Benchmark(Description = "rich text panel, nothing changed")]
    [BenchmarkCategory("unchanged")]
    public void RichUnchanged()
    {
        _host.Runtime.MakeCurrent();
        // The counter is compared across the step, so a rebuild fails the run rather than passing
        // as a slower frame.
        int before = _rich.MeshBuilds;
        _host.Step(FrameTime);
        if (_rich.MeshBuilds != before) throw new InvalidOperationException("An unchanged frame rebuilt the panel.");
    }

    private static string FindFont(string file)
    {
        // Climbs from the output folder towards the drive root and takes the nearest match, so the
        // depth of that folder does not matter. Parent is null at the root, which ends the loop
        // and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "game", "res", "fonts", file);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException(file);
    }
}
