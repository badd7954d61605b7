using TrickTable.Engine;
using TrickTable.Game.Art;

namespace TrickTable.Game.Themes;

/// <summary>
/// The pictures of the shop's rows: small previews painted for the shelf, so browsing never
/// paints full-size art. An index the artwork does not have shows its first entry.
/// </summary>
public static class ShopPreviews
{
    public static Sprite FacePreview(int design) => ThemePreviews.FacePreview(In(design, ThemePreviews.FaceDesigns));

    public static Sprite BackPreview(int i) => ThemePreviews.BackPreview(In(i, ThemePreviews.BackCount));

    public static Sprite BackgroundPreview(int i) => ThemePreviews.BackgroundPreview(In(i, ThemePreviews.BackgroundCount));

    public static Sprite TablePreview(int i) => ThemePreviews.TablePreview(In(i, ThemePreviews.TableCount));

    private static int In(int i, int count) => i >= 0 && i < count ? i : 0;
}
