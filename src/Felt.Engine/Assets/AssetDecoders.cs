using System.Collections.Concurrent;
using Felt.Engine.Scene;

namespace Felt.Engine.Assets;

/// <summary>
/// The decoders by asset kind. Each kind names the object type it produces, so a load asking for another type
/// is refused before any bytes are read. A kind may also carry variants: other types the same bytes load as
/// (a texture entry loaded as a sprite). The engine's own kinds are registered here; others add theirs.
/// </summary>
public static class AssetDecoders
{
    private static readonly ConcurrentDictionary<string, Registration> s_kinds = new(StringComparer.Ordinal);

    static AssetDecoders()
    {
        Register(AssetKinds.Text, typeof(TextAsset), static (_, bytes, _) => new TextAsset(bytes));
        BuiltinDecoders.RegisterAll();
    }

    /// <summary>Registers (or replaces) the decoder of <paramref name="kind"/>, which produces objects of <paramref name="assetType"/>.</summary>
    public static void Register(string kind, Type assetType, AssetDecoder decoder)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        CheckType(assetType);
        ArgumentNullException.ThrowIfNull(decoder);
        s_kinds.AddOrUpdate(kind, _ => new Registration(assetType, decoder, []),
            (_, old) => new Registration(assetType, decoder, old.Variants));
    }

    /// <summary>
    /// Adds (or replaces) a variant of a registered kind: loading an asset of that kind as <paramref name="assetType"/>
    /// runs <paramref name="decoder"/> instead of the kind's own decoder.
    /// </summary>
    public static void RegisterVariant(string kind, Type assetType, AssetDecoder decoder)
    {
        ArgumentException.ThrowIfNullOrEmpty(kind);
        CheckType(assetType);
        ArgumentNullException.ThrowIfNull(decoder);
        if (!s_kinds.TryGetValue(kind, out Registration? r)) throw new InvalidOperationException($"Kind \"{kind}\" has no decoder to add a variant to.");
        var variants = r.Variants.Where(v => v.AssetType != assetType).Append(new Variant(assetType, decoder)).ToArray();
        s_kinds[kind] = r with { Variants = variants };
    }

    /// <summary>Removes a kind's decoder and its variants; true when there was one.</summary>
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

    /// <summary>
    /// The decoder that can give <paramref name="requested"/> for an asset of <paramref name="kind"/>: the kind's own
    /// when its type fits (or may fit, for a base type), else a variant of that type or a subtype. A variant answers
    /// <paramref name="isVariant"/> so the bundle caches it apart from the kind's own object.
    /// </summary>
    internal static bool TryGetFor(string kind, Type requested, out Type assetType, out AssetDecoder decoder, out bool isVariant)
    {
        isVariant = false;
        assetType = typeof(EngineObject);
        decoder = null!;
        if (!s_kinds.TryGetValue(kind, out Registration? r)) return false;
        if (requested.IsAssignableFrom(r.AssetType) || r.AssetType.IsAssignableFrom(requested))
        {
            assetType = r.AssetType;
            decoder = r.Decoder;
            return true;
        }
        foreach (Variant v in r.Variants)
        {
            if (!requested.IsAssignableFrom(v.AssetType)) continue;
            assetType = v.AssetType;
            decoder = v.Decoder;
            isVariant = true;
            return true;
        }
        return false;
    }

    internal static bool IsKnown(string kind) => s_kinds.ContainsKey(kind);

    private static void CheckType(Type assetType)
    {
        ArgumentNullException.ThrowIfNull(assetType);
        if (!typeof(EngineObject).IsAssignableFrom(assetType)) throw new ArgumentException("Assets are engine objects.", nameof(assetType));
    }

    private sealed record Variant(Type AssetType, AssetDecoder Decoder);

    private sealed record Registration(Type AssetType, AssetDecoder Decoder, Variant[] Variants);
}
