namespace TrickTable.Rules;

/// <summary>Naming trumps: the choices offered and what the pack choice makes of the next two cards.</summary>
public static class TrumpRules
{
    /// <summary>
    /// The trumps the next two cards of the pack name when the pack choice was taken: the suit
    /// of the higher card, or 0 when their ranks tie and the chooser picks between the two suits.
    /// </summary>
    public static int FromPack(CardValue first, CardValue second) =>
        first.rank == second.rank ? 0 : first.rank > second.rank ? first.suit : second.suit;

    /// <summary>After a tie of the pack's two cards only their two suits are offered.</summary>
    public static void OfferTwo(List<int> offered, int s1, int s2)
    {
        ArgumentNullException.ThrowIfNull(offered);
        offered.Clear();
        offered.Add(s1);
        if (s2 != s1)
        {
            offered.Add(s2);
        }
    }
}
