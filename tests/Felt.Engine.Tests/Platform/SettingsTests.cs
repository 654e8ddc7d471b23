/*
 * Checks that the static Settings keeps its values in settings.json under Application's persistent
 * folder and changes to another store when that folder changes.
 */
using Felt.Engine.Platform;

namespace Felt.Engine.Tests.Platform;

public sealed class SettingsTests : IDisposable
{
    private readonly PlatformSandbox _sandbox = new();

    public void Dispose() => _sandbox.Dispose();

    [Fact]
    public void The_default_store_lives_in_the_persistent_folder()
    {
        Settings.SetString("PC_DeviceID", "abc");

        Assert.Equal(Path.Combine(_sandbox.Persistent, "settings.json"), Settings.Store.FilePath);
        // A separate store reads the file, which proves that the value was saved.
        Assert.Equal("abc", new KeyValueStore(Settings.Store.FilePath).GetString("PC_DeviceID"));
    }

    [Fact]
    public void Moving_the_persistent_folder_moves_the_store()
    {
        Settings.SetInt("DebugCharSize", 24);
        var first = Application.Options;

        // Copies the options with only the persistent folder changed.
        Application.Configure(first with { PersistentDataPath = _sandbox.PathOf("other") });
        Assert.False(Settings.HasKey("DebugCharSize"));
        Settings.SetInt("DebugCharSize", 30);

        Application.Configure(first);
        // The first folder's 24 is read again; the 30 went to the other folder's file.
        Assert.Equal(24, Settings.GetInt("DebugCharSize"));
    }
}
