namespace Felt.Tests;

/// <summary>
/// Tests of what is one per process whatever the host context: the crash-report SDK, the real display and devices,
/// the native window. They run one at a time, after the tests that run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessStateCollection
{
    public const string Name = "Process-wide state";
}
