using System.Diagnostics;
using System.Threading.Channels;

namespace Felt.Server.Accounts;

/// <summary>
/// Queued writes handed to one committer in groups: a group takes the writes waiting when the previous commit ends
/// and those arriving while it is gathered, and closes when none is waiting, at <see cref="MaxRows"/> writes or
/// after <see cref="Window"/>, whichever comes first. A lone write commits at once; under load the writes queued
/// during one commit share the next.
/// </summary>
internal sealed class WriteGroups<TEntry> : IAsyncDisposable where TEntry : class
{
    private readonly Channel<TEntry> _queue = Channel.CreateUnbounded<TEntry>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Func<List<TEntry>, Task> _commit;
    private readonly Task _loop;

    /// <param name="window">Longest time a group stays open while writes keep arriving.</param>
    /// <param name="maxRows">Most writes in one group.</param>
    /// <param name="commit">Commits one group; it runs one group at a time and must not throw.</param>
    public WriteGroups(TimeSpan window, int maxRows, Func<List<TEntry>, Task> commit)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(window.Ticks, nameof(window));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxRows);
        Window = window;
        MaxRows = maxRows;
        _commit = commit;
        _loop = Task.Run(RunAsync);
    }

    /// <summary>Longest time a group stays open while writes keep arriving.</summary>
    public TimeSpan Window { get; }

    /// <summary>Most writes in one group.</summary>
    public int MaxRows { get; }

    /// <summary>Queues a write; false once the queue takes no more.</summary>
    public bool TryAdd(TEntry entry) => _queue.Writer.TryWrite(entry);

    /// <summary>Stops taking writes; those queued still commit.</summary>
    public void Complete() => _queue.Writer.TryComplete();

    /// <summary>Commits what is queued, then stops taking writes.</summary>
    public async ValueTask DisposeAsync()
    {
        Complete();
        await _loop;
    }

    private async Task RunAsync()
    {
        ChannelReader<TEntry> reader = _queue.Reader;
        var group = new List<TEntry>();
        while (await reader.WaitToReadAsync())
        {
            group.Clear();
            long deadline = Stopwatch.GetTimestamp() + (long)(Window.TotalSeconds * Stopwatch.Frequency);
            if (!reader.TryRead(out TEntry? first)) continue;
            group.Add(first);
            while (group.Count < MaxRows && Stopwatch.GetTimestamp() < deadline && reader.TryRead(out TEntry? entry)) group.Add(entry);
            await _commit(group);
        }
    }
}
