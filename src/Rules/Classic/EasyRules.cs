using static TrickTable.Rules.CardBits;

namespace TrickTable.Rules;

/// <summary>
/// The beginners' opponent: the Classic rules, except that now and then it plays a legal card
/// drawn at random instead. It sees no more than a Classic seat and never plays an illegal card;
/// trumps and exchanges it chooses as the Classic rules do.
/// </summary>
public static class EasyRules
{
    /// <summary>Chance in a hundred that a card with an alternative is drawn at random.</summary>
    public const int SlipPercent = 55;

    /// <summary>The card to play: <paramref name="classic"/> (the Classic rules' choice), or a slip among the legal cards.</summary>
    public static int Card(uint hand, int c0, int classic, IDraws rng)
    {
        ArgumentNullException.ThrowIfNull(rng);
        var legal = Legal(hand, c0);
        if (Count(legal) < 2 || rng.Range(0, 100) >= SlipPercent)
        {
            return classic;
        }

        return Lowest(DealSampler.Choose(legal, 1, rng));
    }
}
