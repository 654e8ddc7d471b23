/*
 * Formats counts and byte sizes for the steps' reports, in the invariant culture so the text is
 * the same on every machine.
 */
using System.Globalization;

namespace Felt.Packer.Steps;

/// <summary>The wording of summary lines: counts and sizes.</summary>
internal static class Summary
{
    public static string Count(int n, string noun) => string.Create(CultureInfo.InvariantCulture, $"{n} {noun}{(n == 1 ? "" : "s")}");

    /// <summary>
    /// Units are powers of 1024: 1023 gives "1023 B" and 1536 gives "1.5 KB".
    /// </summary>
    public static string Size(long bytes) => bytes < 1024
        ? string.Create(CultureInfo.InvariantCulture, $"{bytes} B")
        : bytes < 1024 * 1024
            ? string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024.0:0.0} KB")
            : string.Create(CultureInfo.InvariantCulture, $"{bytes / (1024.0 * 1024.0):0.0} MB");
}
