/*
 * Tests opening bundles and loading assets asynchronously. A request is started on the test
 * thread, then StepUntilDone steps the headless host until the request reports completion, since
 * results arrive through stepped frames. BundleSandbox supplies the files and records logged
 * errors, which the tests compare with the request's own Error and result. The host must be
 * running before any request is made.
 */
using Felt.Engine.Assets;
using Felt.Engine.Hosting;
using Felt.Engine.Scene;

namespace Felt.Engine.Tests.Assets;

public sealed class AssetBundleAsyncTests : IDisposable
{
    /// <summary>
    /// Upper limit on stepped frames, so that a request that never completes fails the test instead
    /// of hanging it. With a sleep of at least 1 ms per frame, the full budget lasts two seconds or
    /// more.
    /// </summary>
    private const int FrameBudget = 2000;

    private readonly BundleSandbox _sandbox = new();
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The host stops first, while the bundle folder and the recording log sinks still exist.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _sandbox.Dispose();
    }

    // Worker threads run in real time while frames are stepped: give them a moment between frames.
    private bool StepUntilDone(AsyncOperation op)
    {
        // An operation that is already done costs no frame. The second IsDone check skips the
        // sleep after the frame that finishes it, and false is returned only when the budget runs
        // out.
        for (int frame = 0; frame < FrameBudget && !op.IsDone; frame++)
        {
            _host.Step();
            if (!op.IsDone) Thread.Sleep(1);
        }
        return op.IsDone;
    }

    [Fact]
    public void Async_open_completes_in_a_later_frame_on_the_main_thread()
    {
        string path = _sandbox.WriteScripts();
        int mainThread = Environment.CurrentManagedThreadId;
        // No managed thread has the id -1, so a callback that never ran also fails the comparison
        // below.
        int completedOn = -1;

        AssetBundleCreateRequest request = AssetBundle.LoadFromFileAsync(path);
        // Subscribing after the start loses nothing: the request cannot complete before a frame is
        // stepped, as the IsDone check below confirms.
        request.Completed += _ => completedOn = Environment.CurrentManagedThreadId;

        Assert.False(request.IsDone);
        Assert.Null(request.AssetBundle);
        Assert.True(StepUntilDone(request));
        Assert.Equal(mainThread, completedOn);
        Assert.Null(request.Error);
        Assert.Equal("lua_logic.assetpack", request.AssetBundle!.Name);
        Assert.Equal(BundleSandbox.TableSource, request.AssetBundle.LoadAsset<TextAsset>("table.lua.bytes")!.Text);
    }

    [Theory]
    [InlineData("missing.assetpack")]
    [InlineData("garbage.assetpack")]
    public void Async_open_of_a_bad_file_completes_with_no_bundle_and_an_error(string fileName)
    {
        string path = _sandbox.PathOf(fileName);
        // The garbage file is 300 zero bytes, long enough to hold a prefix but no zip. The missing
        // file is simply never written.
        if (fileName.StartsWith("garbage", StringComparison.Ordinal)) File.WriteAllBytes(path, new byte[300]);

        AssetBundleCreateRequest request = AssetBundle.LoadFromFileAsync(path);

        Assert.True(StepUntilDone(request));
        Assert.Null(request.AssetBundle);
        Assert.NotNull(request.Error);
        // The failure is reported twice, on the request and as exactly one log entry that contains
        // the path.
        Assert.Contains(path, Assert.Single(_sandbox.Errors));
    }

    [Fact]
    public void Async_loads_share_the_objects_of_sync_loads()
    {
        AssetBundle bundle = AssetBundle.LoadFromFile(_sandbox.WriteScripts())!;

        // Two overlapping requests for one asset, in different casing and through both overloads,
        // must end with a single object, which the synchronous load then returns as well.
        AssetBundleRequest first = bundle.LoadAssetAsync<TextAsset>("Room.lua.bytes");
        AssetBundleRequest second = bundle.LoadAssetAsync("room.lua.bytes", typeof(TextAsset));
        Assert.False(first.IsDone);

        Assert.True(StepUntilDone(first));
        Assert.True(StepUntilDone(second));
        Assert.IsType<TextAsset>(first.Asset);
        Assert.Same(first.Asset, second.Asset);
        Assert.Same(first.Asset, bundle.LoadAsset("room.lua.bytes"));

        // Already loaded: still completes through a frame, with the same object.
        AssetBundleRequest third = bundle.LoadAssetAsync("room.lua.bytes");
        Assert.False(third.IsDone);
        Assert.True(StepUntilDone(third));
        Assert.Same(first.Asset, third.Asset);
    }

    [Fact]
    public void A_routine_waits_for_an_async_load()
    {
        AssetBundle bundle = AssetBundle.LoadFromFile(_sandbox.WriteScripts())!;
        var holder = new SceneObject("loader").AddComponent<RoutineHost>();
        string? text = null;

        holder.StartRoutine(Load());
        // StepUntilDone does not fit here because the request is local to the routine; the text it
        // sets is the sign that it resumed.
        for (int frame = 0; frame < FrameBudget && text is null; frame++)
        {
            _host.Step();
            Thread.Sleep(1);
        }

        Assert.Equal(BundleSandbox.TableSource, text);

        IEnumerator<object?> Load()
        {
            AssetBundleRequest request = bundle.LoadAssetAsync<TextAsset>("table.lua.bytes");
            // Yielding the request suspends the routine until the load is done, so Asset can be
            // read right after it.
            yield return request;
            text = ((TextAsset)request.Asset!).Text;
        }
    }

    [Fact]
    public void Missing_names_complete_with_no_asset()
    {
        AssetBundle bundle = AssetBundle.LoadFromFile(_sandbox.WriteScripts())!;

        AssetBundleRequest request = bundle.LoadAssetAsync("nothing.lua.bytes");

        Assert.True(StepUntilDone(request));
        Assert.Null(request.Asset);
        Assert.NotNull(request.Error);
    }

    [Fact]
    public void Unloading_during_an_async_load_completes_it_with_nothing()
    {
        AssetBundle bundle = AssetBundle.LoadFromFile(_sandbox.WriteScripts())!;

        // No frame is stepped between the request and the unload, so the request is still pending
        // when its bundle goes away. It must still complete, or a routine waiting on it would
        // never resume.
        AssetBundleRequest request = bundle.LoadAssetAsync("room.lua.bytes");
        bundle.Unload(true);

        Assert.True(StepUntilDone(request));
        Assert.Null(request.Asset);
        Assert.NotNull(request.Error);
    }

    /// <summary>
    /// Adds nothing to Behaviour; it gives the test a concrete component on which to start a
    /// routine.
    /// </summary>
    public sealed class RoutineHost : Behaviour
    {
    }

    [Fact]
    public void Async_operations_need_a_running_engine()
    {
        string path = _sandbox.WriteScripts();
        // Dispose runs again after the test, so the host has to accept being disposed twice.
        _host.Dispose();

        Assert.Throws<InvalidOperationException>(() => AssetBundle.LoadFromFileAsync(path));
    }
}
