/*
 * Offers two buttons that provoke errors on purpose, one by logging and one by throwing; the page
 * composes no text of its own.
 */
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.Debug;

/// <summary>The "other" page: two buttons that test the error paths.</summary>
public sealed partial class DebugOther : DebugBase
{
    public const string kCheckAB = "kCheckAB";
    public const string kCheckAB222 = "kCheckAB222";

    public static DebugOther Ins => Page<DebugOther>("资源统计");

    public override void Init()
    {
        base.Init();
        RegisterButton(kCheckAB, "测试1", _ => LogUtil.E("--- aaa"));
        // Nothing here catches this, so it travels up to whatever ran the click.
        RegisterButton(kCheckAB222, "测试2", _ => throw new LuaScriptException("--- 大王叫我来巡山", ""));
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        EnsureFirstClick();
    }
}
