/*
 * Runs whole builds with --publish into a sandbox folder and checks the result as a reader of that
 * folder would: version.json first, then the files it lists, then the signatures. Run writes the
 * same small game each time and varies only the version text, so a bad version is enough to make
 * the build fail. The public key and the unpacked table come from the build output, which ties the
 * published copy back to the build it came from.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Felt.Engine.Assets;
using Felt.Packer.Signing;
using ICSharpCode.SharpZipLib.Zip;

namespace Felt.Packer.Tests;

/// <summary>Publishing a build as a content version for live updates.</summary>
public sealed class PublishTests : IDisposable
{
    private readonly PackerSandbox _sandbox = new();
    private readonly StringWriter _out = new();
    private readonly StringWriter _err = new();

    public void Dispose() => _sandbox.Dispose();

    private string Published => Path.Combine(_sandbox.Root, "published");

    /// <summary>
    /// Writes one script, one image and one table, so scripts, resources and tables each have
    /// something to publish, and returns the exit code.
    /// </summary>
    private int Run(string version)
    {
        _sandbox.Write("main.lua", "return 1\n");
        _sandbox.Write("version", version + "\n", _sandbox.Game);
        _sandbox.WriteResource("textures/card.png", PackerSandbox.Png);
        _sandbox.Write("cfg_DirtyConf.csv", "WordID,DirtyWord\n1,cheat\n", Path.Combine(_sandbox.Game, "config"));
        return PackerCommandLine.Run(["--source", _sandbox.Game, "--out", _sandbox.Out, "--publish", Published], _out, _err,
            new SigningKeySource(_ => null, Path.Combine(_sandbox.Root, "home", "dev-signing-key.pem")));
    }

    /// <summary>
    /// Lower-case hex, because the comparison with the document's md5 text is case-sensitive.
    /// </summary>
    private static string Md5(string file) => Convert.ToHexStringLower(MD5.HashData(File.ReadAllBytes(file)));

    [Fact]
    public void The_version_document_lists_every_published_file_with_the_list_and_database_last()
    {
        Assert.Equal(0, Run("1.0.0.7"));
        using JsonDocument doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Published, "version.json")));
        Assert.Equal("1.0.0.7", doc.RootElement.GetProperty("version").GetString());
        JsonElement[] files = [.. doc.RootElement.GetProperty("files").EnumerateArray()];
        // Only the last two places are pinned, in this order; the order of the files before them
        // is left open.
        Assert.Equal(["lua/bundles.sig.json", "tarnel.db"], files[^2..].Select(f => f.GetProperty("path").GetString()));
        // These are the script bundles; the image goes into a bundle with another extension and is
        // not counted.
        Assert.Equal(7, files.Count(f => f.GetProperty("path").GetString()!.EndsWith(".assetpack", StringComparison.Ordinal)));
        foreach (JsonElement f in files)
        {
            string path = Path.Combine(Published, f.GetProperty("path").GetString()!);
            Assert.Equal(Md5(path), f.GetProperty("md5").GetString());
            Assert.Equal(new FileInfo(path).Length, f.GetProperty("size").GetInt64());
        }

        // The tables travel zipped, with the digest of each table inside.
        JsonElement zip = files.Single(f => f.TryGetProperty("unzip", out _));
        // Single has already required that exactly one entry carries an unzip property.
        Assert.Equal("dataconfig", zip.GetProperty("unzip").GetString());
        using (var archive = new ZipFile(Path.Combine(Published, "dataconfig.zip")))
            Assert.Equal(["cfg_dirtyconf.bytes"], archive.Cast<ZipEntry>().Select(e => e.Name));
        // The inner digest is that of the unpacked table, not of the zip, and its key is the
        // lower-cased name: cfg_DirtyConf.csv becomes cfg_dirtyconf.bytes.
        Assert.Equal(Md5(Path.Combine(_sandbox.Out, "dataconfig", "cfg_dirtyconf.bytes")), zip.GetProperty("files").GetProperty("cfg_dirtyconf.bytes").GetString());

        // The signed list carries the content version under its signature.
        string key = File.ReadAllText(Path.Combine(_sandbox.Out, "lua", "bundles.pub.pem"));
        // Verify gives null when the signature does not hold, so a bad list fails here before its
        // version is compared.
        Assert.Equal("1.0.0.7", SignedDigestList.Verify(File.ReadAllBytes(Path.Combine(Published, "lua", "bundles.sig.json")), key)!.Version);

        // So does the version document, with every file's SHA-256, under the same key.
        SignedVersionDocument? signed = SignedVersionDocument.Verify(File.ReadAllBytes(Path.Combine(Published, "version.json")), key, out string? why);
        Assert.True(signed is not null, why);
        Assert.Equal("1.0.0.7", signed.Version);
        // These entries come from the verified document, whereas the MD5 loop above reads the raw
        // JSON.
        foreach (SignedVersionDocument.PublishedFile f in signed.Files)
            Assert.Equal(SignedDigestList.DigestOf(Path.Combine(Published, f.Path)), f.Sha256);
    }

    [Fact]
    public void A_failed_build_publishes_nothing()
    {
        // The version file exists and is readable here; its content alone fails the build.
        Assert.Equal(PackerCommandLine.BuildFailedExitCode, Run("not a version"));
        Assert.False(File.Exists(Path.Combine(Published, "version.json")));
    }
}
