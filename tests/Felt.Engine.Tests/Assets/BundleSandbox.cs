using System.Text;
using Felt.Engine.Assets;
using Felt.Engine.Platform;

namespace Felt.Engine.Tests.Assets;

/// <summary>A temporary folder for bundle files, with the log recorded; cleans up on dispose.</summary>
internal sealed class BundleSandbox : IDisposable
{
    private readonly IDisposable _sinks;

    public BundleSandbox()
    {
        Root = Path.Combine(Path.GetTempPath(), "felt-asset-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Log.Reset();
        _sinks = Log.ReplaceSinks(Logged);
    }

    public string Root { get; }

    public MemoryLogSink Logged { get; } = new();

    public IReadOnlyList<string> Errors => Logged.Messages(LogType.Error);

    public string PathOf(string fileName) => Path.Combine(Root, fileName);

    /// <summary>A small Lua-style bundle: two scripts (one stored, one deflated) and one dependency.</summary>
    public string WriteScripts(string fileName = "lua_logic.assetpack")
    {
        var writer = new BundleWriter(fileName);
        writer.Add("table.lua.bytes", AssetKinds.Text, Encoding.UTF8.GetBytes(TableSource), compress: false);
        writer.Add("Room.lua.bytes", AssetKinds.Text, Encoding.UTF8.GetBytes(RoomSource));
        writer.AddDependency("lua_common.assetpack");
        string path = PathOf(fileName);
        writer.Save(path);
        return path;
    }

    public const string TableSource = "local t = {}\nfunction t.seat(n) return n + 1 end\nreturn t\n";

    // Long and repetitive so it deflates well.
    public static readonly string RoomSource = string.Concat(Enumerable.Repeat("-- room logic line\n", 200)) + "return {}\n";

    public void Dispose()
    {
        _sinks.Dispose();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
