using System.Globalization;

namespace Felt.Packer.Versioning;

/// <summary>The game's version file ("version"): one line, dotted decimal parts ("1.0.0.1").</summary>
public static class VersionFile
{
    public const string FileName = "version";

    /// <summary>The version in DIR/version, or null with the error.</summary>
    public static string? Read(string sourceFolder, out BuildError? error)
    {
        string path = Path.Combine(sourceFolder, FileName);
        error = null;
        string text;
        try
        {
            text = File.ReadAllText(path).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = new BuildError(path, null, "cannot read the version file: " + e.Message);
            return null;
        }
        if (!IsVersion(text))
        {
            error = new BuildError(path, 1, $"'{text}' is not a version: dotted decimal parts such as 1.0.0.1");
            return null;
        }
        return text;
    }

    /// <summary>Whether every dotted part is a decimal number the client can compare (a signed 32-bit integer, no sign).</summary>
    public static bool IsVersion(string text) =>
        text.Length > 0 && text.Split('.').All(p => p.Length > 0 && p.All(char.IsAsciiDigit) && int.TryParse(p, NumberStyles.None, CultureInfo.InvariantCulture, out _));
}
