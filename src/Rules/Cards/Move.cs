namespace TrickTable.Rules;

/// <summary>One card played into a trick. Built card first, player second.</summary>
public readonly record struct Move
{
    public Move(CardValue c, int pID)
    {
        playerID = pID;
        cardValue = c;
    }

    public int playerID { get; }

    public CardValue cardValue { get; }
}
