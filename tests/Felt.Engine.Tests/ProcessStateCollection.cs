namespace Felt.Engine.Tests;

/// <summary>
/// Tests that change what the whole process shares: the log's sinks and listeners, the application's folders and quit
/// state, the settings store, the device id, fog settings, the clipboard, the active render texture, bundle and download
/// limits, the Android host, the world picker, and the process-wide image codec, glyph rasteriser or screen (set from a
/// test with no runtime of its own, they would land on the runtime another test made current last). They run one at a
/// time, after the tests that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "Process-wide state";
}
