/*
 * Collects asset and bundle records in two registries and lists them as page text. AddAssetWrap,
 * AddBundleWrap and AddLoadedBundle feed Register, which numbers both kinds from one counter and
 * holds each record by a weak reference. UpdateLogic rebuilds the text and removes collected
 * records as it walks a registry, so nothing has to unregister. Each registry is a dictionary plus
 * a list of the same names in registration order; change the two together.
 */
using System.Globalization;
using System.Text;
using Felt.Framework.Resources;

namespace Felt.Framework.Debug;

/// <summary>The resource page: registered asset and bundle records with their links and reference counts.</summary>
public sealed partial class DebugAsset : DebugBase
{
    public const string kCheckAB = "kCheckAB";

    /// <summary>
    /// Starts folded, but if no button was clicked before, the first UpdateLogic clicks this page's
    /// button through EnsureFirstClick, which flips the flag and shows the details.
    /// </summary>
    public bool isFold = true;
    public uint _id = 1;
    public uint _searchId;
    public readonly Dictionary<string, CWrap> _awList = new();
    public readonly Dictionary<string, CWrap> _bwList = new();
    private readonly List<string> _awOrder = new();
    private readonly List<string> _bwOrder = new();

    public static DebugAsset Ins => Page<DebugAsset>("资源统计");

    public override void Init()
    {
        base.Init();
        RegisterButton(kCheckAB, "查看ab", _ => isFold = !isFold);
    }

    public void AddAssetWrap(AssetWrap aw)
    {
        if (aw is null) return;
        Register(_awList, _awOrder, aw.GetPath(), aw);
    }

    public void AddBundleWrap(BundleWrap bw)
    {
        if (bw is null) return;
        Register(_bwList, _bwOrder, bw.GetName(), bw);
    }

    /// <summary>Registers the loader's record of a loaded bundle by its name; false when the loader has none.</summary>
    public bool AddLoadedBundle(string bundleName)
    {
        if (string.IsNullOrEmpty(bundleName) || ResourceMgr.Instance is not { } mgr || !mgr) return false;
        if (mgr.GetBundleWrap(bundleName) is not { } node) return false;
        // Compares record identity, not names: a repeated call adds no second entry, while a new
        // record under an old name still gets its own.
        if (_bwList.Values.Any(w => ReferenceEquals(w.Get<BundleWrap>(), node))) return true;
        AddBundleWrap(node);
        return true;
    }

    private void Register(Dictionary<string, CWrap> list, List<string> order, string name, object record)
    {
        uint id = _id++;
        // A taken name gets the new id as a suffix: a second "ui" arriving with id 7 is stored as
        // "ui_7", and the first entry stays.
        if (list.ContainsKey(name)) name = string.Format("{0}_{1}", name, id);
        list[name] = new CWrap(id, record);
        order.Add(name);
    }

    public override void UpdateLogic()
    {
        base.UpdateLogic();
        EnsureFirstClick();
        if (mCurrBtn != kCheckAB) return;
        // Only plain digits count; empty, signed or too large input gives 0, which selects the
        // full list because ids start at 1.
        _searchId = uint.TryParse(mSearchStr, NumberStyles.None, CultureInfo.InvariantCulture, out uint s) ? s : 0;
        var sb = new StringBuilder();
        sb.AppendFormat("\n<color=yellow>【AssetWrap】, Cnt:{0}</color>\n", _awList.Count);
        // Walks a copy because Drop edits _awOrder inside the loop.
        foreach (string name in _awOrder.ToArray())
        {
            CWrap wrap = _awList[name];
            if (wrap.Get<AssetWrap>() is not { } aw)
            {
                Drop(_awList, _awOrder, name);
                continue;
            }
            BundleWrap? bundle = aw.GetBundleWrap();
            string bundleName = bundle?.GetName() ?? "";
            // Looks up the plain name, so the id is that of the entry stored without a suffix, or
            // 0 when there is none.
            uint bundleId = bundleName.Length > 0 && _bwList.TryGetValue(bundleName, out CWrap? bw) ? bw._id : 0;
            sb.AppendFormat("<color=yellow>    id:{0},【{1}】</color>, ref bundle id:{2}, name:{3}\n", wrap._id, aw.GetPath(), bundleId, bundleName);
        }
        if (_searchId != 0)
        {
            sb.AppendFormat("\n<color=yellow>【Searching BundleWrap】,id:{0}</color>\n", _searchId);
            // A search does not prune bundles; an unknown id or a collected record leaves just the
            // heading.
            CWrap? found = _bwOrder.Select(n => _bwList[n]).FirstOrDefault(w => w._id == _searchId);
            if (found?.Get<BundleWrap>() is { } b) Format(sb, found._id, b);
        }
        else
        {
            sb.AppendFormat("\n<color=yellow>【BundleWrap】, Cnt:{0}</color>\n", _bwList.Count);
            foreach (string name in _bwOrder.ToArray())
            {
                CWrap wrap = _bwList[name];
                if (wrap.Get<BundleWrap>() is { } b) Format(sb, wrap._id, b);
                else Drop(_bwList, _bwOrder, name);
            }
        }
        mFinalStr = sb.ToString();
    }

    private static void Drop(Dictionary<string, CWrap> list, List<string> order, string name)
    {
        list.Remove(name);
        order.Remove(name);
    }

    private void Format(StringBuilder sb, uint id, BundleWrap b)
    {
        // A null list counts as empty, so the counts and loops below need no checks.
        List<string> parents = b.GetParent() ?? [], children = b.GetChildren() ?? [], assets = b.GetAsset() ?? [];
        sb.AppendFormat("<color=yellow>    id:{0},【{1}】</color>, parentCnt:{2}, childrenCnt:{3}, assetsCnt:{4}, reCnt:{5}\n",
            id, b.GetName(), parents.Count, children.Count, assets.Count, b.GetRetainCount());
        if (isFold) return;
        sb.AppendFormat("<color=yellow>        parentCnt:{0}</color>\n", parents.Count);
        foreach (string p in parents) sb.AppendFormat("            {0}\n", p);
        sb.AppendFormat("<color=yellow>        childrenCnt:{0}</color>\n", children.Count);
        foreach (string c in children) sb.AppendFormat("            {0}\n", c);
        sb.AppendFormat("<color=yellow>        assetsCnt:{0}</color>\n", assets.Count);
        foreach (string a in assets) sb.AppendFormat("            {0}\n", a);
    }
}
