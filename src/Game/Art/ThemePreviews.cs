using TrickTable.Engine;

namespace TrickTable.Game.Art;

/// <summary>
/// Small pictures of every theme item for the shop's shelves, painted at their own small size
/// by the full-size art's paint code (a shelf never paints full-canvas art to show a thumbnail).
/// Each is painted once, when first shown.
/// </summary>
public static class ThemePreviews
{
    public const int CardWidth = 160;
    public const int CardHeight = 110;
    public const int BackgroundWidth = 160;
    public const int BackgroundHeight = 90;
    public const int TableWidth = 160;
    public const int TableHeight = 78;

    // The preview's cards, left to right: a seven, an ace and a king, so both colours and a court show.
    private static readonly (int Suit, int Rank, float X, float Y)[] Fan =
    [
        (Shapes.Hearts, 0, 4, 18),
        (Shapes.Diamonds, 7, 52, 10),
        (Shapes.Clubs, 6, 100, 18),
    ];

    private const float CardScale = 0.62f;

    private static readonly Sprite?[] _faces = new Sprite?[CardArt.Designs];
    private static readonly Sprite?[] _backs = new Sprite?[BackArt.Count];
    private static readonly Sprite?[] _backgrounds = new Sprite?[TableArt.BackgroundCount];
    private static readonly Sprite?[] _tables = new Sprite?[TableArt.TableCount];

    public static int FaceDesigns => CardArt.Designs;

    public static int BackCount => BackArt.Count;

    public static int BackgroundCount => TableArt.BackgroundCount;

    public static int TableCount => TableArt.TableCount;

    /// <summary>Three cards of a face design, fanned.</summary>
    public static Sprite FacePreview(int design) => _faces[Check(design, FaceDesigns)] ??=
        Sprite.Painted($"preview.face.{design}", CardWidth, CardHeight, p =>
        {
            foreach (var (suit, rank, x, y) in Fan)
            {
                CardArt.PaintFace(Card(p, x, y), design, suit, rank);
            }
        });

    internal static void RepaintFaces()
    {
        foreach (var face in _faces)
        {
            face?.Repaint();
        }
    }

    /// <summary>Two cards of a back, one over the other.</summary>
    public static Sprite BackPreview(int i) => _backs[Check(i, BackCount)] ??=
        Sprite.Painted($"preview.back.{i}", CardWidth, CardHeight, p =>
        {
            BackArt.Paint(Card(p, 32, 18), i);
            BackArt.Paint(Card(p, 68, 8), i);
        });

    public static Sprite BackgroundPreview(int i) => _backgrounds[Check(i, BackgroundCount)] ??=
        Sprite.Painted($"preview.background.{i}", BackgroundWidth, BackgroundHeight, p =>
            TableArt.PaintBackground(new ScaledPainter(p, 0, 0, BackgroundWidth / (float)TableArt.CanvasWidth, TableArt.CanvasWidth, TableArt.CanvasHeight), i));

    public static Sprite TablePreview(int i) => _tables[Check(i, TableCount)] ??=
        Sprite.Painted($"preview.table.{i}", TableWidth, TableHeight, p =>
        {
            const float scale = TableWidth / (float)TableArt.TableWidth;
            const float top = (TableHeight - (TableArt.TableHeight * scale)) / 2;
            TableArt.PaintTable(new ScaledPainter(p, 0, top, scale, TableArt.TableWidth, TableArt.TableHeight), i);
        });

    private static ScaledPainter Card(IPainter p, float x, float y) => new(p, x, y, CardScale, CardArt.Width, CardArt.Height);

    private static int Check(int index, int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
        return index;
    }
}
