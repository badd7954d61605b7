using TrickTable.Engine;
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

    private static readonly string[] FaceNames = ["Classic faces", "Art deco faces", "Poster faces", "Minimal faces", "Vintage faces", "Dark faces"];

    private static readonly string[] BackNames = ["Lattice back", "Rings back", "Chevron back", "Gold star back", "Dotted back", "Gingham back", "Tartan back", "Sunburst back"];

    private static readonly string[] BackgroundNames =
        ["Midnight", "Velvet", "Teal lattice", "Dusk", "Oak panels", "Slate", "Forest", "Ocean", "Spotlight", "Copper", "Olive", "Pinstripe", "Card room"];

    private static readonly string[] TableNames = ["Green felt", "Blue felt", "Burgundy felt", "Grey felt", "Teal felt", "Purple felt"];

    public static List<Themes.Themes> CardFaces() => Kind(Enums.ThemeItem.CardFace, FacePrices, FaceNames, ShopPreviews.FacePreview);

    public static List<Themes.Themes> CardBacks() => Kind(Enums.ThemeItem.CardBack, BackPrices, BackNames, ShopPreviews.BackPreview);

    public static List<Themes.Themes> Backgrounds() => Kind(Enums.ThemeItem.Background, BackgroundPrices, BackgroundNames, ShopPreviews.BackgroundPreview);

    public static List<Themes.Themes> Tables() => Kind(Enums.ThemeItem.Table, TablePrices, TableNames, ShopPreviews.TablePreview);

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
