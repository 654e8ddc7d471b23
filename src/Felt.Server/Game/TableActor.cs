namespace Felt.Server.Game;

/// <summary>
/// One table and its turn: the table's commands, clock steps and disconnects run one at a time, in arrival
/// order, while other tables run theirs at the same moment. Nothing here is shared between tables.
/// </summary>
internal sealed class TableActor(BlackjackTable table) : IDisposable
{
    private readonly SemaphoreSlim _turn = new(1, 1);

    public BlackjackTable Table => table;

    public uint Id => table.Config.Id;

    /// <summary>Runs <paramref name="work"/> when the table's earlier work is done; nothing else touches the table meanwhile.</summary>
    public async Task<T> RunAsync<T>(Func<BlackjackTable, Task<T>> work, CancellationToken ct = default)
    {
        await _turn.WaitAsync(ct);
        try
        {
            return await work(table);
        }
        finally
        {
            _turn.Release();
        }
    }

    /// <summary>Waits until the work under way at the table is done.</summary>
    public async Task DrainAsync()
    {
        await _turn.WaitAsync();
        _turn.Release();
    }

    public void Dispose() => _turn.Dispose();
}
