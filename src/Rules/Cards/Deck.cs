using System.Runtime.InteropServices;

namespace TrickTable.Rules;

/// <summary>The 30-card pack of one round, shuffled once when it is made. Index 0 is the top.</summary>
public sealed class Deck
{
    /// <summary>Cards in a pack.</summary>
    public const int Size = 30;

    private readonly IDraws _draws;

    public Deck(int sevensAreHigh, IDraws draws)
    {
        ArgumentNullException.ThrowIfNull(draws);
        _draws = draws;
        cardValuesList = [];
        createDeck(sevensAreHigh);
    }

    public List<CardValue> cardValuesList { get; }

    public void createDeck(int sevensAreHigh)
    {
        cardValuesList.Clear();
        Span<CardValue> order = stackalloc CardValue[Size];
        CreationOrder(sevensAreHigh, order);
        foreach (var c in order)
        {
            cardValuesList.Add(c);
        }

        shuffleDeck();
    }

    public void shuffleDeck() => Shuffle(CollectionsMarshal.AsSpan(cardValuesList), _draws);

    /// <summary>The pack before shuffling: Clubs 8..A, Diamonds 8..A, Hearts 7 then 8..A, Spades 7 then 8..A.</summary>
    public static void CreationOrder(int sevensAreHigh, Span<CardValue> into)
    {
        var k = 0;
        for (var suit = 1; suit <= 4; suit++)
        {
            if (suit is 3 or 4)
            {
                into[k++] = new CardValue(suit, SevenRank(suit, sevensAreHigh));
            }

            for (var rank = 8; rank <= 14; rank++)
            {
                into[k++] = new CardValue(suit, rank);
            }
        }
    }

    /// <summary>The rank of the seven of Hearts (3) or Spades (4): 7, or 16 and 15 when sevens are high.</summary>
    public static int SevenRank(int suit, int sevensAreHigh) => ((12 - suit) * sevensAreHigh) + 7;

    /// <summary>Sattolo's shuffle: j never equals i, so the result is a single cycle.</summary>
    public static void Shuffle<T>(Span<T> cards, IDraws draws)
    {
        ArgumentNullException.ThrowIfNull(draws);
        for (var i = cards.Length - 1; i > 0; i--)
        {
            var j = draws.Range(0, i);
            (cards[i], cards[j]) = (cards[j], cards[i]);
        }
    }

    public CardValue dealCardValue()
    {
        var c = cardValuesList[0];
        cardValuesList.Remove(c);
        return c;
    }

    public CardValue showCardValue(int index) =>
        index < 0 || index >= cardValuesList.Count ? CardValue.Empty : cardValuesList[index];

    public int getDeckCount() => cardValuesList.Count;

    public bool hasCardValues() => cardValuesList.Count > 0;
}
