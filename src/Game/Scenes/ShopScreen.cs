using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Profile;
using TrickTable.Game.Themes;

namespace TrickTable.Game.Scenes;

/// <summary>
/// The theme shop of the menu: a tab per shelf (card faces, card backs, backgrounds, tables),
/// each a grid of small previews with price tags, the chips at the top right and the purchase
/// popup over it all. It dims the menu and closes with Escape or its close control.
/// </summary>
public static class ShopScreen
{
    public static readonly string[] TabNames = ["CardFacesTab", "CardBacksTab", "BackgroundsTab", "TablesTab"];

    private static readonly string[] ShelfNames = ["CardFaceContent", "CardBackContent", "BackContent", "TableContent"];

    private static readonly Color TileBody = Color.Hex("#1E252C");
    private static readonly Color TileHover = Color.Hex("#35414B");
    private static readonly Color HoverRing = Color.White;

    /// <summary>
    /// How a shelf lays out its rows: cell size, columns, gaps, where the picture sits in a cell,
    /// where the name goes (its top and font size), and the price tag's height and gap to the bottom.
    /// </summary>
    private sealed record Grid(Vector2 Cell, int Columns, Vector2 Gap, Vector2 Picture, float PictureTop, float NameTop, float NameSize, float TagHeight, float TagBottom)
    {
        public Vector2 At(int k, float shelfWidth)
        {
            var width = (Columns * Cell.X) + ((Columns - 1) * Gap.X);
            var column = k % Columns;
            var row = k / Columns;
            return new(((shelfWidth - width) / 2) + (column * (Cell.X + Gap.X)), row * (Cell.Y + Gap.Y));
        }
    }

    private static readonly Grid[] Grids =
    [
        new(new(360, 214), 3, new(30, 16), new(200, 138), 10, 152, 19, 28, 8),
        new(new(270, 214), 4, new(20, 16), new(200, 138), 10, 152, 19, 28, 8),
        new(new(204, 140), 5, new(20, 12), new(150, 84), 5, 90, 16, 26, 4),
        new(new(360, 214), 3, new(30, 16), new(232, 113), 14, 152, 19, 28, 8),
    ];

    private static readonly Vector2 ShelfSize = new(1140, 444);

    /// <summary>Builds the shop (closed) and its manager; the returned object is the screen to open.</summary>
    public static SceneObject Build(SceneObject canvas, TextLabel headerChips)
    {
        var shop = new SceneObject("ThemeShop", canvas).Fill();
        shop.Add(new Image { Color = Color.Black.WithAlpha(0.6f) });
        shop.Add(new ModalPanel());
        var box = UiArt.DialogObject(shop, "Box", new(40, 24), new(1200, 672));
        UiArt.Label(box, "Title", Texts.Get("Shop.Title"), new(0, 16), new(1200, 46), 34, color: UiArt.Gold).Bold = true;

        // The balance, copied from the menu's header, which the purchases keep up to date.
        var chips = new SceneObject("ShopChips", box).SetRect(Vector2.Zero, Vector2.Zero, new(1000, 18), new(180, 44));
        new SceneObject("ChipIcon", chips).SetRect(Vector2.Zero, Vector2.Zero, new(0, 2), new(40, 40))
            .Add(new Image { Sprite = TableDecor.ChipStack, RaycastTarget = false });
        var coins = UiArt.Label(chips, "ShopCoins", headerChips.Text, new(48, 0), new(132, 44), 27, TextAlign.Left, UiArt.Gold);
        coins.Bold = true;
        coins.ShrinkToFit = true;
        chips.Add(new MirrorText { source = headerChips, target = coins });

        string[] captions = [Texts.Get("Shop.CardFacesTab"), Texts.Get("Shop.CardBacksTab"), Texts.Get("Shop.BackgroundsTab"), Texts.Get("Shop.TablesTab")];
        var shelves = new SceneObject[4];
        var tabs = new Button[4];
        for (var i = 0; i < 4; i++)
        {
            shelves[i] = new SceneObject(ShelfNames[i], box).SetRect(Vector2.Zero, Vector2.Zero, new(30, 148), ShelfSize);
            tabs[i] = UiArt.Button(box, TabNames[i], captions[i], new(60 + (i * 276), 78), new(252, 54), primary: false);
            tabs[i].Owner.GetInChildren<TextLabel>()!.ShrinkToFit = true;
        }

        var shelfTabs = box.Add(new ShelfTabs { tabs = tabs, shelves = shelves });
        for (var i = 0; i < 4; i++)
        {
            var shown = i;
            tabs[i].OnClick.AddListener(() => shelfTabs.Show(shown));
        }

        var hint = UiArt.Label(box, "Hint", Texts.Get("Shop.Hint"), new(30, 604), new(940, 56), 18, TextAlign.Left, UiArt.Muted);
        hint.ShrinkToFit = true;
        hint.Wrap = true;
        hint.Balance = true;
        var close = UiArt.Button(box, "CloseShopButton", Texts.Get("Common.Close"), new(1010, 604), new(160, 56), primary: false);
        close.Owner.GetInChildren<TextLabel>()!.ShrinkToFit = true;
        close.OnClick.AddListener(() => shop.SetActive(false));

        var popup = BuyPopup(shop);
        new SceneObject("ThemeManager", canvas).Add(new ThemeManager
        {
            CardFaceContent = shelves[0],
            CardBackContent = shelves[1],
            BackContent = shelves[2],
            TableContent = shelves[3],
            ThemeItemPrefab = Row("ThemeItem"),
            TableThemePrefab = Row("TableTheme"),
            BuyItemPopup = popup,
            CardFaces = ThemeCatalogue.CardFaces(),
            CardBack = ThemeCatalogue.CardBacks(),
            Background = ThemeCatalogue.Backgrounds(),
            Tables = ThemeCatalogue.Tables(),
        });

        popup.SetActive(false);
        shelfTabs.Show(0);
        shop.SetActive(false);
        return shop;
    }

