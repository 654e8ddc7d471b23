namespace Felt.Packer.Lua;

/// <summary>
/// Which Lua bundle a script goes to: the bundle of its first folder ("lua.assetpack" without one), and the
/// asset name it gets there (its file name, lower case, plus ".bytes"; deeper folders are flattened).
/// </summary>
public static class LuaBundleLayout
{
    /// <summary>The bundle of scripts without a folder (main.lua among them).</summary>
    public const string RootBundle = "lua.assetpack";

    /// <summary>The bundle of the Lua bridge's own library; the client's fallback for names found nowhere else.</summary>
    public const string BridgeBundle = "lua_lbridge.assetpack";

    /// <summary>The first folders that have a bundle.</summary>
    public static readonly IReadOnlyList<string> ScriptFolders = ["common", "module", "logic", "protocol_parser", "protobuf_conf_parser", "lbridge"];

    /// <summary>The seven bundle files, in the order the client opens them.</summary>
    public static readonly IReadOnlyList<string> BundleFileNames =
    [
        RootBundle, BridgeBundle, "lua_common.assetpack", "lua_module.assetpack", "lua_logic.assetpack",
        "lua_protocol_parser.assetpack", "lua_protobuf_conf_parser.assetpack",
    ];

    /// <summary>The bundle file for a script at <paramref name="relativePath"/> under the scripts folder, or null when its first folder has none.</summary>
    public static string? BundleFor(string relativePath)
    {
        string[] parts = Split(relativePath);
        if (parts.Length == 1) return RootBundle;
        string folder = parts[0].ToLowerInvariant();
        return ScriptFolders.Contains(folder) ? $"lua_{folder}.assetpack" : null;
    }

    /// <summary>The asset name of a script: "logic/room/Table.lua" → "table.lua.bytes".</summary>
    public static string AssetNameFor(string relativePath) => Split(relativePath)[^1].ToLowerInvariant() + ".bytes";

    /// <summary>The allowed first folders, for error messages.</summary>
    public static string DescribeFolders() => "the top folder (" + RootBundle + ") or " + string.Join(", ", ScriptFolders.Select(f => f + "/"));

    private static string[] Split(string relativePath) => relativePath.Split(['/', '\\'], StringSplitOptions.RemoveEmptyEntries);
}
