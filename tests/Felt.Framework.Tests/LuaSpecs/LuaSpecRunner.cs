using System.Text;
using System.Text.Json;
using Felt.Engine.Hosting;
using Felt.Engine.Scripting;
using Felt.Framework.Boot;
using Felt.Lua;
using Felt.Lua.Binding;

namespace Felt.Framework.Tests.LuaSpecs;

/// <summary>
/// Runs one Lua spec file on the real bridge: a state with the engine's and the framework's classes, the bridge's
/// library and the game's modules read from game/lua (require "logic/table_state"), the test runner (luaspec.lua), and
/// a headless host whose frames fake.frames steps.
/// </summary>
public static class LuaSpecRunner
{
    /// <summary>One it block: its full name, and where and why it failed.</summary>
    public sealed record Result(string Name, bool Ok, string? Message, string? At, string? Trace);

    public static IReadOnlyList<Result> Run(string repositoryRoot, string specFile)
    {
        // Engine frames for fake.frames: objects, routines and tweens a spec makes advance with them.
        using var host = new HeadlessHost();
        SpecFrames.Host = host;
        try
        {
            return RunOn(repositoryRoot, specFile);
        }
        finally
        {
            SpecFrames.Host = null;
        }
    }

    private static IReadOnlyList<Result> RunOn(string repositoryRoot, string specFile)
    {
        using var state = new LuaState(new GameSource(repositoryRoot));
        state.Register(EngineLuaRegistry.Instance);
        state.Register(FrameworkLuaRegistry.Instance);
        state.Register(SpecRegistry);
        LuaBridgeLibrary.Open(state);
        state.DoString("runner = require('luaspec'); runner.source = debug.getinfo(describe, 'S').short_src", "luaspec");
        string relative = Path.GetRelativePath(repositoryRoot, specFile).Replace('\\', '/');
        try
        {
            state.DoFile(relative);
        }
        catch (LuaScriptException e)
        {
            // An error outside any it block (a syntax error, a failing require) fails the whole file.
            return [new Result(relative, false, e.ScriptMessage, relative, e.LuaTraceback)];
        }
        string json = (string)state.DoString("return json.encode(json.array(runner.results))", "results")[0]!;
        var results = new List<Result>();
        foreach (JsonElement r in JsonDocument.Parse(json).RootElement.EnumerateArray())
        {
            string? Text(string name) => r.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            results.Add(new Result(Text("name") ?? "?", r.GetProperty("ok").GetBoolean(), Text("message"), Text("at"), Text("trace")));
        }
        return results;
    }

    private static readonly LuaRegistry SpecRegistry = new LuaRegistry("spec").Add(typeof(SpecFrames), "SpecFrames", "Step");

    /// <summary>The failures as the test shows them: "file:line: name: message" and the Lua stack under each.</summary>
    public static string Report(IEnumerable<Result> failures)
    {
        var sb = new StringBuilder();
        foreach (Result f in failures)
            sb.Append(f.At).Append(": ").Append(f.Name).Append(": ").Append(f.Message).Append('\n').Append(f.Trace).Append("\n\n");
        return sb.ToString();
    }

    // The test runner from the test's folder, spec files by their path from the root, modules from game/lua.
    private sealed class GameSource(string root) : LuaScriptSource
    {
        public override byte[]? ReadFile(string name)
        {
            if (name == "luaspec") return File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "LuaSpecs", "luaspec.lua"));
            string path = name.EndsWith(".lua", StringComparison.Ordinal)
                ? Path.Combine(root, name)
                : Path.Combine(root, "game", "lua", name.Replace('.', '/') + ".lua");
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
    }
}
