/*
 * Turns the stored bytes of the engine's own asset kinds into objects, by handing AssetDecoders
 * one delegate per kind plus a sprite variant for textures. A load picks a delegate from that
 * registry and calls it with the entry's name, bytes and bundle. Textures and sprites also read a
 * JSON side entry from the same bundle, and a sprite loads its texture back through the bundle.
 * Materials are parsed here from YAML, while templates, scenes and manifests go to their own
 * parsers. Malformed settings or material structure surface as exceptions, which fail only that
 * load.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Felt.Engine.Audio;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Templates;
using Felt.Engine.Text;
using YamlDotNet.RepresentationModel;

namespace Felt.Engine.Assets;

/// <summary>The decoders of the engine's own asset kinds (<see cref="AssetKinds"/>), registered by <see cref="AssetDecoders"/>.</summary>
internal static class BuiltinDecoders
{
    /// <summary>
    /// Runs inside the static constructor of AssetDecoders. Calling back into that class works
    /// because its dictionary field is initialised before the constructor body starts.
    /// </summary>
    public static void RegisterAll()
    {
        AssetDecoders.Register(AssetKinds.Texture, typeof(Texture2D), DecodeTexture);
        // Must follow the texture registration: RegisterVariant throws when the kind has no
        // decoder yet.
        AssetDecoders.RegisterVariant(AssetKinds.Texture, typeof(Sprite), DecodeSprite);
        AssetDecoders.Register(AssetKinds.Font, typeof(Font), static (name, bytes, _) => Font.FromBytes(bytes, DisplayName(name)));
        AssetDecoders.Register(AssetKinds.Audio, typeof(AudioClip), static (name, bytes, _) => AudioClip.FromBytes(bytes, DisplayName(name)));
        AssetDecoders.Register(AssetKinds.Material, typeof(Material), static (name, bytes, _) => MaterialFile.Read(Utf8(bytes), name));
        // The resolver is read when an asset is decoded, not at registration, so one installed
        // later is still used.
        AssetDecoders.Register(AssetKinds.Template, typeof(SceneObject),
            static (name, bytes, _) => TemplateLoader.LoadPrefab(Utf8(bytes), name, AssetResolver.Current));
        AssetDecoders.Register(AssetKinds.Scene, typeof(SceneTemplate),
            static (name, bytes, _) => TemplateLoader.LoadScene(Utf8(bytes), name, AssetResolver.Current));
        AssetDecoders.Register(AssetKinds.Manifest, typeof(AssetBundleManifest), static (_, bytes, _) => AssetBundleManifest.Parse(bytes));
    }

    private static EngineObject? DecodeTexture(string name, byte[] bytes, AssetBundle bundle)
    {
        var texture = new Texture2D(1, 1) { Name = DisplayName(name) };
        if (!texture.LoadImage(bytes)) throw new FormatException("not a PNG or JPEG image");
        // The whole side entry is validated even though only the filter is used here, so a
        // pixelsPerUnit of 0 fails the texture load as well as the sprite load.
        SpriteMeta meta = SpriteMeta.Read(bundle.ReadEntry(name + ".meta"), name);
        if (meta.Filter is { } filter) texture.FilterMode = filter;
        return texture;
    }

    // A sprite over the whole texture; the texture is the bundle's own (one decode shared by both loads).
    private static EngineObject? DecodeSprite(string name, byte[] bytes, AssetBundle bundle)
    {
        // Asking for Texture2D selects the kind's own decoder, so this does not recurse into
        // DecodeSprite. The filter is left alone below because DecodeTexture applies it.
        Texture2D texture = bundle.LoadAsset<Texture2D>(name) ?? throw new FormatException("the texture could not be loaded");
        SpriteMeta meta = SpriteMeta.Read(bundle.ReadEntry(name + ".meta"), name);
        var sprite = Sprite.Create(texture, new Rect(0, 0, texture.Width, texture.Height), meta.Pivot, meta.PixelsPerUnit, meta.Border);
        sprite.Name = texture.Name;
        return sprite;
    }

    /// <summary>
    /// GetString would keep a leading byte order mark as a character, so its three bytes are
    /// skipped before the text reaches a parser. Invalid UTF-8 becomes replacement characters
    /// instead of throwing.
    /// </summary>
    private static string Utf8(byte[] bytes) =>
        Encoding.UTF8.GetString(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsSpan(3) : bytes);

    // "textures/card.png" → "card".
    private static string DisplayName(string key)
    {
        // Without a slash, LastIndexOf gives -1 and the slice starts at 0, keeping the whole key.
        // Only the last extension goes: "ui/menu.prefab.yaml" gives "menu.prefab". A name whose
        // only dot comes first, such as ".hidden", stays whole.
        string file = key[(key.LastIndexOf('/') + 1)..];
        int dot = file.LastIndexOf('.');
        return dot > 0 ? file[..dot] : file;
    }

    /// <summary>Sprite settings of a texture entry ("&lt;path&gt;.meta", JSON); defaults when there is none.</summary>
    private readonly record struct SpriteMeta(float PixelsPerUnit, Vector2 Pivot, Vector4 Border, FilterMode? Filter)
    {
        private static readonly SpriteMeta s_default = new(100f, new Vector2(0.5f, 0.5f), Vector4.Zero, null);

        /// <summary>
        /// Null means no side entry and yields the defaults. An empty entry is different: it is not
        /// valid JSON and throws.
        /// </summary>
        public static SpriteMeta Read(byte[]? json, string name)
        {
            if (json is null) return s_default;
            try
            {
                using JsonDocument doc = JsonDocument.Parse(json);
                // A root that is not an object makes TryGetProperty throw
                // InvalidOperationException, which the catch below reports as a format error.
                JsonElement root = doc.RootElement;
                float ppu = root.TryGetProperty("pixelsPerUnit", out JsonElement p) ? p.GetSingle() : 100f;
                // The pivot needs at least two numbers and the border four. A shorter array throws
                // IndexOutOfRangeException, caught below; extra elements are ignored.
                Vector2 pivot = root.TryGetProperty("pivot", out JsonElement v) ? new Vector2(Number(v, 0), Number(v, 1)) : s_default.Pivot;
                Vector4 border = root.TryGetProperty("border", out JsonElement b)
                    ? new Vector4(Number(b, 0), Number(b, 1), Number(b, 2), Number(b, 3))
                    : Vector4.Zero;
                // Leaving the property out gives null, which keeps the texture's existing mode,
                // but an explicit JSON null is refused.
                FilterMode? filter = root.TryGetProperty("filter", out JsonElement f)
                    ? f.GetString() switch
                    {
                        "point" => FilterMode.Point,
                        "bilinear" => FilterMode.Bilinear,
                        string other => throw new FormatException($"unknown filter \"{other}\""),
                        null => throw new FormatException("filter is not a string"),
                    }
                    : null;
                // Written as a negation so that NaN would be refused too, which a test for ppu <=
                // 0 would let through.
                if (!(ppu > 0f)) throw new FormatException("pixelsPerUnit must be positive");
                return new SpriteMeta(ppu, pivot, border, filter);
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IndexOutOfRangeException)
            {
                // The FormatExceptions thrown above are wrapped as well, so each message names its
                // entry, as in "textures/card.png.meta: pixelsPerUnit must be positive".
                throw new FormatException($"{name}.meta: {e.Message}", e);
            }
        }

        private static float Number(JsonElement array, int index) => array[index].GetSingle();
    }

    /// <summary>
    /// Material files (YAML): <c>shader</c>, <c>renderQueue</c>, <c>color</c> [r, g, b, a], and the maps <c>floats</c>,
    /// <c>colors</c>, <c>vectors</c> (name → number or list) and <c>textures</c> (name → resource path).
    /// </summary>
    private static class MaterialFile
    {
        public static Material Read(string yaml, string name)
        {
            var stream = new YamlStream();
            try
            {
                stream.Load(new StringReader(yaml));
            }
            catch (YamlDotNet.Core.YamlException e)
            {
                throw new FormatException($"{name}:{e.Start.Line}: {e.Message}", e);
            }
            // Empty text yields no documents and is refused here. Documents after the first are
            // ignored.
            if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode root)
                throw new FormatException($"{name}: a material is a mapping");
            // A shader that is missing or is not a scalar falls back to the default one.
            var material = new Material(Scalar(root, "shader") ?? Material.DefaultShader) { Name = DisplayName(name) };
            if (Scalar(root, "renderQueue") is { } queue) material.RenderQueue = int.Parse(queue, CultureInfo.InvariantCulture);
            if (Child(root, "color") is { } color) material.Color = ToColor(Vector(color, name));
            foreach ((string key, YamlNode value) in Map(root, "floats", name)) material.SetFloat(key, Float(value, name));
            foreach ((string key, YamlNode value) in Map(root, "colors", name)) material.SetColor(key, ToColor(Vector(value, name)));
            foreach ((string key, YamlNode value) in Map(root, "vectors", name)) material.SetVector(key, Vector(value, name));
            foreach ((string key, YamlNode value) in Map(root, "textures", name))
            {
                string path = (value as YamlScalarNode)?.Value ?? throw new FormatException($"{name}: texture {key} is not a resource path");
                if (path.Length == 0)
                {
                    // An empty path sets the slot to null without needing a resolver.
                    material.SetTexture(key, null);
                    continue;
                }
                // Looked up only once a real path appears, so materials without textures load with
                // no resolver installed.
                ITemplateAssetResolver resolver = AssetResolver.Current
                    ?? throw new FormatException($"{name}: texture {key} ({path}) cannot be resolved: no asset resolver is installed");
                // The cast turns an object of another type into null, so a wrong type is reported
                // as not found.
                var texture = resolver.Resolve(path, typeof(Texture2D)) as Texture2D;
                if (!EngineObject.IsAlive(texture)) throw new FormatException($"{name}: texture {key} ({path}) not found");
                material.SetTexture(key, texture);
            }
            return material;
        }

        /// <summary>
        /// YAML scalar nodes compare by value, so a fresh node works as the lookup key. Matching is
        /// case-sensitive: "Color" does not find "color".
        /// </summary>
        private static YamlNode? Child(YamlMappingNode map, string key) =>
            map.Children.TryGetValue(new YamlScalarNode(key), out YamlNode? node) ? node : null;

        private static string? Scalar(YamlMappingNode map, string key) => (Child(map, key) as YamlScalarNode)?.Value;

        /// <summary>
        /// A missing key yields no pairs, making each map optional. As an iterator, it runs its
        /// checks only once the caller's loop starts.
        /// </summary>
        private static IEnumerable<(string, YamlNode)> Map(YamlMappingNode root, string key, string name)
        {
            YamlNode? node = Child(root, key);
            if (node is null) yield break;
            if (node is not YamlMappingNode map) throw new FormatException($"{name}: {key} is not a mapping");
            foreach ((YamlNode k, YamlNode v) in map.Children)
                yield return (((YamlScalarNode)k).Value ?? throw new FormatException($"{name}: empty name in {key}"), v);
        }

        /// <summary>
        /// Invariant culture keeps files readable alike on every machine: "1.5" and "1e3" parse,
        /// while "1,5" is refused.
        /// </summary>
        private static float Float(YamlNode node, string name) =>
            node is YamlScalarNode { Value: { } text } && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
                ? f
                : throw new FormatException($"{name}:{node.Start.Line}: expected a number");

        // A number or a list of one to four numbers; missing parts are 0, except a missing fourth after three (an opaque colour).
        private static Vector4 Vector(YamlNode node, string name)
        {
            if (node is YamlScalarNode) return new Vector4(Float(node, name), 0, 0, 0);
            if (node is not YamlSequenceNode seq || seq.Children.Count is 0 or > 4)
                throw new FormatException($"{name}:{node.Start.Line}: expected a list of one to four numbers");
            // The loop overwrites these defaults with the parts given: [1, 0.5, 0] becomes (1,
            // 0.5, 0, 1), but [1, 0] becomes (1, 0, 0, 0). Entries under "vectors" follow the same
            // rule, so three parts get a fourth of 1 there too.
            Span<float> v = [0f, 0f, 0f, seq.Children.Count == 3 ? 1f : 0f];
            for (int i = 0; i < seq.Children.Count; i++) v[i] = Float(seq.Children[i], name);
            return new Vector4(v[0], v[1], v[2], v[3]);
        }

        /// <summary>
        /// Components pass through in order and unclamped. A colour given as a single number n
        /// arrives as (n, 0, 0, 0), so its fourth part is 0.
        /// </summary>
        private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
    }
}
