/*
 * Gives a packer test a private folder tree under the system's temp path, a signing key, and
 * shortcuts that run the Lua and resource builds on that tree. A test writes sources with Write or
 * WriteResource, calls Build or BuildResources, then looks at the results through Output,
 * ResourceOutput or ReadBundle. The folders are computed from Root, so the inputs and outputs of
 * one instance stay together until Dispose deletes them.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Felt.Engine.Assets;
using Felt.Packer.Lua;
using Felt.Packer.Resources;

namespace Felt.Packer.Tests;

/// <summary>A temporary game folder, output folder and signing key for one test; deleted on dispose.</summary>
internal sealed class PackerSandbox : IDisposable
{
    /// <summary>
    /// One key pair serves the sandbox for its whole life, so the private and public PEM texts
    /// match and repeated builds sign with the same key unless a test passes another.
    /// </summary>
    private readonly ECDsa _key = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public PackerSandbox()
    {
        // The fresh GUID keeps tests that run in parallel out of each other's folders. Root has to
        // be set before the next line, because Game is computed from it.
        Root = Path.Combine(Path.GetTempPath(), "felt-packer-tests", Guid.NewGuid().ToString("N"));
        // This creates the root, game and game/lua folders in one call. The output folder is left
        // absent, so a test can tell whether a build created it.
        Directory.CreateDirectory(Path.Combine(Game, "lua"));
    }

    public string Root { get; }

    public string Game => Path.Combine(Root, "game");

    public string Out => Path.Combine(Root, "out");

    public string Library => Path.Combine(Root, "lbridge-lib");

    public string PrivateKeyPem => _key.ExportPkcs8PrivateKeyPem();

    public string PublicKeyPem => _key.ExportSubjectPublicKeyInfoPem();

    /// <summary>The path of a script under game/lua.</summary>
    public string Script(string relative) => Path.Combine(Game, "lua", relative);

    /// <summary>The path of a file under out/lua.</summary>
    public string Output(string fileName) => Path.Combine(Out, "lua", fileName);

    /// <summary>
    /// Returns the full path, which tests can compare with the path in an error. Without under,
    /// relative counts from game/lua; with it, from the given folder.
    /// </summary>
    public string Write(string relative, string source, string? under = null)
    {
        string path = under is null ? Script(relative) : Path.Combine(under, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // With no byte order mark, the file begins with the source's own first character.
        File.WriteAllText(path, source, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        return path;
    }

    /// <summary>A 1×1 PNG image.</summary>
    public static readonly byte[] Png = Convert.FromBase64String("iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    /// <summary>The path of a file under game/res.</summary>
    public string Resource(string relative) => Path.Combine(Game, "res", relative);

    /// <summary>The path of a file under out/resource.</summary>
    public string ResourceOutput(string fileName) => Path.Combine(Out, "resource", fileName);

    public string WriteResource(string relative, string text) => Write(relative, text, Path.Combine(Game, "res"));

    public string WriteResource(string relative, byte[] bytes)
    {
        string path = Resource(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public ResourceBuildResult BuildResources(string version = "1.0.0.1") => new ResourceBundleBuilder(new ResourceBuildOptions
    {
        SourceFolder = Game,
        OutputFolder = Out,
        Version = version,
        Platform = "test",
    }).Build();

    /// <summary>The entries of a bundle file (prefix skipped), by name.</summary>
    public static Dictionary<string, byte[]> ReadBundle(string path)
    {
        byte[] file = File.ReadAllBytes(path);
        // The zip data starts after a prefix. If the prefix were 16 bytes in a file of 1000, the
        // archive would be opened over the 984 bytes from offset 16.
        int prefix = BundleFile.OffsetOf(path);
        using var zip = new ZipArchive(new MemoryStream(file, prefix, file.Length - prefix), ZipArchiveMode.Read);
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (ZipArchiveEntry entry in zip.Entries)
        {
            using Stream stream = entry.Open();
            using var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            // Entries are copied out in full because the archive is closed on return. If a name
            // occurred twice, the later entry would win.
            entries[entry.FullName] = bytes.ToArray();
        }
        return entries;
    }

    /// <summary>
    /// A keyPem replaces the sandbox's key for this build alone. The library folder is not created
    /// by the constructor, so its content is up to the test.
    /// </summary>
    public LuaBuildResult Build(bool withLibrary = false, string? keyPem = null) => new LuaBundleBuilder(new LuaBuildOptions
    {
        SourceFolder = Game,
        OutputFolder = Out,
        LibraryFolder = withLibrary ? Library : null,
        SigningKeyPem = keyPem ?? PrivateKeyPem,
    }).Build();

    public void Dispose()
    {
        _key.Dispose();
        // A file still held open or a folder already gone raises an IOException, which is
        // swallowed so that such a cleanup problem does not fail the test. Other exceptions still
        // surface.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
