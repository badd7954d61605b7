using static TrickTable.Rules.CardBits;

namespace TrickTable.Rules;

/// <summary>Tricks of played cards (<see cref="Move"/>), decided by the one trick rule of <see cref="CardBits.TrickWinner"/>.</summary>
public static class TrickRules
{
    /// <summary>The player id that wins a trick of three moves under the given trumps.</summary>
    public static int WinnerOf(IReadOnlyList<Move> trick, int trumpSuit)
    {
        ArgumentNullException.ThrowIfNull(trick);

        // Only a pack with high sevens has ranks above the ace; without one in the trick either
        // reading of the sevens orders the three cards alike.
        var high = false;
        for (var i = 0; i < trick.Count; i++)
        {
            high |= trick[i].cardValue.rank > 14;
        }

        var w = TrickWinner(Index(trick[0].cardValue, high), Index(trick[1].cardValue, high), Index(trick[2].cardValue, high), trumpSuit, high);
        return trick[w].playerID;
    }
}
