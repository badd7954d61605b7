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

/// <summary>The two face settings every design follows: suits in four colours, big corner indexes.</summary>
public readonly record struct FaceLook(bool FourColour, bool LargeIndices);

/// <summary>One face design: the card stock, the corner index, the numbers, the ace and the courts.</summary>
internal abstract class FaceDesign
{
    // The face's own box inside the sprite (the last pixels are the shadow).
    protected const float W = CardArt.Width - 1;
    protected const float H = CardArt.Height - 2;
    protected const float Cx = W / 2f;
    protected const float Cy = H / 2f;

    // With large indexes the middle picture shrinks about the centre, clear of the wider corner column.
    private const float LargeCentre = 0.7f;

    // A rank about a third of the card's width: still some 12 pixels tall in the smallest window.
    private static readonly IndexStyle LargeIndex = new(15, 1.5f, 36, 34, 25, -7.5f, 7, 15, 50, 20, true, (1, 1, 30, 62));

    public abstract IndexStyle Index { get; }

    /// <summary>Clubs, diamonds, hearts and spades as the design inks them in two colours.</summary>
    protected abstract Color[] TwoColours { get; }

    /// <summary>The same in four: clubs green, diamonds blue, in the design's own shades.</summary>
    protected abstract Color[] FourColours { get; }

    public Color SuitColour(int suit, bool fourColour) => (fourColour ? FourColours : TwoColours)[suit];

    public IndexStyle IndexFor(FaceLook look) => look.LargeIndices ? LargeIndex : Index;

    public void Paint(IPainter p, int suit, int rank, FaceLook look)
    {
        var colour = SuitColour(suit, look.FourColour);
        Blank(p);
        var centre = look.LargeIndices ? new ScaledPainter(p, Cx * (1 - LargeCentre), Cy * (1 - LargeCentre), LargeCentre, W, H) : p;
        switch (rank)
        {
            case <= 3:
                Number(centre, suit, rank, colour);
                break;
            case 7:
                Ace(centre, suit, colour);
                break;
            default:
                Court(centre, suit, rank, colour, look.FourColour);
                break;
        }

        var index = IndexFor(look);
        PaintIndex(p, index, suit, rank, colour, flip: false);
        PaintIndex(p, index, suit, rank, colour, flip: true);
    }

    protected abstract void Blank(IPainter p);

    /// <summary>A seven to ten (rank 0..3).</summary>
    protected abstract void Number(IPainter p, int suit, int rank, Color colour);

    protected abstract void Ace(IPainter p, int suit, Color colour);

    /// <summary>A jack, queen or king (rank 4, 5, 6).</summary>
    protected abstract void Court(IPainter p, int suit, int rank, Color colour, bool fourColour);

