/*
 * Tests the bots in two ways. BotPlayer.Decide is called directly with parsed hands, and whole
 * rounds run in a GameHall opened in the process, with a FakeClient in place of a network
 * connection. In those rounds nothing moves by itself: a test advances the manual clock and then
 * calls TickAsync. The account store must outlive the hall, so it is disposed after the hall's
 * block.
 */
using Felt.Protocol;
using Felt.Protocol.Blackjack;
using Felt.Server.Accounts;
using Felt.Server.Commands;
using Felt.Server.Game;
using Google.Protobuf;
using Microsoft.Extensions.Logging.Abstractions;
using Card = Felt.Server.Game.Card;

namespace Felt.Server.Tests.Game;

public sealed class BotTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// The permission to double matters only where doubling is the choice: 5 and 6 make 11, which
    /// doubles if allowed and hits if not. A soft 20 stands either way, since the ace already
    /// counts as 11.
    /// </summary>
    [Theory]
    [InlineData("5 6", true, BjCmd.Double)]
    [InlineData("5 6", false, BjCmd.Hit)]
    [InlineData("A 9", true, BjCmd.Stand)]   // soft 20
    [InlineData("10 6", true, BjCmd.Hit)]
    [InlineData("10 7", true, BjCmd.Stand)]
    [InlineData("2 3 5", true, BjCmd.Hit)]   // 10, but only two cards may double
    public void Bots_double_on_10_or_11_hit_below_17_and_stand_otherwise(string hand, bool canDouble, BjCmd expected)
    {
        List<Card> cards = Hands.Parse(hand);
        Assert.Equal(expected, BotPlayer.Decide(cards, canDouble));
    }

    /// <summary>
    /// The pair is looked at before the total: 8 and 8 split when they may, and otherwise play as
    /// 16, which hits. Fives are allowed to split here and still double, as a plain 10.
    /// </summary>
    [Theory]
    [InlineData("8 8", true, BjCmd.Split)]
    [InlineData("A A", true, BjCmd.Split)]
    [InlineData("8 8", false, BjCmd.Hit)]     // no split allowed (chips or the hand limit): 16 hits
    [InlineData("10 10", true, BjCmd.Stand)]  // tens are kept
    [InlineData("5 5", true, BjCmd.Double)]   // fives double as 10
    public void Bots_split_aces_and_eights_when_they_may(string hand, bool canSplit, BjCmd expected)
    {
        Assert.Equal(expected, BotPlayer.Decide(Hands.Parse(hand), canDouble: true, canSplit));
    }

    [Fact]
    public async Task Bots_at_the_first_table_play_rounds_that_a_seated_player_sees()
    {
        var clock = new ManualClock();
        var options = new GameOptions { Clock = clock, Seed = 3 };
        AccountStore accounts = await AccountStore.OpenAsync(_folder.Path, 1000);
        await using (GameHall hall = await GameHall.OpenAsync(accounts, options, bots: 9, NullLogger.Instance))
        {
            BlackjackTable first = hall.Tables[0];
            // Nine bots were asked for, and the first table takes four of them.
            Assert.Equal(4, first.Seats.Count(s => s.Bot)); // one seat stays free
            var ann = new FakeClient();
            // Binding ties the account to the fake client directly, in place of a login over a
            // connection.
            await hall.BindAsync(ann, (await accounts.LoginAsync("ann", "Ann")).Account);
            var join = new PayloadData
            {
                CSHead = new CSHead { CMDID = (uint)BjCmd.Join, ReqID = 1, PushID = 0, RETCode = 0, CPType = 0, CryptoType = 0 },
                CSBody = new JoinReq { TableId = 1 }.ToByteString(),
            };
            Reply joined = await hall.HandleAsync(join, ann);
            Assert.Equal(0u, joined.Answer.CSHead.RETCode);

            // Ann does not bet, so the rounds must go on without her. The limit of 200 game
            // seconds stops the loop if the bots get stuck.
            for (int i = 0; i < 200 && first.RoundId < 3; i++)
            {
                clock.Advance(TimeSpan.FromSeconds(1));
                await hall.TickAsync();
            }
            Assert.True(first.RoundId >= 3);
            Assert.Contains(ann.Pushes, p => p.CSHead.CMDID == (uint)BjCmd.ResultPush);
            Assert.Contains(ann.Pushes, p => p.CSHead.CMDID == (uint)BjCmd.CardPush);
            // Request id 0 marks a push; the join went out with id 1, so its answer would show up
            // here.
            Assert.All(ann.Pushes, p => Assert.Equal(0u, p.CSHead.ReqID));
        }
        accounts.Dispose();
    }

    [Fact]
    public async Task A_player_sitting_at_an_idle_table_gets_the_whole_betting_window_despite_the_bots_quick_bets()
    {
        var clock = new ManualClock();
        // With a single table, both bots have to sit where Ann joins.
        var options = new GameOptions { Clock = clock, Seed = 3, Tables = [new TableConfig(1, "Low", 10, 500)] };
        AccountStore accounts = await AccountStore.OpenAsync(_folder.Path, 1000);
        await using (GameHall hall = await GameHall.OpenAsync(accounts, options, bots: 2, NullLogger.Instance))
        {
            BlackjackTable table = hall.Tables[0];
            var ann = new FakeClient();
            await hall.BindAsync(ann, (await accounts.LoginAsync("ann", "Ann")).Account);
            Reply joined = await hall.HandleAsync(Request(BjCmd.Join, 1, new JoinReq { TableId = 1 }), ann);
            Assert.Equal(0u, joined.Answer.CSHead.RETCode);
            TableState state = JoinRsp.Parser.ParseFrom(joined.Answer.CSBody).State;
            // The reply to the join already shows the full window, so Ann's arrival opens the
            // betting with no time spent.
            Assert.Equal((Phase.Betting, (long)options.BetWindow.TotalMilliseconds), (state.Info.Phase, state.MsLeft));

            // The bots bet a second in; the window still ends where it began, and the round waits for Ann.
            for (int i = 0; i < 9; i++)
            {
                clock.Advance(TimeSpan.FromSeconds(1));
                await hall.TickAsync();
            }
            Assert.All(table.Seats.Where(s => s.Bot), s => Assert.True(s.InRound));
            Assert.Equal(Phase.Betting, table.Phase);
            // Nine seconds have passed of a ten-second window. Had the bots' bets restarted or
            // shortened it, the time left would not be exactly one second.
            Assert.Equal(TimeSpan.FromSeconds(1), table.TimeLeft(clock.GetUtcNow()));
            Reply bet = await hall.HandleAsync(Request(BjCmd.Bet, 2, new BetReq { Amount = 10 }), ann);
            Assert.Equal(0u, bet.Answer.CSHead.RETCode);
            // Ann's was the last bet missing, so the phase changes within her request, with no
            // further tick.
            Assert.NotEqual(Phase.Betting, table.Phase);
        }
        accounts.Dispose();
    }

    private static PayloadData Request(BjCmd cmd, uint id, IMessage body) => new()
    {
        CSHead = new CSHead { CMDID = (uint)cmd, ReqID = id, PushID = 0, RETCode = 0, CPType = 0, CryptoType = 0 },
        CSBody = body.ToByteString(),
    };

    public void Dispose() => _folder.Dispose();
}
