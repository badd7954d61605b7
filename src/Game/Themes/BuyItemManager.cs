using TrickTable.Engine;
using TrickTable.Game.Languages;
using TrickTable.Game.Profile;
using TrickTable.Game.Services;

namespace TrickTable.Game.Themes;

/// <summary>
/// The purchase popup: the buy control when the balance covers the price, otherwise the
/// control that watches a rewarded video for chips.
/// </summary>
public sealed class BuyItemManager : Behaviour
{
    /// <summary>The rewarded video that pays chips.</summary>
    public const int ChipsVideo = 2;

    public static int id;

    public static int cost;

    public static Enums.ThemeItem themeItem;

    /// <summary>The buy control.</summary>
    public SceneObject? PurchaseItem;

    /// <summary>The watch-a-video control.</summary>
    public SceneObject? WatchVideo;

    /// <summary>The item on offer, its price and what the balance allows.</summary>
    public Image? itemImage;
    public TextLabel? titleText;
    public TextLabel? priceText;
    public TextLabel? messageText;

    public static void ResetStatics()
    {
        id = 0;
        cost = 0;
        themeItem = Enums.ThemeItem.CardFace;
    }

    protected override void OnEnable()
    {
        var coins = UserProfileManager.Coins;
        var enough = coins >= cost;
        PurchaseItem?.SetActive(false);
        WatchVideo?.SetActive(false);
        (enough ? PurchaseItem : WatchVideo)?.SetActive(true);
        Describe(coins, enough);
    }

    /// <summary>Pays the price, records the item as bought and selects it, all as one stored step.</summary>
    public void BuyItem()
    {
        var manager = ThemeManager.instance;
        if (manager == null || UserProfileManager.Coins < cost)
        {
            return;
        }

        Platform.Prefs.Batch(() =>
        {
            UserProfileManager.Coins -= cost;
            manager.AddToBoughtItemList(id, themeItem);
            manager.Select(id, themeItem);
        });
        UserProfileManager.instance?.updateCoins();
        Owner.SetActive(false);
    }

    /// <summary>Asks for a video that pays chips; the item stays for sale until tapped again.</summary>
    public void WatchVideoAd()
    {
        if (AdManager.instance is { IsDestroyed: false } ads)
        {
            ads.ShowAd(ChipsVideo);
        }
        else
        {
            Log.Debug("Exception : no advertising manager to show a video");
        }

        Owner.SetActive(false);
    }

    private void Describe(int coins, bool enough)
    {
        var entries = ThemeManager.instance?.Catalogue(themeItem);
        var entry = entries != null && id >= 0 && id < entries.Count ? entries[id] : null;
        if (itemImage != null)
        {
            itemImage.Sprite = entry?.sprite;
        }

        if (titleText != null)
        {
            titleText.Text = entry is { name.Length: > 0 }
                ? Texts.Plural("Shop.BuyNamed", cost, entry.name)
                : Texts.Plural("Shop.BuyItem", cost);
        }

        if (priceText != null)
        {
            priceText.Text = Texts.Number(cost);
        }

        if (messageText != null)
        {
            messageText.Text = enough
                ? Texts.Plural("Shop.YouHave", coins)
                : Texts.Plural("Shop.YouNeed", (long)cost - coins, Constants.AD_REWARD);
        }
    }
}
