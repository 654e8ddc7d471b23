namespace Felt.Engine.Tests;

/// <summary>
/// Tests that change what the whole process shares: the log's sinks and listeners, the application's folders and quit
/// state, the settings store, the device id, fog settings, the clipboard, the active render texture, bundle and download
/// limits, the Android host, the world picker, and the process-wide image codec or glyph rasteriser. They run one at a
/// time, after the tests that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "Process-wide state";
}
