/*
 * Checks how a script's call reaches the device and how the answer finds its way back. Lua passes
 * CallNativeFunc a callback, a function name and an argument; the answer comes back as JSON with
 * func and msg, and func selects the waiting callback. The constructor defines a Lua function rec
 * whose callbacks write into the table got, which Got reads back. Desktop tests take the bridge
 * from PlatformBase.Setup and step frames until it answers, while the Android test installs
 * FakeActivity as the host and sends the answers itself.
 */
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Replay;
using Felt.Engine.Scene;
using Felt.Engine.UI.Controls;
using Felt.Framework.Platform;
using Felt.Framework.Tests.Net;
using Felt.Lua;

namespace Felt.Framework.Tests.Platform;

/// <summary>Routing of the native bridge's answers, on the desktop and against a stand-in Android host.</summary>
public sealed class NativeBridgeTests : IDisposable
{
    private readonly NetFixture _fx = new();

    /// <summary>
    /// Each entry reads "tag:msg:ok". tostring turns a missing second argument into "nil", which is
    /// how the tests tell a persistent message from a one-time answer that carries true or false.
    /// </summary>
    public NativeBridgeTests() => _fx.Lua.DoString("""
        got = {}
        function rec(tag) return function(msg, ok) table.insert(got, tag .. ":" .. tostring(msg) .. ":" .. tostring(ok)) end end
        """);

    public void Dispose() => _fx.Dispose();

    private List<string> Got()
    {
        // Lua sequences start at 1, and the index is cast to long to match Lua's integer keys.
        var t = (LuaTable)_fx.Lua.GetGlobal("got")!;
        return [.. Enumerable.Range(1, t.Length).Select(i => (string)t[(long)i]!)];
    }

