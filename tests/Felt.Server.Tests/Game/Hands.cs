using Felt.Server.Game;

namespace Felt.Server.Tests.Game;

/// <summary>Cards written as ranks: "A K 5" (suits cycle so no two cards are the same object).</summary>
public static class Hands
{
    public static List<Card> Parse(string ranks) =>
        [.. ranks.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select((r, i) => new Card(Rank(r), i % 4))];

    private static int Rank(string r) => r switch
    {
        "A" => 1,
        "J" => 11,
        "Q" => 12,
        "K" => 13,
        _ => int.Parse(r, System.Globalization.CultureInfo.InvariantCulture),
    };
}
