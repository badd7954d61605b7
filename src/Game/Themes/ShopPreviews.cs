using TrickTable.Engine;
using TrickTable.Game.Art;

namespace TrickTable.Game.Themes;

/// <summary>
/// The pictures of the shop's rows, in one place so they can move to smaller previews. For now
/// they are the full artwork; an index the artwork does not have yet shows its first entry.
/// </summary>
public static class ShopPreviews
{
    /// <summary>The card that stands for a face design: the king of diamonds (a court card, and the four-colour suit).</summary>
    private const int FaceCard = 12;

    public static Sprite FacePreview(int design) => CardArt.FaceSet(design >= 0 && design < CardArt.Designs ? design : 0)[FaceCard];

    public static Sprite BackPreview(int i) => Pick(CardArt.Backs, i);

    public static Sprite BackgroundPreview(int i) => Pick(TableArt.Backgrounds, i);

    public static Sprite TablePreview(int i) => Pick(TableArt.Tables, i);

    private static Sprite Pick(IReadOnlyList<Sprite> list, int i) => list[i >= 0 && i < list.Count ? i : 0];
}
