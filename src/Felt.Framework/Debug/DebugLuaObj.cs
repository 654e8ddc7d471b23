/*
 * Builds a page from what global script functions report: memory use, leak counts and live
 * objects, the last two as JSON. UpdateLogic calls them through DebugDraw.CallScript, and a
 * section whose answer is missing or unreadable is left out. It also leaves the filtered objects
 * in mObjMap and _objOrder, which Export searches, so Export finds only what an earlier
 * UpdateLogic stored.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Felt.Framework.Debug;

/// <summary>The script-object page: the scripts' memory use, possible leaks and live objects.</summary>
public sealed partial class DebugLuaObj : DebugBase
{
    public const string kBtn_SearchNil = "kBtn_SearchNil";

    /// <summary>
    /// Keyed by tId, while _objOrder holds the same ids in the order first seen. Change both
    /// together: the loops index this map with each id from the list.
    /// </summary>
    public readonly Dictionary<string, CObjsInfo> mObjMap = new();
    private readonly List<string> _objOrder = new();

    public static DebugLuaObj Ins => Page<DebugLuaObj>("lua对象统计");

    public override void Init()
    {
        base.Init();
        RegisterButton(kBtn_SearchNil, "搜索nil", _ =>
        {
            DebugDraw? console = DebugDraw.Ins;
            console?.SetDirty();
            // The search text decides the direction, not the label, so any non-empty search is
            // cleared by this click.
            if (mSearchStr.Length == 0)
            {
                console?.SetSearchStr("nil");
                ChangeBtnName(kBtn_SearchNil, "搜索所有");
            }
            else
            {
                console?.SetSearchStr("");
                ChangeBtnName(kBtn_SearchNil, "搜索nil");
            }
        });
    }

    private static T? Parse<T>(object?[]? results) where T : class
    {
        // No result, a non-string first value, an empty string and malformed JSON all give null,
        // which callers treat as "no section".
        if (results is not { Length: > 0 } || results[0] is not string json || json.Length == 0) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        EnsureFirstClick();
        var sb = new StringBuilder();
        sb.Append("<color=yellow>【Lua Total Mem】:</color>");
        object?[]? mem = DebugDraw.CallScript("collectgarbage", "count");
        // Lua 5.4 answers one value (kilobytes); a runtime that gives two puts the figure second.
        object? figure = mem is { Length: >= 2 } ? mem[1] : mem is { Length: 1 } ? mem[0] : null;
        // Going through invariant text accepts any numeric type, or a numeric string, whatever the
        // machine's culture.
        if (figure is not null && double.TryParse(Convert.ToString(figure, CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture, out double kb))
            sb.AppendFormat(CultureInfo.InvariantCulture, "{0:F2} kb\n", kb);

        if (Parse<CLeakDatas>(DebugDraw.CallScript("gGetLuaLeakInfo")) is { } leaks)
        {
            sb.Append("\n<color=yellow>【Lua Leak Info】: lua类的 实例对象 个数大于1，有可能泄露的类</color>\n");
            sb.Append("        <color=yellow>【持续增长】:（忽略 prefab 和 asset）</color>\n");
            foreach (var e in leaks.result?.flagTrue ?? [])
                if (e.cnt > 0) sb.AppendFormat("                【{0}】，Cnt:{1}\n", e.tId, e.cnt);
            sb.Append("        <color=yellow>【有回落】:</color>\n");
            foreach (var e in leaks.result?.flagFalse ?? [])
                if (e.cnt > 0) sb.AppendFormat("                【{0}】，Cnt:{1}\n", e.tId, e.cnt);
        }

        if (Parse<CObjDatas>(DebugDraw.CallScript("gGetLuaObjInfo")) is { } objs)
        {
            // Cleared only after a successful parse, so a failed call leaves the previous objects
            // available to Export.
            mObjMap.Clear();
            _objOrder.Clear();
            foreach (CObjsInfo entry in objs.result ?? [])
            {
                string search = mSearchStr;
                // Searching "12" keeps uid 312 as well, and a match on tId keeps all objects of
                // that entry. ToList fixes the result now; cnt is untouched, so the printed count
                // can exceed the objects listed.
                entry.objs = (entry.objs ?? []).Where(o => search.Length == 0
                    || o.uid.ToString(CultureInfo.InvariantCulture).Contains(search, StringComparison.Ordinal)
                    || entry.tId.ToLowerInvariant().Contains(search, StringComparison.Ordinal)
                    || (o.detail ?? "").ToLowerInvariant().Contains(search, StringComparison.Ordinal)).ToList();
                // A repeated tId keeps its first place in the order, but the later entry replaces
                // the earlier one.
                if (!mObjMap.ContainsKey(entry.tId)) _objOrder.Add(entry.tId);
                mObjMap[entry.tId] = entry;
            }
            sb.Append("\n<color=yellow>【Lua Obj Info】:</color>\n");
            foreach (string id in _objOrder)
            {
                CObjsInfo entry = mObjMap[id];
                // Skipped entries are only left out of the text; they stay in the map, where
                // Export can still find them.
                if (entry.cnt <= 0) continue;
                sb.AppendFormat("【{0}】，Cnt:{1}\n", entry.tId, entry.cnt);
                foreach (CObjInfo o in entry.objs!) sb.AppendFormat("        uid:{0}, detail:{1}\n", o.uid, o.detail);
            }
        }
        mFinalStr = sb.ToString();
    }

    /// <summary>Asks the scripts to export the stack of the object whose uid is the search text.</summary>
    public override string Export()
    {
        if (mSearchStr.Length == 0) return "";
        string pathBase = string.Format("{0}/{1}_{2}", GetDir(), DebugDraw.Now().ToString("yyyyMMdd_HHmmss"), "LuaObj");
        // NumberStyles.None takes digits only, so "-5" or " 12" ends in the message below. The uid
        // must then match exactly, unlike in the page's search.
        if (long.TryParse(mSearchStr, NumberStyles.None, CultureInfo.InvariantCulture, out long uid))
        {
            foreach (string id in _objOrder)
            {
                CObjsInfo entry = mObjMap[id];
                if (entry.objs?.Any(o => o.uid == uid) != true) continue;
                DebugDraw.CallScript("gExportStackForObj", pathBase, entry.tId, uid);
                // Repeats the three values given to the script function, so this name and the one
                // the scripts write must be kept in step.
                return string.Format("\n{0}_{1}_{2}.lua", pathBase, entry.tId, uid);
            }
        }
        return "\n请指定要导出的lua对象 uid";
    }
}
