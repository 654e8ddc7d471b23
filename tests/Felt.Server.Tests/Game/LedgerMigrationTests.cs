/*
 * Builds a version 1 database by hand, opens it through the account store and checks that the old
 * account's chips can be staked. The store must be opened before the ledger, because opening it is
 * what upgrades the schema the ledger reads.
 */
using Felt.Server.Accounts;
using Felt.Server.Game;
using Microsoft.Data.Sqlite;

namespace Felt.Server.Tests.Game;

public sealed class LedgerMigrationTests : IDisposable
{
    private readonly TempFolder _folder = new();

    [Fact]
    public async Task A_database_from_before_the_tables_migrates_and_its_accounts_can_bet()
    {
        string path = Path.Combine(_folder.Path, DevServerOptions.DatabaseFileName);
        // The block closes this connection before the store opens the file, and without pooling no
        // handle stays behind.
        await using (var old = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            await old.OpenAsync();
            await using SqliteCommand create = old.CreateCommand();
            create.CommandText = """
                CREATE TABLE schema_version (version INTEGER NOT NULL);
                INSERT INTO schema_version (version) VALUES (1);
                CREATE TABLE accounts (
                    user_id INTEGER PRIMARY KEY AUTOINCREMENT, device_id TEXT NOT NULL UNIQUE, name TEXT NOT NULL,
                    chips INTEGER NOT NULL, token_hash BLOB, created_at TEXT NOT NULL, last_login_at TEXT NOT NULL);
                INSERT INTO accounts (device_id, name, chips, created_at, last_login_at) VALUES ('old', 'Old', 700, 'x', 'x');
                """;
            await create.ExecuteNonQueryAsync();
        }

        AccountStore accounts = await AccountStore.OpenAsync(_folder.Path, 10000);
        Assert.Equal(AccountStore.CurrentSchemaVersion, await accounts.GetSchemaVersionAsync());
        using var ledger = new ChipLedger(accounts.DatabasePath);
        // The old 700 is kept and the starting amount of 10000 is not granted.
        Assert.Equal(700, await ledger.TotalChipsAsync());
        // One chip more than the balance: null means refused.
        Assert.Null(await ledger.TakeStakeAsync(1, 1, 1, 701, "bet"));
        // Returns the balance after the stake, 700 - 500.
        Assert.Equal(200, await ledger.TakeStakeAsync(1, 1, 1, 500, "bet"));
        // Staked chips still count in the total.
        Assert.Equal(700, await ledger.TotalChipsAsync());
        accounts.Dispose();
    }

    public void Dispose() => _folder.Dispose();
}
