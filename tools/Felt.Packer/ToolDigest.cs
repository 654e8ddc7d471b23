using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Felt.Packer;

/// <summary>
/// The packer's own build: the name, size and write time of every assembly, native library and runtime file
/// beside it. A rebuilt packer or any library it uses (the engine's template reader, the framework's Hindi list,
/// the protocol's table messages) changes it, so nothing built by the old code counts as up to date.
/// </summary>
internal static class ToolDigest
{
    private static readonly Lazy<string> s_value = new(() => Of(AppContext.BaseDirectory));

    /// <summary>The digest of the running packer's folder (computed once per run).</summary>
    public static string Value => s_value.Value;

    /// <summary>The digest of the code files in <paramref name="root"/> and below.</summary>
    internal static string Of(string root)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var files = new List<(string Relative, long Length, long Ticks)>();
        foreach (string file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (!IsCode(relative)) continue;
            var info = new FileInfo(file);
            files.Add((relative, info.Length, info.LastWriteTimeUtc.Ticks));
        }
        foreach (var (relative, length, ticks) in files.OrderBy(f => f.Relative, StringComparer.Ordinal))
            hash.AppendData(Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{relative}\0{length}\0{ticks}\0")));
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    // Code and the runtime's description of it; data that tests or runs leave beside the binaries does not count.
    private static bool IsCode(string relative) =>
        relative.EndsWith(".dll", StringComparison.OrdinalIgnoreCase) || relative.EndsWith(".so", StringComparison.Ordinal) ||
        relative.EndsWith(".dylib", StringComparison.Ordinal) || relative.EndsWith(".deps.json", StringComparison.Ordinal) ||
        relative.EndsWith(".runtimeconfig.json", StringComparison.Ordinal);
}
