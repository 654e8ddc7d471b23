using System.Security.Cryptography;

namespace Felt.Packer.Tests;

/// <summary>A packaged folder's files by path and digest, for comparing builds.</summary>
internal static class OutputSnapshot
{
    // Every packaged file by path and digest; the packer's own bookkeeping (.packer/) is not content.
    public static Dictionary<string, string> Of(string folder) => Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
        .Select(f => (Relative: Path.GetRelativePath(folder, f).Replace('\\', '/'), File: f))
        .Where(f => !f.Relative.StartsWith(".packer/", StringComparison.Ordinal))
        .ToDictionary(f => f.Relative, f => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(f.File))), StringComparer.Ordinal);

    // A snapshot with the signature's own bytes left out (ECDSA signs with a fresh random number each time): the
    // signed list is compared by what it signs, and the version database by everything else it lists.
    public static Dictionary<string, string> Unsigned(string folder)
    {
        Dictionary<string, string> files = Of(folder);
        var signed = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "lua", "bundles.sig.json")))!.AsObject();
        signed.Remove("signature");
        files["lua/bundles.sig.json"] = signed.ToJsonString();
        var database = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "tarnel.db")))!.AsObject();
        database["lua"]!.AsObject().Remove("bundles.sig.json");
        files["tarnel.db"] = database.ToJsonString();
        return files;
    }
}
