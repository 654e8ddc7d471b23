using System.Security.Cryptography;
using System.Text;
using Felt.Engine.Assets;
using Felt.Framework.Script;
using Felt.Framework.Tests.Core;

namespace Felt.Framework.Tests.Script;

/// <summary>Writes Lua bundles into the packaged folder (and optionally the cache) of a platform fixture, signed like the packer does.</summary>
public sealed class LuaPackage
{
    private readonly PlatformFixture _fx;
    private readonly string _privateKey;

    public LuaPackage(PlatformFixture fx)
    {
        _fx = fx;
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        _privateKey = key.ExportPkcs8PrivateKeyPem();
        Directory.CreateDirectory(fx.Packaged + "/lua");
        File.WriteAllText(fx.Packaged + "/lua/" + "bundles.pub.pem", SignedDigestList.PublicKeyPemOf(_privateKey));
        foreach (string file in LuaFileLoader.BundleFiles) WriteBundle(fx.Packaged + "/lua", file, new Dictionary<string, string>());
    }

    /// <summary>Writes one bundle file with scripts (asset name → source).</summary>
    public static string WriteBundle(string folder, string file, IReadOnlyDictionary<string, string> scripts)
    {
        Directory.CreateDirectory(folder);
        var writer = new BundleWriter(file.Replace(".assetpack", "", StringComparison.Ordinal));
        foreach ((string name, string source) in scripts) writer.Add(name, AssetKinds.Text, Encoding.UTF8.GetBytes(source));
        string path = folder + "/" + file;
        writer.Save(path);
        return path;
    }

    public string Packaged(string file, IReadOnlyDictionary<string, string> scripts) => WriteBundle(_fx.Packaged + "/lua", file, scripts);

    public string Cached(string file, IReadOnlyDictionary<string, string> scripts) => WriteBundle(_fx.Persistent + "/lua", file, scripts);

    /// <summary>Signs the cache's digest list for the given cached files with a content version (null: none).</summary>
    public void SignCacheAt(string? version, params string[] files)
    {
        var list = SignedDigestList.Create(files.Select(f => KeyValuePair.Create(f, SignedDigestList.DigestOf(_fx.Persistent + "/lua/" + f))), version);
        File.WriteAllBytes(_fx.Persistent + "/lua/bundles.sig.json", list.Sign(_privateKey));
    }

    /// <summary>Signs the package's own digest list of its bundles with a content version.</summary>
    public void SignPackagedAt(string version)
    {
        var list = SignedDigestList.Create(LuaFileLoader.BundleFiles.Select(f => KeyValuePair.Create(f, SignedDigestList.DigestOf(_fx.Packaged + "/lua/" + f))), version);
        File.WriteAllBytes(_fx.Packaged + "/lua/bundles.sig.json", list.Sign(_privateKey));
    }

    /// <summary>Signs the cache's digest list for the given cached files (with this package's key, or another one).</summary>
    public void SignCache(bool withForeignKey = false, params string[] files)
    {
        string key = _privateKey;
        if (withForeignKey)
        {
            using var other = ECDsa.Create(ECCurve.NamedCurves.nistP256);
            key = other.ExportPkcs8PrivateKeyPem();
        }
        var list = SignedDigestList.Create(files.Select(f => KeyValuePair.Create(f, SignedDigestList.DigestOf(_fx.Persistent + "/lua/" + f))));
        File.WriteAllBytes(_fx.Persistent + "/lua/bundles.sig.json", list.Sign(key));
    }
}
