/*
 * Drives the debug console on a headless host: tests place a DebugDraw component, feed it keys,
 * button clicks or log lines, and check its fields, its drawn text, the files it writes or the
 * script functions it calls. Queued input takes effect only when the host steps, so an action is
 * followed by a step before the result is read. Pages such as DebugLog and the console's clock are
 * reached through static members, while settings, log sinks and the current runtime are prepared
 * by the base class. Tests that look at script calls run WithScripts first, then read the recorded
 * names through Calls.
 */
using System.Text;
using Felt.Engine.Hosting;
using Felt.Engine.Input;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Boot;
using Felt.Framework.Core;
using Felt.Framework.Debug;
using Felt.Framework.Script;
using Felt.Framework.Tests.Core;
using Felt.Framework.Tests.Script;
using Felt.Lua;

namespace Felt.Framework.Tests.Debug;

public sealed class DebugDrawTests : ConsoleTestBase
{
    /// <summary>
    /// Stays null until WithScripts runs; Calls dereferences it, so a test must set the scripts up
    /// before asking for recorded calls.
    /// </summary>
    private LuaState? _lua;

    public DebugDrawTests()
    {
        // Gives the tests a known screen, since the console derives its button size from it. The
        // base constructor has already made this host's runtime current.
        Screen.UpdateSize(1280, 800);
    }

    public override void Dispose()
    {
        // The clock is static, so a frozen time set by one test would otherwise carry over into
        // the next.
        DebugDraw.Clock = () => DateTime.Now;
        base.Dispose();
    }

    private DebugDraw Console() => new SceneObject("console").AddComponent<DebugDraw>();

    // A script host whose debug functions record their calls.
    private void WithScripts()
    {
        // Constructed only for its effect on the platform, and before LuaMgr is added, so that the
        // script files are there when the manager creates its state.
        _ = new LuaPackage(_platform);
        _lua = new SceneObject("lua").AddComponent<LuaMgr>().LuaState!;
        // The stubs are globals, so the console can find them by name, while rec is a local they
        // share. Arguments go through tostring, so a call with false is recorded as plain text
        // such as "bg false" and both the order and the values can be compared.
        _lua.DoString("""
            calls = {}
            local function rec(s) calls[#calls + 1] = s end
            function Debug_OpenDirtyTimer(b) rec("timer " .. tostring(b)) end
            function Debug_OpenDebugBg(b) rec("bg " .. tostring(b)) end
            function Debug_OpenDebugTopBg(b) rec("top " .. tostring(b)) end
            function Debug_ExecLua() rec("exec") end
            function Debug_Reloadlua() rec("reload") end
            function Debug_AllGc() rec("allgc") end
            """);
    }

    /// <summary>
    /// Returns the calls recorded since the last read and empties the list, so a test can also call
    /// it just to discard the calls made during its setup.
    /// </summary>
    private string[] Calls()
    {
        var t = (LuaTable)_lua!.GetGlobal("calls")!;
        var list = new List<string>();
        // Lua lists start at 1, and the first index without a string ends the loop.
        for (int i = 1; t[i] is string s; i++) list.Add(s);
        // The stubs look up the global by name at each call, so they write into this new table
        // from here on.
        _lua.DoString("calls = {}");
        return [.. list];
    }

    /// <summary>
    /// Presses and releases a key over two frames. The release needs its own step, or a second
    /// press of the same key would not count as a new key-down.
    /// </summary>
    private void Key(KeyCode key)
    {
        _host.Input.QueueKeyDown(key);
        _host.Step();
        _host.Input.QueueKeyUp(key);
        _host.Step();
    }

    /// <summary>
    /// The second row shows the fraction being dropped: 1000 / 6 is 166.67 and gives 166, while
    /// 1000 / 20 is exactly 50.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 180, 96)]
    [InlineData(1000, 1000, 166, 50)]
    public void Buttons_are_a_sixth_of_the_width_and_a_twentieth_of_the_height(int w, int h, float bw, float bh)
    {
        // Must come before the console is created, as the expected sizes belong to this screen and
        // not to the one set in the constructor.
        Screen.UpdateSize(w, h);
        Console();
        Assert.Equal((bw, bh), (DebugDraw.mBtnW, DebugDraw.mBtnH));
        Assert.Equal(bw, DebugLog.Ins.mBtnW);
    }

