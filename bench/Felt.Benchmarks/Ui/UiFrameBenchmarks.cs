using BenchmarkDotNet.Attributes;
using Felt.Engine.Desktop;
using Felt.Engine.Platform;

namespace Felt.Benchmarks.Ui;

/// <summary>
/// One frame of <see cref="UiFrameScene"/> through the real pipeline (a <see cref="DesktopHost"/> step: input,
/// layout, mesh building, render list, <see cref="RaylibRenderBackend.Present"/>) against the same quads and glyphs
/// drawn straight with Raylib in the same window. <see cref="FullRebuild"/> marks every graphic dirty first, so
/// its frame lays out and rebuilds all meshes and text layouts; <see cref="NothingChanged"/> is a frame with no
/// change, which must rebuild nothing and should allocate nothing. Every Felt frame checks that it drew the whole
/// scene and rebuilt exactly what it should, and throws otherwise.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private const float FrameTime = 1f / 60f;
    private const int WarmFrames = 5;

    private readonly MemoryLogSink _log = new();
    private IDisposable? _sinks;
    private UiFrameScene _scene = null!;
    private RaylibBaseline _baseline = null!;
    private DesktopHost _host = null!;
    private int _expectedIndices;
    private int _graphics;

    [GlobalSetup]
    public void Setup()
    {
        _sinks = Log.ReplaceSinks(_log);
        _scene = new UiFrameScene();
        _host = _scene.Host;
        _expectedIndices = _scene.ExpectedIndexCount;
        _graphics = _scene.GraphicCount;

        // The first frames fill the glyph atlas, upload the textures and settle the layout.
        for (int i = 0; i < WarmFrames; i++) Frame();
        CheckLog("warming up");
        if (_host.Renderer.LastFrame.IndexCount != _expectedIndices)
            throw new InvalidOperationException($"The frame holds {_host.Renderer.LastFrame.IndexCount} indices, expected {_expectedIndices} ({UiFrameScene.ImageCount} images, {_scene.GlyphCount} glyphs).");

        int before = MeshBuildMeter.Count;
        for (int i = 0; i < 3; i++) Frame();
        if (MeshBuildMeter.Count != before) throw new InvalidOperationException($"Unchanged frames rebuilt {MeshBuildMeter.Count - before} meshes.");

        for (int i = 0; i < 3; i++)
        {
            before = MeshBuildMeter.Count;
            _scene.MarkAllDirty();
            Frame();
            if (MeshBuildMeter.Count - before != _graphics) throw new InvalidOperationException($"A dirty frame rebuilt {MeshBuildMeter.Count - before} of {_graphics} meshes.");
        }
        // Rebuilding must not have left anything dirty for the next frame.
        before = MeshBuildMeter.Count;
        Frame();
        if (MeshBuildMeter.Count != before) throw new InvalidOperationException($"A frame after a full rebuild rebuilt {MeshBuildMeter.Count - before} meshes.");

        _baseline = _scene.CreateBaseline();
        _baseline.DrawFrame();
        CheckLog("the first frames");
        Console.WriteLine($"// UI scene: {UiFrameScene.ImageCount} images, {UiFrameScene.LabelCount} labels, {_scene.GlyphCount} glyphs, "
            + $"{_host.Renderer.LastFrame.Commands.Count} render-list commands, {_host.Backend.UploadedTextureCount} GPU textures; baseline font {_baseline.GlyphCount} glyphs");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        CheckLog("the benchmark");
        _baseline?.Dispose();
        _scene?.Dispose();
        _sinks?.Dispose();
    }

    [Benchmark(Baseline = true, Description = "Raylib direct")]
    public void RaylibDirect() => _baseline.DrawFrame();

    [Benchmark(Description = "Felt, all rebuilt")]
    public void FullRebuild()
    {
        int before = MeshBuildMeter.Count;
        _scene.MarkAllDirty();
        Frame();
        if (MeshBuildMeter.Count - before != _graphics) throw new InvalidOperationException($"The frame rebuilt {MeshBuildMeter.Count - before} of {_graphics} meshes.");
    }

    [Benchmark(Description = "Felt, nothing changed")]
    public void NothingChanged()
    {
        int before = MeshBuildMeter.Count;
        Frame();
        if (MeshBuildMeter.Count != before) throw new InvalidOperationException($"An unchanged frame rebuilt {MeshBuildMeter.Count - before} meshes.");
    }

    private void Frame()
    {
        if (!_host.Step(FrameTime)) throw new InvalidOperationException("The window stopped the host.");
        if (_host.Renderer.LastFrame.IndexCount != _expectedIndices)
            throw new InvalidOperationException($"The frame drew {_host.Renderer.LastFrame.IndexCount} indices instead of {_expectedIndices}.");
    }

    private void CheckLog(string during)
    {
        IReadOnlyList<string> errors = [.. _log.Messages(LogType.Error), .. _log.Messages(LogType.Exception)];
        if (errors.Count > 0) throw new InvalidOperationException($"Errors during {during}: {string.Join(" | ", errors)}");
    }
}
