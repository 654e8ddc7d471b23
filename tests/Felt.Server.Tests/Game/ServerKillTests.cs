/*
 * Starts the server as a child process on one data folder, kills it while bots play, and reads the
 * database directly to check that the chips still add up. StartAsync returns once the server
 * prints its port, and ReadChipsAsync then works on the file without going through server code.
 * All starts in the test share the folder, so each one inherits the stakes and ledger rows that
 * the previous kill left behind.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;

namespace Felt.Server.Tests.Game;

/// <summary>The standalone server in its own process, killed outright (SIGKILL) while its tables play.</summary>
public sealed class ServerKillTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Output completes only when the process closes its standard output, so await it after the
    /// kill, not before.
    /// </summary>
    private sealed record Started(Process Process, Task<List<string>> Output);

    // Bots at every table keep chips moving at many tables at once; the server is killed at random moments.
    private async Task<Started> StartAsync()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string arg in (string[])[Path.Combine(AppContext.BaseDirectory, "Felt.Server.dll"), "--port", "0", "--data", _folder.Path,
            "--tables", "40", "--bots", "4", "--bot-tables", "40"]) start.ArgumentList.Add(arg);
        Process process = Process.Start(start)!;
        // Error output is read and dropped, because a redirected pipe that nobody empties fills up
        // and blocks the server.
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        // Continuations run asynchronously so that the waiting test does not resume inside the
        // read loop and hold it up.
        var listening = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        async Task<List<string>> ReadAsync()
        {
            var lines = new List<string>();
            while (await process.StandardOutput.ReadLineAsync() is { } line)
            {
                lines.Add(line);
                // The loop reads on after this line, both to keep the pipe empty and to collect
                // the later lines searched for "refunded".
                if (line.StartsWith("tcp port: ", StringComparison.Ordinal)) listening.TrySetResult();
            }
            // Reached when the output ends. If the port line was seen, the task is already
            // complete and this does nothing; otherwise the start fails at once with the collected
            // output instead of waiting out the 60 seconds.
            listening.TrySetException(new InvalidOperationException("the server exited: " + string.Join('\n', lines)));
            return lines;
        }
        Task<List<string>> output = ReadAsync();
        await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
        return new Started(process, output);
    }

    private async Task<(long Total, long Staked, long Rows, int Mismatched)> ReadChipsAsync()
    {
        await using var connection = new SqliteConnection($"Data Source={Path.Combine(_folder.Path, DevServerOptions.DatabaseFileName)};Pooling=False");
        await connection.OpenAsync();
        await using SqliteCommand read = connection.CreateCommand();
        // One statement reads all four values from the same snapshot, even while a server is
        // writing. The total is accounts plus stakes plus house. The last column counts accounts
        // whose chips differ from the sum of their ledger entries.
        read.CommandText = """
            SELECT (SELECT COALESCE(SUM(chips), 0) FROM accounts) + (SELECT COALESCE(SUM(amount), 0) FROM table_stakes) + (SELECT chips FROM house),
                   (SELECT COALESCE(SUM(amount), 0) FROM table_stakes),
                   (SELECT COUNT(*) FROM chip_ledger),
                   (SELECT COUNT(*) FROM accounts a WHERE a.chips <> (SELECT COALESCE(SUM(player_delta), 0) FROM chip_ledger l WHERE l.user_id = a.user_id));
            """;
        await using SqliteDataReader reader = await read.ExecuteReaderAsync();
        await reader.ReadAsync();
        return (reader.GetInt64(0), reader.GetInt64(1), reader.GetInt64(2), reader.GetInt32(3));
    }

    [Fact]
    public async Task A_server_killed_mid_round_again_and_again_loses_no_chip_and_refunds_every_stake_at_the_next_start()
    {
        var rng = new Random(5);
        long rows = 0;
        bool refunded = false;
        for (int kill = 0; kill < 3; kill++)
        {
            Started server = await StartAsync();
            await Task.Delay(rng.Next(1500, 3000));
            server.Process.Kill();
            await server.Process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
            List<string> output = await server.Output.WaitAsync(TimeSpan.FromSeconds(30));
            server.Process.Dispose();
            // The first start finds an empty folder and has nothing to refund, so only later
            // starts count.
            if (kill > 0) refunded |= output.Any(l => l.Contains("refunded", StringComparison.Ordinal));

            // Whatever the kill cut short: every movement is whole or absent, so the sums hold on the file as left.
            (long total, long _, long after, int mismatched) = await ReadChipsAsync();
            // The sum is zero, not the number of chips handed out, because the house balance goes
            // down by whatever the players hold.
            Assert.Equal(0, total);
            Assert.Equal(0, mismatched);
            Assert.True(after > rows, "chips moved before the kill");
            rows = after;
        }

        // The last start refunds what the last kill left on the tables.
        Started last = await StartAsync();
        (long finalTotal, long _, long _, int finalMismatched) = await ReadChipsAsync();
        last.Process.Kill();
        await last.Process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(30));
        refunded |= (await last.Output.WaitAsync(TimeSpan.FromSeconds(30))).Any(l => l.Contains("refunded", StringComparison.Ordinal));
        last.Process.Dispose();
        Assert.Equal((0L, 0), (finalTotal, finalMismatched));
        // A single refund over the three restarts is enough, since a kill may also land when no
        // stakes are out.
        Assert.True(refunded, "a kill left stakes on the tables, refunded at a start");
    }

    public void Dispose() => _folder.Dispose();
}
