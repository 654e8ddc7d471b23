using BenchmarkDotNet.Attributes;
using Felt.Engine.Scene;
using Felt.Engine.Tweening;

namespace Felt.Benchmarks.Motion;

/// <summary>
/// One frame of 10 000 running tweens (floats through a getter and a setter, in-out-cubic, endless yoyo loops)
/// stepped by the <see cref="TweenManager"/>, against a plain loop that computes the same eased values into the
/// same array. The loop uses the same easing code and yoyo arithmetic but writes the array directly (no setter
/// delegate), so it is the stricter of the possible baselines. The tween frame must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenStepBenchmarks
{
    private const int Count = 10_000;
    private const float Frame = 1f / 60f;
    private readonly float[] _values = new float[Count];
    private readonly float[] _elapsed = new float[Count];
    private EngineRuntime _runtime = null!;
    private TweenManager _manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new EngineRuntime();
        _manager = TweenManager.Current;
        for (int i = 0; i < Count; i++)
        {
            int k = i;
            Tweens.To(() => _values[k], v => _values[k] = v, 1f, 2f + (k % 7) * 0.1f).SetEase(Ease.InOutCubic).SetLoops(-1, LoopType.Yoyo);
        }
        _manager.Update(Frame, Frame);
        if (_manager.Count != Count) throw new InvalidOperationException("tweens went missing");
    }

    [GlobalCleanup]
    public void Cleanup() => _runtime.Dispose();

    [Benchmark(Baseline = true)]
    public float PlainLoop()
    {
        float[] values = _values;
        for (int i = 0; i < Count; i++)
        {
            float duration = 2f + (i % 7) * 0.1f;
            float e = _elapsed[i] += Frame;
            int loop = (int)(e / duration);
            float position = e - loop * duration;
            if ((loop & 1) == 1) position = duration - position;
            values[i] = 0f + (1f - 0f) * EaseMath.Evaluate(Ease.InOutCubic, position / duration);
        }
        return values[0];
    }

    [Benchmark]
    public float TweenFrame()
    {
        _manager.Update(Frame, Frame);
        return _values[0];
    }
}
