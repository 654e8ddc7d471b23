/*
 * Checks the garbage collection manager, whose pass runs over several frames, releases unused
 * assets and closes bundles nobody needs. Start has to be called first in each test: it writes one
 * bundle, starts the resource fixture and adds the manager to the boot object. Tests then hold or
 * drop an asset, ask for a pass and step frames until a callback reports the end. Log messages are
 * counted to tell requests from passes that really ran.
 */
using Felt.Engine.Assets;
using Felt.Framework.Boot;
using Felt.Framework.Core;
using Felt.Framework.Script;
using Felt.Framework.Tests.Resources;
using Felt.Framework.Tests.Script;
using Felt.Lua;
using static Felt.Framework.Tests.Resources.ResourceFixture;

namespace Felt.Framework.Tests.Core;

public sealed class GcMgrTests : IDisposable
{
    private readonly ResourceFixture _fx = new();
    private readonly LuaState _lua = new();
    private GcMgr _gc = null!;

    public GcMgrTests()
    {
        _lua.DoString("calls = 0 function Done() calls = calls + 1 end");
    }

    public void Dispose()
    {
        _lua.Dispose();
        _fx.Dispose();
    }

    /// <summary>
    /// Unboxing needs exactly a long, so the script counter must stay a Lua integer.
    /// </summary>
    private long Calls => (long)_lua.GetGlobal("calls")!;

    private void Start()
    {
        // The bundle must exist before the fixture starts, and the manager needs the boot object
        // that comes with it.
        _fx.Bundle("a", [], Text("a.txt"));
        _fx.Start();
        _gc = _fx.Boot.AddComponent<GcMgr>();
    }

    [Fact]
    public void Two_passes_asked_in_one_frame_run_once_and_the_second_function_is_never_called()
    {
        Start();
        Assert.True(_fx.Hold("a.txt"));
        // With the only hold dropped, the pass finds the asset unused and may close its bundle.
        _fx.Drop("a.txt");
        _gc.DoGcForLua(_lua.GetFunction("Done"));
        _gc.DoGcForLua(_lua.GetFunction("Done"));
        Assert.True(_fx.RunUntil(() => Calls > 0 && !_gc.IsGcing));
        // Gives a late second call time to show up. Both requests log "DoGc", but the second one
        // meets the running pass, logs the skip message and loses its function.
        _fx.Host.RunFrames(30);
        Assert.Equal(1L, Calls);
        Assert.Equal(1, _fx.Count("<color=yellow>--- internalReleaseUnused, _isGcing, yield break</color>"));
        Assert.Equal(2, _fx.Count("<color=yellow>DoGc</color>"));
        Assert.Null(_fx.Node("a"));                         // the pass ran the release pass
    }

    [Fact]
    public void The_pass_takes_frames_and_time_and_a_later_request_runs_again()
    {
        Start();
        int done = 0;
        int startFrame = _fx.Host.Runtime.Time.FrameCount;
        _gc.ReleaseUnused(() => done++);
        // The lower bound below follows from the waits: 0.3 s at 60 frames a second is 18 frames.
        Assert.True(_fx.RunUntil(() => done == 1));
        // 0.2 s + 0.1 s at 60 frames a second, plus the frames between steps.
        Assert.True(_fx.Host.Runtime.Time.FrameCount - startFrame >= 18);
        _gc.ReleaseUnused(() => done++);
        Assert.True(_fx.RunUntil(() => done == 2));
    }

    [Fact]
    public void Outside_bundle_mode_the_function_is_called_at_once_and_no_pass_runs()
    {
        Start();
        Const.UseAssetBundle = false;
        _gc.DoGcForLua(_lua.GetFunction("Done"));
        // No frame has run since the request, so the call must have been made directly and not by
        // a routine.
        Assert.Equal(1L, Calls);
        Assert.False(_gc.IsGcing);
        _gc.DoGc();
        Assert.DoesNotContain("<color=yellow>DoGc</color>", _fx.Messages);
    }

    [Fact]
    public void A_pass_in_which_no_asset_died_closes_no_bundle()
    {
        Start();
        // This hold is kept through the pass, so the asset stays alive and its bundle must stay
        // open.
        Assert.True(_fx.Hold("a.txt"));
        bool done = false;
        _gc.ReleaseUnused(() => done = true);
        Assert.True(_fx.RunUntil(() => done));
        Assert.True(_fx.IsOpen("a"));
        Assert.NotNull(_fx.Mgr!.GetAssetWrap("a.txt")!.GetAsset());
    }

    [Fact]
    public void A_pass_cut_short_does_not_block_later_passes()
    {
        Start();
        _gc.ReleaseUnused(null);
        // The flag goes up within the request itself, before any frame. Switching the object off
        // ends the routine before its normal end, so the flag has to be cleared another way or
        // later requests would be skipped.
        Assert.True(_gc.IsGcing);
        _fx.Boot.SetActive(false);                          // stops the pass's routine mid-way
        _fx.Host.Step();
        _fx.Boot.SetActive(true);
        Assert.False(_gc.IsGcing);
        bool done = false;
        _gc.ReleaseUnused(() => done = true);
        Assert.True(_fx.RunUntil(() => done));
        Assert.Equal(0, _fx.Count("<color=yellow>--- internalReleaseUnused, _isGcing, yield break</color>"));
    }
}
