using TrickTable.Engine;

namespace TrickTable.Game.Art;

/// <summary>
/// Where a design puts its corner index: the rank over (or beside) a small suit, the "10"
/// set as two hand-kerned digits so it fits the same column as one letter.
/// </summary>
internal readonly record struct IndexStyle(
    float Cx,
    float RankTop,
    float RankHeight,
    float RankSize,
    float TenSize,
    float OneDx,
    float ZeroDx,
    float SuitX,
    float SuitY,
    float SuitSize,
    bool Bold,
    (float X, float Y, float W, float H) Box);

/// <summary>One face design: the card stock, the corner index, the numbers, the ace and the courts.</summary>
internal abstract class FaceDesign
{
    // The face's own box inside the sprite (the last pixels are the shadow).
    protected const float W = CardArt.Width - 1;
    protected const float H = CardArt.Height - 2;
    protected const float Cx = W / 2f;
    protected const float Cy = H / 2f;

    public abstract IndexStyle Index { get; }

    public abstract Color SuitColour(int suit);

    public void Paint(IPainter p, int suit, int rank)
    {
        var colour = SuitColour(suit);
        Blank(p);
        switch (rank)
        {
            case <= 3:
                Number(p, suit, rank, colour);
                break;
            case 7:
                Ace(p, suit, colour);
                break;
            default:
                Court(p, suit, rank, colour);
                break;
        }

        PaintIndex(p, suit, rank, colour, flip: false);
        PaintIndex(p, suit, rank, colour, flip: true);
    }

    protected abstract void Blank(IPainter p);

    /// <summary>A seven to ten (rank 0..3).</summary>
    protected abstract void Number(IPainter p, int suit, int rank, Color colour);

    protected abstract void Ace(IPainter p, int suit, Color colour);

    /// <summary>A jack, queen or king (rank 4, 5, 6).</summary>
    protected abstract void Court(IPainter p, int suit, int rank, Color colour);

    // The lower-right index is the upper-left one turned round (its text stays upright).
    private void PaintIndex(IPainter p, int suit, int rank, Color colour, bool flip)
    {
        var s = Index;
        var x = flip ? W - s.Cx : s.Cx;
        var top = flip ? H - s.RankTop - s.RankHeight : s.RankTop;
        var name = CardArt.RankName(rank);
        if (name == "10")
        {
            const float box = 16;
            p.Text("1", x + s.OneDx - (box / 2), top, box, s.RankHeight, s.TenSize, colour, TextAlign.Center, s.Bold);
            p.Text("0", x + s.ZeroDx - (box / 2), top, box, s.RankHeight, s.TenSize, colour, TextAlign.Center, s.Bold);
        }
        else
        {
            var width = s.RankSize * 1.1f;
            p.Text(name, x - (width / 2), top, width, s.RankHeight, s.RankSize, colour, TextAlign.Center, s.Bold);
        }

        var suitX = flip ? W - s.SuitX : s.SuitX;
        Shapes.Suit(p, suit, suitX, flip ? H - s.SuitY : s.SuitY, s.SuitSize, colour, flip);
    }

    /// <summary>The classic pip places for 7 to 10: two side columns and the centre column.</summary>
    protected static void Pips(IPainter p, int suit, int rank, Color colour, float size = 17, float top = 22)
    {
        const float left = 32.5f;
        const float right = 62.5f;
        var span = H - (2 * top);

        void Pip(float x, float row) => Shapes.Suit(p, suit, x, top + (row * span), size, colour, flip: row > 0.5f);

        void Sides(ReadOnlySpan<float> rows)
        {
            foreach (var row in rows)
            {
                Pip(left, row);
                Pip(right, row);
            }
        }

        switch (rank + 7)
        {
            case 7:
                Sides([0, 0.5f, 1]);
                Pip(Cx, 0.25f);
                break;
            case 8:
                Sides([0, 0.5f, 1]);
                Pip(Cx, 0.25f);
                Pip(Cx, 0.75f);
                break;
            case 9:
                Sides([0, 1 / 3f, 2 / 3f, 1]);
                Pip(Cx, 0.5f);
                break;
            default:
                Sides([0, 1 / 3f, 2 / 3f, 1]);
                Pip(Cx, 1 / 6f);
                Pip(Cx, 5 / 6f);
                break;
        }
    }
}

