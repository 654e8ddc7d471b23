/*
 * Builds a folder tree with a GUID in its name under the system temp folder, hands the paths to
 * Application.Configure and deletes the tree on Dispose. Create it before calling code that reads
 * the platform paths.
 */
using Felt.Engine.Platform;

namespace Felt.Framework.Tests.Core;

/// <summary>Points the platform folders at fresh temporary folders (and a chosen platform kind) for one test.</summary>
public sealed class PlatformFixture : IDisposable
{
    public PlatformFixture(RuntimePlatform platform = RuntimePlatform.WindowsPlayer)
    {
        Root = Path.Combine(Path.GetTempPath(), "felt-fw-" + Guid.NewGuid().ToString("N"));
        // Forward slashes let tests compare results with paths joined by "/" on Windows too.
        Data = Path.Combine(Root, "Data").Replace('\\', '/');
        Packaged = Data + "/StreamingAssets";
        Persistent = Path.Combine(Root, "persistent").Replace('\\', '/');
        // This also creates Root and Data, which are its parents.
        Directory.CreateDirectory(Packaged);
        Directory.CreateDirectory(Persistent);
        Application.Configure(new PlatformOptions
        {
            DataPath = Data,
            StreamingAssetsPath = Packaged,
            PersistentDataPath = Persistent,
            TemporaryCachePath = Path.Combine(Root, "cache"),
            Platform = platform,
        });
    }

    public string Root { get; }
    public string Data { get; }
    public string Packaged { get; }
    public string Persistent { get; }

    public void Write(string path, string text)
    {
        // File.WriteAllText does not create missing folders.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        // An IOException, such as from a file still open, must not fail a test that has passed.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