    [Fact]
    public void Escape_shows_the_log_page_and_escape_again_closes_with_the_script_calls()
    {
        WithScripts();
        DebugDraw console = Console();
        Key(KeyCode.Escape);
        Assert.True(console.IsShowLog());
        Assert.Same(DebugLog.Ins, console.mCurrDebug);
        Assert.Equal(DebugDraw.kBtn_DebugLog, console.mCurrBtn);
        // Reading the calls here also clears them, so the check after the second Escape sees only
        // what closing did. The two lists differ in the "top" value alone.
        Assert.Equal(["bg false", "top true", "timer false"], Calls());
        Key(KeyCode.Escape);
        Assert.False(console.IsShowLog());
        Assert.Equal(["bg false", "top false", "timer false"], Calls());
    }

    // The game reads Escape in its update beat, after the console's update: a key the console took is not seen there.
    [Fact]
    public void A_key_the_console_takes_is_not_passed_on_to_the_game_scripts()
    {
        WithScripts();
        _lua!.DoString("""
            escapes = 0
            UpdateBeat:Add(function() if Input.GetKeyDown(KeyCode.Escape) then escapes = escapes + 1 end end)
            """);
        // With no console placed, the script counts this press. That proves the handler works, so
        // a count that stays at 1 later can only mean the console kept the key.
        Key(KeyCode.Escape);
        Assert.Equal(1L, _lua.GetGlobal("escapes"));

        DebugDraw console = Console();
        Key(KeyCode.Escape);
        Assert.True(console.IsShowLog());
        Key(KeyCode.Escape);
        Assert.False(console.IsShowLog());
        // Two more presses, one opening and one closing the console, have left the count at 1.
        Assert.Equal(1L, _lua.GetGlobal("escapes"));
    }

    [Fact]
    public void With_the_console_shown_alt_and_a_key_fire_both_the_alt_command_and_the_key_command()
    {
        WithScripts();
        DebugDraw console = Console();
        console.Show();
        // Moves away from the log page, so that the return to it by the 1 key below is visible in
        // mCurrLogType.
        console.ClickButton(DebugDraw.kBtn_LuaObj);
        // Discards the calls made by showing the console and switching the page.
        Calls();
        // Alt goes down without a release, so it is held through both key presses that follow.
        _host.Input.QueueKeyDown(KeyCode.LeftAlt);
        _host.Step();
        Key(KeyCode.Alpha1);
        Assert.Equal(["exec", "timer false"], Calls());
        Assert.Equal(ELogType.DebugLog, console.mCurrLogType);
        Key(KeyCode.R);
        // R pressed without Alt at the end of the test gives only "allgc", so "reload" and "timer
        // false" belong to the Alt combination and "allgc" to the key itself.
        Assert.Equal(["reload", "timer false", "allgc"], Calls());
        _host.Input.QueueKeyUp(KeyCode.LeftAlt);
        _host.Step();
        Key(KeyCode.R);
        Assert.Equal(["allgc"], Calls());
    }

    [Fact]
    public void A_log_line_from_a_worker_thread_is_captured_on_the_main_thread()
    {
        Console();
        Thread worker = new(() => Log.Info("from the socket thread"));
        worker.Start();
        // The time limit turns a logging call that blocks into a failed test instead of a hung
        // run.
        Assert.True(worker.Join(TimeSpan.FromSeconds(5)));
        // Gives the main thread a frame in which to take over the line logged by the worker.
        _host.Step();
        Assert.Contains(DebugLog.Ins.mAllLogMsg, m => m.mCondition == "from the socket thread" && m.mType == LogKind.Log);
    }

    [Fact]
    public void An_error_opens_the_console_on_the_error_filter_and_an_exception_does_not()
    {
        DebugDraw console = Console();
        // The exception is logged first, while the console is still closed; after the error has
        // opened it, this case could no longer be told apart.
        Log.Exception(new InvalidOperationException("thrown"));
        Assert.False(console.IsShowLog());
        Log.Error("broken");
        Assert.True(console.IsShowLog());
        Assert.Equal(LogKind.Error, DebugLog.Ins.mCurrType);
        console.ClickButton(DebugDraw.kBtn_AutoShowErr);
        Assert.Equal("弹窗", console.GetBtnName(DebugDraw.kBtn_AutoShowErr));
    }

