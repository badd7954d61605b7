using TrickTable.Engine;

namespace TrickTable.Game.Table;

/// <summary>The 30-card pack of one round, shuffled once when it is made. Index 0 is the top.</summary>
public sealed class Deck
{
    public Deck(int sevensAreHigh)
    {
        cardValuesList = [];
        createDeck(sevensAreHigh);
    }

    public List<CardValue> cardValuesList { get; }

    public void createDeck(int sevensAreHigh)
    {
        cardValuesList.Clear();
        for (var suit = 1; suit <= 4; suit++)
        {
            if (suit is 3 or 4)
            {
                cardValuesList.Add(new CardValue(suit, ((12 - suit) * sevensAreHigh) + 7));
            }

            for (var rank = 8; rank <= 14; rank++)
            {
                cardValuesList.Add(new CardValue(suit, rank));
            }
        }

        shuffleDeck();
    }

    /// <summary>Sattolo's shuffle: j never equals i, so the result is a single cycle.</summary>
    public void shuffleDeck()
    {
        for (var i = cardValuesList.Count - 1; i > 0; i--)
        {
            var j = Rng.Range(0, i);
            (cardValuesList[i], cardValuesList[j]) = (cardValuesList[j], cardValuesList[i]);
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