    // The lower-right index is the upper-left one turned round (its text stays upright).
    private static void PaintIndex(IPainter p, IndexStyle s, int suit, int rank, Color colour, bool flip)
    {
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
            // No wider than the card's edge allows: a large index stands close to it.
            var width = MathF.Min(s.RankSize * 1.1f, (2 * s.Cx) - 2);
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
internal class ClassicFaces(Color[] two, Color[] four, CourtLook look, CourtLook fourLook) : FaceDesign
{
    // Clubs green and diamonds blue in four colours, so every suit reads by colour alone.
    public static readonly Color FourClubs = Color.Hex("#1E7D32");
    public static readonly Color FourDiamonds = Color.Hex("#1565C0");

    private static readonly IndexStyle ClassicIndex = new(12.5f, 3, 23, 21, 18, -5.5f, 4.5f, 12.5f, 34, 13, true, (1, 2, 23.5f, 39));

    public ClassicFaces()
        : this([UiArt.Ink, UiArt.RedSuit, UiArt.RedSuit, UiArt.Ink], [FourClubs, FourDiamonds, UiArt.RedSuit, UiArt.Ink], CourtLook.Classic, CourtLook.FourColour)
    {
    }

    public override IndexStyle Index => ClassicIndex;

    protected override Color[] TwoColours => two;

    protected override Color[] FourColours => four;

    protected override void Blank(IPainter p) => CardArt.Blank(p, Color.White, Color.Hex("#B4B4B4"));

    protected override void Number(IPainter p, int suit, int rank, Color colour) => Pips(p, suit, rank, colour);

    protected override void Ace(IPainter p, int suit, Color colour)
    {
        p.StrokeCircle(Cx, Cy, 34, 1.2f, colour.WithAlpha(0.28f));
        p.StrokeCircle(Cx, Cy, 30, 0.8f, colour.WithAlpha(0.18f));
        Shapes.Suit(p, suit, Cx, Cy, 46, colour);
    }

    protected override void Court(IPainter p, int suit, int rank, Color colour, bool fourColour) =>
        CourtArt.Portrait(p, suit, rank, colour, fourColour ? fourLook : look);
}

/// <summary>Warm cream stock with fine double rules, an engraved rosette on the aces and hatched portraits.</summary>
internal sealed class VintageFaces() : ClassicFaces([Ink, Red, Red, Ink], [Color.Hex("#4F8C36"), Color.Hex("#1F4E8C"), Red, Ink], CourtLook.Vintage, CourtLook.VintageFourColour)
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
// Four colours on charcoal: light green and sky blue, as bright as the coral.
internal sealed class DarkFaces() : ClassicFaces([Pale, Coral, Coral, Pale], [Color.Hex("#6FD08C"), Color.Hex("#6AB7FF"), Coral, Pale], CourtLook.Dark, CourtLook.DarkFourColour)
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

/// <summary>A modern minimal face: soft white, light type, one large numeral or letter in the middle.</summary>
internal sealed class MinimalFaces : FaceDesign
{
    private static readonly Color[] Two = [Color.Hex("#2B2D42"), Color.Hex("#E63946"), Color.Hex("#E63946"), Color.Hex("#2B2D42")];
    private static readonly Color[] Four = [Color.Hex("#1E7D32"), Color.Hex("#1565C0"), Color.Hex("#E63946"), Color.Hex("#2B2D42")];
    private static readonly Color Stock = Color.Hex("#FCFCFA");
    private static readonly IndexStyle MinimalIndex = new(12, 5, 22, 19, 17, -4.6f, 4.4f, 12, 31, 9.5f, false, (2, 4, 20, 33));

    public override IndexStyle Index => MinimalIndex;

    protected override Color[] TwoColours => Two;

    protected override Color[] FourColours => Four;

    protected override void Blank(IPainter p) => CardArt.Blank(p, Stock, Color.Hex("#C2C2BC"));

    protected override void Number(IPainter p, int suit, int rank, Color colour)
    {
        p.Text(CardArt.RankName(rank), 8, Cy - 34, W - 16, 56, 50, colour, TextAlign.Center);
        Shapes.Suit(p, suit, Cx, Cy + 28, 15, colour);
    }

    protected override void Ace(IPainter p, int suit, Color colour) => Shapes.Suit(p, suit, Cx, Cy, 42, colour);

    // The letter in a fine ring, its emblem breaking the ring at the top, the suit below.
    protected override void Court(IPainter p, int suit, int rank, Color colour, bool fourColour)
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

/// <summary>
/// Art deco: ivory stock, a fine gold frame with stepped ornaments, the aces in a gold sunburst,
/// the courts' crowns in tall gold-edged octagons.
/// </summary>
internal sealed class DecoFaces : FaceDesign
{
    private static readonly Color Ink = Color.Hex("#161616");
    private static readonly Color Red = Color.Hex("#B3261E");
    private static readonly Color[] Two = [Ink, Red, Red, Ink];
    private static readonly Color[] Four = [Color.Hex("#1E7D32"), Color.Hex("#1565C0"), Red, Ink];
    private static readonly Color Stock = Color.Hex("#FBF6EA");
    private static readonly Color Gilt = Color.Hex("#B8892E");
    private static readonly IndexStyle DecoIndex = new(12.5f, 3, 23, 21, 18, -5.5f, 4.5f, 12.5f, 34, 12.5f, true, (1, 2, 23.5f, 39));

    public override IndexStyle Index => DecoIndex;

    protected override Color[] TwoColours => Two;

    protected override Color[] FourColours => Four;

    protected override void Blank(IPainter p)
    {
        CardArt.Blank(p, Stock, Color.Hex("#A89A7A"));
        p.StrokeRoundedRect(3, 3, W - 6, H - 6, 5, 0.6f, Gilt);

        // A stepped ziggurat between the indexes, top and bottom.
        for (var end = 0; end < 2; end++)
        {
            for (var step = 0; step < 3; step++)
            {
                var half = 14 - (step * 4.5f);
                var y = 4.5f + (step * 2.4f);
                p.FillRect(Cx - half, end == 0 ? y : H - y - 1.6f, 2 * half, 1.6f, Gilt.WithAlpha(0.85f - (step * 0.15f)));
            }
        }
    }

    protected override void Number(IPainter p, int suit, int rank, Color colour) => Pips(p, suit, rank, colour, 16, 23);

    // The suit on an ivory disc in the middle of a gold sunburst, long and short rays in turn.
    protected override void Ace(IPainter p, int suit, Color colour)
    {
        const int rays = 24;
        for (var i = 0; i < rays; i++)
        {
            var a = i * MathF.Tau / rays;
            var outer = i % 2 == 0 ? 40f : 31f;
            var (c, s) = (MathF.Cos(a), MathF.Sin(a));
            var (c2, s2) = (MathF.Cos(a + 0.07f), MathF.Sin(a + 0.07f));
            var (c1, s1) = (MathF.Cos(a - 0.07f), MathF.Sin(a - 0.07f));
            Shapes.Polygon(p, Gilt.WithAlpha(i % 2 == 0 ? 0.75f : 0.45f), new(Cx + (20 * c1), Cy + (20 * s1)), new(Cx + (outer * c), Cy + (outer * s)), new(Cx + (20 * c2), Cy + (20 * s2)));
        }

        p.FillCircle(Cx, Cy, 21, Stock);
        p.StrokeCircle(Cx, Cy, 21, 1, Gilt);
        Shapes.Suit(p, suit, Cx, Cy, 28, colour);
    }

    // A tall octagon edged in gold, the crown emblem over the suit, the suit's tint inside.
    protected override void Court(IPainter p, int suit, int rank, Color colour, bool fourColour)
    {
        var look = fourColour ? CourtLook.FourColour : CourtLook.Classic;
        const float l = 26;
        const float r = W - 26;
        const float t = 18;
        const float b = H - 18;
        const float cut = 9;
        Shapes.Polygon(p, Gilt, new(l + cut, t), new(r - cut, t), new(r, t + cut), new(r, b - cut), new(r - cut, b), new(l + cut, b), new(l, b - cut), new(l, t + cut));
        Shapes.Polygon(p, look.Tints[suit], new(l + cut + 0.6f, t + 1.5f), new(r - cut - 0.6f, t + 1.5f), new(r - 1.5f, t + cut + 0.6f), new(r - 1.5f, b - cut - 0.6f), new(r - cut - 0.6f, b - 1.5f), new(l + cut + 0.6f, b - 1.5f), new(l + 1.5f, b - cut - 0.6f), new(l + 1.5f, t + cut + 0.6f));
        CourtArt.Emblem(p, rank, Cx, Cy - 12, 30, look.Robes[suit], Gilt, colour, look.Tints[suit]);
        p.Text(CardArt.RankName(rank), Cx - 15, Cy + 6, 30, 22, 20, colour, TextAlign.Center, bold: true);
        Shapes.Suit(p, suit, Cx, Cy + 36, 12, colour);
    }
}

/// <summary>Poster: bold colour blocks on white, the ace inverted on a disc of its suit, the courts on solid panels.</summary>
internal sealed class PosterFaces : FaceDesign
{
    private static readonly Color Ink = Color.Hex("#212121");
    private static readonly Color Red = Color.Hex("#D32F2F");
    private static readonly Color[] Two = [Ink, Red, Red, Ink];
    private static readonly Color[] Four = [Color.Hex("#2E7D32"), Color.Hex("#1565C0"), Red, Ink];
    private static readonly IndexStyle PosterIndex = new(12, 4, 22, 20, 17, -4.8f, 4.6f, 12, 32, 11, true, (2, 3, 21, 36));

    public override IndexStyle Index => PosterIndex;

    protected override Color[] TwoColours => Two;

    protected override Color[] FourColours => Four;

    protected override void Blank(IPainter p) => CardArt.Blank(p, Color.White, Color.Hex("#ADADAD"));

    // The pips on a pale panel of their own colour.
    protected override void Number(IPainter p, int suit, int rank, Color colour)
    {
        p.FillRoundedRect(23, 12, W - 46, H - 24, 6, colour.WithAlpha(0.09f));
        Pips(p, suit, rank, colour, 16, 24);
    }

    protected override void Ace(IPainter p, int suit, Color colour)
    {
        p.StrokeCircle(Cx, Cy, 34, 1.6f, colour);
        p.FillCircle(Cx, Cy, 30, colour);
        Shapes.Suit(p, suit, Cx, Cy, 36, Color.White);
    }

    // A solid panel of the suit's colour: the crown and the letter in white, the suit below.
    protected override void Court(IPainter p, int suit, int rank, Color colour, bool fourColour)
    {
        p.FillRoundedRect(25, 20, W - 50, H - 40, 9, colour);
        CourtArt.LineEmblem(p, rank, Cx, Cy - 24, Color.White);
        p.Text(CardArt.RankName(rank), Cx - 20, Cy - 14, 40, 36, 34, Color.White, TextAlign.Center, bold: true);
        Shapes.Suit(p, suit, Cx, Cy + 30, 14, Color.White);
    }
}
