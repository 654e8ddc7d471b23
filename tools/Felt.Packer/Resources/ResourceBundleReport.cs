namespace Felt.Packer.Resources;

/// <summary>One resource bundle of a build.</summary>
/// <param name="Name">The bundle's name, its path relative to the resource folder ("ui.bundle").</param>
/// <param name="AssetCount">Assets in it (texture settings entries not counted).</param>
/// <param name="Bytes">Size of the bundle file.</param>
/// <param name="Dependencies">Its full dependency list, as the manifest gives it.</param>
/// <param name="Written">False when the file was already up to date and left alone.</param>
public sealed record ResourceBundleReport(string Name, int AssetCount, long Bytes, IReadOnlyList<string> Dependencies, bool Written);
