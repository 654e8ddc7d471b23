/*
 * Checks which account a login reaches, by talking to a real DevServer over TCP with its SQLite
 * database in a temporary folder. StartAsync must come first in each test, since the login and bot
 * helpers read the server it stores in _server. Calling it again restarts the server on the same
 * folder, so accounts carry over. Some tests also open the database file directly, to alter a row
 * or to see what was stored.
 */
using System.Security.Cryptography;
using System.Text;
using Felt.Protocol;
using Felt.Protocol.DevServer;
using Microsoft.Data.Sqlite;

namespace Felt.Server.Tests;

/// <summary>A device id is not a credential on its own: its account answers only to the secret its first login was given.</summary>
public sealed class DeviceSecretTests : IAsyncDisposable
{
    private readonly TempFolder _folder = new();
    private readonly ListLogger _log = new();
    private DevServer? _server;

    /// <summary>
    /// The old server is disposed before the new one opens the same data folder, so a second call
    /// acts as a restart. The logger is shared too, so lines from before and after a restart end up
    /// in one list.
    /// </summary>
    private async Task<DevServer> StartAsync(int bots = 0)
    {
        if (_server is not null) await _server.DisposeAsync();
        _server = await DevServer.StartAsync(new DevServerOptions { DataFolder = _folder.Path, Logger = _log, Bots = bots, StartingChips = 1000 });
        return _server;
    }

