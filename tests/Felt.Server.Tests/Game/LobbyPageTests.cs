/*
 * Checks how tables are generated, how the lobby lists them in pages and where bots are seated.
 * The lobby tests open a hall on a temporary database and send it a request through AskAsync,
 * which fails on any refusal and parses the answer. Each hall is closed before its account store,
 * and the folder is deleted last.
 */
using System.Diagnostics;
using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Felt.Server.Accounts;
using Felt.Server.Commands;
using Felt.Server.Game;
using Google.Protobuf;
using Microsoft.Extensions.Logging.Abstractions;

namespace Felt.Server.Tests.Game;

public sealed class LobbyPageTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private static PayloadData Lobby(LobbyReq req) => new()
    {
        CSHead = new CSHead { CMDID = (uint)BjCmd.Lobby, ReqID = 1, PushID = 0, RETCode = 0, CPType = 0, CryptoType = 0 },
        CSBody = req.ToByteString(),
    };

    /// <summary>
    /// The lobby is asked without a client, so the table list must not depend on a logged-in
    /// player.
    /// </summary>
    private static async Task<LobbyRsp> AskAsync(GameHall hall, LobbyReq req)
    {
        Reply reply = await hall.HandleAsync(Lobby(req), null);
        Assert.Equal(0u, reply.Answer.CSHead.RETCode);
        return LobbyRsp.Parser.ParseFrom(reply.Answer.CSBody);
    }

    [Fact]
    public void Generated_tables_cycle_through_the_stakes()
    {
        IReadOnlyList<TableConfig> tables = GameOptions.GenerateTables(9);
        Assert.Equal(Enumerable.Range(1, 9).Select(i => (uint)i), tables.Select(t => t.Id));
        // Four stakes repeat, so table n and table n + 4 have the same minimum. The ninth table is
        // back at 10.
        Assert.Equal([10L, 50, 200, 1000, 10, 50, 200, 1000, 10], tables.Select(t => t.MinBet));
        // Index 3 is table 4, the first with the highest stake.
        Assert.Equal("VIP 4", tables[3].Name);
        Assert.Throws<ArgumentOutOfRangeException>(() => GameOptions.GenerateTables(0));
    }

    /// <summary>
    /// With 1000 tables and four stakes, each stake has 250 tables. The total counts the tables
    /// that match the filter, not those in the page.
    /// </summary>
    public static TheoryData<uint, uint, long, uint, int, uint> Pages => new()
    {
        // offset, limit, stakes → total, tables in the page, first id
        { 0, 0, 0, 1000, 100, 1 },       // no limit: the page size
        { 950, 100, 0, 1000, 50, 951 },  // the last page is short
        { 5000, 10, 0, 1000, 0, 0 },     // past the end: empty, with the total
        { 0, 5000, 0, 1000, 100, 1 },    // at most the page size
        { 10, 3, 50, 250, 3, 42 },       // middle stakes only: ids 2, 6, 10 … so the 11th is 42
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public async Task The_table_list_comes_in_pages_optionally_of_one_stake(uint offset, uint limit, long stakes, uint total, int count, uint firstId)
    {
        AccountStore accounts = await AccountStore.OpenAsync(_folder.Path, 1000);
        await using (GameHall hall = await GameHall.OpenAsync(accounts, new GameOptions { Tables = GameOptions.GenerateTables(1000) }, 0, NullLogger.Instance))
        {
            var req = new LobbyReq { Offset = offset, Limit = limit };
            // Zero in the data means no filter, so the field is left unset rather than sent as 0.
            if (stakes != 0) req.MinBet = stakes;
            LobbyRsp page = await AskAsync(hall, req);
            Assert.Equal(total, page.Total);
            Assert.Equal(offset, page.Offset);
            Assert.Equal(count, page.Tables.Count);
            // An empty page has no first table to check.
            if (count > 0) Assert.Equal(firstId, page.Tables[0].TableId);
            if (stakes != 0) Assert.All(page.Tables, t => Assert.Equal(stakes, t.MinBet));
        }
        accounts.Dispose();
    }

    [Fact]
    public async Task Bots_sit_at_each_of_the_first_bot_tables()
    {
        AccountStore accounts = await AccountStore.OpenAsync(_folder.Path, 1000);
        await using (GameHall hall = await GameHall.OpenAsync(accounts, new GameOptions { Tables = GameOptions.GenerateTables(8) }, 2, NullLogger.Instance, botTables: 6))
        {
            // Tables 1 to 6 get two bots each, and the two after them stay empty.
            Assert.Equal([2, 2, 2, 2, 2, 2, 0, 0], hall.Tables.Select(t => t.Seats.Count(s => s.Bot)));
            LobbyRsp page = await AskAsync(hall, new LobbyReq());
            // Index 5 is the last table with bots; the lobby counts them as taken seats.
            Assert.Equal(2u, page.Tables[5].SeatsTaken);
        }
        accounts.Dispose();
    }

    public void Dispose() => _folder.Dispose();
}
