/*
 * Builds one static page of sprites, chosen by the Page property, which must be set before Build
 * runs because it is read only there. Build draws the background and title, then passes the root
 * to Faces, Grid or Previews, depending on the page name. These work out positions only, and Place
 * creates the picture objects for all three. Nothing here reacts to input or changes after
 * building.
 */
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;

namespace TrickTable.Game.Scenes;

/// <summary>
/// Pages that lay the theme art out side by side, for judging it by eye in screenshots:
/// a whole pack of one face design, every back, table or background, and the shop previews.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    /// <summary>
    /// One entry per face design, numbered from 0 ("faces-0", "faces-1" and so on), then the four
    /// fixed pages. These names must stay in step with the tests in Build.
    /// </summary>
    public static readonly IReadOnlyList<string> Pages =
        [.. Enumerable.Range(0, CardArt.Designs).Select(d => "faces-" + d), "backs", "tables", "backgrounds", "previews"];

    /// <summary>The page the next load shows.</summary>
    public static string Page { get; set; } = "";

    public static void Build()
    {
        var root = new SceneObject("GalleryCanvas").SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, World.CanvasSize);
        root.Add(new Image { Sprite = UiArt.Felt, RaycastTarget = false });
        UiArt.Label(root, "Title", Page, new(0, 8), new(1280, 36), 26, color: UiArt.Gold).Bold = true;
        // The 6 skips the prefix "faces-". If the rest is not a number, the name falls through to
        // the switch and ends up on the previews page.
        if (Page.StartsWith("faces-", StringComparison.Ordinal) && int.TryParse(Page.AsSpan(6), out var design))
        {
            Faces(root, design);
            return;
        }

        switch (Page)
        {
            case "backs":
                Grid(root, CardArt.Backs, 7, new(144, 204), 60);
                break;
            case "tables":
                Grid(root, TableArt.Tables, 3, new(400, 193), 70);
                break;
            case "backgrounds":
                Grid(root, TableArt.Backgrounds, 5, new(240, 135), 60);
                break;
            // Also catches the empty name that Page starts with.
            default:
                Previews(root);
                break;
        }
    }

    // One row per suit, the ranks lined up in columns (clubs and diamonds have no seven).
    private static void Faces(SceneObject root, int design)
    {
        var faces = CardArt.FaceSet(design);
        var index = 0;
        for (var suit = 0; suit < 4; suit++)
        {
            // The first two suits start at column 1, leaving the first column blank. The index
            // runs on without gaps through 7 + 7 + 8 + 8 = 30 faces, so the set must be ordered by
            // suit, then rank.
            for (var column = suit < 2 ? 1 : 0; column < 8; column++)
            {
                Place(root, faces[index++], new(224 + (column * 104), 52 + (suit * 166)), new(96, 136));
            }
        }
    }

    private static void Grid(SceneObject root, IReadOnlyList<Sprite> sprites, int columns, Vector2 size, float top)
    {
        var gap = new Vector2(12, 26);
        // The gap after the last column is taken off so the grid centres: seven backs give 7 * 156
        // - 12 = 1080, a margin of 100 on each side.
        var width = (columns * (size.X + gap.X)) - gap.X;
        for (var i = 0; i < sprites.Count; i++)
        {
            // Sprite 8 of the backs falls in column 1, row 1: x = 100 + 156 = 256, y = 60 + 230 =
            // 290.
            var at = new Vector2(((1280 - width) / 2) + (i % columns * (size.X + gap.X)), top + (i / columns * (size.Y + gap.Y)));
            Place(root, sprites[i], at, size);
            UiArt.Label(root, "Label" + i, i.ToString(System.Globalization.CultureInfo.InvariantCulture), at + new Vector2(0, size.Y), new(size.X, 22), 16);
        }
    }

    // The shop's pictures at the size they are painted.
    private static void Previews(SceneObject root)
    {
        // Shared by the Row calls below: each one moves it down, so their order is the order on
        // the page.
        var y = 50f;
        void Row(Func<int, Sprite> preview, int count, int perRow)
        {
            for (var i = 0; i < count; i++)
            {
                var sprite = preview(i);
                // Wraps before placing, except at the very first picture, so a full last row
                // leaves no blank row after it.
                if (i > 0 && i % perRow == 0)
                {
                    y += sprite.Height + 8;
                }

                Place(root, sprite, new(20 + (i % perRow * (sprite.Width + 8)), y), new(sprite.Width, sprite.Height));
            }

            // Steps past the last row using the first picture's height, which assumes that
            // pictures within a group are equally tall.
            y += preview(0).Height + 14;
        }

        Row(ThemePreviews.FacePreview, ThemePreviews.FaceDesigns, 7);
        Row(ThemePreviews.BackPreview, ThemePreviews.BackCount, 7);
        Row(ThemePreviews.BackgroundPreview, ThemePreviews.BackgroundCount, 7);
        Row(ThemePreviews.TablePreview, ThemePreviews.TableCount, 7);
    }

    private static void Place(SceneObject root, Sprite sprite, Vector2 at, Vector2 size)
    {
        // The object takes the sprite's name, while position and size come from the caller, so a
        // sprite may be scaled here.
        var o = new SceneObject(sprite.Name, root).SetRect(Vector2.Zero, Vector2.Zero, at, size);
        o.Add(new Image { Sprite = sprite, RaycastTarget = false });
    }
}
