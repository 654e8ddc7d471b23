using System.Collections.Concurrent;
using Felt.Engine.Scene;

namespace Felt.Engine.Assets;

/// <summary>
/// The decoders by asset kind. Each kind names the object type it produces, so a load asking for another type
/// is refused before any bytes are read. Later subsystems register their kinds (textures, fonts, templates).
/// </summary>
public static class AssetDecoders
{
    private static readonly ConcurrentDictionary<string, Registration> s_kinds = new(StringComparer.Ordinal);

    static AssetDecoders()
    {
        Register(AssetKinds.Text, typeof(TextAsset), static (_, bytes, _) => new TextAsset(bytes));
    }

    /// <summary>Registers (or replaces) the decoder of <paramref name="kind"/>, which produces objects of <paramref name="assetType"/>.</summary>
    public static void Register(string kind, Type assetType, AssetDecoder decoder)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        ArgumentNullException.ThrowIfNull(assetType);
        ArgumentNullException.ThrowIfNull(decoder);
        if (!typeof(EngineObject).IsAssignableFrom(assetType)) throw new ArgumentException("Assets are engine objects.", nameof(assetType));
        s_kinds[kind] = new Registration(assetType, decoder);
    }

    /// <summary>Removes a kind's decoder; true when there was one.</summary>
    public static bool Unregister(string kind) => s_kinds.TryRemove(kind, out _);

    /// <summary>The object type a kind produces, or null when no decoder is registered for it.</summary>
    public static Type? AssetTypeOf(string kind) => s_kinds.TryGetValue(kind, out Registration? r) ? r.AssetType : null;

    internal static bool TryGet(string kind, out Type assetType, out AssetDecoder decoder)
    {
        if (s_kinds.TryGetValue(kind, out Registration? r))
        {
            assetType = r.AssetType;
            decoder = r.Decoder;
            return true;
        }
        assetType = typeof(EngineObject);
        decoder = null!;
        return false;
    }

    private sealed record Registration(Type AssetType, AssetDecoder Decoder);
}
