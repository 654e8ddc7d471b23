/*
 * Packs a small Lua source into signed bundles and runs the whole client on them, so that the
 * packer, the loader and the script runtime are tested together. Each test calls Pack, which
 * returns a data folder, then Run, which plays a few headless frames on that folder and gives the
 * client's exit code. What a script did is seen only through its print calls, which arrive in the
 * log sink added by the constructor, so the sink must be in place before Run.
 */
using System.Security.Cryptography;
using Felt.Client;
using Felt.Engine.Platform;
using Felt.Framework.Core;
using Felt.Lua;
using Felt.Packer.Lua;

namespace Felt.EndToEnd.Tests;

/// <summary>Boots the real client headless on Lua bundles packed from a small source of its own.</summary>
public sealed class PackedSourceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random suffix gives each test its own
    /// sources, bundles and persistent folder. Nothing exists on disk until Pack creates it.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "felt-packed-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    public PackedSourceTests() => Log.AddSink(_log);

    public void Dispose()
    {
        // The folder is missing when a test stopped before Pack had created it, and that must not
        // hide the test's real failure.
        try { Directory.Delete(_root, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// The extra paths are relative to the lua folder, where main.lua also goes: "logic/room.lua"
    /// is what a script reaches with require('logic/room').
    /// </summary>
    private string Pack(string mainLua, params (string Path, string Source)[] more)
    {
        string source = Path.Combine(_root, "source");
        Directory.CreateDirectory(Path.Combine(source, "lua"));
        File.WriteAllText(Path.Combine(source, "lua", "main.lua"), mainLua);
        foreach ((string path, string text) in more)
        {
            string file = Path.Combine(source, "lua", path);
            // An extra module may sit in a subfolder, which WriteAllText would not create.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }
        string data = Path.Combine(_root, "Data");
        // A throwaway key is enough, since the bundles are built and used within one test.
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        LuaBuildResult result = new LuaBundleBuilder(new LuaBuildOptions
        {
            SourceFolder = source,
            OutputFolder = Path.Combine(data, "StreamingAssets"),
            LibraryFolder = LuaBridgeLibraryFolder(),
            SigningKeyPem = key.ExportPkcs8PrivateKeyPem(),
        }).Build();
        // Build reports problems in its result, so a bad pack is stopped here with its errors
        // instead of showing up later as a client failure.
        Assert.True(result.Succeeded, string.Join("\n", result.Errors));
        return data;
    }

    /// <summary>
    /// Walks up from the test binaries until a parent holds src/Felt.Lua/lbridge, so it does not
    /// depend on the depth of the build output folder.
    /// </summary>
    private static string LuaBridgeLibraryFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "src", "Felt.Lua", "lbridge");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("src/Felt.Lua/lbridge not found above the test binaries.");
    }

    private static Task<int> Run(string data, string persistent) => ClientApp.RunAsync(new ClientOptions
    {
        Headless = true,
        Frames = 5,
        Fps = 1000,
        DataPath = data,
        PersistentPath = persistent,
    });

    [Fact]
    public async Task The_packed_source_main_runs_and_reaches_a_required_module()
    {
        string data = Pack(
            "local room = require('logic/room')\nfunction Main() print('packed Main ran: ' .. room.name()) end",
            ("logic/room.lua", "return { name = function() return 'table one' end }"));
        Assert.Equal(0, await Run(data, Path.Combine(_root, "persistent")));
        Assert.Contains(_log.Entries, e => e.Message == "packed Main ran: table one");
    }

    [Fact]
    public async Task A_script_error_in_Main_goes_to_the_traceback_handler_and_the_client_keeps_running()
    {
        // The counter prints on the third update, which leaves room within the five frames that
        // Run plays. The line can appear only if updates go on after Main has raised its error.
        string data = Pack("""
            function __G__TRACKBACK__(msg, trace) print('traceback handler: ' .. tostring(msg)) end
            local frames = 0
            UpdateBeat:Add(function() frames = frames + 1; if frames == 3 then print('still running') end end)
            function Main() error('main is broken') end
            """);
        Assert.Equal(0, await Run(data, Path.Combine(_root, "persistent")));
        // Lua's error puts the script position before the message, so the text is looked for
        // inside the entry and not compared whole.
        Assert.Contains(_log.Entries, e => e.Message.StartsWith("traceback handler: ", StringComparison.Ordinal) && e.Message.Contains("main is broken", StringComparison.Ordinal));
        Assert.Contains(_log.Entries, e => e.Message == "still running");
    }
}
