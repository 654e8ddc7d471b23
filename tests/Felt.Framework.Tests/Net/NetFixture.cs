using System.Diagnostics;
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Boot;
using Felt.Framework.Core;
using Felt.Framework.Net;
using Felt.Framework.Script;
using Felt.Framework.Tests.Core;
using Felt.Framework.Tests.Script;
using Felt.Lua;

namespace Felt.Framework.Tests.Net;

/// <summary>
/// A headless engine with a script host whose global callbacks ("OnSocket", "OnHttp", "OnConnectStatus",
/// "OnHttpStatus") record each call as one line of text in the global list "calls".
/// </summary>
internal sealed class NetFixture : IDisposable
{
    private const string Recorder = """
        calls = {}
        local function hex(s)
            if s == nil then return "nil" end
            return (s:gsub(".", function(c) return string.format("%02x", c:byte()) end))
        end
        local function rec(name, cmd, seq, ret, body, x, push)
            table.insert(calls, string.format("%s %d %d %d %s %s %d", name, cmd, seq, ret, hex(body), tostring(x), push))
        end
        function OnSocket(...) rec("OnSocket", ...) end
        function OnHttp(...) rec("OnHttp", ...) end
        function OnConnectStatus(s, t) table.insert(calls, string.format("OnConnectStatus %d %s", s, t)) end
        function OnHttpStatus(c, e) table.insert(calls, string.format("OnHttpStatus %s %s", c, e)) end
        """;

    private readonly PlatformFixture _platform = new();
    private readonly IDisposable _sinks;

    public NetFixture()
    {
        _ = new LuaPackage(_platform);
        _sinks = Log.ReplaceSinks(LogSink);
        NetworkDefines.ResetDefaults();
        LogUtil.logLevel = ELogLevel.Debug;
        Lua = new SceneObject("lua").AddComponent<LuaMgr>().LuaState!;
        Lua.DoString(Recorder);
        Managers = new SceneObject("net");
    }

    public HeadlessHost Host { get; } = new();

    public MemoryLogSink LogSink { get; } = new();

    public LuaState Lua { get; }

    /// <summary>An object to put the managers on.</summary>
    public SceneObject Managers { get; }

    public List<string> Calls()
    {
        var calls = (LuaTable)Lua.GetGlobal("calls")!;
        return Enumerable.Range(1, calls.Length).Select(i => (string)calls[(long)i]!).ToList();
    }

    public void ClearCalls() => Lua.DoString("calls = {}");

    public bool Logged(string message) => LogSink.Entries.Any(e => e.Message == message);

    /// <summary>
    /// Steps frames until the condition holds, for at most <paramref name="maxFrames"/> frames and 10 s of real
    /// time; real sockets need real time, so each frame yields the thread briefly.
    /// </summary>
    public bool Pump(Func<bool> condition, int maxFrames = 20_000, float frameTime = HeadlessHost.DefaultFrameTime)
    {
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < maxFrames && watch.Elapsed < TimeSpan.FromSeconds(10); i++)
        {
            if (condition()) return true;
            Host.Step(frameTime);
            Thread.Sleep(1);
        }
        return condition();
    }

    public void Dispose()
    {
        Host.Dispose();
        _sinks.Dispose();
        _platform.Dispose();
        HttpHelper.s_accId = 0;
        HttpHelper.s_uid = 0;
        HttpHelper.s_token = string.Empty;
        HttpHelper.s_url = string.Empty;
    }
}
