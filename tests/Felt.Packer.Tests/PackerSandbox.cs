using System.Security.Cryptography;
using System.Text;
using Felt.Packer.Lua;

namespace Felt.Packer.Tests;

/// <summary>A temporary game folder, output folder and signing key for one test; deleted on dispose.</summary>
internal sealed class PackerSandbox : IDisposable
{
    private readonly ECDsa _key = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public PackerSandbox()
    {
        Root = Path.Combine(Path.GetTempPath(), "felt-packer-tests", Guid.NewGuid().ToString("N"));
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

    public string Write(string relative, string source, string? under = null)
    {
        string path = under is null ? Script(relative) : Path.Combine(under, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, source, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        return path;
    }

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
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
