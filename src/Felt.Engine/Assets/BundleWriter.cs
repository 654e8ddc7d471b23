using System.IO.Compression;
using System.Text;

namespace Felt.Engine.Assets;

/// <summary>
/// Builds a bundle file: assets by name and kind, direct dependencies, then the prefix and zip for a file name.
/// The same contents always give the same bytes.
/// </summary>
public sealed class BundleWriter
{
    // A fixed entry time keeps the output independent of when and where it was built.
    private static readonly DateTimeOffset s_entryTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
    private static readonly byte[] s_prefixMark = Encoding.ASCII.GetBytes("FELTBDL");

    private readonly SortedDictionary<string, (string Kind, byte[] Bytes, bool Compress)> _assets = new(StringComparer.Ordinal);
    private readonly List<string> _dependencies = [];

    /// <summary>Starts a bundle named <paramref name="name"/> (its path relative to the bundle folder; stored lower case).</summary>
    public BundleWriter(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = BundleFile.NormalizeName(name);
    }

    /// <summary>The bundle's name as stored in its index.</summary>
    public string Name { get; }

    /// <summary>Number of assets added.</summary>
    public int Count => _assets.Count;

    /// <summary>Adds an asset; its name is stored lower case. A name already present (in any case) is an error.</summary>
    public void Add(string assetName, string kind, byte[] bytes, bool compress = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetName);
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(bytes);
        string name = BundleFile.NormalizeName(assetName);
        if (name == BundleFile.IndexEntryName) throw new ArgumentException($"{name} is reserved for the index.", nameof(assetName));
        if (name.EndsWith('/')) throw new ArgumentException($"'{assetName}' is not a file name.", nameof(assetName));
        if (!_assets.TryAdd(name, (kind, bytes, compress))) throw new ArgumentException($"The bundle already has an asset {name}.", nameof(assetName));
    }

    /// <summary>Records a direct dependency on another bundle; repeats are ignored.</summary>
    public void AddDependency(string bundleName)
    {
        ArgumentException.ThrowIfNullOrEmpty(bundleName);
        string name = BundleFile.NormalizeName(bundleName);
        if (name == Name) throw new ArgumentException("A bundle cannot depend on itself.", nameof(bundleName));
        if (!_dependencies.Contains(name)) _dependencies.Add(name);
    }

    /// <summary>The complete file for a bundle stored under <paramref name="fileName"/> (which sets the prefix length).</summary>
    public byte[] ToBytes(string fileName)
    {
        // The zip is built on its own so its offsets count from its first byte, then put after the prefix.
        using var zipBytes = new MemoryStream();
        using (var zip = new ZipArchive(zipBytes, ZipArchiveMode.Create, leaveOpen: true))
        {
            var kinds = _assets.ToDictionary(a => a.Key, a => a.Value.Kind, StringComparer.Ordinal);
            byte[] index = new BundleIndex(Name, kinds, _dependencies.ToArray()).ToJson();
            WriteEntry(zip, BundleFile.IndexEntryName, index, compress: true);
            foreach (var (name, asset) in _assets) WriteEntry(zip, name, asset.Bytes, asset.Compress);
        }
        int prefix = BundleFile.OffsetOf(fileName);
        var output = new byte[prefix + zipBytes.Length];
        s_prefixMark.CopyTo(output, 0);
        zipBytes.GetBuffer().AsSpan(0, (int)zipBytes.Length).CopyTo(output.AsSpan(prefix));
        return output;
    }

    /// <summary>Writes the file to <paramref name="path"/>, creating its folder.</summary>
    public void Save(string path)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        File.WriteAllBytes(path, ToBytes(path));
    }

    private static void WriteEntry(ZipArchive zip, string name, byte[] bytes, bool compress)
    {
        ZipArchiveEntry entry = zip.CreateEntry(name, compress ? CompressionLevel.Optimal : CompressionLevel.NoCompression);
        entry.LastWriteTime = s_entryTime;
        entry.ExternalAttributes = 0;
        using Stream stream = entry.Open();
        stream.Write(bytes);
    }
}
