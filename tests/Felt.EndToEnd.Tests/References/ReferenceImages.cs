using System.Reflection;
using Felt.Engine.Desktop;
using Felt.Engine.Rendering;

namespace Felt.EndToEnd.Tests.References;

/// <summary>
/// Reference pictures in a folder and the check of a capture against one. While updating, a check writes the capture
/// as the new reference (and as a documentation screenshot, when it names one) instead of comparing. A failed check
/// writes the capture and a diff image into the failure folder.
/// </summary>
internal sealed class ReferenceImages(string folder, string docsFolder, string failureFolder, bool updating)
{
    public const string UpdateVariable = "FELT_UPDATE_REFERENCES";

    private static readonly RaylibImageCodec Codec = new();

    /// <summary>
    /// The committed references (References/images in the test project's sources), the repository's docs folder, and
    /// reference-failures beside the test binaries; FELT_UPDATE_REFERENCES=1 refreshes.
    /// </summary>
    public static ReferenceImages Committed { get; } = new(Metadata("ReferenceImages"), Metadata("DocsFolder"),
        Path.Combine(AppContext.BaseDirectory, "reference-failures"), Environment.GetEnvironmentVariable(UpdateVariable) == "1");

    public string Folder { get; } = folder;

    public string FailureFolder { get; } = failureFolder;

    public static ReferenceImage FromTexture(Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new ReferenceImage(texture.Width, texture.Height, texture.Pixels.ToArray());
    }

    public static byte[] EncodePng(ReferenceImage image) => PngWriter.Encode(image.Width, image.Height, image.Rgba);

    public static ReferenceImage? DecodePng(byte[] png) =>
        Codec.TryDecode(png, out int width, out int height, out byte[] rgba) ? new ReferenceImage(width, height, rgba) : null;

    /// <summary>
    /// Compares the capture with the reference <paramref name="name"/>.png; null when they match (or the reference was
    /// written), else what failed and where the capture and the diff are. <paramref name="docsPath"/> (relative to the
    /// docs folder) gets a copy of the capture on an update.
    /// </summary>
    public string? Check(string name, ReferenceImage actual, string? docsPath = null, ImageComparer? comparer = null)
    {
        ArgumentNullException.ThrowIfNull(actual);
        string reference = Path.Combine(Folder, name + ".png");
        if (updating)
        {
            byte[] png = EncodePng(actual);
            Directory.CreateDirectory(Folder);
            File.WriteAllBytes(reference, png);
            if (docsPath is not null)
            {
                string docs = Path.Combine(docsFolder, docsPath);
                Directory.CreateDirectory(Path.GetDirectoryName(docs)!);
                File.WriteAllBytes(docs, png);
            }
            return null;
        }
        if (!File.Exists(reference)) return $"{name}: no reference at {reference}; run the tests with {UpdateVariable}=1 to write it";
        if (DecodePng(File.ReadAllBytes(reference)) is not { } expected) return $"{name}: {reference} is not a picture";

        ComparisonResult result = (comparer ?? new ImageComparer()).Compare(expected, actual);
        if (result.Match) return null;
        Directory.CreateDirectory(FailureFolder);
        string actualPath = Path.Combine(FailureFolder, name + ".actual.png");
        File.WriteAllBytes(actualPath, EncodePng(actual));
        string where = $"capture {actualPath}";
        if (result.Diff is { } diff)
        {
            string diffPath = Path.Combine(FailureFolder, name + ".diff.png");
            File.WriteAllBytes(diffPath, EncodePng(diff));
            where += $", diff {diffPath}";
        }
        return $"{name}: {result.Summary}; {where} (if the change is meant, refresh with {UpdateVariable}=1)";
    }

    private static string Metadata(string key) =>
        typeof(ReferenceImages).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().FirstOrDefault(a => a.Key == key)?.Value
        ?? throw new InvalidOperationException($"The test assembly carries no '{key}' folder.");
}
