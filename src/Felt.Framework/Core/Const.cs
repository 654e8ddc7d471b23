namespace Felt.Framework.Core;

/// <summary>The host's switches and the fixed names of the cache layout. Scripts read all and may set the two switches.</summary>
public static partial class Const
{
    /// <summary>Resources come from bundles (true) or from the project's resource folder (false); the boot turns it on.</summary>
    public static bool UseAssetBundle
    {
        get => Switches.UseAssetBundle;
        set => Switches.UseAssetBundle = value;
    }

    /// <summary>Lua sources come from Lua bundles (true) or loose files (false); read when a script loader is created.</summary>
    public static bool LuaBundleMode
    {
        get => Switches.LuaBundleMode;
        set => Switches.LuaBundleMode = value;
    }

    /// <summary>The asset catalogue file.</summary>
    public static string AssetListFileName => "asset_list.json";

    /// <summary>Cache folder of resource bundles.</summary>
    public static string kResArtDir => "resource";

    /// <summary>Cache folder of Lua bundles.</summary>
    public static string kResluaDir => "lua";

    /// <summary>Cache folder of downloaded installers.</summary>
    public static string kApksDir => "apks";

    /// <summary>File name of a downloaded installer.</summary>
    public static string kApkName => "brelk.apk";

    /// <summary>Cache folder of configuration tables.</summary>
    public static string kResCfgDir => "dataconfig";

    /// <summary>The version database file.</summary>
    public static string kDbName => "tarnel.db";

    private sealed class Values
    {
        public bool UseAssetBundle;
        public bool LuaBundleMode = true;
    }
}
