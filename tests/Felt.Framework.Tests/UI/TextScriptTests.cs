/*
 * Runs Lua snippets against the rich text parser, the script correctors and the ticker classes to
 * check what scripts get back from them. Each snippet joins its results into one string, so a
 * single comparison covers them. The Lua state comes from a LuaMgr component, which is added after
 * the LuaPackage has been constructed on the platform fixture.
 */
using Felt.Engine.Hosting;
using Felt.Engine.Platform;
using Felt.Engine.Scene;
using Felt.Framework.Boot;
using Felt.Framework.Core;
using Felt.Framework.Script;
using Felt.Framework.Tests.Core;
using Felt.Framework.Tests.Script;
using Felt.Framework.UI;
using Felt.Lua;

namespace Felt.Framework.Tests.UI;

public sealed class TextScriptTests : IDisposable
{
    private readonly PlatformFixture _fx = new();
    private readonly HeadlessHost _host = new();
    private readonly LuaState _lua;

    public TextScriptTests()
    {
        new LuaPackage(_fx);
        _lua = new SceneObject("host").AddComponent<LuaMgr>().LuaState!;
    }

    /// <summary>
    /// The theme table and the HindiCorrector instance are shared beyond this test, so changes to
    /// them are undone before the host goes.
    /// </summary>
    public void Dispose()
    {
        VornRichText.RestoreDefaultThemes();
        HindiCorrector.Instance.gsub = null;
        _host.Dispose();
        _fx.Dispose();
    }

    [Fact]
    public void Parse_gives_scripts_the_text_then_mask_params_and_preload_tables()
    {
        // The params table starts at key 0, which Lua's # and ipairs would skip.
        object? r = _lua.DoString("""
            local text, mask, params, pre = VornRichTextParser.Parse("#5#c(u:9)x#c()", 1)
            return string.format("%d|%d|%d|%s|%s|%d", #text, mask[1], mask[3], params[0], params[2], pre["Assets/res/Prefabs/ui/emote/i005.prefab"])
            """)[0];
        Assert.Equal("15|10002|20107|005|9|10100", r);
    }

    [Fact]
    public void Scripts_reach_the_correctors_the_tickers_and_the_theme_table()
    {
        // The vowel sign in the second Hindi sample ends up before its consonant.
        object? r = _lua.DoString("""
            VornRichText.ResetThemeColor({ { ["#K"] = "000000FF" } })
            local t = VornRichTextParser.Parse("#K", 1)
            local ok2 = select(1, VornRichTextParser.Parse("#G", 2))
            return t .. "|" .. ok2 .. "|" .. Utils.CorrectHindi("क्ष") .. "|" .. HindiCorrector.Instance:Correct("कि")
              .. "|" .. tostring(RollNumber ~= nil and RollText ~= nil and CirculativeText ~= nil and ArabicCorrector.Fix("a") == "a")
              .. "|" .. EAppType.Money
            """)[0];
        Assert.Equal("#C(000000FF)\n|#G\n|\uF337|\uF311\u0915|true|3", r);
    }
}
