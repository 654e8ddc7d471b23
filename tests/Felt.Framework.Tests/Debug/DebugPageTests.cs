/*
 * Tests the pages of the debug console by calling their methods directly, without keys or real log
 * traffic. The constructor places a console and stops its log capture, so a page holds only what a
 * test puts in. The pages are reached through static Ins members, and each test starts on the
 * footing that the constructor has left its page empty.
 */
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Debug;
using Felt.Framework.Resources;
using Felt.Framework.Tests.Core;

namespace Felt.Framework.Tests.Debug;

public sealed class DebugPageTests : ConsoleTestBase
{
    private readonly DebugDraw _console;

    public DebugPageTests()
    {
        _console = new SceneObject("console").AddComponent<DebugDraw>();
        _console.mIsStopLog = true; // the pages are fed by hand here
    }

    [Fact]
    public void The_same_message_twice_in_a_row_is_stored_once()
    {
        DebugLog page = DebugLog.Ins;
        page.HandleLog("a", "t", LogKind.Error);
        page.HandleLog("a", "t", LogKind.Error);
        page.HandleLog("b", "t", LogKind.Error);
        // This "a" is stored again because a new message is compared with the previous one only,
        // and "b" came between.
        page.HandleLog("a", "t", LogKind.Error);
        Assert.Equal(["a", "b", "a"], page.mAllLogMsg.Select(m => m.mCondition));
    }

    [Fact]
    public void The_three_hundredth_message_drops_the_oldest_half_first()
    {
        DebugLog page = DebugLog.Ins;
        for (int i = 0; i < 300; i++) page.HandleLog("m" + i, "", LogKind.Log);
        Assert.Equal(300, page.GetAllLogCount());
        // The list is full at 300, so 150 messages go before this one is added: 150 + 1 = 151, and
        // m150 becomes the oldest.
        page.HandleLog("last", "", LogKind.Log);
        Assert.Equal(151, page.GetAllLogCount());
        Assert.Equal("m150", page.mAllLogMsg[0].mCondition);
    }

    [Fact]
    public void Clean_with_the_warning_filter_removes_only_warnings()
    {
        DebugLog page = DebugLog.Ins;
        page.HandleLog("w", "", LogKind.Warning);
        page.HandleLog("e", "", LogKind.Error);
        page.HandleLog("i", "", LogKind.Log);
        page.ClickButton(DebugLog.kBtn_WarnLog);
        // Clean follows the current filter, so the error and the info line survive until the
        // filter is set back to all.
        page.Clean();
        Assert.Equal(["e", "i"], page.mAllLogMsg.Select(m => m.mCondition));
        page.ClickButton(DebugLog.kBtn_AllLog);
        page.Clean();
        Assert.Empty(page.mAllLogMsg);
    }

    [Fact]
    public void Script_object_export_needs_a_listed_uid()
    {
        DebugLuaObj page = DebugLuaObj.Ins;
        page.SetSearchStr("");
        Assert.Equal("", page.Export());
        // An empty search exports nothing and gives no message, while a number that is not listed
        // and a text that is no number both give the request for a uid.
        page.SetSearchStr("42");
        Assert.Equal("\n请指定要导出的lua对象 uid", page.Export());
        page.SetSearchStr("not a number");
        Assert.Equal("\n请指定要导出的lua对象 uid", page.Export());
    }

    [Fact]
    public void Records_under_one_path_are_listed_under_the_path_and_the_path_with_its_id()
    {
        DebugAsset page = DebugAsset.Ins;
        var bundle = new BundleWrap("ui.bundle", null);
        var a = new AssetWrap(new SceneObject("a"), bundle, "ui/a.prefab.yaml");
        var b = new AssetWrap(new SceneObject("b"), bundle, "ui/a.prefab.yaml");
        page.AddBundleWrap(bundle);
        page.AddAssetWrap(a);
        page.AddAssetWrap(b);
        // Ids run on across bundles and assets: the bundle has 1, a has 2 and b has 3. The first
        // asset keeps the bare path as its key, and the second gets its id appended to stay
        // distinct.
        Assert.Equal(["ui/a.prefab.yaml", "ui/a.prefab.yaml_3"], page._awList.Keys);
        // Builds mFinalStr from the records added above.
        page.UpdateLogic();
        Assert.Contains("【AssetWrap】, Cnt:2", page.mFinalStr);
        Assert.Contains("id:2,【ui/a.prefab.yaml】</color>, ref bundle id:1, name:ui.bundle", page.mFinalStr);
        // The first update clicks "查看ab", which unfolds the bundle's links.
        Assert.Contains("id:1,【ui.bundle】</color>, parentCnt:0, childrenCnt:0, assetsCnt:1, reCnt:0\n", page.mFinalStr);
        Assert.Contains("<color=yellow>        assetsCnt:1</color>\n            ui/a.prefab.yaml\n", page.mFinalStr);
        // Keeps both records reachable until the checks are done, so the garbage collector cannot
        // take them earlier.
        GC.KeepAlive(a);
        GC.KeepAlive(b);
    }

    [Fact]
    public void The_other_page_logs_its_test_error_on_its_first_update()
    {
        var sink = new MemoryLogSink();
        using IDisposable _ = Log.ReplaceSinks(sink);
        // The level is static, so it is set here to let error lines through whatever was set
        // before.
        Felt.Framework.Core.LogUtil.logLevel = Felt.Framework.Core.ELogLevel.Error;
        DebugOther.Ins.UpdateLogic();
        Assert.Contains(sink.Entries, e => e.Message == "--- aaa");
    }
}