/// <summary>The classic pack: white stock, pips, framed double-ended court portraits in each suit's colours.</summary>
internal class ClassicFaces(Color[] suits, CourtLook look) : FaceDesign
{
    public static readonly ClassicFaces TwoColour = new([UiArt.Ink, UiArt.RedSuit, UiArt.RedSuit, UiArt.Ink], CourtLook.Classic);

    // Clubs green and diamonds blue, so every suit reads by colour alone.
    public static readonly ClassicFaces FourColour = new([Color.Hex("#1E7D32"), Color.Hex("#1565C0"), UiArt.RedSuit, UiArt.Ink], CourtLook.FourColour);

    private static readonly IndexStyle ClassicIndex = new(12.5f, 3, 23, 21, 18, -5.5f, 4.5f, 12.5f, 34, 13, true, (1, 2, 23.5f, 39));

    public override IndexStyle Index => ClassicIndex;

    public override Color SuitColour(int suit) => suits[suit];

    protected override void Blank(IPainter p) => CardArt.Blank(p, Color.White, Color.Hex("#B4B4B4"));

    protected override void Number(IPainter p, int suit, int rank, Color colour) => Pips(p, suit, rank, colour);

    protected override void Ace(IPainter p, int suit, Color colour)
    {
        p.StrokeCircle(Cx, Cy, 34, 1.2f, colour.WithAlpha(0.28f));
        p.StrokeCircle(Cx, Cy, 30, 0.8f, colour.WithAlpha(0.18f));
        Shapes.Suit(p, suit, Cx, Cy, 46, colour);
    }

    protected override void Court(IPainter p, int suit, int rank, Color colour) => CourtArt.Portrait(p, suit, rank, colour, look);
}

/// <summary>Warm cream stock with fine double rules, an engraved rosette on the aces and hatched portraits.</summary>
internal sealed class VintageFaces() : ClassicFaces([Ink, Red, Red, Ink], CourtLook.Vintage)
{
    private static readonly Color Ink = Color.Hex("#2A1C12");
    private static readonly Color Red = Color.Hex("#962A22");
    private static readonly Color Stock = Color.Hex("#F6EDD8");
    private static readonly Color Aged = Color.Hex("#E6D5B0");
    private static readonly IndexStyle VintageIndex = new(14.5f, 6.5f, 21, 19, 16.5f, -4.8f, 4.2f, 14.5f, 35.5f, 11.5f, false, (5, 5, 19.5f, 38));

    public override IndexStyle Index => VintageIndex;

