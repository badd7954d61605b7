using TrickTable.Engine;
using TrickTable.Game.Languages;

namespace TrickTable.Game.Themes;

/// <summary>
/// One row of a shop shelf: its picture and, while it is for sale, its price tag. Its first
/// child carries the picture whose tint shows the selection.
/// </summary>
public sealed class ThemeItem : Behaviour
{
    /// <summary>Holds the text label with the price.</summary>
    public SceneObject? PriceTag;

    public Image? ItemImage;

    public TextLabel? NameText;

    public int id;

    public Enums.ThemeItem themeItem;

    public bool isBuyable;

    public int price;

    public Sprite? sprite;

    /// <summary>Whether the kind's bought list holds id.</summary>
    public static bool IsBought(int id, Enums.ThemeItem ti) =>
        BoughtItems.Contains(Platform.Prefs.GetString(BoughtItems.Key(ti)), id, ti);

    /// <summary>Takes a catalogue entry: the price tag shows only while the item is for sale and not bought.</summary>
    public void Show(Themes entry)
    {
        id = entry.id;
        themeItem = entry.themeItem;
        isBuyable = entry.isBuyable;
        price = entry.price;
        sprite = entry.sprite;
        if (ItemImage != null)
        {
            ItemImage.Sprite = sprite;
        }

        if (NameText != null)
        {
            NameText.Text = entry.name;
        }

        if (PriceTag == null)
        {
            return;
        }

        var forSale = isBuyable && !IsBought(id, themeItem);
        PriceTag.SetActive(forSale);
        var label = PriceTag.GetInChildren<TextLabel>();
        if (forSale && label != null)
        {
            label.Text = Texts.Number(price);
        }
    }

    /// <summary>A free or bought item is selected; one for sale opens the purchase popup.</summary>
    public void OnClick()
    {
        var manager = ThemeManager.instance;
        if (manager == null)
        {
            return;
        }

        if (!isBuyable || IsBought(id, themeItem))
        {
            manager.Select(id, themeItem);
        }
        else
        {
            manager.BuyItem(id, themeItem);
        }
    }
}
