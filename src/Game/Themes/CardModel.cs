using TrickTable.Engine;

namespace TrickTable.Game.Themes;

/// <summary>The face set and back of the current table, fixed on its first frame.</summary>
public sealed class CardModel : Behaviour
{
    public static CardModel? instance;

    public IReadOnlyList<Sprite> cardFaces = [];

    public Sprite? cardBack;

    public static void ResetStatics() => instance = null;

    protected override void Awake() => instance = this;

    protected override void Start() => Take();

    public Sprite? getCardFace(int suite, int rank)
    {
        var index = FaceIndex(suite, rank);
        return index >= 0 && index < cardFaces.Count ? cardFaces[index] : null;
    }

    public Sprite? getCardBack() => cardBack;

    /// <summary>Index of a card in a face set; the sevens map to the same picture however they rank.</summary>
    public static int FaceIndex(int suite, int rank) => rank switch
    {
        16 => 14,
        15 => 22,
        _ => suite switch
        {
            1 => rank - 8,
            2 => rank - 1,
            3 => rank + 7,
            _ => rank + 15,
        },
    };

    private void Take()
    {
        var holder = CardSpriteHolder.instance;
        if (holder == null)
        {
            return;
        }

        cardFaces = holder.GetFaceSprite();
        cardBack = holder.GetBackSprite();
    }
}
