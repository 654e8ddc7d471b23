/*
 * Tests the synchronous side of asset bundles: opening, name lookup, object sharing, unloading and
 * custom decoders. Each test writes a small bundle into its own BundleSandbox, opens it with
 * LoadFromFile and checks both the returned objects and the errors the sandbox recorded. The error
 * list matters as much as the result, because a plain miss gives a silent null while a real
 * failure gives null and a log entry. No host is started, as nothing here waits for a frame.
 */
using System.Text;
using Felt.Engine.Assets;
using Felt.Engine.Rendering;
using Felt.Engine.Scene;

namespace Felt.Engine.Tests.Assets;

public sealed class AssetBundleTests : IDisposable
{
    private readonly BundleSandbox _sandbox = new();

    public void Dispose()
    {
        // Only one test registers these kinds, but this runs after each test, so Unregister must
        // accept a kind that is not registered.
        AssetDecoders.Unregister("upper");
        AssetDecoders.Unregister("broken");
        _sandbox.Dispose();
    }

    [Fact]
    public void Open_reads_name_dependencies_and_lower_case_asset_names()
    {
        AssetBundle? bundle = AssetBundle.LoadFromFile(_sandbox.WriteScripts());

        Assert.NotNull(bundle);
        Assert.Equal("lua_logic.assetpack", bundle.Name);
        Assert.Equal(["lua_common.assetpack"], bundle.Dependencies);
        // The sandbox adds the table first and spells the other name "Room.lua.bytes"; the list
        // comes back in lower case and sorted.
        Assert.Equal(["room.lua.bytes", "table.lua.bytes"], bundle.GetAllAssetNames());
        Assert.True(bundle.Contains("ROOM.lua.bytes"));
        // Lookup ignores case but needs the full name, including the last extension.
        Assert.False(bundle.Contains("room.lua"));
        Assert.Equal(AssetKinds.Text, bundle.GetAssetKind("Table.Lua.Bytes"));
        Assert.Empty(_sandbox.Errors);
    }

    [Fact]
    public void Text_assets_hold_the_stored_bytes_whether_stored_or_deflated()
    {
        // The sandbox stores the table uncompressed and lets the room script be compressed, so the
        // two loads cover both ways of reading an entry.
        AssetBundle bundle = AssetBundle.LoadFromFile(_sandbox.WriteScripts())!;

        TextAsset? table = bundle.LoadAsset<TextAsset>("table.lua.bytes");
        TextAsset? room = bundle.LoadAsset<TextAsset>("room.lua.bytes");

        Assert.Equal(BundleSandbox.TableSource, table!.Text);
        Assert.Equal(Encoding.UTF8.GetBytes(BundleSandbox.RoomSource), room!.Bytes);
        // The object's name drops only the last extension: "table.lua.bytes" becomes "table.lua".
        Assert.Equal("table.lua", table.Name);
    }

    [Fact]
    public void Loading_a_name_again_gives_the_same_object_until_it_dies()
    {
        AssetBundle bundle = AssetBundle.LoadFromFile(_sandbox.WriteScripts())!;

        EngineObject? first = bundle.LoadAsset("table.lua.bytes");
        // Neither the casing nor the requested type leads to a second object; asking for the base
        // type EngineObject finds the same one.
        Assert.Same(first, bundle.LoadAsset<TextAsset>("TABLE.lua.bytes"));
        Assert.Same(first, bundle.LoadAsset("table.lua.bytes", typeof(EngineObject)));

        // Once destroyed, the shared object may not be handed out again, so the next load has to
        // build a new one.
        EngineObject.Destroy(first);
        EngineObject? second = bundle.LoadAsset("table.lua.bytes");
        Assert.True(second);
        Assert.NotSame(first, second);
    }

