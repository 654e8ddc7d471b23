using System.Security.Cryptography;
using Felt.Engine.Assets;

namespace Felt.Packer.Signing;

/// <summary>
/// Finds the key that signs the Lua digest list: a key file given on the command line, else the PEM in the
/// environment variable <see cref="EnvironmentVariable"/>, else a per-user development key, generated on
/// first use with owner-only permissions. Keys never live in the repository or the output.
/// </summary>
public sealed class SigningKeySource
{
    /// <summary>The environment variable that may hold the private key PEM (CI, release builds).</summary>
    public const string EnvironmentVariable = "FELT_SIGNING_KEY";

    private readonly Func<string, string?> _environment;

    /// <summary>A source reading the environment through <paramref name="environment"/>, keeping the development key at <paramref name="developmentKeyPath"/>.</summary>
    public SigningKeySource(Func<string, string?> environment, string developmentKeyPath)
    {
        _environment = environment;
        DevelopmentKeyPath = developmentKeyPath;
    }

    /// <summary>Where the development key is kept.</summary>
    public string DevelopmentKeyPath { get; }

    /// <summary>The source for the current user: the process environment and the user's configuration folder.</summary>
    public static SigningKeySource ForCurrentUser() => new(Environment.GetEnvironmentVariable, DefaultDevelopmentKeyPath());

    /// <summary>$XDG_CONFIG_HOME/felt (else ~/.config/felt; %APPDATA%\felt on Windows), file dev-signing-key.pem.</summary>
    public static string DefaultDevelopmentKeyPath()
    {
        string root;
        if (OperatingSystem.IsWindows())
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        }
        else
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)
                ? xdg
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        }
        return Path.Combine(root, "felt", "dev-signing-key.pem");
    }

    /// <summary>
    /// The signing key, or null with the error. <paramref name="keyFile"/> (from --key) wins over the
    /// environment, which wins over the development key. A key file inside one of
    /// <paramref name="protectedFolders"/> (the repository, the output) is refused.
    /// </summary>
    public SigningKey? Resolve(string? keyFile, IReadOnlyList<string> protectedFolders, out BuildError? error) =>
        Resolve(keyFile, protectedFolders, out error, check: true);

    /// <summary>
    /// As <see cref="Resolve(string?, IReadOnlyList{string}, out BuildError?)"/>; without <paramref name="check"/> the key is
    /// not yet tried (a build that finds nothing changed since one signed with the same key needs no check).
    /// </summary>
    internal SigningKey? Resolve(string? keyFile, IReadOnlyList<string> protectedFolders, out BuildError? error, bool check)
    {
        SigningKey? Checked(SigningKey key, string where, out BuildError? error)
        {
            error = null;
            return check ? Check(key, where, out error) : key;
        }

        if (keyFile is not null)
        {
            if (Inside(keyFile, protectedFolders) is { } folder)
            {
                error = new BuildError(keyFile, null, $"the signing key lies inside {folder}; keep it outside the repository and the output");
                return null;
            }
            string pem;
            try
            {
                pem = File.ReadAllText(keyFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = new BuildError(keyFile, null, "cannot read the signing key: " + e.Message);
                return null;
            }
            return Checked(new SigningKey(pem, keyFile, IsDevelopmentKey: false), keyFile, out error);
        }

        string? fromEnvironment = _environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return Checked(new SigningKey(fromEnvironment, "$" + EnvironmentVariable, IsDevelopmentKey: false), "$" + EnvironmentVariable, out error);

        if (Inside(DevelopmentKeyPath, protectedFolders) is { } devFolder)
        {
            error = new BuildError(DevelopmentKeyPath, null, $"the development key would lie inside {devFolder}; set {EnvironmentVariable} or use --key");
            return null;
        }
        try
        {
            return Checked(new SigningKey(ReadOrCreateDevelopmentKey(), DevelopmentKeyPath, IsDevelopmentKey: true), DevelopmentKeyPath, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = new BuildError(DevelopmentKeyPath, null, "cannot read or create the development key: " + e.Message);
            return null;
        }
    }

    /// <summary>The key when it is an ECDSA P-256 private key; else null with the error (at <paramref name="where"/>, its origin).</summary>
    internal static SigningKey? Check(SigningKey key, string where, out BuildError? error)
    {
        try
        {
            _ = SignedDigestList.PublicKeyPemOf(key.PrivateKeyPem);
            error = null;
            return key;
        }
        catch (Exception e) when (e is ArgumentException or CryptographicException)
        {
            error = new BuildError(where, null, "not an ECDSA P-256 private key in PEM form: " + e.Message);
            return null;
        }
    }

    private string ReadOrCreateDevelopmentKey()
    {
        if (File.Exists(DevelopmentKeyPath)) return File.ReadAllText(DevelopmentKeyPath);

        string folder = Path.GetDirectoryName(DevelopmentKeyPath)!;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        string pem = key.ExportPkcs8PrivateKeyPem() + "\n";
        // Written whole under a temporary name, then moved into place: a build running at the same time never
        // reads half a key, and whichever move comes first wins.
        string temporary = DevelopmentKeyPath + "." + Environment.ProcessId + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        try
        {
            using (var writer = new StreamWriter(temporary, options)) writer.Write(pem);
            File.Move(temporary, DevelopmentKeyPath, overwrite: false);
            return pem;
        }
        catch (IOException) when (File.Exists(DevelopmentKeyPath))
        {
            return File.ReadAllText(DevelopmentKeyPath);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    private static string? Inside(string path, IReadOnlyList<string> folders)
    {
        string full = Path.GetFullPath(path);
        foreach (string folder in folders)
        {
            string root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
            if (full.StartsWith(root, OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase)) return folder;
        }
        return null;
    }
}
