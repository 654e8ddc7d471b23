using Felt.Engine.Assets;
using Felt.Engine.Platform;
using Felt.Framework.Core;

namespace Felt.Framework.Script;

/// <summary>
/// Lua bundles in the persistent cache are downloaded code: one is used only when the cache's signed digest
/// list verifies against the public key shipped in the package and lists that bundle's digest. Anything else
/// falls back to the packaged copy. The list carries the content version it was signed with: a cached list older
/// than the packaged one, or than the newest cached list accepted before, is refused, so an old signed list and its
/// bundles cannot be put back.
/// </summary>
internal sealed class CachedBundleCheck
{
    public const string DigestListFile = "bundles.sig.json";
    public const string PublicKeyFile = "bundles.pub.pem";

    /// <summary>Settings key of the newest cached list version accepted so far.</summary>
    public const string AcceptedVersionKey = "LuaListVersion";

    private SignedDigestList? _list;
    private bool _listRead;
    private string? _refusal;

    /// <summary>The path to open for a Lua bundle file name.</summary>
    public string Choose(string name)
    {
        string cached = Utils.PersistentDataPath(Utils.CombinePath("lua", name));
        string packaged = Utils.GetAssetsPath(Utils.CombinePath("lua", name));
        if (!File.Exists(cached)) return packaged;
        SignedDigestList? list = ReadList(out string reason);
        if (list is null)
        {
            Log.Error($"Cached Lua bundle {name} not used: {reason}; using the packaged copy.");
            return packaged;
        }
        if (!list.Matches(name, cached))
        {
            Log.Error($"Cached Lua bundle {name} not used: its digest is not in the signed list; using the packaged copy.");
            return packaged;
        }
        return cached;
    }

    private SignedDigestList? ReadList(out string reason)
    {
        reason = string.Empty;
        if (_listRead)
        {
            if (_list is null) reason = _refusal ?? "the cache's digest list did not verify";
            return _list;
        }
        _listRead = true;
        string listPath = Utils.PersistentDataPath("lua/" + DigestListFile);
        string keyPath = Utils.GetAssetsPath("lua/" + PublicKeyFile);
        if (!File.Exists(keyPath)) { reason = "the package has no public key"; return null; }
        if (!File.Exists(listPath)) { reason = "the cache has no signed digest list"; return null; }
        try
        {
            string key = File.ReadAllText(keyPath);
            SignedDigestList? list = SignedDigestList.Verify(File.ReadAllBytes(listPath), key, out string? why);
            if (list is null) reason = "the cache's digest list did not verify (" + why + ")";
            else if (IsRolledBack(list, key, out string? rollback)) reason = rollback!;
            else _list = list;
        }
        catch (IOException e)
        {
            reason = e.Message;
        }
        if (_list is null && reason.Length > 0) _refusal = reason;
        return _list;
    }

    // Refuses a list older than the packaged list or than the last accepted one; remembers an accepted newer version.
    private static bool IsRolledBack(SignedDigestList cached, string key, out string? reason)
    {
        reason = null;
        string? packaged = null;
        string packagedPath = Utils.GetAssetsPath("lua/" + DigestListFile);
        if (File.Exists(packagedPath))
            packaged = SignedDigestList.Verify(File.ReadAllBytes(packagedPath), key)?.Version;
        string accepted = Settings.GetString(AcceptedVersionKey, string.Empty);
        string cachedText = cached.Version ?? "(none)";
        if (packaged is not null && !IsAtLeast(cached.Version, packaged))
        {
            reason = $"the cache's digest list has content version {cachedText}, older than the packaged {packaged}";
            return true;
        }
        if (accepted.Length > 0 && !IsAtLeast(cached.Version, accepted))
        {
            reason = $"the cache's digest list has content version {cachedText}, older than {accepted} accepted before";
            return true;
        }
        if (cached.Version is { } v && (accepted.Length == 0 || CompareVersions(v, accepted) > 0))
        {
            Settings.SetString(AcceptedVersionKey, v);
            Settings.Save();
        }
        return false;
    }

    // Whether version (dotted decimal parts; missing parts count as 0) is at least floor; unreadable versions are not.
    private static bool IsAtLeast(string? version, string floor) => version is not null && CompareVersions(version, floor) is { } c && c >= 0;

    internal static int? CompareVersions(string a, string b)
    {
        string[] x = a.Split('.'), y = b.Split('.');
        for (int i = 0; i < Math.Max(x.Length, y.Length); i++)
        {
            if (!TryPart(x, i, out long p) || !TryPart(y, i, out long q)) return null;
            if (p != q) return p < q ? -1 : 1;
        }
        return 0;
    }

    private static bool TryPart(string[] parts, int i, out long value)
    {
        value = 0;
        return i >= parts.Length || long.TryParse(parts[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out value);
    }
}
