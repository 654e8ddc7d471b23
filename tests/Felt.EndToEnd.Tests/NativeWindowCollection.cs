namespace Felt.EndToEnd.Tests;

/// <summary>
/// The tests that open the native window: there is one window per process and one display, so they run one at a time,
/// beside the headless tests.
/// </summary>
[CollectionDefinition(Name)]
public sealed class NativeWindowCollection
{
    public const string Name = "Native window";
}
