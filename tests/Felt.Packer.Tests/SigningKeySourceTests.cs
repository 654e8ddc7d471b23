using System.Security.Cryptography;
using Felt.Packer.Signing;

namespace Felt.Packer.Tests;

public sealed class SigningKeySourceTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "felt-key-tests", Guid.NewGuid().ToString("N"));
    private readonly ECDsa _fileKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);
    private readonly ECDsa _envKey = ECDsa.Create(ECCurve.NamedCurves.nistP256);

    public SigningKeySourceTests() => Directory.CreateDirectory(Path.Combine(_root, "repo", "game"));

    public void Dispose()
    {
        _fileKey.Dispose();
        _envKey.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    private string DevKeyPath => Path.Combine(_root, "home", ".config", "felt", "dev-signing-key.pem");

    private string[] Protected => [Path.Combine(_root, "repo"), Path.Combine(_root, "out")];

    private SigningKeySource Source(bool withEnvironment) =>
        new(name => withEnvironment && name == SigningKeySource.EnvironmentVariable ? _envKey.ExportPkcs8PrivateKeyPem() : null, DevKeyPath);

    private string WriteKeyFile(string folder)
    {
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "release.pem");
        File.WriteAllText(path, _fileKey.ExportPkcs8PrivateKeyPem());
        return path;
    }

    [Theory]
    [InlineData(true, true, "file")]
    [InlineData(false, true, "environment")]
    [InlineData(false, false, "development")]
    public void The_key_file_wins_over_the_environment_which_wins_over_the_development_key(bool withFile, bool withEnvironment, string expected)
    {
        string? keyFile = withFile ? WriteKeyFile(Path.Combine(_root, "secrets")) : null;

        SigningKey? key = Source(withEnvironment).Resolve(keyFile, Protected, out BuildError? error);

        Assert.Null(error);
        Assert.NotNull(key);
        string? expectedPem = expected switch
        {
            "file" => _fileKey.ExportPkcs8PrivateKeyPem(),
            "environment" => _envKey.ExportPkcs8PrivateKeyPem(),
            _ => null,
        };
        if (expectedPem is not null) Assert.Equal(expectedPem, key.PrivateKeyPem);
        Assert.Equal(expected == "development", key.IsDevelopmentKey);
        Assert.Equal(expected == "development", File.Exists(DevKeyPath));
    }

    [Fact]
    public void The_development_key_is_created_once_private_to_the_user_and_reused()
    {
        SigningKey first = Source(false).Resolve(null, Protected, out _)!;
        SigningKey second = Source(false).Resolve(null, Protected, out _)!;

        Assert.Equal(first.PrivateKeyPem, second.PrivateKeyPem);
        Assert.Equal(DevKeyPath, first.Origin);
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(DevKeyPath));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(DevKeyPath)!));
        }
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(DevKeyPath)!));
    }

    [Theory]
    [InlineData("repo/game")]
    [InlineData("out")]
    public void A_key_file_inside_the_repository_or_the_output_is_refused(string folder)
    {
        string keyFile = WriteKeyFile(Path.Combine(_root, folder));

        Assert.Null(Source(false).Resolve(keyFile, Protected, out BuildError? error));
        Assert.Equal(keyFile, error!.File);
        Assert.Contains("outside", error.Reason);
    }

    [Theory]
    [InlineData("not a key")]
    [InlineData("-----BEGIN PRIVATE KEY-----\nAAAA\n-----END PRIVATE KEY-----\n")]
    public void A_bad_key_is_an_error_not_an_exception(string pem)
    {
        var source = new SigningKeySource(_ => pem, DevKeyPath);

        Assert.Null(source.Resolve(null, Protected, out BuildError? error));
        Assert.Equal("$" + SigningKeySource.EnvironmentVariable, error!.File);
        Assert.False(File.Exists(DevKeyPath));
    }
}
