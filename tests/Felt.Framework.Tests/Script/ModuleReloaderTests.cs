using System.Text;
using Felt.Framework.Script;
using Felt.Lua;

namespace Felt.Framework.Tests.Script;

/// <summary>Re-requiring a module of a running state: who sees the new code, what state carries over, what an error leaves.</summary>
public sealed class ModuleReloaderTests : IDisposable
{
    private readonly Sources _sources = new();
    private readonly LuaState _state;

    public ModuleReloaderTests()
    {
        _state = new LuaState(_sources);
        // counter keeps state; user holds on to counter's table and to a function it took from it.
        _sources.Files["counter"] = "local M = { count = 0, label = 'v1' } function M.bump() M.count = M.count + 1 return 'v1' end return M";
        _sources.Files["user"] = "local counter = require('counter') local M = {} function M.call() return counter.bump() end M.kept = counter.bump return M";
        _state.DoString("user = require('user') user.call() user.call() marker = {}; require('counter').marker = marker");
    }

    public void Dispose() => _state.Dispose();

    private (ModuleReloader.Outcome, string?) Reload(string name, string source) =>
        ModuleReloader.Reload(_state, name, Encoding.UTF8.GetBytes(source));

    private object? Eval(string expression) => _state.DoString("return " + expression)[0];

    [Fact]
    public void Modules_that_kept_the_old_table_reach_the_new_code_and_keep_their_own_state()
    {
        Assert.Equal(ModuleReloader.Outcome.Reloaded, Reload("counter",
            "local M = { count = 0 } function M.bump() M.count = M.count + 1 return 'v2' end return M").Item1);
        Assert.Equal("v2", Eval("user.call()"));
        Assert.Equal("v2", Eval("require('counter').bump()"));
        Assert.True((bool)Eval("require('counter') ~= nil and user.kept ~= nil")!);
        // A function value taken before the reload is the old one: only lookups through the table see the new code.
        Assert.Equal("v1", Eval("user.kept()"));
    }

    [Theory]
    // Without OnReload: values the new module leaves unset carry over (label, marker); those it sets are its own (count).
    [InlineData("local M = { count = 0 } function M.bump() end return M", "count", 0L)]
    [InlineData("local M = { count = 0 } function M.bump() end return M", "label", "v1")]
    [InlineData("local M = { count = 0 } function M.bump() end return M", "marker == marker", true)]
    // With OnReload the module decides what it takes from the old one.
    [InlineData("local M = {} function M.OnReload(old) M.count = old.count * 10 end return M", "count", 20L)]
    [InlineData("local M = {} function M.OnReload(old) M.count = old.count * 10 end return M", "label", null)]
    public void State_carries_over_by_default_or_as_OnReload_says(string source, string field, object? expected)
    {
        Assert.Equal(ModuleReloader.Outcome.Reloaded, Reload("counter", source).Item1);
        string expression = field.Contains(' ', StringComparison.Ordinal) ? field.Replace("marker == marker", "require('counter').marker == marker", StringComparison.Ordinal)
            : "require('counter')." + field;
        Assert.Equal(expected, Eval(expression));
    }

    [Theory]
    [InlineData("local M = { function M.bump() end return M", "expected")]
    [InlineData("error('broken on load')", "broken on load")]
    [InlineData("local M = {} function M.OnReload(old) error('cannot carry') end return M", "cannot carry")]
    public void An_error_in_the_new_code_leaves_the_old_module(string source, string message)
    {
        (ModuleReloader.Outcome outcome, string? error) = Reload("counter", source);
        Assert.Equal(ModuleReloader.Outcome.Failed, outcome);
        Assert.Contains(message, error, StringComparison.Ordinal);
        Assert.Equal("v1", Eval("user.call()"));
        Assert.Equal(3L, Eval("require('counter').count"));
    }

    [Fact]
    public void A_module_never_required_is_left_to_its_first_require()
    {
        Assert.Equal(ModuleReloader.Outcome.NotLoaded, Reload("other", "return 1").Item1);
        Assert.Null(Eval("package.loaded.other"));
    }

    [Fact]
    public void Reloading_again_chains_to_the_newest_code()
    {
        Reload("counter", "local M = {} function M.bump() return 'v2' end return M");
        Reload("counter", "local M = {} function M.bump() return 'v3' end return M");
        Assert.Equal("v3", Eval("user.call()"));
    }

    private sealed class Sources : LuaScriptSource
    {
        public Dictionary<string, string> Files { get; } = [];

        public override byte[]? ReadFile(string name) => Files.TryGetValue(name, out string? s) ? Encoding.UTF8.GetBytes(s) : null;
    }
}
