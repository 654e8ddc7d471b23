/*
 * Prepares the static state of Log and Application for one test. The constructor resets both
 * before configuring them, so a test starts from defaults whatever the previous one left there;
 * Dispose deletes the folder.
 */
using Felt.Engine.Platform;

namespace Felt.Engine.Tests.Platform;

/// <summary>Points the platform at a fresh temporary folder and records the log; puts everything back on dispose.</summary>
internal sealed class PlatformSandbox : IDisposable
{
    public PlatformSandbox()
    {
        Root = Path.Combine(Path.GetTempPath(), "felt-platform-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        Log.Reset();
        // Logged already exists here, because property initializers run before the constructor
        // body.
        Log.ReplaceSinks(Logged);
        Application.Reset();
        Application.Configure(new PlatformOptions
        {
            DataPath = Path.Combine(Root, "data"),
            PersistentDataPath = Path.Combine(Root, "persistent"),
            TemporaryCachePath = Path.Combine(Root, "cache"),
        });
    }

    public string Root { get; }

    public MemoryLogSink Logged { get; } = new();

    public string Persistent => Application.PersistentDataPath;

    public string PathOf(params string[] parts) => Path.Combine([Root, .. parts]);

    public void Dispose()
    {
        // A folder still in use or already gone raises an IOException, which is swallowed so that
        // cleaning up cannot fail a test.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
