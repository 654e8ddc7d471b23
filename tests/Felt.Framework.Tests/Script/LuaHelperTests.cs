/*
 * Runs small Lua scripts against the helpers, event adapter and framework classes that scripts
 * use. The constructor writes the bundles, swaps the log sinks and only then adds LuaMgr, whose
 * LuaState the tests share with their scripts. Objects go in as globals, and results come back as
 * return values or globals.
 */
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Boot;
using Felt.Framework.Core;
using Felt.Framework.Script;
using Felt.Framework.Tests.Core;
using Felt.Lua;

namespace Felt.Framework.Tests.Script;

public sealed class LuaHelperTests : IDisposable
{
    private readonly PlatformFixture _fx = new();
    private readonly HeadlessHost _host = new();
    private readonly MemoryLogSink _log = new();
    private readonly IDisposable _sinks;
    private readonly LuaState _lua;

    public LuaHelperTests()
    {
        // Created only for what its constructor does: it writes the public key and the empty
        // bundles into the fixture.
        new LuaPackage(_fx);
        _sinks = Log.ReplaceSinks(_log);
        _lua = new SceneObject("host").AddComponent<LuaMgr>().LuaState!;
    }

    public void Dispose()
    {
        _sinks.Dispose();
        _host.Dispose();
        _fx.Dispose();
    }

    [Fact]
    public void Components_by_class_name_and_children()
    {
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        child.AddComponent<LuaEventAdapter>();
        _lua.SetGlobal("root", root);
        object?[] r = _lua.DoString("""
            local a = LuaHelper.GetComponentInChildren(root, "LuaEventAdapter")
            return LuaHelper.GetComponent(root, "LuaEventAdapter") == nil, a ~= nil, #LuaHelper.GetAllChild(root),
                   LuaHelper.GetComponent(root, "NoSuchClass") == nil
            """);
        // Lua integers arrive as long, hence 1L: the child is counted and root itself is not. An
        // unknown class name gives nil, not an error.
        Assert.Equal([true, true, 1L, true], r);
    }

    [Fact]
    public void Json_callback_logs_and_calls_the_function()
    {
        LogUtil.SetLv(2);
        _lua.DoString("got = nil; LuaHelper.OnJsonCallFunc('{\"a\":1}', function(d) got = d end)");
        Assert.Equal("{\"a\":1}", _lua.GetGlobal("got"));
        // 7 is the number of characters in {"a":1}.
        Assert.Contains(_log.Entries, e => e.Message == "OnJsonCallback data:>>{\"a\":1} lenght:>>7");
    }

    [Fact]
    public void Event_adapter_calls_its_function_with_the_object_until_cleared()
    {
        var obj = new SceneObject("target");
        var adapter = obj.AddComponent<LuaEventAdapter>();
        _lua.SetGlobal("adapter", adapter);
        // The function receives the scene object, not the string given to RegEvent or CallEvent,
        // so go.Name reads "target". The third call comes after UnRegEvent and leaves the count at
        // 2.
        _lua.DoString("calls = 0; adapter:RegEvent('ignored', function(go) calls = calls + 1; last = go.Name end)");
        adapter.CallEvent("x");
        adapter.CallEvent("y");
        adapter.UnRegEvent();
        adapter.CallEvent("z");
        Assert.Equal(2L, _lua.GetGlobal("calls"));
        Assert.Equal("target", _lua.GetGlobal("last"));
    }

    [Fact]
    public void Delegate_makers_call_the_script_function_and_a_missing_function_gives_a_no_op()
    {
        _lua.DoString("seen = {}; fn = function(s) table.insert(seen, s) end");
        using LuaFunction fn = _lua.GetFunction("fn")!;
        LuaHelper.StringDelegate(fn)("hello");
        // A null function still yields a delegate that can be invoked; only "hello" reaches the
        // table, so its length is 1.
        LuaHelper.StringDelegate(null)("ignored");
        LuaHelper.VoidNoneDelegate(null)();
        Assert.Equal(1L, _lua.DoString("return #seen")[0]);
    }

    [Fact]
    public void Scripts_reach_the_framework_classes()
    {
        // CombinePath adds a slash only where needed and trims none, so "a/" and "/b" give "a//b".
        // GameMgr.Instance is nil because only LuaMgr was added here.
        object?[] r = _lua.DoString("""
            LogUtil.SetLv(1)
            return Const.kDbName, Utils.CombinePath("a/", "/b"), Utils.VersionCompare("1.0.0.9", "1.0.0.10"), GameMgr.Instance == nil
            """);
        Assert.Equal(["tarnel.db", "a//b", true, true], r);
        Assert.Equal(ELogLevel.Debug, LogUtil.logLevel);
    }
}
