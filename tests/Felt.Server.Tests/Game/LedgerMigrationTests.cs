/*
 * Builds SQLite files by hand in the layouts of schema versions 1 and 2 and checks that opening
 * them brings the schema up to date without losing chips. Each test writes the old file over its
 * own connection, closes it, lets AccountStore.OpenAsync migrate it, and then puts a ChipLedger on
 * the same path to read totals and move stakes. The order matters, because the ledger uses tables
 * that the version 1 file does not have until the store has migrated it.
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
        // Pooling=False closes the file for real when the block ends; a pooled connection would
        // keep it open while the store migrates it and when the folder is deleted.
        await using (var old = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            await old.OpenAsync();
            await using SqliteCommand create = old.CreateCommand();
            // There is no house, stake or ledger table here. The single account gets user_id 1
            // from AUTOINCREMENT, which is the id the ledger calls below pass.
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
        Assert.Equal(700, await ledger.TotalChipsAsync());
        // 701 is one chip more than the account holds, so the answer is null and nothing moves.
        // Taking 500 then returns the new balance, 700 - 500 = 200, and the total stays 700
        // because the 500 now count as a stake.
        Assert.Null(await ledger.TakeStakeAsync(1, 1, 1, 701, "bet"));
        Assert.Equal(200, await ledger.TakeStakeAsync(1, 1, 1, 500, "bet"));
        Assert.Equal(700, await ledger.TotalChipsAsync());
        accounts.Dispose();
    }

    [Fact]
    public async Task A_database_from_before_device_secrets_migrates_with_stakes_on_the_tables_and_refunds_them()
    {
        // The accounts table is rebuilt for the secrets; stakes left on the tables by the last stop point at it.
        string path = Path.Combine(_folder.Path, DevServerOptions.DatabaseFileName);
        await using (var old = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            await old.OpenAsync();
            await using SqliteCommand create = old.CreateCommand();
            // The account holds 500 and has 200 staked at table 3, so 700 chips exist in all. The
            // stake row references the account, so a rebuild of accounts has to keep user_id 1
            // valid for it.
            create.CommandText = """
                CREATE TABLE schema_version (version INTEGER NOT NULL);
                INSERT INTO schema_version (version) VALUES (2);
                CREATE TABLE accounts (
                    user_id INTEGER PRIMARY KEY AUTOINCREMENT, device_id TEXT NOT NULL UNIQUE, name TEXT NOT NULL,
                    chips INTEGER NOT NULL, token_hash BLOB, created_at TEXT NOT NULL, last_login_at TEXT NOT NULL);
                CREATE TABLE house (id INTEGER PRIMARY KEY CHECK (id = 1), chips INTEGER NOT NULL);
                INSERT INTO house (id, chips) VALUES (1, 0);
                CREATE TABLE table_stakes (
                    user_id INTEGER NOT NULL REFERENCES accounts (user_id), table_id INTEGER NOT NULL,
                    round_id INTEGER NOT NULL, amount INTEGER NOT NULL CHECK (amount > 0), PRIMARY KEY (user_id, table_id));
                CREATE TABLE chip_ledger (
                    entry_id INTEGER PRIMARY KEY AUTOINCREMENT, at TEXT NOT NULL, kind TEXT NOT NULL, user_id INTEGER NOT NULL,
                    table_id INTEGER NOT NULL, round_id INTEGER NOT NULL, player_delta INTEGER NOT NULL,
                    stake_delta INTEGER NOT NULL, house_delta INTEGER NOT NULL, balance_after INTEGER NOT NULL,
                    CHECK (player_delta + stake_delta + house_delta = 0));
                INSERT INTO accounts (device_id, name, chips, created_at, last_login_at) VALUES ('old', 'Old', 500, 'x', 'x');
                INSERT INTO table_stakes (user_id, table_id, round_id, amount) VALUES (1, 3, 9, 200);
                """;
            await create.ExecuteNonQueryAsync();
        }

        AccountStore accounts = await AccountStore.OpenAsync(_folder.Path, 10000);
        Assert.Equal(AccountStore.CurrentSchemaVersion, await accounts.GetSchemaVersionAsync());
        using var ledger = new ChipLedger(accounts.DatabasePath);
        Assert.Equal(700, await ledger.TotalChipsAsync());
        // The refund reports one pair of user and amount, and 500 + 200 puts the balance back at
        // 700.
        Assert.Equal([(1ul, 200L)], await ledger.RefundAllAsync());
        Assert.Equal(700, await ledger.BalanceAsync(1));
        accounts.Dispose();
    }

    public void Dispose() => _folder.Dispose();
}
