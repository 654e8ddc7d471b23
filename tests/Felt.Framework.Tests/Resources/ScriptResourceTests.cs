/*
 * Exercises resource loading, the GcMgr pass and rich text from Lua on a client booted through
 * GameMgr. The constructor writes the script package and the bundles, boots, steps one frame so
 * that main.lua defines its globals, and only then starts the loader. Scripts leave their results
 * in Lua globals, which the tests poll while stepping frames.
 */
using Felt.Engine.Assets;
using Felt.Framework.Boot;
using Felt.Framework.Core;
using Felt.Framework.Resources;
using Felt.Framework.Script;
using Felt.Framework.Tests.Script;
using Felt.Lua;
using static Felt.Framework.Tests.Resources.ResourceFixture;

namespace Felt.Framework.Tests.Resources;

/// <summary>The loader and the housekeeping pass as scripts use them, on a booted client.</summary>
public sealed class ScriptResourceTests : IDisposable
{
    /// <summary>
    /// No boot object from the fixture: the constructor assigns the one that carries GameMgr, and
    /// Start adds the loader to it.
    /// </summary>
    private readonly ResourceFixture _fx = new(withBootObject: false);

    /// <summary>
    /// An entry reads "id|a given|b given", for example "tex|true|true", and contains no space, so
    /// entries can be joined and split on spaces.
    /// </summary>
    private const string MainScript = """
        got = {}
        function GlobalCallback(id, a, b)
          table.insert(got, id .. "|" .. tostring(a ~= nil) .. "|" .. tostring(b ~= nil))
        end
        function Main() end
        function StartGc() GcMgr.Instance:DoGcForLua(function() gcDone = true end) end
        """;

    public ScriptResourceTests()
    {
        var package = new LuaPackage(_fx.Platform);
        package.Packaged("lua.assetpack", new Dictionary<string, string> { ["main.lua.bytes"] = MainScript });
        _fx.Bundle("textures.bundle", [], ("ui/a.png", AssetKinds.Texture, Image(2, 2)));
        _fx.Bundle("ui/card.bundle", ["textures.bundle"],
            ("ui/card.prefab.yaml", AssetKinds.Template, "name: Card\ncomponents: [ { type: SpriteRenderer, fields: { _sprite: { asset: ui/a.png } } } ]"u8.ToArray()));
        _fx.Boot = new Engine.Scene.SceneObject("boot").AddComponent<GameMgr>().SceneObject;
        _fx.Host.Step();                                    // main.lua runs
        _fx.Start();
    }

    public void Dispose() => _fx.Dispose();

    /// <summary>
    /// Lua arrays count from 1. An empty table gives an empty string, which still splits into one
    /// part, so waiting for two parts is not met too early.
    /// </summary>
    private string Got()
    {
        var got = (LuaTable)LuaMgr.Ins!.LuaState!.GetGlobal("got")!;
        return string.Join(" ", Enumerable.Range(1, got.Length).Select(i => got[(long)i]));
    }

    [Fact]
    public void Async_loads_for_scripts_answer_GlobalCallback_with_the_id()
    {
        ResourceMgr.Instance!.LoadAssetAsyncForLua("UI/A.png", null, "tex");
        ResourceMgr.Instance.InstantiatePrefabAsync("ui/card.prefab.yaml", "copy");
        ResourceMgr.Instance.LoadAssetAsyncForLua("ui/none.png", null, "none");
        Assert.True(_fx.RunUntil(() => Got().Split(' ').Length == 2 && Got().Length > 0));
        // Leaves time for a wrong answer to the "none" request, which must never reach
        // GlobalCallback.
        _fx.Host.RunFrames(5);
        // A loaded asset passes two values after the id, an instantiated copy only one.
        Assert.Equal("tex|true|true copy|true|false", Got());
        Assert.Contains("LoadAssetAsyncForLua over, assetPath:UI/A.png", _fx.Messages);
    }

    [Fact]
    public void A_script_starts_the_housekeeping_pass_and_is_told_when_it_ends()
    {
        GameMgr.CallLuaFunction("StartGc");
        Assert.True(_fx.RunUntil(() => LuaMgr.Ins!.LuaState!.GetGlobal("gcDone") is true));
        Assert.False(GcMgr.Instance!.IsGcing);
    }

    [Fact]
    public void A_chat_item_number_without_an_icon_writes_no_error_lines()
    {
        var rt = Felt.Engine.UI.RectTransform.Create("chat", null);
        Felt.Framework.UI.VornRichText rich = rt.SceneObject.AddComponent<Felt.Framework.UI.VornRichText>();
        LuaMgr.Ins!.LuaState!.SetGlobal("chat", rich);
        // Booting may already have logged errors, so only the difference is checked.
        int errors = _fx.Logged.Entries.Count(e => e.Type == Felt.Engine.Platform.LogType.Error);
        LuaMgr.Ins.LuaState.DoString("""chat.text = "look at #99999 and #88888" """);
        _fx.Host.RunFrames(2);
        Assert.Equal(errors, _fx.Logged.Entries.Count(e => e.Type == Felt.Engine.Platform.LogType.Error));
        // The icon path does show up in the log, so the lookup took place without raising the
        // error count.
        Assert.Contains(_fx.Messages, m => m.Contains("items/9999.png", StringComparison.Ordinal));
    }
}
