using TrickTable.Engine;

namespace TrickTable.Game.Themes;

/// <summary>All card and table artwork lists, and the selection in use.</summary>
public sealed class CardSpriteHolder : Behaviour
{
    public static CardSpriteHolder? instance;

    public static int cardFace;
    public static int cardBack;

    public IReadOnlyList<Sprite> CardFaceSprite_1 = [];
    public IReadOnlyList<Sprite> CardFaceSprite_2 = [];
    public IReadOnlyList<Sprite> CardFaceSprite_3 = [];
    public IReadOnlyList<Sprite> CardFaceSprite_4 = [];
    public IReadOnlyList<Sprite> CardFaceSprite_5 = [];
    public IReadOnlyList<Sprite> CardFaceSprite_6 = [];

    public IReadOnlyList<Sprite> CardBackSprite = [];

    public IReadOnlyList<Sprite> tableSprite = [];

    public static void ResetStatics()
    {
        instance = null;
        cardFace = 0;
        cardBack = 0;

        // The face settings' one-run overrides go with the face sets they change.
        Art.CardFaceOptions.ResetStatics();
    }

    protected override void Awake()
    {
        instance = this;
        cardFace = UserPrefs.CardFace;
        cardBack = UserPrefs.CardBack;
    }

    /// <summary>The face set chosen by cardFace; anything out of range is the first set.</summary>
    public IReadOnlyList<Sprite> GetFaceSprite()
    {
        switch (cardFace)
        {
            case 0:
                return CardFaceSprite_1;
            case 1:
                return CardFaceSprite_2;
            case 2:
                return CardFaceSprite_3;
            case 3:
                return CardFaceSprite_4;
            case 4:
                return CardFaceSprite_5;
            case 5:
                return CardFaceSprite_6;
            default:
                Log.Debug($"Error: stored card face {cardFace} is not a design; showing the first");
                return CardFaceSprite_1;
        }
    }

    /// <summary>The back at cardBack; a stored index outside the list shows the first back.</summary>
    public Sprite? GetBackSprite() => Pick(CardBackSprite, cardBack, "card back");

    /// <summary>The table at the stored selection, read at each call; out of range shows the first table.</summary>
    public Sprite? getTableSprite() => Pick(tableSprite, UserPrefs.Tabel, "table");

    private static Sprite? Pick(IReadOnlyList<Sprite> list, int index, string what)
    {
        if (list.Count == 0)
        {
            return null;
        }

        if (index < 0 || index >= list.Count)
        {
            Log.Debug($"Error: stored {what} {index} is not in the list; showing the first");
            return list[0];
        }

        return list[index];
    }
}
