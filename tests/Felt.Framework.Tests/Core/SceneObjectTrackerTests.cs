/*
 * Checks that a SceneObjectTracker records assets and paths, and lets go of them on Clear or when
 * its scene object is destroyed. A HeadlessHost is created for each test before the component is
 * added, and disposed afterwards.
 */
using Felt.Engine.Hosting;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Framework.Core;

namespace Felt.Framework.Tests.Core;

public sealed class SceneObjectTrackerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Records_in_order_clears_and_counts_from_zero()
    {
        var tracker = new SceneObject("t").AddComponent<SceneObjectTracker>();
        var a = new Texture2D(1, 1);
        var b = new Texture2D(1, 1);
        Assert.Equal(0u, tracker.GetCount());
        // The path list is null until a path is added, but Clear leaves it empty rather than null.
        Assert.Null(tracker.referencePaths);
        tracker.AddReferenceAsset(a);
        tracker.AddReferenceAssets([b]);
        tracker.AddReferenceAssetPath("ui/a.png");
        Assert.Equal([a, b], tracker.referenceAssets);
        Assert.Equal(["ui/a.png"], tracker.referencePaths!);
        tracker.Clear();
        Assert.Empty(tracker.referenceAssets);
        Assert.Empty(tracker.referencePaths!);
    }

    [Fact]
    public void Destroying_the_object_drops_the_references()
    {
        var tracker = new SceneObject("t").AddComponent<SceneObjectTracker>();
        tracker.AddReferenceAsset(new Texture2D(1, 1));
        EngineObject.Destroy(tracker.SceneObject);
        // The check waits for one host step, so the references need not be gone as soon as Destroy
        // returns.
        _host.Step();
        Assert.Empty(tracker.referenceAssets);
    }
}
