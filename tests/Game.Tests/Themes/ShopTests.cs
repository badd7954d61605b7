/*
 * Drives the theme shop through its scenes: shelves, prices, the purchase popup, and what is
 * stored and shown afterwards. A typical test writes a bought list to the preferences, opens the
 * shop from the menu, switches to a shelf by its tab and clicks a row. A free item is selected at
 * once, while a priced one opens the popup, which offers either the purchase or a video depending
 * on the chips. Results are read back from the preferences, the row's tint and tags, and the coin
 * labels. Other tests check the list format and the catalogue without opening the shop.
 */
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Game.Scenes;
using TrickTable.Game.Services;
using TrickTable.Game.Themes;
using TrickTable.Tests.Profile;
using TrickTable.Tests.Support;
using ThemeEntry = TrickTable.Game.Themes.Themes;

namespace TrickTable.Tests.Themes;

public sealed class ShopTests : MenuTest
{
    /// <summary>
    /// The tint of the row in use; rows not in use are white.
    /// </summary>
    private static readonly Color Lit = new(51, 255, 51);

    /// <summary>
    /// Indexed by the numeric value of ThemeItem, so the order here must follow the enum: card
    /// faces, card backs, backgrounds, tables.
    /// </summary>
    private static readonly (string Tab, string Shelf)[] Shelves =
    [
        ("CardFacesTab", "CardFaceContent"), ("CardBacksTab", "CardBackContent"), ("BackgroundsTab", "BackContent"), ("TablesTab", "TableContent"),
    ];

    private static ThemeManager Shop => ThemeManager.instance!;

    private static bool PopupOpen => SceneDriver.World.Find("BuyItemPopup") != null;

    private void OpenShop()
    {
        OpenMenu();
        Driver.Click("ShopButton");
    }

    /// <summary>
    /// Changes what is on screen as well as looking it up: the tab is clicked first, so the
    /// returned shelf is the one in front and its rows can be clicked.
    /// </summary>
    private SceneObject Shelf(Enums.ThemeItem kind)
    {
        var (tab, shelf) = Shelves[(int)kind];
        Driver.Click(tab);
        return SceneDriver.Find(shelf);
    }

    /// <summary>
    /// Row k stands for catalogue entry k, whose id is also k; the catalogue test holds that
    /// numbering in place.
    /// </summary>
    private static SceneObject Row(SceneObject shelf, int k) => shelf.GetChild(k)!;

    private static Color Tint(SceneObject row) => row.GetChild(0)!.Get<Image>()!.Color;

    /// <summary>
    /// A row without a tag and a row whose tag is hidden both count as unpriced.
    /// </summary>
    private static bool Priced(SceneObject row) => row.Find("PriceTag")?.ActiveSelf == true;

    /// <summary>
    /// Read from the live catalogue so that tests do not depend on particular prices; the shop must
    /// be open by then.
    /// </summary>
    private static int Price(Enums.ThemeItem kind, int id) => Shop.Catalogue(kind)[id].price;

    [Theory]
    [InlineData("", 0, false)]
    [InlineData("3,5,", 5, true)]
    [InlineData("3,5,", 4, false)]
    [InlineData("2,7", 2, true)]
    [InlineData("2,7", 7, false)]
    [InlineData("7", 7, false)]
    [InlineData(" 4 ,-1,", 4, true)]
    public void ABoughtListCountsEveryPieceBeforeItsLastComma(string list, int id, bool bought)
    {
        Platform.Prefs.SetString("Table", list);

        // Only what a comma closes counts: "2,7" holds 2 but not the trailing 7, and "7" alone
        // holds nothing. Spaces around a number do no harm, and a negative piece does not stop the
        // others.
        Assert.Equal(bought, ThemeItem.IsBought(id, Enums.ThemeItem.Table));
        // Each kind has a list of its own, so an id bought as a table says nothing about the card
        // face with the same id.
        Assert.False(ThemeItem.IsBought(id, Enums.ThemeItem.CardFace));
    }

