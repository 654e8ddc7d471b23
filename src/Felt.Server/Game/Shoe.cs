namespace Felt.Server.Game;

/// <summary>The cards dealt from: several shuffled decks, reshuffled when they run low; or a fixed order for tests.</summary>
public sealed class Shoe
{
    private readonly List<Card> _cards = [];
    private readonly Random? _rng;
    private readonly int _decks;
    private int _next;

    /// <summary>A shoe of <paramref name="decks"/> decks shuffled by <paramref name="rng"/>.</summary>
    public Shoe(int decks, Random rng)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(decks, 1);
        _decks = decks;
        _rng = rng ?? throw new ArgumentNullException(nameof(rng));
        Shuffle();
    }

    private Shoe(IEnumerable<Card> order)
    {
        _cards.AddRange(order);
    }

    /// <summary>A shoe that deals exactly <paramref name="order"/>, first card first.</summary>
    public static Shoe Stacked(IEnumerable<Card> order) => new(order);

    /// <summary>Cards left before a reshuffle.</summary>
    public int Remaining => _cards.Count - _next;

    /// <summary>The next card.</summary>
    public Card Draw()
    {
        if (_next >= _cards.Count)
        {
            if (_rng is null) throw new InvalidOperationException("The stacked shoe is empty.");
            Shuffle();
        }
        return _cards[_next++];
    }

    /// <summary>Reshuffles between rounds once less than a deck is left.</summary>
    public void PrepareRound()
    {
        if (_rng is not null && Remaining < 52) Shuffle();
    }

    private void Shuffle()
    {
        _cards.Clear();
        for (int d = 0; d < _decks; d++)
            for (int suit = 0; suit < 4; suit++)
                for (int rank = 1; rank <= 13; rank++)
                    _cards.Add(new Card(rank, suit));
        // Fisher-Yates over the whole shoe.
        for (int i = _cards.Count - 1; i > 0; i--)
        {
            int j = _rng!.Next(i + 1);
            (_cards[i], _cards[j]) = (_cards[j], _cards[i]);
        }
        _next = 0;
    }
}
