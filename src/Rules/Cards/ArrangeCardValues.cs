
namespace TrickTable.Rules;

/// <summary>Hand order: suits ascending (Clubs, Diamonds, Hearts, Spades), then ranks ascending.</summary>
public sealed class ArrangeCardValues : IComparer<CardValue>
{
    public static readonly ArrangeCardValues Instance = new();

    public int Compare(CardValue x, CardValue y)
    {
        var bySuit = x.suit.CompareTo(y.suit);
        return bySuit != 0 ? bySuit : x.rank.CompareTo(y.rank);
    }
}