    private void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _fx.Host.Step();
    }

    /// <summary>
    /// Writes down each call as "Name(arg,arg)" in order. The name "Broken" throws instead, to
    /// drive the bridge's failure path.
    /// </summary>
    private sealed class FakeActivity : IHostActivity
    {
        public List<string> Calls { get; } = [];

        public void Call(string methodName, params string[] args)
        {
            if (methodName == "Broken") throw new InvalidOperationException("no such method");
            Calls.Add(methodName + "(" + string.Join(",", args) + ")");
        }
    }

    [Fact]
    public void A_replay_takes_the_desktop_answers_from_the_recording_without_asking_the_device()
    {
        var recorder = new SessionRecorder(new Dictionary<string, string>(), TimeSpan.FromMinutes(1));
        recorder.Attach(_fx.Host.Runtime, _fx.Host.Input);
        _fx.Lua.SetGlobal("bridge", PlatformBase.Setup()!);
        const string Calls = """
            bridge:CallNativeFunc(rec("set"), "SetClipboard", "from the recording")
            bridge:CallNativeFunc(rec("get"), "GetClipboard", "")
            bridge:CallNativeFunc(rec("url"), "OpenUrl", "not a url")
            """;
        _fx.Lua.DoString(Calls);
        Step(3);
        List<string> recorded = Got();
        Assert.Contains("get:from the recording:true", recorded);

        // The second host is made current before Setup, so the new bridge belongs to the replay.
        // The Lua state is still the fixture's, which lets the same script text and rec serve both
        // runs.
        using var again = new HeadlessHost();
        again.Runtime.MakeCurrent();
        SessionPlayer player = SessionPlayer.FromBytes(recorder.Snapshot());
        player.Attach(again.Runtime, again.Input);
        // Set after the player is attached, as a marker: had the replayed SetClipboard reached the
        // device, this text would have become "from the recording".
        Clipboard.SetText("untouched");
        _fx.Lua.DoString("got = {}");
        _fx.Lua.SetGlobal("bridge", PlatformBase.Setup()!);
        _fx.Lua.DoString(Calls);
        again.RunFrames(3);
        Assert.Equal(recorded, Got());
        Assert.Equal("untouched", Clipboard.GetText());
        Assert.Null(player.Divergence);
    }

    [Fact]
    public void Desktop_answers_on_the_next_frame_and_only_the_latest_callback()
    {
        PlatformBase bridge = PlatformBase.Setup()!;
        Assert.IsType<PlatformPc>(bridge);
        Assert.Equal(PlatformBase.ObjectName, bridge.SceneObject.Name);
        _fx.Lua.SetGlobal("bridge", bridge);
        // Callbacks are kept by function name, so the second call replaces the first one's
        // callback although both requests go ahead.
        _fx.Lua.DoString("""
            bridge:CallNativeFunc(rec("first"), "ProgressTips", "{}")
            bridge:CallNativeFunc(rec("second"), "ProgressTips", "{}")
            """);
        Assert.Empty(Got());
        Step(3);
        // Two answers arrive; the first takes the only callback, the second finds none and is dropped.
        Assert.Equal(["second::true"], Got());
    }

    [Fact]
    public void OpenUrl_answers_empty_and_success_even_for_an_address_it_refuses()
    {
        PlatformBase bridge = PlatformBase.Setup()!;
        _fx.Lua.SetGlobal("bridge", bridge);
        // The script cannot tell the refusal from a success; only the log entry shows it.
        _fx.Lua.DoString("""bridge:CallNativeFunc(rec("url"), "OpenUrl", "file:///etc/passwd")""");
        Step();
        Assert.Equal(["url::true"], Got());
        Assert.Contains(_fx.LogSink.Entries, e => e.Message.StartsWith("OpenUrl refused", StringComparison.Ordinal));
    }

    [Fact]
    public void An_unknown_desktop_function_logs_and_never_answers()
    {
        PlatformBase bridge = PlatformBase.Setup()!;
        _fx.Lua.SetGlobal("bridge", bridge);
        _fx.Lua.DoString("""bridge:CallNativeFunc(rec("x"), "NoSuch", "")""");
        Step(3);
        Assert.Empty(Got());
        Assert.Contains(_fx.LogSink.Entries, e => e.Message == "--- pc 没有找到实现方法, funcName:NoSuch");
        // The callback still waits: a native answer for it is delivered.
        bridge.OnNativeCall("""{"func":"NoSuch","msg":"late"}""");
        Assert.Equal(["x:late:true"], Got());
    }

    [Fact]
    public void Android_routes_answers_cancels_and_persistent_messages()
    {
        var activity = new FakeActivity();
        using var host = AndroidHost.Install(activity);
        var go = new SceneObject(PlatformBase.ObjectName);
        PlatformAndroid bridge = go.AddComponent<PlatformAndroid>();
        // Adding the component already makes two calls that tell the host which object and methods
        // to answer to. The later check skips these two.
        Assert.Equal(["SetCallArgs(PlatformBridge,OnNativeCall)", "SetPersistCallArgs(PlatformBridge,OnNativePersistCall)"], activity.Calls);
        _fx.Lua.SetGlobal("bridge", bridge);
        // The host receives the argument followed by the function name, which it must send back as
        // func. A nil callback does not stop the call, CancelFunc drops only the callback, and
        // RegPersistFunc asks the host for nothing. "Broken" throws, so its callback hears false
        // before the script returns.
        _fx.Lua.DoString("""
            bridge:CallNativeFunc(rec("login"), "Login", '{"a":1}')
            bridge:CallNativeFunc(nil, "Share", "s")
            bridge:CallNativeFunc(rec("pay"), "Pay", "p")
            bridge:CancelFunc("Pay")
            bridge:RegPersistFunc(rec("push"), "Push")
            bridge:CallNativeFunc(rec("broken"), "Broken", "b")
            """);
        Assert.Equal(["Login({\"a\":1},Login)", "Share(s,Share)", "Pay(p,Pay)"], activity.Calls.Skip(2));
        Assert.Equal(["broken:NativeCallErr, funcName:Broken error:no such method:false"], Got());

        Assert.True(AndroidHost.SendMessage(PlatformBase.ObjectName, "OnNativeCall", """{"func":"Login","msg":"ok"}"""));
        // The first answer used up Login's callback and Pay's was cancelled, so both of these are
        // dropped. Push keeps its callback and hears both messages, and the text that is not JSON
        // must be ignored without throwing.
        AndroidHost.SendMessage(PlatformBase.ObjectName, "OnNativeCall", """{"func":"Login","msg":"again"}""");
        AndroidHost.SendMessage(PlatformBase.ObjectName, "OnNativeCall", """{"func":"Pay","msg":"cancelled"}""");
        AndroidHost.SendMessage(PlatformBase.ObjectName, "OnNativePersistCall", """{"func":"Push","msg":"p1"}""");
        AndroidHost.SendMessage(PlatformBase.ObjectName, "OnNativePersistCall", """{"func":"Push","msg":"p2"}""");
        AndroidHost.SendMessage(PlatformBase.ObjectName, "OnNativeCall", "not json");
        Step();
        Assert.Equal(["broken:NativeCallErr, funcName:Broken error:no such method:false", "login:ok:true", "push:p1:nil", "push:p2:nil"], Got());

        _fx.Lua.DoString("""bridge:CancelPersistFunc("Push")""");
        bridge.OnNativePersistCall("""{"func":"Push","msg":"p3"}""");
        Assert.Equal(4, Got().Count);
    }

    [Fact]
    public void PlatformData_is_written_func_then_msg()
    {
        // msg is a string even when it holds JSON, so its quotes are escaped while the Chinese
        // character stays as it is. Below, an array parses to null and a missing msg becomes an
        // empty text.
        Assert.Equal("""{"func":"F","msg":"{\"k\":\"中\"}"}""", new PlatformData("F", """{"k":"中"}""").ToJson());
        Assert.Null(PlatformData.FromJson("[1]"));
        Assert.Equal("", PlatformData.FromJson("""{"func":"F"}""")!.msg);
    }
}