    /// <summary>A list edited by hand: what is not a decimal integer is skipped and told, the rest still counts.</summary>
    [Fact]
    public void ADamagedPieceOfABoughtListIsSkippedAndLogged()
    {
        // Four pieces are closed by a comma: "x", "3", a number too large for an int, and an empty
        // one. The final 4 has no comma and so is not counted.
        Platform.Prefs.SetString("CardBack", "x,3,99999999999,,4");

        // The piece before it is damaged, so this shows that reading goes on after a bad one.
        Assert.True(ThemeItem.IsBought(3, Enums.ThemeItem.CardBack));
        Assert.False(ThemeItem.IsBought(4, Enums.ThemeItem.CardBack));
        Assert.Contains(Lines, l => l.Contains("\"CardBack\" holds \"x\"", StringComparison.Ordinal));
        Assert.Contains(Lines, l => l.Contains("holds \"99999999999\"", StringComparison.Ordinal));
        Assert.Contains(Lines, l => l.Contains("holds \"\"", StringComparison.Ordinal));
    }

    /// <summary>Each id is followed by its comma; a dangling piece that never counted is not run into the new id.</summary>
    [Theory]
    [InlineData("", 4, "4,")]
    [InlineData("1,", 4, "1,4,")]
    [InlineData("2,7", 4, "2,4,")]
    public void APurchaseAppendsTheIdAndAComma(string before, int id, string after) =>
        Assert.Equal(after, BoughtItems.Append(before, id));

    [Fact]
    public void EveryItemForSaleAndNotBoughtShowsItsPrice()
    {
        // Stored before the shop opens, so that the rows are built with item 3 already owned.
        Platform.Prefs.SetString("CardBack", "3,");
        OpenShop();

        var shelf = Shelf(Enums.ThemeItem.CardBack);
        var entries = Shop.CardBack;
        Assert.Equal(entries.Count, shelf.ChildCount);
        for (var k = 0; k < entries.Count; k++)
        {
            // Item 3 is the one in the stored list, so it must show no price even if the catalogue
            // sells it.
            var forSale = entries[k].isBuyable && k != 3;
            Assert.Equal(forSale, Priced(Row(shelf, k)));
            if (forSale)
            {
                Assert.Equal(Texts.Number(entries[k].price), Row(shelf, k).Find("PriceTag/Price")!.Get<TextLabel>()!.Text);
            }
        }
    }

    /// <summary>
    /// Buying face 4 with the list holding face 1: exactly the price buys it and leaves 0 chips;
    /// a chip less offers only the video, and buying anyway changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void ThePopupOffersTheBuyControlFromExactlyThePrice(int overPrice)
    {
        Platform.Prefs.SetString("CardFace", "1,");
        OpenShop();
        var price = Price(Enums.ThemeItem.CardFace, 4);
        // Set after the shop has opened but before the row is clicked, so the popup has to judge
        // by the chips held at that moment.
        UserProfileManager.Coins = price + overPrice;
        var shelf = Shelf(Enums.ThemeItem.CardFace);

        Driver.Click(Row(shelf, 4));

        var enough = overPrice >= 0;
        Assert.True(PopupOpen);
        // Exactly one of the two controls may exist, so comparing them as a pair also catches a
        // popup that shows both or neither.
        Assert.Equal((enough, !enough), (SceneDriver.World.Find("PurchaseItem") != null, SceneDriver.World.Find("WatchVideo") != null));
        if (enough)
        {
            Driver.Click("PurchaseItem");
        }
        else
        {
            // There is no purchase button to click when chips are short, so the method is called
            // directly to show that it checks the price itself.
            SceneDriver.Find("BuyItemPopup").Get<BuyItemManager>()!.BuyItem();
        }

        // The shelf is looked up again by name, so the checks read the row now on screen even if
        // the purchase rebuilt the shelf.
        var bought = Row(Find(shelf.Name), 4);
        Assert.Equal(enough ? 0 : price - 1, UserProfileManager.Coins);
        Assert.Equal(enough ? "1,4," : "1,", Platform.Prefs.GetString("CardFace"));
        // A purchase also selects the item; a refused one leaves face 0, the selection of a new
        // profile.
        Assert.Equal(enough ? 4 : 0, UserPrefs.CardFace);
        Assert.Equal(!enough, Priced(bought));
        Assert.Equal(enough ? Lit : Color.White, Tint(bought));
        Assert.Equal(!enough, PopupOpen);
        // After a refusal the shop's label must still agree with the menu's; after a purchase at
        // the exact price it must read 0.
        Assert.Equal(enough ? "0" : Text("TotalCoins"), Text("ShopCoins"));
    }