    [Fact]
    public void The_log_page_filters_by_kind_and_by_search_text()
    {
        DebugDraw console = Console();
        // Without this the error logged below would open the console and move the page to the
        // error filter.
        console.mIsAutoShowErr = false;
        Log.Info("rpc_login sent");
        Log.Warning("slow frame");
        Log.Error("Rpc_Fail");
        Log.Info("plain");
        console.Show();
        // Marks the text as out of date, steps one frame so the console rebuilds it, and joins the
        // pieces so one search covers the whole page.
        string Page()
        {
            console.SetDirty();
            _host.Step();
            return string.Join("\n", console.mAllStr);
        }

        DebugLog.Ins.ClickButton(DebugLog.kBtn_WarnLog);
        string warnings = Page();
        Assert.Contains("【Warning】</color>-slow frame", warnings);
        Assert.DoesNotContain("plain", warnings);

        // This button fills in the search text "rpc_" and drops the warning filter: an info line
        // and an error line both match. "Rpc_Fail" is found too, so the search ignores case.
        DebugLog.Ins.ClickButton(DebugLog.kBtn_ProtoLog);
        string rpc = Page();
        Assert.Equal("rpc_", console.mSearchStr);
        Assert.Contains("rpc_login sent", rpc);
        Assert.Contains("Rpc_Fail", rpc);
        Assert.DoesNotContain("slow frame", rpc);
        Assert.DoesNotContain("plain", rpc);
    }

    [Fact]
    public void Export_writes_the_page_into_the_console_folder_under_the_time_and_page_name()
    {
        // A frozen clock makes both the file name, 20240305_140709, and the time in the heading
        // predictable.
        DebugDraw.Clock = () => new DateTime(2024, 3, 5, 14, 7, 9);
        DebugDraw console = Console();
        console.mIsAutoShowErr = false;
        Log.Warning("exported line");
        console.Show();
        _host.Step();
        console.ClickButton(DebugDraw.kBtn_Export);
        string path = Path.Combine(_platform.Persistent, "a_DebugDraw", "20240305_140709_日志统计.lua");
        Assert.True(File.Exists(path));
        byte[] bytes = File.ReadAllBytes(path);
        // 0xEF is the first byte of a UTF-8 byte order mark, which the export must not have. The
        // raw bytes are checked because reading the file as text would hide the mark.
        Assert.NotEqual(0xEF, bytes[0]);
        string text = Encoding.UTF8.GetString(bytes);
        Assert.StartsWith("<color=#00ff00ff>[2024-03-05 14:07:09]_日志统计_所有</color>\n", text);
        Assert.Contains("exported line", text);
    }

    [Fact]
    public void The_profiler_page_lists_the_hottest_script_functions_while_on_and_exports_them()
    {
        DebugDraw.Clock = () => new DateTime(2024, 3, 5, 14, 7, 9);
        WithScripts();
        // The 20000 turns of the loop make hot cost far more than cold, so the ranking does not
        // hang on small timing differences.
        _lua!.DoString("""
            function hot() local s = 0 for i = 1, 20000 do s = s + i end return s end
            function cold() return 1 end
            """);
        DebugDraw console = Console();
        console.ClickButton(DebugDraw.kBtn_LuaProfiler);
        Assert.Same(DebugFuncProfiler.Ins, console.mCurrDebug);
        Assert.Equal(ELogType.FuncProfiler, console.mCurrLogType);
        Assert.Contains("timer true", Calls());
        Assert.DoesNotContain("timer false", Calls());

        DebugFuncProfiler page = DebugFuncProfiler.Ins;
        _lua.DoString("hot() cold()");
        // Opening the page does not start sampling: the calls just made left no record.
        Assert.Empty(page.Top());
        page.ClickButton(DebugFuncProfiler.kBtn_ProfileSwitch);
        Assert.True(page.IsProfiling);
        Assert.Equal("停止采样", page.GetBtnName(DebugFuncProfiler.kBtn_ProfileSwitch));
        // Five calls of each function fall between the two clicks of the switch. The hot call
        // before it and the one after it must not count, so the expected number is exactly 5.
        _lua.DoString("for i = 1, 5 do hot() cold() end");
        page.ClickButton(DebugFuncProfiler.kBtn_ProfileSwitch);
        Assert.False(page.IsProfiling);
        _lua.DoString("hot()");

        LuaFunctionProfile top = page.Top()[0];
        Assert.Equal(("hot", 5L), (top.Name, top.Calls));
        Assert.Equal(5, page.Top().Single(f => f.Name == "cold").Calls);
        string text = page.GetDataStr();
        // Times vary from run to run, so only the layout is matched: two columns with three
        // decimals, the call count 5, a column with one decimal, then the function name.
        Assert.Matches(@"\n +\d+\.\d{3} \| +\d+\.\d{3} \| +5 \| +\d+\.\d \| hot \(", text);
        string path = page.Export();
        Assert.Equal(Path.Combine(_platform.Persistent, "a_DebugDraw", "20240305_140709_函数耗时.lua"), path);
        Assert.Contains("| hot (", File.ReadAllText(path));

        page.Clean();
        Assert.Empty(page.Top());
    }

