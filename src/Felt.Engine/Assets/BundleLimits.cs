namespace Felt.Engine.Assets;

/// <summary>
/// Limits on what one bundle entry may inflate to, so a hostile or damaged bundle cannot exhaust memory. An entry
/// over a limit fails its own load with a reason; the rest of the bundle stays usable.
/// </summary>
public static partial class BundleLimits
{
    /// <summary>Entries below this size are never refused for their compression ratio.</summary>
    public const long RatioFloorBytes = 1 << 20;

    /// <summary>The largest entry, in bytes, declared or actually inflated (default 256 MiB).</summary>
    public static long MaxEntryBytes
    {
        get => State.MaxEntryBytes;
        set => State.MaxEntryBytes = value;
    }

    /// <summary>The largest ratio of inflated to stored size for entries above <see cref="RatioFloorBytes"/> (default 400).</summary>
    public static long MaxCompressionRatio
    {
        get => State.MaxCompressionRatio;
        set => State.MaxCompressionRatio = value;
    }

    /// <summary>Null when an entry of these sizes may be read, else why not.</summary>
    public static string? Check(string name, long length, long compressedLength)
    {
        if (length < 0) return $"entry {name} claims an impossible size ({length} bytes)";
        if (length > MaxEntryBytes) return $"entry {name} is too large ({length} bytes, the limit is {MaxEntryBytes})";
        if (length > RatioFloorBytes && length > MaxCompressionRatio * Math.Max(1, compressedLength))
            return $"entry {name} inflates too far ({compressedLength} bytes to {length}, the limit is {MaxCompressionRatio}:1)";
        return null;
    }

    private sealed class Values
    {
        public long MaxEntryBytes = 256L * 1024 * 1024;
        public long MaxCompressionRatio = 400;
    }
}
