/*
 * Packs small hand-made entries into a bundle file, loads them back and checks how each kind of
 * bytes becomes an engine object or fails to. Tests go through Open, which writes the entries to
 * the sandbox and reopens the file, then ask the bundle for a typed asset and compare its fields
 * or the errors the sandbox gathered. Wav and OggPage build sound bytes, while TinyCodec and
 * MapResolver stand in for image decoding and asset lookup. The codec and the resolver are
 * installed in static properties, so Dispose must reset both after each test.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;
using Felt.Engine.Assets;
using Felt.Engine.Audio;
using Felt.Engine.Hosting;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;
using Felt.Engine.Templates;

namespace Felt.Engine.Tests.Assets;

public sealed class DecoderTests : IDisposable
{
    private readonly BundleSandbox _sandbox = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the codec that was
    /// there before TinyCodec replaces it. Null stands for no codec installed.
    /// </summary>
    private readonly IImageCodec? _previousCodec = ImageCodec.IsInstalled ? ImageCodec.Current : null;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with the fake codec and
    /// can write an image as a few words of text.
    /// </summary>
    public DecoderTests() => ImageCodec.Current = new TinyCodec();

    public void Dispose()
    {
        // Runs after a failed test too. A resolver left in this static property would answer
        // lookups in later tests.
        AssetResolver.Current = null;
        // The null-forgiving mark lets null go back in when no codec was installed before the
        // test.
        ImageCodec.Current = _previousCodec!;
        _sandbox.Dispose();
    }

    /// <summary>
    /// Writes the entries in the given order and loads the file from disk, so the writer and the
    /// reader are both exercised. If the load gave null, the test would fail at its first use of
    /// the bundle.
    /// </summary>
    private AssetBundle Open(params (string Name, string Kind, byte[] Bytes)[] assets)
    {
        var writer = new BundleWriter("test.bundle");
        foreach ((string name, string kind, byte[] bytes) in assets) writer.Add(name, kind, bytes);
        string path = _sandbox.PathOf("test.bundle");
        writer.Save(path);
        return AssetBundle.LoadFromFile(path)!;
    }

    private static byte[] Utf8(string text) => Encoding.UTF8.GetBytes(text);

    // "IMG w h" → a white w×h image.
    private sealed class TinyCodec : IImageCodec
    {
        public bool TryDecode(byte[] encoded, out int width, out int height, out byte[] rgba)
        {
            string[] p = Encoding.ASCII.GetString(encoded).Split(' ');
            // The out parameters need values before the check below, which can return before
            // either TryParse has run.
            width = height = 0;
            rgba = [];
            // "IMG 6 3" splits into three parts and passes, giving 6 * 3 * 4 = 72 bytes. "GIF89a"
            // is a single part, so the decode reports failure.
            if (p.Length != 3 || p[0] != "IMG" || !int.TryParse(p[1], out width) || !int.TryParse(p[2], out height)) return false;
            rgba = new byte[width * height * 4];
            Array.Fill(rgba, (byte)255);
            return true;
        }

        /// <summary>
        /// Nothing here encodes an image, so both encoders only satisfy the interface with an empty
        /// array.
        /// </summary>
        public byte[] EncodePng(int width, int height, ReadOnlySpan<byte> rgba) => [];

        public byte[] EncodeJpg(int width, int height, ReadOnlySpan<byte> rgba, int quality) => [];
    }

    private sealed class MapResolver(Dictionary<string, EngineObject> assets) : ITemplateAssetResolver
    {
        /// <summary>
        /// Matches the path exactly, letter case included, and ignores the field type. An unlisted
        /// path gives null, which the bad material test relies on for its "not found" case.
        /// </summary>
        public EngineObject? Resolve(string resourcePath, Type fieldType) => assets.GetValueOrDefault(resourcePath);
    }

    [Fact]
    public void A_texture_entry_loads_as_a_texture_and_as_a_sprite_sharing_it()
    {
        AssetBundle bundle = Open(("textures/card.png", AssetKinds.Texture, Utf8("IMG 6 3")));
        // The entry was stored in lower case, so this also proves that lookup ignores letter case.
        Texture2D texture = bundle.LoadAsset<Texture2D>("Textures/Card.png")!;
        Sprite sprite = bundle.LoadAsset<Sprite>("textures/card.png")!;
        Assert.Equal((6, 3, "card"), (texture.Width, texture.Height, texture.Name));
        Assert.Same(texture, sprite.Texture);
        // With no meta entry beside the image, the sprite gets its defaults: the full texture as
        // its rectangle, 100 pixels per unit and a centred pivot.
        Assert.Equal(new Rect(0, 0, 6, 3), sprite.Rect);
        Assert.Equal(100f, sprite.PixelsPerUnit);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), sprite.NormalizedPivot);
        // A repeated load must hand back the same sprite, not a second one around the same
        // texture.
        Assert.Same(sprite, bundle.LoadAsset<Sprite>("textures/card.png"));
        Assert.Same(texture, bundle.LoadAsset("textures/card.png"));       // any type: the kind's own object
        // A type that this kind of entry cannot give yields null, not a cast exception.
        Assert.Null(bundle.LoadAsset<TextAsset>("textures/card.png"));
    }

    /// <summary>
    /// The cases are an unknown filter name, a zero scale, a pivot with one number and text that is
    /// not JSON. Each must fail the sprite load, not fall back to the defaults.
    /// </summary>
    [Theory]
    [InlineData("""{"filter":"blurry"}""")]
    [InlineData("""{"pixelsPerUnit":0}""")]
    [InlineData("""{"pivot":[0.5]}""")]
    [InlineData("not json")]
    public void A_bad_meta_fails_the_load_with_a_logged_reason(string meta)
    {
        // The settings are tied to the image by name alone: the asset's name with ".meta" added,
        // stored as a text entry.
        AssetBundle bundle = Open(("t.png", AssetKinds.Texture, Utf8("IMG 2 2")), ("t.png.meta", AssetKinds.Text, Utf8(meta)));
        Assert.Null(bundle.LoadAsset<Sprite>("t.png"));
        Assert.Contains(_sandbox.Errors, e => e.Contains("t.png.meta", StringComparison.Ordinal));
    }

    [Fact]
    public void Bytes_that_are_no_image_fail_only_that_load()
    {
        // TinyCodec refuses the first entry. The second must still load from the same open bundle,
        // so a failed decode may not spoil the bundle.
        AssetBundle bundle = Open(("bad.png", AssetKinds.Texture, Utf8("GIF89a")), ("ok.png", AssetKinds.Texture, Utf8("IMG 1 1")));
        Assert.Null(bundle.LoadAsset<Texture2D>("bad.png"));
        Assert.NotNull(bundle.LoadAsset<Texture2D>("ok.png"));
    }

    /// <summary>
    /// Builds a PCM wav whose samples are all zero bytes. A positive extraChunk puts an unrelated
    /// chunk between the format and the data, which a reader has to step over.
    /// </summary>
    private static byte[] Wav(int channels, int rate, int bits, int frames, int extraChunk = 0)
    {
        // Bytes per frame over all channels: 2 channels of 16 bits give 4, so 22050 frames take
        // 88200 bytes.
        int blockAlign = channels * bits / 8;
        int data = frames * blockAlign;
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // The RIFF size is left at 0, so these clips load only if the reader does not depend on
        // it.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        // 16 is the length of the format chunk's body and the 1 after it marks plain PCM.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate); w.Write(rate * blockAlign);
        w.Write((short)blockAlign); w.Write((short)bits);
        // RIFF chunks are padded to an even length and the size field leaves the pad out: for 3 it
        // says 3, but 3 + (3 & 1) = 4 bytes follow.
        if (extraChunk > 0) { w.Write("LIST"u8); w.Write(extraChunk); w.Write(new byte[extraChunk + (extraChunk & 1)]); }
        w.Write("data"u8); w.Write(data); w.Write(new byte[data]);
        return ms.ToArray();
    }

    /// <summary>
    /// The expected seconds are frames divided by rate: 22050 / 44100 = 0.5 and 8000 / 8000 = 1. A
    /// clip with no frames must load with length 0, not fail.
    /// </summary>
    [Theory]
    [InlineData(2, 44100, 16, 22050, 0, 0.5f)]
    [InlineData(1, 8000, 8, 8000, 3, 1f)]       // an odd-sized chunk before the data is padded
    [InlineData(1, 22050, 16, 0, 0, 0f)]
    public void A_wav_clip_reads_its_format_and_length(int channels, int rate, int bits, int frames, int extra, float seconds)
    {
        AssetBundle bundle = Open(("sounds/bet.wav", AssetKinds.Audio, Wav(channels, rate, bits, frames, extra)));
        AudioClip clip = bundle.LoadAsset<AudioClip>("sounds/bet.wav")!;
        Assert.Equal((channels, rate, AudioFormat.Wav, "bet"), (clip.Channels, clip.Frequency, clip.Format, clip.Name));
        Assert.Equal(seconds, clip.Length, 4);
    }

    /// <summary>
    /// Builds an Ogg page with a 27-byte header, a one-entry segment table and the body. Fields not
    /// set here, such as the checksum, stay zero.
    /// </summary>
    private static byte[] OggPage(long granule, byte[] body)
    {
        var page = new byte[27 + 1 + body.Length];
        "OggS"u8.CopyTo(page);
        // The granule position sits at offset 6. For Vorbis it counts the samples up to the end of
        // the page.
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        page[26] = 1;
        // One table byte holds the whole length, so keep bodies below 255 bytes. The cast would
        // cut a larger length, and 255 itself means that the packet goes on in another segment.
        page[27] = (byte)body.Length;
        body.CopyTo(page, 28);
        return page;
    }

    [Fact]
    public void An_ogg_clip_reads_channels_rate_and_length_from_its_pages()
    {
        // A Vorbis identification header: packet type 1, the word "vorbis", the channel count at
        // offset 11 and the sample rate at offset 12.
        var id = new byte[30];
        id[0] = 1;
        "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = 2;
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), 48000);
        // The length has to come from the last page: 96000 / 48000 = 2 seconds. Stopping at the
        // middle page would give 0.5.
        byte[] ogg = [.. OggPage(0, id), .. OggPage(24000, new byte[10]), .. OggPage(96000, new byte[4])];
        AssetBundle bundle = Open(("music/bgm.ogg", AssetKinds.Audio, ogg));
        AudioClip clip = bundle.LoadAsset<AudioClip>("music/bgm.ogg")!;
        Assert.Equal((2, 48000, AudioFormat.Ogg), (clip.Channels, clip.Frequency, clip.Format));
        Assert.Equal(2f, clip.Length, 4);
    }

    [Fact]
    public void Audio_bytes_of_no_known_format_fail_the_load()
    {
        // The first entry has the RIFF and WAVE marks but no valid chunk after them; the second
        // has only three bytes.
        AssetBundle bundle = Open(("a.wav", AssetKinds.Audio, Utf8("RIFF....WAVEjunk")), ("b.mp3", AssetKinds.Audio, Utf8("ID3")));
        Assert.Null(bundle.LoadAsset<AudioClip>("a.wav"));
        Assert.Null(bundle.LoadAsset<AudioClip>("b.mp3"));
        // Exactly two matching errors, so each failed load is logged once.
        Assert.Equal(2, _sandbox.Errors.Count(e => e.Contains("cannot decode", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_material_reads_its_parameters_and_resolves_its_textures()
    {
        var card = new Texture2D(2, 2);
        // The resolver must be in place before the load, because a texture path is resolved while
        // the material is being read.
        AssetResolver.Current = new MapResolver(new() { ["textures/card.png"] = card });
        AssetBundle bundle = Open(("materials/glow.mat.yaml", AssetKinds.Material, Utf8("""
            shader: UI/Glow
            renderQueue: 3100
            color: [1, 0.5, 0]
            floats: { _Strength: 0.25 }
            vectors: { _Offset: [1, 2] }
            colors: { _Edge: [0, 0, 1, 0.5] }
            textures: { _MainTex: textures/card.png }
            """)));
        Material m = bundle.LoadAsset<Material>("materials/glow.mat.yaml")!;
        // Only the last extension is dropped, so "glow.mat.yaml" is named "glow.mat".
        Assert.Equal(("UI/Glow", 3100, "glow.mat"), (m.ShaderName, m.RenderQueue, m.Name));
        // A colour of three numbers gets alpha 1.
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), m.Color);
        Assert.Equal(0.25f, m.GetFloat("_Strength"));
        // A vector of two numbers is filled up with zeros.
        Assert.Equal(new System.Numerics.Vector4(1, 2, 0, 0), m.GetVector("_Offset"));
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), m.GetColor("_Edge"));
        Assert.Same(card, m.MainTexture);
    }

    [Theory]
    [InlineData("textures: { _MainTex: textures/none.png }", "not found")]
    [InlineData("floats: { _A: wide }", "expected a number")]
    [InlineData("[1, 2]", "a material is a mapping")]
    public void A_bad_material_fails_the_load_with_its_reason(string yaml, string reason)
    {
        // An empty resolver is installed, so the missing texture case fails on the unknown path
        // and not for want of a resolver.
        AssetResolver.Current = new MapResolver(new());
        AssetBundle bundle = Open(("m.mat.yaml", AssetKinds.Material, Utf8(yaml)));
        Assert.Null(bundle.LoadAsset<Material>("m.mat.yaml"));
        Assert.Contains(_sandbox.Errors, e => e.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void A_template_resolves_assets_through_the_installed_resolver()
    {
        var card = new Texture2D(4, 4);
        // The map holds a sprite here, since that is what the template's _sprite field takes.
        AssetResolver.Current = new MapResolver(new() { ["textures/card.png"] = Sprite.Create(card, new System.Numerics.Vector2(0.5f, 0.5f)) });
        AssetBundle bundle = Open(("ui/card.prefab.yaml", AssetKinds.Template, Utf8("""
            name: Card
            components: [ { type: SpriteRenderer, fields: { _sprite: { asset: textures/card.png } } } ]
            """)));
        SceneObject template = bundle.LoadAsset<SceneObject>("ui/card.prefab.yaml")!;
        Assert.True(template.IsPrototype);
        Assert.Same(card, template.GetComponent<SpriteRenderer>()!.Sprite!.Texture);
        // With no resolver, a template that names an asset must fail as a whole, not load with an
        // empty field. A second bundle is opened so that the template is read afresh.
        AssetResolver.Current = null;
        AssetBundle other = Open(("ui/card.prefab.yaml", AssetKinds.Template, Utf8("name: X\ncomponents: [ { type: SpriteRenderer, fields: { _sprite: { asset: a.png } } } ]")));
        Assert.Null(other.LoadAsset<SceneObject>("ui/card.prefab.yaml"));
    }

    [Fact]
    public void An_open_bundle_with_scenes_is_a_scene_source_until_unloaded()
    {
        using var host = new HeadlessHost();
        AssetBundle bundle = Open(("scenes/Lobby.scene.yaml", AssetKinds.Scene, Utf8("scene: Lobby\nroots: [ { name: Board } ]\n")));
        // Opening the bundle is enough to offer the scene. Its name is the entry name without
        // folder and ".scene.yaml", and letter case does not matter.
        Assert.True(SceneManager.CanLoad("lobby"));
        SceneLoadOperation op = SceneManager.LoadSceneAsync("Lobby");
        host.RunUntil(() => op.IsDone, 10);
        Assert.Contains(host.Runtime.ActiveScene.GetRootObjects(), o => o.Name == "Board");
        // Unloading must also withdraw the scene, or the manager would go on offering one whose
        // bundle is closed.
        bundle.Unload(true);
        Assert.False(SceneManager.CanLoad("Lobby"));
    }

    [Fact]
    public void The_manifest_round_trips_and_answers_every_dependency()
    {
        var manifest = new AssetBundleManifest(new Dictionary<string, string[]> { ["ui/a.bundle"] = ["common.bundle", "fonts.bundle"], ["common.bundle"] = [] });
        AssetBundle bundle = Open(("assetbundlemanifest.json", AssetKinds.Manifest, manifest.ToJson()));
        AssetBundleManifest read = bundle.LoadAsset<AssetBundleManifest>("assetbundlemanifest.json")!;
        Assert.Equal(["common.bundle", "fonts.bundle"], read.GetAllDependencies("ui/a.bundle"));
        // An unknown bundle has an empty dependency list, not null and not an exception.
        Assert.Empty(read.GetAllDependencies("unknown.bundle"));
        // The names come back sorted, not in the order they were added. "fonts.bundle" is missing
        // because it appears only as a dependency and has no entry of its own.
        Assert.Equal(["common.bundle", "ui/a.bundle"], read.GetAllAssetBundles());
        // Parse throws on a format number of 2 and, below, on dependencies given as a string where
        // an array is needed.
        Assert.Throws<FormatException>(() => AssetBundleManifest.Parse("""{"format":2}"""u8));
        Assert.Throws<FormatException>(() => AssetBundleManifest.Parse("""{"bundles":{"a":"b"}}"""u8));
    }

    /// <summary>
    /// Must not be inlined: the strong reference has to die with this call's frame. Inlined, it
    /// could linger in the test's own frame and keep the asset alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LoadAndForget(AssetBundle bundle) => new(bundle.LoadAsset<TextAsset>("a.txt"));

    [Fact]
    public void A_bundle_holds_its_loaded_objects_weakly_and_destroys_the_live_ones_when_unloaded()
    {
        AssetBundle bundle = Open(("a.txt", AssetKinds.Text, Utf8("a")), ("b.txt", AssetKinds.Text, Utf8("b")));
        WeakReference forgotten = LoadAndForget(bundle);
        AssetMemory.UnloadUnusedAssets();
        Assert.False(forgotten.IsAlive);
        // Held by a local that is used again below, so this asset must survive the same clean-up
        // that dropped the first.
        TextAsset kept = bundle.LoadAsset<TextAsset>("b.txt")!;
        AssetMemory.UnloadUnusedAssets();
        Assert.Same(kept, bundle.LoadAsset<TextAsset>("b.txt"));
        bundle.Unload(true);
        // Unload cannot change this local, so the comparison is true only through an equality
        // operator that treats a destroyed object as null.
        Assert.True(kept == null);
    }
}
