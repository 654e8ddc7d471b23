using Felt.Engine.Assets;
using Felt.Engine.Replay;
using Felt.Framework.Core;
using Felt.Lua;

namespace Felt.Framework.Script;

/// <summary>
/// Where the script host reads scripts: the seven Lua bundles (bundle mode) or loose files under "lua/"
/// (loose-file mode). The mode is copied from <see cref="Const.LuaBundleMode"/> when the loader is created.
/// </summary>
public sealed class LuaFileLoader : LuaScriptSource
{
    /// <summary>The Lua bundle files, in the order they are opened.</summary>
    public static readonly string[] BundleFiles =
    [
        "lua.assetpack",
        "lua_lbridge.assetpack",
        "lua_common.assetpack",
        "lua_module.assetpack",
        "lua_logic.assetpack",
        "lua_protocol_parser.assetpack",
        "lua_protobuf_conf_parser.assetpack",
    ];

    private const string FallbackKey = "lua_lbridge";

    /// <summary>Bundle mode, fixed for the loader's life.</summary>
    public readonly bool beZip;

    /// <summary>The open Lua bundles by key (lower-case file name without ".assetpack").</summary>
    private readonly Dictionary<string, AssetBundle> zipMap = new(StringComparer.Ordinal);

    private readonly CachedBundleCheck _check = new();

    private readonly Dictionary<string, byte[]> _overrides = new(StringComparer.Ordinal);

    public LuaFileLoader()
    {
        beZip = Const.LuaBundleMode;
        if (!beZip) return;
        LogUtil.D("lua ----------------- assetbundle 模式，初始化 lua ab");
        foreach (string file in BundleFiles) AddBundle(file);
    }

    /// <summary>The keys of the open bundles.</summary>
    public IReadOnlyCollection<string> BundleKeys => zipMap.Keys;

    /// <summary>Opens one Lua bundle (the cached copy when it passes its check, else the packaged one) and registers it.</summary>
    public void AddBundle(string bundleName)
    {
        string name = bundleName.ToLowerInvariant();
        string path = _check.Choose(name);
        AssetBundle? bundle = Utils.CreateBundleFromFile(path);
        if (bundle is null)
        {
            LogUtil.E("--- 加载 lua ab 失败, bundleName:{0}", name);
            return;
        }
        string key = name.EndsWith(".assetpack", StringComparison.Ordinal) ? name[..^".assetpack".Length] : name;
        if (zipMap.Remove(key, out AssetBundle? old) && old) old.Unload(true);
        zipMap[key] = bundle;
    }

    /// <summary>The source bytes of a script, or null when there is none.</summary>
    public override byte[]? ReadFile(string luafileName)
    {
        byte[]? bytes = _overrides.TryGetValue(luafileName, out byte[]? edited) ? edited
            : beZip ? ReadFromBundles(luafileName) : ReadLooseFile(luafileName);
        // A replay that runs other scripts than its recording says so at the first one that differs.
        if (bytes is not null) Tape?.Check("script " + luafileName, bytes);
        return bytes;
    }

    /// <summary>The session tape each loaded script is checked against, when the session is recorded or replayed.</summary>
    public SessionTape? Tape { get; set; }

    /// <summary>
    /// Serves <paramref name="source"/> for the module <paramref name="moduleName"/> ("logic/lobby", also asked for as
    /// "logic/lobby.lua") from now on, before the bundles: live reload's copy of a file edited in the source tree.
    /// </summary>
    public void Override(string moduleName, byte[] source)
    {
        ArgumentNullException.ThrowIfNull(moduleName);
        ArgumentNullException.ThrowIfNull(source);
        _overrides[moduleName] = source;
        _overrides[moduleName + ".lua"] = source;
    }

    /// <summary>Closes every bundle the loader opened.</summary>
    public void UnloadAll()
    {
        foreach (AssetBundle bundle in zipMap.Values)
            if (bundle) bundle.Unload(true);
        zipMap.Clear();
    }

    private byte[]? ReadFromBundles(string luafileName)
    {
        (string key, string assetName) = BundleAssetOf(luafileName);
        if (!zipMap.TryGetValue(key, out AssetBundle? bundle) || !bundle || !bundle.Contains(assetName))
            zipMap.TryGetValue(FallbackKey, out bundle);
        if (bundle is null || !bundle)
        {
            LogUtil.D("ReadZipFile {0} is null", assetName);
            return null;
        }
        TextAsset? asset = bundle.LoadAsset<TextAsset>(assetName);
        if (asset is null) return null;
        byte[] bytes = asset.Bytes;
        Felt.Engine.Scene.EngineObject.DestroyImmediate(asset);
        return bytes;
    }

    /// <summary>The bundle key and asset name of a script name: "logic/room/table" gives ("lua_logic", "table.lua.bytes").</summary>
    public static (string Key, string AssetName) BundleAssetOf(string luafileName)
    {
        string key = "lua";
        int firstSlash = luafileName.IndexOf('/');
        if (firstSlash > 0) key += "_" + luafileName[..firstSlash].ToLowerInvariant();
        int lastSlash = luafileName.LastIndexOf('/');
        string file = lastSlash > 0 ? luafileName[(lastSlash + 1)..] : luafileName;
        if (!file.EndsWith(".lua", StringComparison.Ordinal)) file += ".lua";
        return (key, file + ".bytes");
    }

    /// <summary>The loose-file name of a script: "a.b" and "a.b.lua" give "a/b.lua".</summary>
    public static string LooseNameOf(string luafileName)
    {
        string name = luafileName;
        if (name.IndexOf(".lua", StringComparison.Ordinal) > 0) name = name[..name.LastIndexOf(".lua", StringComparison.Ordinal)];
        return name.Replace('.', '/') + ".lua";
    }

    private static byte[]? ReadLooseFile(string luafileName)
    {
        string r = LooseNameOf(luafileName);
        byte[]? bytes = Utils.GetLuaByteData("lua/" + r);
        if (bytes is { Length: > 0 }) return bytes;
        bytes = Utils.GetLuaByteData("lua/lbridge/" + r);
        if (bytes is not null) return bytes;
        bool exists = File.Exists(luafileName);
        if (exists)
        {
            byte[] direct = File.ReadAllBytes(luafileName);
            if (direct.Length > 0) return direct;
        }
        else
        {
            LogUtil.E("--- 读取lua文件出错 111, fileName:{0}", luafileName);
        }
        LogUtil.E("--- 读取lua文件出错 222, fileName:{0}", luafileName);
        return null;
    }
}