    [Fact]
    public void Font_size_goes_down_without_a_floor_and_survives_a_restart()
    {
        DebugDraw console = Console();
        for (int i = 0; i < 3; i++) console.ClickButton(DebugDraw.kBtn_CharDown);
        Assert.Equal(14f, console.mCharH);
        Assert.Equal(14, console.mNormalStyle.fontSize);
        // Stands for a restart: the old console is destroyed and a step lets that happen. The new
        // one can only get 14 from the settings, where the clicks stored it.
        EngineObject.Destroy(console.SceneObject);
        _host.Step();
        Assert.Equal(14f, Console().mCharH);
        Assert.Equal(14, Settings.GetInt(DebugDraw.PrefKey_CharSize));
    }

    [Fact]
    public void Capture_toggles_with_the_setting_and_duplicate_keys_keep_the_first_button()
    {
        DebugDraw console = Console();
        Assert.Equal(1, Settings.GetInt(DebugDraw.PrefKey_IsRecvLog));
        console.ClickButton(DebugDraw.kBtn_ReciveLog);
        Assert.False(console.IsCapturing);
        Assert.Equal(0, Settings.GetInt(DebugDraw.PrefKey_IsRecvLog));
        Log.Info("not captured");
        Assert.DoesNotContain(DebugLog.Ins.mAllLogMsg, m => m.mCondition == "not captured");
        // Capturing has to be on again for the last check, which looks for the duplicate-key
        // message among the captured lines.
        console.ClickButton(DebugDraw.kBtn_ReciveLog);
        Assert.True(console.IsCapturing);

        // A second registration under a used key is refused with a log line, and the label of the
        // first button stays.
        console.RegisterButton(DebugDraw.kBtn_Close, "again", "", _ => { });
        Assert.Equal("关闭", console.GetBtnName(DebugDraw.kBtn_Close));
        Assert.Contains(DebugLog.Ins.mAllLogMsg, m => m.mCondition == "RegisterButton, same button name:kBtn_Close");
    }

    [Fact]
    public void The_console_draws_its_grid_and_page_text_over_the_screen()
    {
        DebugDraw console = Console();
        console.mIsAutoShowErr = false;
        Log.Warning("visible line", "");
        _host.Step();
        Assert.Contains("Show|Esc", Felt.Engine.Gui.GuiSystem.ForCurrentRuntime()!.DrawnTexts);
        console.Show();
        _host.Step();
        _host.Step();
        // Copied into an array after the frames have run, so the checks below all read the same
        // set of texts.
        string[] drawn = [.. Felt.Engine.Gui.GuiSystem.ForCurrentRuntime()!.DrawnTexts];
        Assert.Contains("*Log|1", drawn);
        Assert.Contains("关闭|Esc", drawn);
        Assert.Contains("ToTop", drawn);
        Assert.Contains("所有", drawn);
        // The page is drawn with other text around the message, hence a search inside each drawn
        // string and not for an equal one.
        Assert.Contains(drawn, t => t.Contains("visible line", StringComparison.Ordinal));
    }
}