    /// <summary>The purchase popup: the item, its price, what the balance allows, and the one control that fits.</summary>
    private static SceneObject BuyPopup(SceneObject shop)
    {
        var popup = new SceneObject("BuyItemPopup", shop).Fill();
        popup.Add(new Image { Color = Color.Black.WithAlpha(0.6f) });
        popup.Add(new ModalPanel());
        var box = UiArt.DialogObject(popup, "Box", new(350, 170), new(580, 380));
        var title = UiArt.Label(box, "Title", Texts.Get("Shop.BuyTitle"), new(20, 18), new(540, 44), 30, color: UiArt.Gold);
        title.Bold = true;
        title.ShrinkToFit = true;
        title.RichText = false;
        var frame = new SceneObject("ItemFrame", box).SetRect(Vector2.Zero, Vector2.Zero, new(36, 80), new(190, 190));
        frame.Add(new Image { Color = TileBody, CornerRadius = 10, RaycastTarget = false });
        var picture = new SceneObject("ItemImage", frame).Fill(10).Add(new Image { PreserveAspect = true, RaycastTarget = false });

        UiArt.Label(box, "PriceCaption", Texts.Get("Shop.Price"), new(250, 84), new(300, 28), 20, TextAlign.Left, UiArt.Muted);
        new SceneObject("ChipIcon", box).SetRect(Vector2.Zero, Vector2.Zero, new(250, 116), new(40, 40))
            .Add(new Image { Sprite = TableDecor.ChipStack, RaycastTarget = false });
        var price = UiArt.Label(box, "PriceText", "", new(298, 114), new(250, 44), 32, TextAlign.Left, UiArt.Gold);
        price.Bold = true;
        var message = UiArt.Label(box, "Message", "", new(250, 170), new(300, 96), 20, TextAlign.Left);
        message.Wrap = true;
        message.ShrinkToFit = true;

        var cancel = UiArt.Button(box, "CloseBuyButton", Texts.Get("Shop.NotNow"), new(36, 294), new(220, 60), primary: false);
        var buy = UiArt.Button(box, "PurchaseItem", Texts.Get("Shop.Buy"), new(324, 294), new(220, 60));
        var watch = UiArt.Button(box, "WatchVideo", Texts.Get("Shop.WatchVideo"), new(324, 294), new(220, 60));
        foreach (var control in (Button[])[cancel, buy, watch])
        {
            control.Owner.GetInChildren<TextLabel>()!.ShrinkToFit = true;
        }

        var manager = popup.Add(new BuyItemManager
        {
            PurchaseItem = buy.Owner,
            WatchVideo = watch.Owner,
            itemImage = picture,
            titleText = title,
            priceText = price,
            messageText = message,
        });
        cancel.OnClick.AddListener(() => popup.SetActive(false));
        buy.OnClick.AddListener(manager.BuyItem);
        watch.OnClick.AddListener(manager.WatchVideoAd);
        return popup;
    }

