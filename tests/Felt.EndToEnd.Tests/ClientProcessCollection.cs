namespace Felt.EndToEnd.Tests;

/// <summary>
/// The tests that start the client in processes of its own: each boots a runtime and the game, which takes the
/// machine's cores for a moment, so they run on their own rather than beside the in-process clients' frame budgets.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ClientProcessCollection
{
    public const string Name = "Client processes";
}
