using System.Reflection;
using Felt.Engine.Desktop;
using Felt.Engine.Rendering;

namespace Felt.EndToEnd.Tests.References;

/// <summary>
/// The committed reference pictures of the screens (References/images in the test project's sources) and the
/// check of a capture against one. With FELT_UPDATE_REFERENCES=1 a check writes the capture as the new reference
/// (and as the documentation's screenshot, when it has one) instead of comparing. A failed check writes the capture
/// and a diff image into reference-failures beside the test binaries.
/// </summary>
internal static class ReferenceImages
{
    public const string UpdateVariable = "FELT_UPDATE_REFERENCES";

    private static readonly RaylibImageCodec Codec = new();

    public static bool Updating => Environment.GetEnvironmentVariable(UpdateVariable) == "1";

    /// <summary>The references' folder in the sources.</summary>
    public static string Folder => Metadata("ReferenceImages");

    /// <summary>The documentation folder of the repository.</summary>
    public static string DocsFolder => Metadata("DocsFolder");

    public static string FailureFolder => Path.Combine(AppContext.BaseDirectory, "reference-failures");

    public static ReferenceImage FromTexture(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new ReferenceImage(texture.Width, texture.Height, texture.Pixels.ToArray());
    }

    /// <summary>
    /// Compares the capture with the reference <paramref name="name"/>.png; null when they match (or the reference was
    /// written), else what failed and where the diff is. <paramref name="docsPath"/> (relative to docs/) gets a copy
    /// of the capture on an update.
    /// </summary>
    public static string? Check(string name, ReferenceImage actual, string? docsPath = null, ImageComparer? comparer = null)
    {
        ArgumentNullException.ThrowIfNull(actual);
        string reference = Path.Combine(Folder, name + ".png");
        if (Updating)
        {
            byte[] png = Codec.EncodePng(actual.Width, actual.Height, actual.Rgba);
            Directory.CreateDirectory(Folder);
            File.WriteAllBytes(reference, png);
            if (docsPath is not null) File.WriteAllBytes(Path.Combine(DocsFolder, docsPath), png);
            return null;
        }
        if (!File.Exists(reference)) return $"{name}: no reference at {reference}; run the tests with {UpdateVariable}=1 to write it";
        if (!Codec.TryDecode(File.ReadAllBytes(reference), out int width, out int height, out byte[] rgba))
            return $"{name}: {reference} is not a picture";

        ComparisonResult result = (comparer ?? new ImageComparer()).Compare(new ReferenceImage(width, height, rgba), actual);
        if (result.Match) return null;
        Directory.CreateDirectory(FailureFolder);
        string actualPath = Path.Combine(FailureFolder, name + ".actual.png");
        File.WriteAllBytes(actualPath, Codec.EncodePng(actual.Width, actual.Height, actual.Rgba));
        string where = $"capture {actualPath}";
        if (result.Diff is { } diff)
        {
            string diffPath = Path.Combine(FailureFolder, name + ".diff.png");
            File.WriteAllBytes(diffPath, Codec.EncodePng(diff.Width, diff.Height, diff.Rgba));
            where += $", diff {diffPath}";
        }
        return $"{name}: {result.Summary}; {where} (if the change is meant, refresh with {UpdateVariable}=1)";
    }

    private static string Metadata(string key) =>
        typeof(ReferenceImages).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value
        ?? throw new InvalidOperationException($"The test assembly carries no '{key}' folder.");
}
