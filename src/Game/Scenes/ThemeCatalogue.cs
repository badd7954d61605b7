using TrickTable.Engine;
using TrickTable.Game.Languages;
using TrickTable.Game.Themes;

namespace TrickTable.Game.Scenes;

/// <summary>
/// What the theme shop offers. Entry k of a kind has id k, so every stored selection the game
/// makes has a row: six face designs, eight backs, thirteen backgrounds (12 is a new profile's)
/// and six tables. A price of 0 is a free item.
/// </summary>
public static class ThemeCatalogue
{
    private static readonly int[] FacePrices = [0, 1500, 2000, 2500, 3000, 4000];

    private static readonly int[] BackPrices = [0, 0, 500, 750, 1000, 1500, 2000, 2500];

    private static readonly int[] BackgroundPrices = [0, 400, 600, 800, 1000, 0, 1200, 1500, 1800, 2000, 2500, 3000, 0];

    private static readonly int[] TablePrices = [0, 1000, 1500, 2000, 2500, 3000];

    // The names are read when a shelf is built, so a shop built after a change of language shows the new ones.
    private static string[] FaceNames() =>
    [
        Texts.Get("Shop.FaceClassic"),
        Texts.Get("Shop.FaceArtDeco"),
        Texts.Get("Shop.FacePoster"),
        Texts.Get("Shop.FaceMinimal"),
        Texts.Get("Shop.FaceVintage"),
        Texts.Get("Shop.FaceDark"),
    ];

    private static string[] BackNames() =>
    [
        Texts.Get("Shop.BackLattice"),
        Texts.Get("Shop.BackRings"),
        Texts.Get("Shop.BackChevron"),
        Texts.Get("Shop.BackGoldStar"),
        Texts.Get("Shop.BackDotted"),
        Texts.Get("Shop.BackGingham"),
        Texts.Get("Shop.BackTartan"),
        Texts.Get("Shop.BackSunburst"),
    ];

    private static string[] BackgroundNames() =>
    [
        Texts.Get("Shop.BackgroundMidnight"),
        Texts.Get("Shop.BackgroundVelvet"),
        Texts.Get("Shop.BackgroundTealLattice"),
        Texts.Get("Shop.BackgroundDusk"),
        Texts.Get("Shop.BackgroundOakPanels"),
        Texts.Get("Shop.BackgroundSlate"),
        Texts.Get("Shop.BackgroundForest"),
        Texts.Get("Shop.BackgroundOcean"),
        Texts.Get("Shop.BackgroundSpotlight"),
        Texts.Get("Shop.BackgroundCopper"),
        Texts.Get("Shop.BackgroundOlive"),
        Texts.Get("Shop.BackgroundPinstripe"),
        Texts.Get("Shop.BackgroundCardRoom"),
    ];

    private static string[] TableNames() =>
    [
        Texts.Get("Shop.TableGreen"),
        Texts.Get("Shop.TableBlue"),
        Texts.Get("Shop.TableBurgundy"),
        Texts.Get("Shop.TableGrey"),
        Texts.Get("Shop.TableTeal"),
        Texts.Get("Shop.TablePurple"),
    ];

    public static List<Themes.Themes> CardFaces() => Kind(Enums.ThemeItem.CardFace, FacePrices, FaceNames(), ShopPreviews.FacePreview);

    public static List<Themes.Themes> CardBacks() => Kind(Enums.ThemeItem.CardBack, BackPrices, BackNames(), ShopPreviews.BackPreview);

    public static List<Themes.Themes> Backgrounds() => Kind(Enums.ThemeItem.Background, BackgroundPrices, BackgroundNames(), ShopPreviews.BackgroundPreview);

    public static List<Themes.Themes> Tables() => Kind(Enums.ThemeItem.Table, TablePrices, TableNames(), ShopPreviews.TablePreview);

    private static List<Themes.Themes> Kind(Enums.ThemeItem kind, int[] prices, string[] names, Func<int, Sprite> preview)
    {
        var entries = new List<Themes.Themes>(prices.Length);
        for (var i = 0; i < prices.Length; i++)
        {
            entries.Add(new Themes.Themes { id = i, themeItem = kind, isBuyable = prices[i] > 0, price = prices[i], name = i < names.Length ? names[i] : "", sprite = preview(i) });
        }

        return entries;
    }
}
