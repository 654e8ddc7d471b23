namespace Felt.Server.Game;

/// <summary>Settings of the blackjack tables.</summary>
public sealed class GameOptions
{
    /// <summary>Most seats a table may have.</summary>
    public const int MaxSeats = 5;

    /// <summary>The tables opened at start.</summary>
    public IReadOnlyList<TableConfig> Tables { get; init; } =
    [
        new(1, "Low stakes", 10, 500),
        new(2, "Middle stakes", 50, 2500),
        new(3, "High stakes", 200, 10000),
    ];

    /// <summary>The stakes generated tables cycle through: name, smallest and largest bet.</summary>
    public static readonly IReadOnlyList<(string Name, long MinBet, long MaxBet)> StakeLevels =
    [
        ("Low stakes", 10, 500),
        ("Middle stakes", 50, 2500),
        ("High stakes", 200, 10000),
        ("VIP", 1000, 50000),
    ];

    /// <summary><paramref name="count"/> tables with ids 1 … count, cycling through <see cref="StakeLevels"/>.</summary>
    public static IReadOnlyList<TableConfig> GenerateTables(int count)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(count, 1);
        var tables = new TableConfig[count];
        for (int i = 0; i < count; i++)
        {
            (string name, long min, long max) = StakeLevels[i % StakeLevels.Count];
            tables[i] = new TableConfig((uint)(i + 1), $"{name} {i + 1}", min, max);
        }
        return tables;
    }

    /// <summary>Game time: windows, turns and pauses are measured on it.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Seed of the shoes; a random seed when unset.</summary>
    public int? Seed { get; init; }

    /// <summary>Makes a table's shoe; unset, each table gets shuffled decks from <see cref="Seed"/> (tests stack them).</summary>
    public Func<TableConfig, Shoe>? Shoes { get; init; }

    /// <summary>Decks in each shoe.</summary>
    public int Decks { get; init; } = 6;

    /// <summary>Share of the shoe dealt before the cut card; the shoe is reshuffled before the next round once it is reached.</summary>
    public double Penetration { get; init; } = 0.75;

    /// <summary>Hands a seat may hold after splitting (three splits at most by default).</summary>
    public int MaxHands { get; init; } = 4;

    /// <summary>Whether a hand made by a split may be doubled.</summary>
    public bool DoubleAfterSplit { get; init; } = true;

    /// <summary>How long insurance is offered when the dealer shows an ace.</summary>
    public TimeSpan InsuranceTime { get; init; } = TimeSpan.FromSeconds(8);

    /// <summary>How long bets are taken once a player sits at an idle table or the first bet of a round comes (the window closes early once every seat has bet).</summary>
    public TimeSpan BetWindow { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long a player has to act; a turn that runs out stands.</summary>
    public TimeSpan TurnTime { get; init; } = TimeSpan.FromSeconds(15);

    /// <summary>The pause after the results before the next round takes bets.</summary>
    public TimeSpan ResultPause { get; init; } = TimeSpan.FromSeconds(4);

    /// <summary>How long a bot waits before it bets or acts.</summary>
    public TimeSpan BotDelay { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>How often the server advances the tables.</summary>
    public TimeSpan TickInterval { get; init; } = TimeSpan.FromMilliseconds(100);

    /// <summary>Longest time the ledger holds a group of chip movements open for more before committing it.</summary>
    public TimeSpan LedgerGroupWindow { get; init; } = ChipLedger.DefaultGroupWindow;

    /// <summary>Most chip movements in one ledger commit.</summary>
    public int LedgerGroupRows { get; init; } = ChipLedger.DefaultGroupRows;

    /// <summary>Longest chat text, in characters.</summary>
    public int MaxChatLength { get; init; } = 200;

    /// <summary>Most chat lines one player may send within <see cref="ChatWindow"/>; more are refused.</summary>
    public int MaxChatLines { get; init; } = 5;

    /// <summary>The window <see cref="MaxChatLines"/> counts over.</summary>
    public TimeSpan ChatWindow { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Held until it ends before the grain runtime starts (tests use it to stand for a slow start).</summary>
    internal Task? GrainRuntimeGate { get; init; }
}