    /// <summary>Every row of every shelf shows its item's name, and the purchase asks by name and price.</summary>
    [Fact]
    public void ItemsAreNamedOnTheShelfAndInThePurchase()
    {
        OpenShop();
        // Runs over the enum itself, so a new kind needs its tab and shelf in Shelves, or the
        // lookup fails here.
        foreach (var kind in Enum.GetValues<Enums.ThemeItem>())
        {
            var shelf = Shelf(kind);
            var entries = Shop.Catalogue(kind);
            Assert.All(entries, e => Assert.False(string.IsNullOrWhiteSpace(e.name)));
            // Names must differ within a shelf, because the purchase question identifies the item
            // by name.
            Assert.Equal(entries.Count, entries.Select(e => e.name).Distinct().Count());
            for (var k = 0; k < entries.Count; k++)
            {
                Assert.Equal(entries[k].name, Row(shelf, k).Find("Name")!.Get<TextLabel>()!.Text);
            }
        }

        Driver.Click(Row(Shelf(Enums.ThemeItem.Table), 1));

        Assert.Equal("Buy Blue felt for " + Texts.Number(Price(Enums.ThemeItem.Table, 1)) + " chips?", SceneDriver.Find("BuyItemPopup").Find("Box/Title")!.Get<TextLabel>()!.Text);
    }

    [Fact]
    public void TheVideoControlAsksForAChipsVideoAndLeavesTheItemForSale()
    {
        OpenShop();
        // Ten chips are below the lowest price the catalogue test allows (100), so the popup is
        // sure to offer the video.
        UserProfileManager.Coins = 10;
        Driver.Click(Row(Shelf(Enums.ThemeItem.Table), 1)).Click("WatchVideo");

        Assert.False(PopupOpen);
        Assert.True(AdManager.instance!.watchForChips);
        // No video is available here, so the player gets a message; the chips and the bought list
        // must stay as they were.
        Assert.Equal(AdManager.NoVideo, World.Find(NativeToast.ObjectName)!.GetInChildren<TextLabel>()!.Text);
        Assert.Equal(10, UserProfileManager.Coins);
        Assert.Equal("", Platform.Prefs.GetString("Table"));
    }

    /// <summary>A free item is selected at once, whatever its bought list holds.</summary>
    [Theory]
    [InlineData(Enums.ThemeItem.CardBack, "")]
    [InlineData(Enums.ThemeItem.Background, "5,x")]
    [InlineData(Enums.ThemeItem.Table, "0,")]
    public void AFreeItemIsSelectedWithoutThePopup(Enums.ThemeItem kind, string list)
    {
        Platform.Prefs.SetString(BoughtItems.Key(kind), list);
        OpenShop();
        var shelf = Shelf(kind);
        // Entry 0 is free on every shelf and is already lit for card backs, so the search runs
        // from the end to prefer a free item whose selection is a visible change.
        var free = Shop.Catalogue(kind).FindLastIndex(e => !e.isBuyable);

        Driver.Click(Row(shelf, free));

        Assert.False(PopupOpen);
        // Selecting a free item must not write to its bought list, not even to tidy a damaged one
        // such as "5,x".
        Assert.Equal(list, Platform.Prefs.GetString(BoughtItems.Key(kind)));
        // The stored selection has a key separate from the bought list; this array follows the
        // enum's order, as Shelves does.
        Assert.Equal(free, Platform.Prefs.GetInt(new[] { Constants.cardFace, Constants.cardBack, Constants.background, Constants.table }[(int)kind]));
        Assert.Equal(Lit, Tint(Row(shelf, free)));

        // Not by the tint alone: only the row in use shows its tag.
        var tagged = Enumerable.Range(0, shelf.ChildCount).Where(k => shelf.GetChild(k)!.Find(ThemeManager.InUseTag)!.ActiveSelf);
        Assert.Equal([free], tagged);
    }

