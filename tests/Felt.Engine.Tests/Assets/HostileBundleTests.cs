/*
 * Feeds the bundle loader entries that inflate too far or exceed the size limit, and background
 * work that throws, and checks that each failure stays with its own request. The tests write real
 * bundle files into a sandbox folder, load them, and look at the returned assets and the recorded
 * error log. Asynchronous requests complete only as the host is stepped, so those tests poll
 * through StepUntil.
 */
using System.Text;
using Felt.Engine.Assets;
using Felt.Engine.Hosting;
using Felt.Engine.Scene;

namespace Felt.Engine.Tests.Assets;

public sealed class HostileBundleTests : IDisposable
{
    private readonly BundleSandbox _sandbox = new();
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Remembered because one test lowers the limit; Dispose puts it back even when that test
    /// fails.
    /// </summary>
    private readonly long _maxEntry = BundleLimits.MaxEntryBytes;

    public void Dispose()
    {
        BundleLimits.MaxEntryBytes = _maxEntry;
        _host.Dispose();
        _sandbox.Dispose();
    }

    /// <summary>
    /// Steps the host until the condition holds or 2000 frames have passed. The 1 ms sleep gives
    /// background threads time to work, and the final check tells the caller whether the condition
    /// was met or the frames ran out.
    /// </summary>
    private bool StepUntil(Func<bool> done)
    {
        for (int frame = 0; frame < 2000 && !done(); frame++)
        {
            _host.Step();
            if (!done()) Thread.Sleep(1);
        }
        return done();
    }

    // 16 MiB of zeros deflates to a few KiB: far past the ratio any real asset has.
    private string WriteBomb()
    {
        var writer = new BundleWriter("bomb.bundle");
        // 16 << 20 is 16,777,216 zero bytes, compressed because the compress argument is left at
        // its default.
        writer.Add("bomb.bytes", AssetKinds.Text, new byte[16 << 20]);
        writer.Add("good.bytes", AssetKinds.Text, Encoding.UTF8.GetBytes("fine"));
        string path = _sandbox.PathOf("bomb.bundle");
        writer.Save(path);
        return path;
    }

    [Fact]
    public void A_compression_bomb_fails_its_own_loads_and_the_good_asset_behind_it_loads()
    {
        AssetBundle bundle = AssetBundle.LoadFromFile(WriteBomb())!;
        Assert.Null(bundle.LoadAsset("bomb.bytes"));
        Assert.Contains(_sandbox.Errors, e => e.Contains("inflates too far", StringComparison.Ordinal));
        // The raw read path must refuse the entry too, not only the asset path.
        Assert.Null(bundle.ReadEntry("bomb.bytes"));

        // Both requests are made before any step, so the good one waits behind the failing one and
        // must still finish.
        AssetBundleRequest bomb = bundle.LoadAssetAsync("bomb.bytes");
        AssetBundleRequest good = bundle.LoadAssetAsync<TextAsset>("good.bytes");
        Assert.True(StepUntil(() => bomb.IsDone && good.IsDone));
        Assert.Null(bomb.Asset);
        Assert.NotNull(bomb.Error);
        Assert.Equal("fine", ((TextAsset)good.Asset!).Text);
    }

    [Fact]
    public void An_entry_over_the_size_limit_is_refused_before_it_is_inflated()
    {
        BundleLimits.MaxEntryBytes = 1000;
        var writer = new BundleWriter("big.bundle");
        // One byte over the limit of 1000, and stored without compression, so its size is the only
        // reason to refuse it.
        writer.Add("big.bytes", AssetKinds.Text, Encoding.UTF8.GetBytes(new string('x', 1001)), compress: false);
        writer.Add("small.bytes", AssetKinds.Text, Encoding.UTF8.GetBytes("ok"));
        string path = _sandbox.PathOf("big.bundle");
        writer.Save(path);
        AssetBundle bundle = AssetBundle.LoadFromFile(path)!;
        Assert.Null(bundle.LoadAsset("big.bytes"));
        Assert.Contains(_sandbox.Errors, e => e.Contains("too large", StringComparison.Ordinal));
        // The limit applies to each entry, so a small neighbour in the same bundle still loads.
        Assert.Equal("ok", bundle.LoadAsset<TextAsset>("small.bytes")!.Text);
    }

    [Theory]
    [InlineData("out of memory")]
    [InlineData("other fault")]
    public void A_background_failure_of_any_kind_still_completes_on_the_main_thread(string fault)
    {
        int mainThread = Environment.CurrentManagedThreadId;
        string? reason = null;
        // Managed thread ids are positive, so -1 cannot pass for the main thread if the callback
        // never runs.
        int finishedOn = -1;
        // The work delegate throws in both cases; the callback then receives the failure as text
        // that includes the exception's type name.
        AssetBundle.RunInBackground<int>(_host.Runtime, 0, null, () => fault == "out of memory"
                ? throw new OutOfMemoryException("capped")
                : throw new InvalidOperationException("broken"),
            (_, failure) =>
            {
                reason = failure;
                finishedOn = Environment.CurrentManagedThreadId;
            });
        Assert.True(StepUntil(() => reason is not null));
        Assert.Equal(mainThread, finishedOn);
        Assert.Contains(fault == "out of memory" ? "OutOfMemoryException" : "InvalidOperationException", reason);

        // The loader is not wedged: a later load completes.
        AssetBundleCreateRequest next = AssetBundle.LoadFromFileAsync(_sandbox.WriteScripts());
        Assert.True(StepUntil(() => next.IsDone));
        Assert.NotNull(next.AssetBundle);
    }
}
