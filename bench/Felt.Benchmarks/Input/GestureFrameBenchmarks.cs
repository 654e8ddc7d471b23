using System.Numerics;
using BenchmarkDotNet.Attributes;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Input;

namespace Felt.Benchmarks.Input;

/// <summary>
/// One headless frame with the mouse held down and moving (a one-finger drag under way) against the same frame
/// with <see cref="InputMgr"/>: the gesture library with all four detectors and eight recognizers stepping, and its
/// thirteen forwarding handlers. The difference is what gesture routing costs a frame; steady state should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class GestureFrameBenchmarks
{
    private readonly MemoryLogSink _log = new();
    private IDisposable? _sinks;
    private HeadlessHost _plain = null!;
    private HeadlessHost _gestures = null!;
    private int _drags;
    private float _x;

    [GlobalSetup]
    public void Setup()
    {
        _sinks = Log.ReplaceSinks(_log);
        _plain = new HeadlessHost();
        _plain.Runtime.MakeCurrent();
        new SceneObject("idle");
        _plain.Input.QueueButtonDown(0);

        _gestures = new HeadlessHost();
        _gestures.Runtime.MakeCurrent();
        InputMgr mgr = new SceneObject("input").AddComponent<InputMgr>();
        mgr.AddFirstFingerDragMethod((_, _, _, _) => _drags++);
        _gestures.Input.QueueButtonDown(0);
        for (int i = 0; i < 10; i++)
        {
            Frame(_plain);
            Frame(_gestures);
        }
        if (_drags == 0) throw new InvalidOperationException("The drag was not recognised.");
    }

    private void Frame(HeadlessHost host)
    {
        _x = _x > 900 ? 10 : _x + 1;
        host.Input.QueuePointer(new Vector2(_x, 200));
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _gestures.Dispose();
        _plain.Dispose();
        _sinks?.Dispose();
    }

    [Benchmark(Baseline = true, Description = "frame, no gestures")]
    public void Plain() => Frame(_plain);

    [Benchmark(Description = "frame, InputMgr dragging")]
    public void WithGestures() => Frame(_gestures);
}
