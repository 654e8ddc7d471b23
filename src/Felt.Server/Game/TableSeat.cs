namespace Felt.Server.Game;

/// <summary>One taken seat: who sits there, their hands and stakes this round.</summary>
internal sealed class TableSeat(int index, ulong userId, string name, bool bot)
{
    public int Index { get; } = index;

    public ulong UserId { get; } = userId;

    public string Name { get; } = name;

    public bool Bot { get; } = bot;

    /// <summary>The seat's hands this round; empty when not in the round, one after the bet, more after splits.</summary>
    public List<SeatHand> Hands { get; } = [];

    /// <summary>The hand being played.</summary>
    public int Active { get; set; }

    /// <summary>The insurance stake, 0 when none was taken.</summary>
    public long Insurance { get; set; }

    /// <summary>Insurance (or even money) was answered, or the offer passed.</summary>
    public bool InsuranceDecided { get; set; }

    /// <summary>Even money taken on a blackjack: the hand is paid 1:1 whatever the dealer holds.</summary>
    public bool EvenMoney { get; set; }

    /// <summary>Gone (left or disconnected) while staked; the seat frees when the round ends.</summary>
    public bool Leaving { get; set; }

    /// <summary>A bet whose chips are being taken; no other bet is taken meanwhile.</summary>
    public bool BetPending { get; set; }

    /// <summary>Every chip of this seat on the table: the hands' stakes and the insurance.</summary>
    public long Stake => Hands.Sum(h => h.Stake) + Insurance;

    public bool InRound => Hands.Count > 0;

    /// <summary>No more actions this round: every hand is done.</summary>
    public bool Done => Hands.TrueForAll(h => h.Done);

    /// <summary>The first hand's cards (the only hand unless the seat split).</summary>
    public List<Card> Cards => Hands.Count > 0 ? Hands[0].Cards : [];

    public SeatHand? ActiveHand => Active < Hands.Count ? Hands[Active] : null;

    /// <summary>Marks every hand done (a player gone or out of time).</summary>
    public void FinishAll()
    {
        foreach (SeatHand hand in Hands) hand.Done = true;
    }

    public void ClearRound()
    {
        Hands.Clear();
        Active = 0;
        Insurance = 0;
        InsuranceDecided = false;
        EvenMoney = false;
    }
}
