using Felt.Client;
using Felt.Engine.Platform;
using Felt.Framework.Core;

namespace Felt.EndToEnd.Tests;

/// <summary>Boots the real client headless on the demo game the client's build packed, with the embedded server.</summary>
public sealed class DemoGameTests : IDisposable
{
    private readonly string _persistent = Path.Combine(Path.GetTempPath(), "felt-demo-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    public DemoGameTests() => Log.AddSink(_log);

    public void Dispose()
    {
        try { Directory.Delete(_persistent, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public async Task Main_loads_the_screens_and_connects_to_the_embedded_server()
    {
        int code = await ClientApp.RunAsync(new ClientOptions
        {
            Headless = true,
            // The embedded server starts beside the first frames: room for it on a loaded machine.
            Frames = 720,
            Fps = 120,
            DataPath = ClientData.Folder(),
            PersistentPath = _persistent,
        });
        string[] lines = _log.Entries.Select(e => e.Message).ToArray();
        string all = string.Join("\n", lines);
        Assert.Equal(0, code);
        // Logging in, the lobby and the table scene need the login button: Game/BlackjackScreenTests presses through them.
        Assert.True(lines.Contains("[demo] template ui/login.prefab.yaml loaded"), all);
        Assert.Contains("[demo] template ui/table.prefab.yaml loaded", lines);
        Assert.Contains("[demo] connection: connected", lines);
        Assert.DoesNotContain(_log.Entries, e => e.Type is LogType.Error or LogType.Exception);
    }
}