    protected override void Blank(IPainter p)
    {
        CardArt.Blank(p, Aged, Color.Hex("#9C8660"));

        // Paler in the middle, browned toward the edge, with a few foxing spots.
        p.RadialGradient(Cx, Cy, 46, Stock, Stock.WithAlpha((byte)0));
        p.RadialGradient(Cx, Cy - 30, 30, Stock.WithAlpha(0.7f), Stock.WithAlpha((byte)0));
        p.RadialGradient(Cx, Cy + 30, 30, Stock.WithAlpha(0.7f), Stock.WithAlpha((byte)0));
        var spots = new Shapes.Scatter(41);
        for (var i = 0; i < 14; i++)
        {
            p.FillCircle(spots.Range(8, W - 8), spots.Range(8, H - 8), spots.Range(0.4f, 1.1f), Color.Hex("#8A6A3A").WithAlpha(spots.Range(0.06f, 0.16f)));
        }

        // Two fine rules round the face, with a small lozenge in the middle of each side.
        var rule = Ink.WithAlpha(0.55f);
        p.StrokeRoundedRect(3, 3, W - 6, H - 6, 5, 0.7f, rule);
        p.StrokeRoundedRect(4.6f, 4.6f, W - 9.2f, H - 9.2f, 3.8f, 0.35f, rule);
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(3.4f, Cy), (W - 3.4f, Cy)])
        {
            Shapes.Polygon(p, Stock, new(x, y - 5), new(x + 2.2f, y), new(x, y + 5), new(x - 2.2f, y));
            Shapes.Polygon(p, rule, new(x, y - 3.5f), new(x + 1.2f, y), new(x, y + 3.5f), new(x - 1.2f, y));
        }
    }

    protected override void Number(IPainter p, int suit, int rank, Color colour)
    {
        Pips(p, suit, rank, colour, 16, 23);
    }

    // The ace in an engraved rosette: fine rays between two rings, beads round the outside.
    protected override void Ace(IPainter p, int suit, Color colour)
    {
        var line = colour.WithAlpha(0.55f);
        p.StrokeCircle(Cx, Cy, 33, 0.6f, line);
        p.StrokeCircle(Cx, Cy, 30.5f, 0.35f, line);
        p.StrokeCircle(Cx, Cy, 23, 0.5f, line);
        const int rays = 48;
        for (var i = 0; i < rays; i++)
        {
            var a = i * MathF.Tau / rays;
            var (c, s) = (MathF.Cos(a), MathF.Sin(a));
            var inner = i % 2 == 0 ? 23.5f : 25.5f;
            p.Line(Cx + (inner * c), Cy + (inner * s), Cx + (30 * c), Cy + (30 * s), 0.35f, line);
        }

        for (var i = 0; i < 24; i++)
        {
            var a = (i + 0.5f) * MathF.Tau / 24;
            p.FillCircle(Cx + (35.5f * MathF.Cos(a)), Cy + (35.5f * MathF.Sin(a)), 0.8f, line);
        }

        p.FillCircle(Cx, Cy, 22.5f, Stock);
        Shapes.Suit(p, suit, Cx, Cy, 34, colour);
    }
}

/// <summary>A dark face for dim rooms: charcoal stock, pale and coral suits, softly lit aces.</summary>
internal sealed class DarkFaces() : ClassicFaces([Pale, Coral, Coral, Pale], CourtLook.Dark)
{
    private static readonly Color Pale = Color.Hex("#E8EAED");
    private static readonly Color Coral = Color.Hex("#FF6B6B");
    private static readonly Color Stock = Color.Hex("#1B1E23");

    protected override void Blank(IPainter p)
    {
        CardArt.Blank(p, Stock, Color.Hex("#4A515C"));
        p.RadialGradient(Cx, Cy - 6, 46, Color.Hex("#2A2F37"), Color.Hex("#2A2F37").WithAlpha((byte)0));
        p.StrokeRoundedRect(3.5f, 3.5f, W - 7, H - 7, 5, 0.6f, Color.White.WithAlpha(0.08f));
    }

    protected override void Ace(IPainter p, int suit, Color colour)
    {
        p.RadialGradient(Cx, Cy, 40, colour.WithAlpha(0.22f), colour.WithAlpha((byte)0));
        p.StrokeCircle(Cx, Cy, 33, 1, colour.WithAlpha(0.35f));
        Shapes.Suit(p, suit, Cx, Cy, 44, colour);
    }
}

/// <summary>
/// Big corner indexes that read at a glance in a fanned hand: the rank and suit side by side
/// across the top, one large suit (or an emblem for the courts) in the middle.
/// </summary>
internal sealed class LargeIndexFaces : FaceDesign
{
    private static readonly Color[] Suits = [UiArt.Ink, UiArt.RedSuit, UiArt.RedSuit, UiArt.Ink];
    private static readonly IndexStyle LargeIndex = new(19.5f, 1, 40, 38, 30, -7, 8.5f, 57, 21.5f, 22, true, (1, 1, 68, 41));

    public override IndexStyle Index => LargeIndex;