    [Fact]
    public void APurchaseStoresTheChipsTheBoughtListAndTheSelectionAsOneStep()
    {
        // Put in place before the shop opens, so that every write of the purchase passes through
        // the recorder.
        var store = new StepRecorder();
        Platform.Prefs = store;
        OpenShop();
        var shelf = Shelf(Enums.ThemeItem.Background);
        var price = Price(Enums.ThemeItem.Background, 1);
        // Counted after opening, so that whatever the menu and shop stored on the way is skipped
        // below.
        var steps = store.Steps.Count;

        Driver.Click(Row(shelf, 1)).Click("PurchaseItem");

        // A single step means the three values are stored together: chips cannot be gone without
        // the item being owned, nor the item owned without being paid for.
        var step = Assert.Single(store.Steps.Skip(steps));
        // A new profile starts with 10000 chips. "Background" is the list of bought ids, while
        // "bg" is the selected one.
        Assert.Equal(new Dictionary<string, object> { ["coins"] = 10000 - price, ["Background"] = "1,", ["bg"] = 1 }, step);
        Assert.Same(TableArt.Backgrounds[1], SceneDriver.Find("Background").Get<Image>()!.Sprite);
    }

    [Fact]
    public void EscapeClosesThePopupThenTheShopAndNeverCountsForLeaving()
    {
        OpenShop();
        Driver.Click(Row(Shelf(Enums.ThemeItem.CardFace), 2));

        // One key press may close one layer only, so the shop must still be there once the popup
        // has gone.
        Driver.TapKey(Key.Escape).Frame();
        Assert.False(PopupOpen);
        Assert.NotNull(SceneDriver.World.Find("ThemeShop"));

        Driver.TapKey(Key.Escape).Frame();
        Assert.Null(SceneDriver.World.Find("ThemeShop"));
        // The menu counts Escape presses towards leaving the game; the two used up by the popup
        // and the shop must not reach that count.
        Assert.Equal(0u, Menu.exitCount);
        Assert.DoesNotContain(MenuBehavior.PressAgain, Toasts());

        Driver.Click("ShopButton").Click("CloseShopButton");
        Assert.Null(SceneDriver.World.Find("ThemeShop"));
    }

    /// <summary>A face design stored by hand past the catalogue lights no face and is told; the other shelves keep their highlight.</summary>
    [Fact]
    public void AStoredSelectionWithoutARowLeavesOnlyItsShelfUnlit()
    {
        // Must lie past the last face row for the highlight to have nothing to land on.
        Platform.Prefs.SetInt(Constants.cardFace, 9);
        OpenShop();

        var faces = Shelf(Enums.ThemeItem.CardFace);
        Assert.All(faces.Children, row => Assert.Equal(Color.White, Tint(row)));
        // The failed lookup is logged rather than thrown out of the shop, and the checks below
        // show that the remaining shelves are still highlighted.
        Assert.Contains(Lines, l => l.StartsWith("Exception UpdateUI: ", StringComparison.Ordinal));
        Assert.Equal(Lit, Tint(Row(Shelf(Enums.ThemeItem.CardBack), 0)));
        Assert.Equal(Lit, Tint(Row(Shelf(Enums.ThemeItem.Background), TableArt.DefaultBackground)));
    }

