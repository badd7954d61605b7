using TrickTable.Engine;
using TrickTable.Game.Profile;

namespace TrickTable.Game.Themes;

/// <summary>
/// The theme shop: four shelves built from the catalogue (card faces, card backs,
/// backgrounds, tables), the selection of each kind and the purchases.
/// </summary>
public sealed class ThemeManager : Behaviour
{
    /// <summary>The tag a row shows while its item is the one in use, so the selection does not rest on the tint alone.</summary>
    public const string InUseTag = "InUse";

    public static ThemeManager? instance;

    public SceneObject? CardFaceContent;
    public SceneObject? CardBackContent;
    public SceneObject? BackContent;
    public SceneObject? TableContent;

    /// <summary>Rows of card faces, card backs and backgrounds.</summary>
    public Template? ThemeItemPrefab;

    /// <summary>Rows of tables.</summary>
    public Template? TableThemePrefab;

    /// <summary>The purchase popup; it carries a <see cref="BuyItemManager"/>.</summary>
    public SceneObject? BuyItemPopup;

    public List<Themes> CardFaces = [];
    public List<Themes> CardBack = [];
    public List<Themes> Background = [];
    public List<Themes> Tables = [];

    public Color selectedItemColor = new(51, 255, 51);

    public static void ResetStatics() => instance = null;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        SetUpCardFaces();
        SetUpCardBack();
        SetUpBackground();
        SetUpTables();
        UpdateUI();
    }

    public void SetUpCardFaces() => SetUpShelf(CardFaceContent, CardFaces, ThemeItemPrefab);

    public void SetUpCardBack() => SetUpShelf(CardBackContent, CardBack, ThemeItemPrefab);

    public void SetUpBackground() => SetUpShelf(BackContent, Background, ThemeItemPrefab);

    public void SetUpTables() => SetUpShelf(TableContent, Tables, TableThemePrefab);

    public void ChangeCardFaces(int i)
    {
        CardSpriteHolder.cardFace = i;
        UserPrefs.CardFace = i;
        UpdateUI();
    }

    public void ChangeCardBacks(int i)
    {
        CardSpriteHolder.cardBack = i;
        UserPrefs.CardBack = i;
        UpdateUI();
    }

    public void ChangeBackground(int i)
    {
        UserPrefs.Background = i;
        UpdateUI();
        SceneController.instance?.ChangeBackground();
    }

    /// <summary>The table picture itself follows at the next load of a table.</summary>
    public void ChangeTable(int i)
    {
        UserPrefs.Tabel = i;
        UpdateUI();
    }

    /// <summary>Selects item i of a kind with that kind's Change operation.</summary>
    public void Select(int i, Enums.ThemeItem ti)
    {
        switch (ti)
        {
            case Enums.ThemeItem.CardFace:
                ChangeCardFaces(i);
                break;
            case Enums.ThemeItem.CardBack:
                ChangeCardBacks(i);
                break;
            case Enums.ThemeItem.Background:
                ChangeBackground(i);
                break;
            default:
                ChangeTable(i);
                break;
        }
    }

    /// <summary>Opens the purchase popup for an item.</summary>
    public void BuyItem(int id, Enums.ThemeItem ti)
    {
        var entries = Catalogue(ti);
        if (id < 0 || id >= entries.Count)
        {
            Log.Debug("Exception : no " + BoughtItems.Key(ti) + " item " + id + " in the catalogue");
            return;
        }

        BuyItemManager.id = id;
        BuyItemManager.cost = entries[id].price;
        BuyItemManager.themeItem = ti;
        if (BuyItemPopup == null)
        {
            return;
        }

        // Shown afresh even if it was left open, so the controls fit this item.
        BuyItemPopup.SetActive(false);
        BuyItemPopup.SetActive(true);
    }

    /// <summary>Records a purchase and rebuilds that shelf, which then shows the item without a price.</summary>
    public void AddToBoughtItemList(int id, Enums.ThemeItem ti)
    {
        var key = BoughtItems.Key(ti);
        Platform.Prefs.SetString(key, BoughtItems.Append(Platform.Prefs.GetString(key), id));
        switch (ti)
        {
            case Enums.ThemeItem.CardFace:
                SetUpCardFaces();
                break;
            case Enums.ThemeItem.CardBack:
                SetUpCardBack();
                break;
            case Enums.ThemeItem.Background:
                SetUpBackground();
                break;
            default:
                SetUpTables();
                break;
        }
    }

    /// <summary>
    /// Every row white, then the selected one of each shelf tinted. A stored selection with no
    /// row (edited by hand) leaves only its own shelf without a highlight.
    /// </summary>
    public void UpdateUI()
    {
        Highlight(CardFaceContent, UserPrefs.CardFace, Enums.ThemeItem.CardFace);
        Highlight(CardBackContent, UserPrefs.CardBack, Enums.ThemeItem.CardBack);
        Highlight(BackContent, UserPrefs.Background, Enums.ThemeItem.Background);
        Highlight(TableContent, UserPrefs.Tabel, Enums.ThemeItem.Table);
    }

    /// <summary>The catalogue list of a kind.</summary>
    public List<Themes> Catalogue(Enums.ThemeItem ti) => ti switch
    {
        Enums.ThemeItem.CardFace => CardFaces,
        Enums.ThemeItem.CardBack => CardBack,
        Enums.ThemeItem.Background => Background,
        _ => Tables,
    };

    private static void SetUpShelf(SceneObject? content, List<Themes> entries, Template? prefab)
    {
        if (content == null || prefab == null)
        {
            return;
        }

        for (var k = content.ChildCount - 1; k >= 0; k--)
        {
            var row = content.GetChild(k)!;
            row.SetParent(null);
            Destroy(row);
        }

        foreach (var entry in entries)
        {
            prefab.Create(content).Get<ThemeItem>()?.Show(entry);
        }
    }

    private void Highlight(SceneObject? content, int selected, Enums.ThemeItem ti)
    {
        if (content == null)
        {
            return;
        }

        for (var k = 0; k < content.ChildCount; k++)
        {
            Tint(content.GetChild(k)!, Color.White);
            content.GetChild(k)!.Find(InUseTag)?.SetActive(false);
        }

        var row = content.GetChild(selected);
        if (row == null)
        {
            Log.Debug("Exception UpdateUI: the stored " + BoughtItems.Key(ti) + " " + selected + " has no row among " + content.ChildCount);
            return;
        }

        Tint(row, selectedItemColor);
        row.Find(InUseTag)?.SetActive(true);
    }

    private static void Tint(SceneObject row, Color color)
    {
        var picture = row.GetChild(0)?.Get<Image>();
        if (picture != null)
        {
            picture.Color = color;
        }
    }
}