    public async ValueTask DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
        _folder.Dispose();
    }

    /// <summary>
    /// Each login uses a connection of its own. A null secret or instance leaves the field unset,
    /// which is not the same as sending an empty string. Since the helper asserts return code 0, a
    /// login expected to be refused has to be sent by hand.
    /// </summary>
    private async Task<LoginRsp> LoginAsync(string device, string? secret, string? instance = null)
    {
        await using RawTcpClient client = await RawTcpClient.ConnectAsync(_server!.TcpPort);
        var req = new LoginReq { DeviceId = device };
        if (secret is not null) req.DeviceSecret = secret;
        if (instance is not null) req.ClientInstance = instance;
        PayloadData answer = await client.CallAsync(Wire.Request((uint)DevCmd.Login, 1, req));
        Assert.Equal(0u, answer.CSHead.RETCode);
        return LoginRsp.Parser.ParseFrom(answer.CSBody);
    }

    [Fact]
    public async Task The_login_answer_carries_when_the_account_was_made_not_when_it_logged_in()
    {
        await StartAsync();
        // CreatedAt is in whole seconds, so the lower bound is truncated the same way; a login
        // within the same second still falls inside the inclusive range.
        long before = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        LoginRsp first = await LoginAsync("device-age", null);
        Assert.InRange(first.CreatedAt, before, DateTimeOffset.UtcNow.ToUnixTimeSeconds());

        // The stored creation time is moved to a fixed moment that no login of this test shares,
        // so an answer carrying the login time would fail the last assertion.
        var made = new DateTimeOffset(2026, 3, 1, 9, 30, 0, TimeSpan.Zero);
        // Without pooling, disposing the connection really closes the file, so no handle is left
        // behind when the server restarts on it.
        await using (var db = new SqliteConnection($"Data Source={_server!.DatabasePath};Pooling=False"))
        {
            await db.OpenAsync();
            await using SqliteCommand age = db.CreateCommand();
            age.CommandText = "UPDATE accounts SET created_at = $t WHERE user_id = $id;";
            age.Parameters.AddWithValue("$t", made.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            age.Parameters.AddWithValue("$id", (long)first.UserId);
            Assert.Equal(1, await age.ExecuteNonQueryAsync());
        }
        // After the restart the answer has to come from the altered row, not from anything the
        // first server kept in memory.
        await StartAsync();
        Assert.Equal(made.ToUnixTimeSeconds(), (await LoginAsync("device-age", first.DeviceSecret)).CreatedAt);
    }

    // The first login's answer lost at a cut: the client logs in again as it did, without the secret it never saw.
    [Fact]
    public async Task A_first_login_sent_again_by_the_same_client_instance_gets_the_same_account_and_secret()
    {
        await StartAsync();
        LoginRsp first = await LoginAsync("device-b", null, "run-1");
        LoginRsp again = await LoginAsync("device-b", null, "run-1");
        Assert.Equal(first.UserId, again.UserId);
        Assert.Equal(first.DeviceSecret, again.DeviceSecret);
        // Another run of a client (or another player) that knows only the device id still gets an account of its own.
        LoginRsp other = await LoginAsync("device-b", null, "run-2");
        Assert.NotEqual(first.UserId, other.UserId);
        // A login with no instance at all is not taken for a repeat of run-1 either.
        Assert.NotEqual(first.UserId, (await LoginAsync("device-b", null)).UserId);
        // The right secret is enough by itself: run-3 was not seen before and still reaches the
        // first account.
        Assert.Equal(first.UserId, (await LoginAsync("device-b", first.DeviceSecret, "run-3")).UserId);
    }

    [Fact]
    public async Task The_secret_of_the_first_login_opens_the_account_and_anything_else_makes_a_new_one()
    {
        await StartAsync();
        LoginRsp first = await LoginAsync("device-a", null);
        Assert.True(first.HasDeviceSecret);
        Assert.True(first.DeviceSecret.Length >= 32);

        LoginRsp again = await LoginAsync("device-a", first.DeviceSecret);
        Assert.Equal(first.UserId, again.UserId);
        // A login that proves the secret is not handed it again; the client is expected to have
        // kept it.
        Assert.False(again.HasDeviceSecret);

        // Another player who learnt the device id: without the secret, or with a guessed one, a fresh account.
        foreach (string? taken in new[] { null, "guess", first.DeviceSecret[..^1] })
        {
            // The last value is the real secret less its final character, so a comparison that
            // accepted a prefix would be caught here.
            LoginRsp other = await LoginAsync("device-a", taken);
            Assert.NotEqual(first.UserId, other.UserId);
            Assert.True(other.HasDeviceSecret);
            Assert.NotEqual(first.DeviceSecret, other.DeviceSecret);
        }
        // The strangers' accounts share the device id, yet they must not displace the first one.
        Assert.Equal(first.UserId, (await LoginAsync("device-a", first.DeviceSecret)).UserId);
    }

    [Fact]
    public async Task Only_a_hash_of_the_secret_is_stored_and_the_secret_is_never_logged()
    {
        DevServer server = await StartAsync();
        LoginRsp first = await LoginAsync("device-b", null);
        await LoginAsync("device-b", first.DeviceSecret);
        await using var db = new SqliteConnection($"Data Source={server.DatabasePath};Pooling=False");
        await db.OpenAsync();
        await using SqliteCommand read = db.CreateCommand();
        read.CommandText = "SELECT secret_hash FROM accounts WHERE user_id = $id";
        read.Parameters.AddWithValue("$id", (long)first.UserId);
        byte[] stored = (byte[])(await read.ExecuteScalarAsync())!;
        // The column holds the raw 32 bytes of SHA-256 over the UTF-8 text of the secret, not a
        // hex string.
        Assert.Equal(SHA256.HashData(Encoding.UTF8.GetBytes(first.DeviceSecret)), stored);
        // The search covers the database file read as text and the captured log lines, not just
        // the secret_hash column.
        string everything = await File.ReadAllTextAsync(server.DatabasePath) + string.Join("\n", _log.Lines);
        Assert.DoesNotContain(first.DeviceSecret, everything, StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_account_from_before_secrets_is_claimed_once_by_its_device_and_bots_keep_theirs()
    {
        await StartAsync(bots: 2);
        ulong[] bots = await BotIdsAsync();
        // An account as an older server left it: no secret.
        await using (var db = new SqliteConnection($"Data Source={_server!.DatabasePath};Pooling=False"))
        {
            await db.OpenAsync();
            await using SqliteCommand legacy = db.CreateCommand();
            // The insert names no secret_hash, and it runs while the server is up, so the next
            // login has to find a row the server did not write.
            legacy.CommandText = "INSERT INTO accounts (device_id, name, chips, created_at, last_login_at) VALUES ('old-device', 'Old', 0, 'x', 'x')";
            await legacy.ExecuteNonQueryAsync();
        }
        // The first login without a secret takes the account over and is given one. From then on
        // the row has a secret, so the same login repeated gets a different account.
        LoginRsp claimed = await LoginAsync("old-device", null);
        Assert.True(claimed.HasDeviceSecret);
        Assert.Equal("Old", claimed.Name);
        Assert.NotEqual(claimed.UserId, (await LoginAsync("old-device", null)).UserId);
        Assert.Equal(claimed.UserId, (await LoginAsync("old-device", claimed.DeviceSecret)).UserId);

        // A client naming a bot's device gets an account of its own; the bots are the same after a restart.
        Assert.DoesNotContain((await LoginAsync("bot-1", null)).UserId, bots);
        await StartAsync(bots: 2);
        Assert.Equal(bots, await BotIdsAsync());
    }

    /// <summary>
    /// Sorted, so two calls compare equal even if the bots sit in other seats after a restart.
    /// </summary>
    private async Task<ulong[]> BotIdsAsync() =>
        _server!.Game.Tables[0].Seats.Where(s => s.Bot).Select(s => s.UserId).Order().ToArray();

    [Fact]
    public async Task A_secret_longer_than_allowed_is_refused()
    {
        await StartAsync();
        await using RawTcpClient client = await RawTcpClient.ConnectAsync(_server!.TcpPort);
        // Sent by hand because LoginAsync would fail on any return code but 0.
        var req = new LoginReq { DeviceId = "device-c", DeviceSecret = new string('s', 129) };
        Assert.Equal((uint)ERROR.ErrParams, (await client.CallAsync(Wire.Request((uint)DevCmd.Login, 1, req))).CSHead.RETCode);
    }
}
