namespace Felt.Server.Game;

/// <summary>One taken seat: who sits there, their stake and their hand this round.</summary>
internal sealed class TableSeat(int index, ulong userId, string name, bool bot)
{
    public int Index { get; } = index;

    public ulong UserId { get; } = userId;

    public string Name { get; } = name;

    public bool Bot { get; } = bot;

    /// <summary>Chips staked this round (doubled after a double); 0 when not in the round.</summary>
    public long Stake { get; set; }

    public bool Doubled { get; set; }

    /// <summary>No more actions this round: stood, busted, doubled, 21, or gone.</summary>
    public bool Done { get; set; }

    /// <summary>Gone (left or disconnected) while staked; the seat frees when the round ends.</summary>
    public bool Leaving { get; set; }

    public List<Card> Cards { get; } = [];

    public bool InRound => Stake > 0;

    public void ClearRound()
    {
        Stake = 0;
        Doubled = false;
        Done = false;
        Cards.Clear();
    }
}
