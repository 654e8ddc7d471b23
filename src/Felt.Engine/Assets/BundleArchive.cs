using System.IO.Compression;

namespace Felt.Engine.Assets;

/// <summary>
/// An open bundle file: the zip after the prefix, its index and entries. Entry reads may come from worker
/// threads (asynchronous loads), so every use of the zip goes through one lock. Nothing here throws on bad
/// data: failures come back as a reason text.
/// </summary>
internal sealed class BundleArchive : IDisposable
{
    private const int MaxIndexBytes = 16 * 1024 * 1024;

    private readonly Lock _gate = new();
    private readonly FileStream _file;
    private readonly ZipArchive _zip;
    private readonly Dictionary<string, ZipArchiveEntry> _entries;
    private bool _disposed;

    private BundleArchive(string path, FileStream file, ZipArchive zip, Dictionary<string, ZipArchiveEntry> entries, BundleIndex index)
    {
        Path = path;
        _file = file;
        _zip = zip;
        _entries = entries;
        Index = index;
    }

    public string Path { get; }

    public BundleIndex Index { get; }

    /// <summary>Opens the bundle at <paramref name="path"/> whose zip starts at <paramref name="offset"/>; null and a reason on failure.</summary>
    public static BundleArchive? Open(string path, long offset, out string? error)
    {
        FileStream? file = null;
        ZipArchive? zip = null;
        try
        {
            if (!File.Exists(path))
            {
                error = "the file does not exist";
                return null;
            }
            file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete, 4096, FileOptions.RandomAccess);
            if (offset < 0 || offset > file.Length)
            {
                error = $"the file ({file.Length} bytes) is shorter than its {offset}-byte prefix";
                file.Dispose();
                return null;
            }
            zip = new ZipArchive(new SubStream(file, offset), ZipArchiveMode.Read, leaveOpen: false);
            var entries = new Dictionary<string, ZipArchiveEntry>(StringComparer.Ordinal);
            foreach (ZipArchiveEntry entry in zip.Entries)
            {
                if (!entries.TryAdd(entry.FullName, entry)) throw new InvalidDataException($"the zip holds {entry.FullName} twice");
            }
            if (!entries.TryGetValue(BundleFile.IndexEntryName, out ZipArchiveEntry? indexEntry))
                throw new InvalidDataException("the zip has no " + BundleFile.IndexEntryName);
            BundleIndex index = BundleIndex.Parse(ReadEntry(indexEntry, MaxIndexBytes));
            foreach (string asset in index.AssetNames)
            {
                if (!entries.ContainsKey(asset)) throw new InvalidDataException($"asset {asset} is in the index but not in the zip");
            }
            error = null;
            return new BundleArchive(path, file, zip, entries, index);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            zip?.Dispose();
            file?.Dispose();
            error = Describe(e);
            return null;
        }
    }

    /// <summary>The bytes of an asset's entry; null and a reason when the entry is damaged or the bundle is closed.</summary>
    public byte[]? Read(string assetName, out string? error)
    {
        lock (_gate)
        {
            if (_disposed)
            {
                error = "the bundle has been unloaded";
                return null;
            }
            if (!_entries.TryGetValue(assetName, out ZipArchiveEntry? entry))
            {
                error = $"no entry {assetName}";
                return null;
            }
            try
            {
                error = null;
                return ReadEntry(entry, Math.Min(Array.MaxLength, BundleLimits.MaxEntryBytes));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                error = Describe(e);
                return null;
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _zip.Dispose();
            _file.Dispose();
        }
    }

    private static byte[] ReadEntry(ZipArchiveEntry entry, long maxBytes)
    {
        long length = entry.Length;
        if (length > maxBytes) throw new InvalidDataException($"entry {entry.FullName} is too large ({length} bytes, the limit is {maxBytes})");
        string? refused = BundleLimits.Check(entry.FullName, length, entry.CompressedLength);
        if (refused is not null) throw new InvalidDataException(refused);
        // Grow as the data arrives instead of trusting the declared size for one large allocation, and stop
        // one byte past it: a damaged entry must not inflate without bound.
        using var buffer = new MemoryStream((int)Math.Min(length, 1 << 20));
        Span<byte> chunk = stackalloc byte[16 * 1024];
        using (Stream stream = entry.Open())
        {
            int read;
            while (buffer.Length <= length && (read = stream.Read(chunk)) > 0) buffer.Write(chunk[..read]);
        }
        if (buffer.Length != length)
            throw new InvalidDataException($"entry {entry.FullName} does not hold the {length} bytes it declares");
        if (Crc32.Compute(buffer.GetBuffer().AsSpan(0, (int)length)) != entry.Crc32)
            throw new InvalidDataException($"entry {entry.FullName} fails its checksum");
        return buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
    }

    private static string Describe(Exception e) => e switch
    {
        InvalidDataException => e.Message,
        EndOfStreamException => "the file ends early: " + e.Message,
        _ => $"{e.GetType().Name}: {e.Message}",
    };
}
