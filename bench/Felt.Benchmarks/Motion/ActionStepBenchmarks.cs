using System.Numerics;
using System.Reflection;
using BenchmarkDotNet.Attributes;
using Felt.Engine.Hosting;
using Felt.Engine.Scene;
using Felt.Framework.Actions;

namespace Felt.Benchmarks.Motion;

/// <summary>
/// One pass of <see cref="ActionMgr"/> over 10 000 running <see cref="MoveToAction"/>s (each on its own object,
/// moving at a speed towards a far point), against a plain loop doing the same steps on the same transforms.
/// The pass must allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class ActionStepBenchmarks
{
    private const int Count = 10_000;
    private HeadlessHost _host = null!;
    private Action _pass = null!;
    private Transform[] _plain = null!;
    private readonly Vector3 _goal = new(1e6f, 0f, 0f);

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        ActionMgr mgr = new SceneObject("boot").AddComponent<ActionMgr>();
        _plain = new Transform[Count];
        for (int i = 0; i < Count; i++)
        {
            var go = new SceneObject("m" + i);
            go.Transform.Position = new Vector3(0, i, 0);
            MoveToAction move = MoveToAction.Create();
            move.SetArgs(_goal + new Vector3(0, i, 0));
            move.SetSpeed(1f);
            mgr.AddAction(go, move);
            _plain[i] = new SceneObject("p" + i).Transform;
        }
        _host.Step();
        _pass = (Action)Delegate.CreateDelegate(typeof(Action), mgr, typeof(ActionMgr).GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic)!);
        if (mgr.ActionCount != Count) throw new InvalidOperationException("actions went missing");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        float step = 1f * Time.DeltaTime;
        for (int i = 0; i < _plain.Length; i++)
        {
            Transform tf = _plain[i];
            Vector3 p = tf.Position;
            Vector3 d = _goal - p;
            float m = d.Length();
            tf.Position = step >= m ? _goal : p + d / m * step;
        }
    }

    [Benchmark]
    public void ActionPass() => _pass();
}