    /// <summary>
    /// A shelf row: the hover ring (which also takes the clicks), the frame whose tint shows the
    /// selection (the first child), a shade that softens it, the body, the picture, the name and the price tag.
    /// It takes its place in the grid from how many rows its shelf already holds.
    /// </summary>
    private static Template Row(string name) => new(name, parent =>
    {
        var grid = Grids[Math.Max(Array.IndexOf(ShelfNames, parent!.Name), 0)];
        var at = grid.At(parent.ChildCount, parent.Size.X);
        var o = new SceneObject(name, parent).SetRect(Vector2.Zero, Vector2.Zero, at, grid.Cell);
        var ring = o.Add(new Image { Color = Color.Clear, CornerRadius = 14 });
        new SceneObject("Frame", o).Fill(4).Add(new Image { CornerRadius = 11, RaycastTarget = false });
        new SceneObject("Shade", o).Fill(4).Add(new Image { Color = Color.Black.WithAlpha(0.25f), CornerRadius = 11, RaycastTarget = false });
        var body = new SceneObject("Body", o).Fill(7).Add(new Image { Color = TileBody, CornerRadius = 8, RaycastTarget = false });
        var picture = new SceneObject("ItemImage", o).SetRect(new(0.5f, 0), new(0.5f, 0), new(0, grid.PictureTop), grid.Picture)
            .Add(new Image { PreserveAspect = true, RaycastTarget = false });

        var caption = UiArt.Label(o, "Name", "", new(8, grid.NameTop), new(grid.Cell.X - 16, grid.NameSize + 6), grid.NameSize);
        caption.ShrinkToFit = true;
        caption.RichText = false;

        var tag = new SceneObject("PriceTag", o).SetRect(new(0.5f, 1), new(0.5f, 1), new(0, -grid.TagBottom), new(112, grid.TagHeight));
        tag.Add(new Image { Color = UiArt.Gold, CornerRadius = grid.TagHeight / 2, RaycastTarget = false });
        new SceneObject("ChipIcon", tag).SetRect(new(0, 0.5f), new(0, 0.5f), new(4, 0), new(grid.TagHeight - 4, grid.TagHeight - 4))
            .Add(new Image { Sprite = TableDecor.ChipStack, RaycastTarget = false });
        UiArt.Label(tag, "Price", "", new(30, 0), new(76, grid.TagHeight), grid.TagHeight >= 28 ? 18 : 17, color: UiArt.Ink).Bold = true;

        // The selection's second cue, beside the frame's tint: a tag where an owned item has no price.
        var inUse = new SceneObject(ThemeManager.InUseTag, o).SetRect(new(0.5f, 1), new(0.5f, 1), new(0, -grid.TagBottom), new(112, grid.TagHeight));
        inUse.Add(new Image { Color = Color.Hex("#43A047"), CornerRadius = grid.TagHeight / 2, RaycastTarget = false });
        var inUseText = UiArt.Label(inUse, "Text", Texts.Get("Shop.InUse"), new(4, 0), new(104, grid.TagHeight), grid.TagHeight >= 28 ? 18 : 17, color: UiArt.Ink);
        inUseText.Bold = true;
        inUseText.ShrinkToFit = true;
        inUse.SetActive(false);

        var item = o.Add(new ThemeItem { PriceTag = tag, ItemImage = picture, NameText = caption });
        var button = o.Add(new Button());
        button.OnClick.AddListener(item.OnClick);
        o.Add(new HoverOutline { button = button, ring = ring, body = body });
        return o;
    });

    /// <summary>Shows one shelf at a time; its tab is gold, the others dark.</summary>
    private sealed class ShelfTabs : Behaviour
    {
        public Button[] tabs = [];
        public SceneObject[] shelves = [];

        public void Show(int shown)
        {
            for (var i = 0; i < shelves.Length; i++)
            {
                shelves[i].SetActive(i == shown);
                UiArt.ShowChosen(tabs[i], i == shown);
            }
        }
    }

    /// <summary>While the pointer is over a row: a light ring round it and a brighter body.</summary>
    private sealed class HoverOutline : Behaviour
    {
        public Button? button;
        public Image? ring;
        public Image? body;

        protected override void Update()
        {
            if (button == null || ring == null || body == null)
            {
                return;
            }

            var hovered = button.IsHovered && button.IsInteractable;
            ring.Color = hovered ? HoverRing : Color.Clear;
            body.Color = hovered ? TileHover : TileBody;
        }
    }
}