    public override Color SuitColour(int suit) => Suits[suit];

    protected override void Blank(IPainter p)
    {
        CardArt.Blank(p, Color.White, Color.Hex("#A8A8A8"));

        // A faint tint behind the middle picture, between the two index strips.
        p.FillRoundedRect(8, 44, W - 16, H - 88, 8, Color.Hex("#F1F3F5"));
    }

    // The pips in two short rows, the lower row turned round: a count that reads at a glance.
    protected override void Number(IPainter p, int suit, int rank, Color colour)
    {
        var count = rank + 7;
        const float step = 15;
        for (var row = 0; row < 2; row++)
        {
            var inRow = row == 0 ? (count + 1) / 2 : count / 2;
            var width = (inRow - 1) * step;
            for (var i = 0; i < inRow; i++)
            {
                Shapes.Suit(p, suit, Cx - (width / 2) + (i * step), Cy + (row == 0 ? -10 : 10), 11.5f, colour, flip: row == 1);
            }
        }
    }

    protected override void Ace(IPainter p, int suit, Color colour)
    {
        p.StrokeCircle(Cx, Cy, 21.5f, 1.4f, colour.WithAlpha(0.3f));
        Shapes.Suit(p, suit, Cx, Cy, 34, colour);
    }

    // The courts' box in the suit's colourway, a crown emblem over the suit.
    protected override void Court(IPainter p, int suit, int rank, Color colour)
    {
        var look = CourtLook.Classic;
        var tint = look.Tints[suit];
        p.FillRoundedRect(8, 44, W - 16, H - 88, 8, tint);
        p.StrokeRoundedRect(8, 44, W - 16, H - 88, 8, 1.2f, look.Robes[suit]);
        CourtArt.Emblem(p, rank, Cx, Cy - 3, 32, look.Robes[suit], look.Trim, colour, tint);
        Shapes.Suit(p, suit, Cx, Cy + 14.5f, 11, colour);
    }
}

/// <summary>A modern minimal face: soft white, light type, one large numeral or letter in the middle.</summary>
internal sealed class MinimalFaces : FaceDesign
{
    private static readonly Color[] Suits = [Color.Hex("#2B2D42"), Color.Hex("#E63946"), Color.Hex("#E63946"), Color.Hex("#2B2D42")];
    private static readonly Color Stock = Color.Hex("#FCFCFA");
    private static readonly IndexStyle MinimalIndex = new(12, 5, 22, 19, 17, -4.6f, 4.4f, 12, 31, 9.5f, false, (2, 4, 20, 33));

    public override IndexStyle Index => MinimalIndex;

    public override Color SuitColour(int suit) => Suits[suit];

    protected override void Blank(IPainter p) => CardArt.Blank(p, Stock, Color.Hex("#C2C2BC"));

    protected override void Number(IPainter p, int suit, int rank, Color colour)
    {
        p.Text(CardArt.RankName(rank), 8, Cy - 34, W - 16, 56, 50, colour, TextAlign.Center);
        Shapes.Suit(p, suit, Cx, Cy + 28, 15, colour);
    }

    protected override void Ace(IPainter p, int suit, Color colour) => Shapes.Suit(p, suit, Cx, Cy, 42, colour);

    // The letter in a fine ring, its emblem breaking the ring at the top, the suit below.
    protected override void Court(IPainter p, int suit, int rank, Color colour)
    {
        const float ringY = Cy + 2;
        const float ring = 25;
        p.StrokeCircle(Cx, ringY, ring, 1.1f, colour.WithAlpha(0.5f));
        p.FillRect(Cx - 15, ringY - ring - 11, 30, 17, Stock);
        CourtArt.LineEmblem(p, rank, Cx, ringY - ring - 2, colour);
        p.Text(CardArt.RankName(rank), Cx - 22, ringY - 19, 44, 38, 34, colour, TextAlign.Center);
        Shapes.Suit(p, suit, Cx, ringY + ring + 9, 10, colour);
    }
}
