using Felt.Engine.Assets;
using Felt.Engine.Platform;
using Felt.Framework.Core;

namespace Felt.Framework.Script;

/// <summary>
/// Lua bundles in the persistent cache are downloaded code: one is used only when the cache's signed digest
/// list verifies against the public key shipped in the package and lists that bundle's digest. Anything else
/// falls back to the packaged copy.
/// </summary>
internal sealed class CachedBundleCheck
{
    public const string DigestListFile = "bundles.sig.json";
    public const string PublicKeyFile = "bundles.pub.pem";

    private SignedDigestList? _list;
    private bool _listRead;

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
            if (_list is null) reason = "the cache's digest list did not verify";
            return _list;
        }
        _listRead = true;
        string listPath = Utils.PersistentDataPath("lua/" + DigestListFile);
        string keyPath = Utils.GetAssetsPath("lua/" + PublicKeyFile);
        if (!File.Exists(keyPath)) { reason = "the package has no public key"; return null; }
        if (!File.Exists(listPath)) { reason = "the cache has no signed digest list"; return null; }
        try
        {
            _list = SignedDigestList.Verify(File.ReadAllBytes(listPath), File.ReadAllText(keyPath), out string? why);
            if (_list is null) reason = "the cache's digest list did not verify (" + why + ")";
        }
        catch (IOException e)
        {
            reason = e.Message;
        }
        return _list;
    }
}
