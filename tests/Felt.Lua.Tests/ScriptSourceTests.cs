/*
 * Checks that a Lua state loads modules and files through the script source it is given. The
 * dictionary is the source's whole content, so a name outside it reads as null. xUnit creates a
 * new instance per test, so Lua globals and the list of asked names start empty.
 */
namespace Felt.Lua.Tests;

public sealed class ScriptSourceTests : IDisposable
{
    private readonly MemorySource _source = new(new Dictionary<string, string>
    {
        ["a.b"] = "return { v = 5, name = ... }",
        ["main.lua"] = "loaded = (loaded or 0) + 1 return 'main'",
        ["broken"] = "return {",
        ["counter"] = "count = (count or 0) + 1 return count",
    });

    private readonly LuaState _state;

    public ScriptSourceTests() => _state = new LuaState(_source);

    public void Dispose() => _state.Dispose();

    [Fact]
    public void Require_asks_the_source_for_the_name_as_given_and_caches_the_module()
    {
        // The chunk receives its module name as `...`, which gives m.name. The second require of
        // counter returns the cached 1 without asking the source again.
        var r = _state.DoString("local m = require 'a.b' return m.v, m.name, require('counter'), require('counter')");
        Assert.Equal(new object?[] { 5L, "a.b", 1L, 1L }, r);
        Assert.Equal(["a.b", "counter"], _source.Asked);
    }

    [Fact]
    public void A_missing_module_is_a_script_error_naming_it()
    {
        var e = Assert.Throws<LuaScriptException>(() => _state.DoString("require 'no.such'"));
        Assert.Contains("module 'no.such' not found", e.ScriptMessage);
    }

    [Fact]
    public void A_module_with_a_syntax_error_names_the_module()
    {
        var e = Assert.Throws<LuaScriptException>(() => _state.DoString("require 'broken'"));
        Assert.Contains("error loading module 'broken'", e.ScriptMessage);
    }

    [Fact]
    public void DoFile_dofile_and_loadfile_read_through_the_source()
    {
        Assert.Equal(new object?[] { "main" }, _state.DoFile("main.lua"));
        // DoFile above left loaded at 1; dofile makes it 2, and the loadfile chunk makes it 3
        // before the last expression reads it.
        Assert.Equal(new object?[] { "main", 3L }, _state.DoString("dofile('main.lua') return loadfile('main.lua')(), loaded"));
        Assert.Contains("not found", Assert.Throws<LuaScriptException>(() => _state.DoFile("none.lua")).ScriptMessage);
        Assert.Equal(new object?[] { null, true }, _state.DoString("local f, e = loadfile('none') return f, e:find('not found') ~= nil"));
    }
}
