/*
 * Runs scripts written for Lua 5.1 in a LuaState and checks that the old functions, function
 * environments and module() still behave. The constructor opens the bridge library before any
 * script runs, and each test has a state of its own. Scripts serves require from a dictionary, so
 * the game.cards module needs no file on disk.
 */
using System.Text;

namespace Felt.Lua.Tests;

public sealed class Compat51Tests : IDisposable
{
    private sealed class Scripts(Dictionary<string, string> files) : LuaScriptSource
    {
        /// <summary>
        /// The lookup uses the name just as require passes it, dots included; null means that there
        /// is no such script.
        /// </summary>
        public override byte[]? ReadFile(string name) => files.TryGetValue(name, out string? s) ? Encoding.UTF8.GetBytes(s) : null;
    }

    // A module written for Lua 5.1: module() with package.seeall, globals that land in the module table.
    private const string CardsModule = """
        module("game.cards", package.seeall)
        count = 0
        function deal(n)
          count = count + n
          return string.format("%d dealt", count)
        end
        """;

    private readonly LuaState _state = new LuaState(new Scripts(new() { ["game.cards"] = CardsModule }));

    public Compat51Tests() => LuaBridgeLibrary.Open(_state);

    public void Dispose() => _state.Dispose();

    /// <summary>
    /// Gives the first value the chunk returns, or null when it returns none.
    /// </summary>
    private object? Run(string code) => _state.DoString(code).FirstOrDefault();

    [Fact]
    public void A_lua_5_1_script_runs_with_every_shim()
    {
        // Every step appends one value to out, and the values are joined with "|", so the position
        // of a mismatch tells which feature broke.
        const string script = """
            local out = {}
            local a, b, c = unpack({ 1, 2, 3 })
            out[#out + 1] = a + b + c                                        -- 6
            local f = loadstring("return 7 * ...")
            out[#out + 1] = f(6)                                             -- 42
            out[#out + 1] = table.getn({ "x", "y" })                         -- 2
            out[#out + 1] = table.maxn({ [1] = 1, [5] = 5, [2.5] = 0, x = 9 }) -- 5
            out[#out + 1] = math.pow(2, 10)                                  -- 1024.0
            out[#out + 1] = math.mod(7, 3)                                   -- 1
            local words = {}
            for w in string.gfind("ace king queen", "%a+") do words[#words + 1] = w end
            out[#out + 1] = table.concat(words, ",")

            -- getfenv/setfenv: a sandboxed function sees its own globals only.
            local function reader() return answer end
            setfenv(reader, { answer = "sandboxed" })
            out[#out + 1] = reader()
            out[#out + 1] = tostring(answer)                                 -- the real globals are untouched
            out[#out + 1] = getfenv(reader).answer
            out[#out + 1] = tostring(getfenv(1) == _G and getfenv() == _G and getfenv(0) == _G)
            local function setsOwn()
              setfenv(1, setmetatable({ mine = 1 }, { __index = _G }))
              return mine, tostring(print ~= nil)
            end
            local mine, seesGlobals = setsOwn()
            out[#out + 1] = mine .. " " .. seesGlobals
            out[#out + 1] = tostring(rawget(_G, "mine"))

            local cards = require("game.cards")
            out[#out + 1] = cards.deal(2) .. "/" .. game.cards.deal(3)
            out[#out + 1] = cards._NAME .. " " .. cards._PACKAGE .. " " .. tostring(cards._M == cards)
            out[#out + 1] = tostring(rawget(_G, "deal")) .. " " .. tostring(rawget(_G, "count"))
            return table.concat(out, "|")
            """;
        // Notable values: pow yields a float, hence 1024.0. The two deals give 2 and then 5
        // because require and the global game.cards share one table. _PACKAGE keeps its trailing
        // dot. The final nils show that deal and count stayed out of the real globals.
        Assert.Equal("6|42|2|5|1024.0|1|ace,king,queen|sandboxed|nil|sandboxed|true|1 true|nil|2 dealt/5 dealt|game.cards game. true|nil nil",
            Run(script));
    }

    /// <summary>
    /// Each row must raise a script error. Level 50 lies deeper than the call stack, and the last
    /// row fails because x already holds a number where module needs a table.
    /// </summary>
    [Theory]
    [InlineData("loadstring(42)", "bad argument #1 to 'loadstring'")]
    [InlineData("setfenv(function() end, 5)", "bad argument #2 to 'setfenv'")]
    [InlineData("setfenv(0, {})", "cannot change the global environment")]
    [InlineData("getfenv(50)", "invalid level")]
    [InlineData("getfenv('x')", "bad argument #1 to 'getfenv'")]
    [InlineData("module(1)", "bad argument #1 to 'module'")]
    [InlineData("x = 1 module('x')", "name conflict for module 'x'")]
    public void Misuse_is_a_script_error(string code, string message) =>
        Assert.Contains(message, Assert.Throws<LuaScriptException>(() => _state.DoString(code)).Message);

    [Fact]
    public void Loadstring_refuses_binary_chunks()
    {
        // string.dump yields a binary chunk. Refusal follows the Lua convention of returning nil
        // and a message, so DoString succeeds with two results.
        object?[] r = _state.DoString("local f, e = loadstring(string.dump(function() return 1 end)) return f, e");
        Assert.Null(r[0]);
        Assert.Contains("binary", (string)r[1]!);
    }
}
