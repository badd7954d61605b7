using TrickTable.Engine;
using TrickTable.Game.Table;

namespace TrickTable.Game.Themes;

/// <summary>A card object on the table: shows its face or the current back.</summary>
public sealed class Card : Behaviour
{
    public CardValue cardValue;

    public bool isFaceUp;

    protected override void OnReload()
    {
        cardValue = default;
        isFaceUp = false;
    }

    public Sprite? getCardSprite()
    {
        var model = CardModel.instance;
        if (model == null)
        {
            return null;
        }

        return isFaceUp ? model.getCardFace(cardValue.suit, cardValue.rank) : model.cardBack;
    }

    /// <summary>Puts the face or back into the object's image and shows it.</summary>
    public void viewCard()
    {
        var image = Owner.Get<Image>();
        if (image == null)
        {
            return;
        }

        image.Sprite = getCardSprite();
        image.Enabled = true;
    }
}