    [Fact]
    public void Missing_names_and_other_types_give_null_without_an_error()
    {
        AssetBundle bundle = AssetBundle.LoadFromFile(_sandbox.WriteScripts())!;

        Assert.Null(bundle.LoadAsset("nothing.lua.bytes"));
        Assert.Null(bundle.LoadAsset<Texture2D>("table.lua.bytes"));
        // The index is an entry in the zip but not an asset, so its name is treated like any
        // missing name.
        Assert.Null(bundle.LoadAsset(BundleFile.IndexEntryName));
        Assert.Empty(_sandbox.Errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Unload_closes_the_bundle_and_destroys_loaded_objects_only_when_asked(bool unloadAll)
    {
        string path = _sandbox.WriteScripts();
        AssetBundle bundle = AssetBundle.LoadFromFile(path)!;
        TextAsset table = bundle.LoadAsset<TextAsset>("table.lua.bytes")!;

        bundle.Unload(unloadAll);

        // An unloaded bundle compares equal to null although the variable still holds the
        // reference. That is why members can still be called on it below.
        Assert.True(bundle == null);
        Assert.Equal(unloadAll, table == null);
        if (!unloadAll) Assert.Equal(BundleSandbox.TableSource, table!.Text);
        // Loading from the dead bundle returns null and logs one error; it does not throw.
        Assert.Null(bundle!.LoadAsset("room.lua.bytes"));
        Assert.Single(_sandbox.Errors);
        Assert.False(bundle.Contains("room.lua.bytes"));
        Assert.Empty(bundle.GetAllAssetNames());
        // The file is closed: it can be replaced and opened again.
        File.Delete(path);
        _sandbox.WriteScripts();
        Assert.NotNull(AssetBundle.LoadFromFile(path));
    }

    [Fact]
    public void Destroying_a_bundle_unloads_it_and_keeps_its_objects()
    {
        AssetBundle bundle = AssetBundle.LoadFromFile(_sandbox.WriteScripts())!;
        TextAsset table = bundle.LoadAsset<TextAsset>("table.lua.bytes")!;

        // Destroying the bundle object acts like Unload(false): the table stays alive.
        EngineObject.Destroy(bundle);

        Assert.True(bundle == null);
        Assert.True(table);
    }

    [Fact]
    public void Registered_decoders_make_objects_of_their_kind_and_their_failures_are_logged()
    {
        AssetDecoders.Register("upper", typeof(TextAsset), (name, bytes, bundle) => new TextAsset(Encoding.UTF8.GetString(bytes).ToUpperInvariant() + "@" + bundle.Name));
        AssetDecoders.Register("broken", typeof(TextAsset), (_, _, _) => throw new FormatException("bad pixels"));
        var writer = new BundleWriter("kinds.ab");
        writer.Add("a.txt", "upper", "hi"u8.ToArray());
        writer.Add("b.txt", "broken", [0]);
        // The writer accepts a kind that has no decoder; the problem appears only when the asset
        // is loaded.
        writer.Add("c.txt", "unknown-kind", [0]);
        string path = _sandbox.PathOf("kinds.ab");
        writer.Save(path);
        AssetBundle bundle = AssetBundle.LoadFromFile(path)!;

        Assert.Equal("HI@kinds.ab", bundle.LoadAsset<TextAsset>("a.txt")!.Text);
        Assert.Null(bundle.LoadAsset("b.txt"));
        Assert.Null(bundle.LoadAsset("c.txt"));
        // Exactly two errors in load order: the decoder's exception message for b.txt, then the
        // unknown kind for c.txt. The good asset logs nothing.
        Assert.Collection(_sandbox.Errors,
            e => Assert.Contains("bad pixels", e),
            e => Assert.Contains("unknown-kind", e));
    }

    [Fact]
    public void A_bundle_can_be_opened_at_an_explicit_offset()
    {
        string path = _sandbox.WriteScripts();
        // Renamed: the name rule would give another offset, the explicit one still opens it.
        string renamed = _sandbox.PathOf("lua_logic2.assetpack");
        // The old name has 19 characters, giving offset 19 mod 4 + 7 = 10; the new one has 20,
        // giving 7. The contents still start at 10.
        File.Move(path, renamed);

        Assert.Null(AssetBundle.LoadFromFile(renamed));
        // OffsetOf works on the path text alone, so the old path still serves although no file is
        // there any more.
        Assert.NotNull(AssetBundle.LoadFromFile(renamed, BundleFile.OffsetOf(path)));
    }
}
