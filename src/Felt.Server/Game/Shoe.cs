namespace Felt.Server.Game;

/// <summary>
/// The cards dealt from: several shuffled decks with a cut card, reshuffled between rounds once the cut card
/// came out; or a fixed order for tests.
/// </summary>
public sealed class Shoe
{
    private readonly List<Card> _cards = [];
    private readonly Random? _rng;
    private readonly int _decks;
    private readonly double _penetration;
    private int _next;

    /// <summary>A shoe of <paramref name="decks"/> decks shuffled by <paramref name="rng"/>, cut at <paramref name="penetration"/> of it.</summary>
    public Shoe(int decks, Random rng, double penetration = 0.75)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(decks, 1);
        if (penetration is not (> 0 and <= 1)) throw new ArgumentOutOfRangeException(nameof(penetration), "Penetration must be above 0 and at most 1.");
        _decks = decks;
        _penetration = penetration;
        _rng = rng ?? throw new ArgumentNullException(nameof(rng));
        Shuffle();
    }

    private Shoe(IEnumerable<Card> order)
    {
        _cards.AddRange(order);
        _penetration = 1;
    }

    /// <summary>A shoe that deals exactly <paramref name="order"/>, first card first.</summary>
    public static Shoe Stacked(IEnumerable<Card> order) => new(order);

    /// <summary>Decks in the shoe; 0 for a stacked shoe.</summary>
    public int Decks => _decks;

    /// <summary>Cards left before the shoe runs out.</summary>
    public int Remaining => _cards.Count - _next;

    /// <summary>Where the cut card lies: the number of cards dealt before it.</summary>
    public int CutCard => (int)(_cards.Count * _penetration);

    /// <summary>Whether the cut card has come out.</summary>
    public bool CutCardReached => _rng is not null && _next >= CutCard;

    /// <summary>The next card; an exhausted shoe is reshuffled rather than failing the round.</summary>
    public Card Draw()
    {
        if (_next >= _cards.Count)
        {
            if (_rng is null) throw new InvalidOperationException("The stacked shoe is empty.");
            Shuffle();
        }
        return _cards[_next++];
    }

    /// <summary>Reshuffles between rounds once the cut card came out; true when it did.</summary>
    public bool PrepareRound()
    {
        if (!CutCardReached) return false;
        Shuffle();
        return true;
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