    /// <summary>Entry k is item k, and every selection the game stores has one: faces 0..5, the new profile's background 12.</summary>
    [Fact]
    public void TheCatalogueHasARowForEverySelectionAndAMixOfFreeAndPricedItems()
    {
        (Enums.ThemeItem Kind, List<ThemeEntry> Entries, int AtLeast)[] kinds =
        [
            (Enums.ThemeItem.CardFace, ThemeCatalogue.CardFaces(), CardArt.Designs),
            (Enums.ThemeItem.CardBack, ThemeCatalogue.CardBacks(), 8),
            (Enums.ThemeItem.Background, ThemeCatalogue.Backgrounds(), TableArt.DefaultBackground + 1),
            (Enums.ThemeItem.Table, ThemeCatalogue.Tables(), 6),
        ];
        foreach (var (kind, entries, atLeast) in kinds)
        {
            Assert.True(entries.Count >= atLeast, $"{kind}: {entries.Count} entries");
            // Ids must equal positions without gaps, since rows, stored selections and bought
            // lists all use the same number.
            Assert.Equal(Enumerable.Range(0, entries.Count), entries.Select(e => e.id));
            Assert.All(entries, e => Assert.Equal(kind, e.themeItem));
            Assert.All(entries, e => Assert.NotNull(e.sprite));
            Assert.False(entries[0].isBuyable);
            // With 10000 chips at the start and 5000 as the highest price, a new profile can
            // afford any two items.
            Assert.All(entries.Where(e => e.isBuyable), e => Assert.InRange(e.price, 100, 5000));
            Assert.Contains(entries, e => e.isBuyable);
        }

        // A new profile starts with this background without having bought it, so it must not carry
        // a price.
        Assert.False(kinds[2].Entries[TableArt.DefaultBackground].isBuyable);
    }

    /// <summary>
    /// The whole way: from the menu into the shop, a face bought, a back and a table picked,
    /// out by Escape and on to a table, which deals with them.
    /// </summary>
    [Fact]
    public void WhatIsBoughtAndPickedInTheShopIsWhatTheNextTableShows()
    {
        OpenShop();
        var facePrice = Price(Enums.ThemeItem.CardFace, 1);
        var tablePrice = Price(Enums.ThemeItem.Table, 2);

        Driver.Click(Row(Shelf(Enums.ThemeItem.CardFace), 1)).Click("PurchaseItem");
        // Back 1 is free, so there is no popup to confirm and its bought list stays empty below.
        Driver.Click(Row(Shelf(Enums.ThemeItem.CardBack), 1));
        Driver.Click(Row(Shelf(Enums.ThemeItem.Table), 2)).Click("PurchaseItem");
        Driver.TapKey(Key.Escape).Frame();

        Assert.Equal((1, 1, 2), (UserPrefs.CardFace, UserPrefs.CardBack, UserPrefs.Tabel));
        Assert.Equal(("1,", "", "2,"), (Platform.Prefs.GetString("CardFace"), Platform.Prefs.GetString("CardBack"), Platform.Prefs.GetString("Table")));
        Assert.Equal(10000 - facePrice - tablePrice, UserProfileManager.Coins);
        // The menu's own label must follow the purchases made in the shop, without the menu being
        // loaded again.
        Assert.Equal(TrickTable.Game.Languages.Texts.Number(UserProfileManager.Coins), Text("TotalCoins"));

        // The table scene takes its pictures some frames after the click; a card back that is set
        // shows that the model can be examined.
        Driver.Click("PlayButton").WaitUntil(() => CardModel.instance?.cardBack != null, "the table to take its cards", 5);

        var model = CardModel.instance!;
        Assert.Same(CardArt.FaceSet(1), model.cardFaces);
        Assert.Same(CardArt.Backs[1], model.cardBack);
        // Suit 1 with rank 14 is the ace of Clubs; looking it up both ways shows that getCardFace
        // reads from the bought set.
        Assert.Same(CardArt.FaceSet(1)[CardModel.FaceIndex(1, 14)], model.getCardFace(1, 14));
        Assert.Same(TableArt.Tables[2], SceneDriver.Find("Table").Get<Image>()!.Sprite);
    }

    private static SceneObject Find(string name) => SceneDriver.Find(name);
}
