using System.Collections.ObjectModel;
using TrickTable.Engine;

namespace TrickTable.Game.Art;

/// <summary>Card faces (the 30-card pack, one list per face design) and card backs.</summary>
public static class CardArt
{
    public const int Width = 96;
    public const int Height = 136;
    public const int FaceCount = 30;
    public const int Designs = 6;

    private const float Radius = Width * 0.08f;
    private const float PipSize = 17;

    private static readonly Color Edge = Color.Hex("#B4B4B4");
    private static readonly Color Light = Color.White;
    private static readonly string[] RankNames = ["7", "8", "9", "10", "J", "Q", "K", "A"];
    private static readonly string[] SuitNames = ["clubs", "diamonds", "hearts", "spades"];

    // Suit colours by design: the classic two colours and the four-colour deck.
    private static readonly Color[][] SuitColours =
    [
        [UiArt.Ink, UiArt.RedSuit, UiArt.RedSuit, UiArt.Ink],
        [Color.Hex("#1E7D32"), Color.Hex("#1565C0"), UiArt.RedSuit, UiArt.Ink],
    ];

    private static readonly IReadOnlyList<Sprite>?[] _faces = new IReadOnlyList<Sprite>?[2];
    private static IReadOnlyList<Sprite>? _backs;

    /// <summary>
    /// The 30 faces of a design (0..5): clubs and diamonds 8 to ace, then hearts and spades
    /// 7 to ace, each suit low to high.
    /// </summary>
    public static IReadOnlyList<Sprite> FaceSet(int design)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(design);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(design, Designs);
        var palette = design == 1 ? 1 : 0;
        return _faces[palette] ??= BuildFaces(palette);
    }

    /// <summary>Card backs: a patterned panel inside a white border.</summary>
    public static IReadOnlyList<Sprite> Backs => _backs ??= new ReadOnlyCollection<Sprite>(
    [
        Back("back.lattice", LatticeBack),
        Back("back.rings", RingsBack),
        Back("back.chevrons", ChevronBack),
        Back("back.gold", GoldBack),
        Back("back.dots", DotsBack),
        Back("back.gingham", GinghamBack),
    ]);

    private static ReadOnlyCollection<Sprite> BuildFaces(int palette)
    {
        var faces = new List<Sprite>(FaceCount);
        for (var suit = 0; suit < 4; suit++)
        {
            // Clubs and diamonds have no seven in this pack.
            var lowest = suit is Shapes.Clubs or Shapes.Diamonds ? 1 : 0;
            for (var rank = lowest; rank < RankNames.Length; rank++)
            {
                var (s, r) = (suit, rank);
                var colour = SuitColours[palette][s];
                faces.Add(Sprite.Painted($"card.{palette}.{SuitNames[s]}.{RankNames[r]}", Width, Height, p => PaintFace(p, s, r, colour)));
            }
        }

        return faces.AsReadOnly();
    }

    private static void PaintFace(IPainter p, int suit, int rank, Color colour)
    {
        CardBlank(p, Color.White);
        switch (rank)
        {
            case <= 3:
                Pips(p, suit, rank + 7, colour);
                break;
            case 7:
                Ace(p, suit, colour);
                break;
            default:
                Court(p, suit, rank, colour);
                break;
        }

        Index(p, suit, RankNames[rank], colour, flip: false);
        Index(p, suit, RankNames[rank], colour, flip: true);
    }

    // The card's outline: a soft shadow, a thin grey edge and the face.
    private static void CardBlank(IPainter p, Color face)
    {
        p.FillRoundedRect(0.5f, 1.5f, Width - 1, Height - 1.5f, Radius, Color.Black.WithAlpha(0.22f));
        p.FillRoundedRect(0, 0, Width - 1, Height - 2, Radius, Edge);
        p.FillRoundedRect(1, 1, Width - 3, Height - 4, Radius - 1, face);
    }

    // Rank over a small suit; the lower-right index is the same turned round.
    private static void Index(IPainter p, int suit, string rank, Color colour, bool flip)
    {
        const float cx = 12.5f;
        const float rankTop = 3;
        const float rankHeight = 23;
        const float suitY = 34;
        var x = flip ? Width - 1 - cx : cx;
        var top = flip ? Height - 2 - rankTop - rankHeight : rankTop;
        if (rank == "10")
        {
            // Kerned by hand so the two digits fit the narrow index column.
            p.Text("1", x - 11.5f, top, 12, rankHeight, 18, colour, TextAlign.Center, bold: true);
            p.Text("0", x - 2.5f, top, 14, rankHeight, 18, colour, TextAlign.Center, bold: true);
        }
        else
        {
            p.Text(rank, x - 11, top, 22, rankHeight, 21, colour, TextAlign.Center, bold: true);
        }

        Shapes.Suit(p, suit, x, flip ? Height - 2 - suitY : suitY, 13, colour, flip);
    }

    // Classic pip places for 7 to 10: two side columns and the centre column.
    private static void Pips(IPainter p, int suit, int value, Color colour)
    {
        const float left = 32.5f;
        const float mid = 47.5f;
        const float right = 62.5f;
        const float top = 22;
        const float bottom = Height - 2 - top;
        const float span = bottom - top;

        void Pip(float x, float row) => Shapes.Suit(p, suit, x, top + (row * span), PipSize, colour, flip: row > 0.5f);

        void Sides(ReadOnlySpan<float> rows)
        {
            foreach (var row in rows)
            {
                Pip(left, row);
                Pip(right, row);
            }
        }

        switch (value)
        {
            case 7:
                Sides([0, 0.5f, 1]);
                Pip(mid, 0.25f);
                break;
            case 8:
                Sides([0, 0.5f, 1]);
                Pip(mid, 0.25f);
                Pip(mid, 0.75f);
                break;
            case 9:
                Sides([0, 1 / 3f, 2 / 3f, 1]);
                Pip(mid, 0.5f);
                break;
            default:
                Sides([0, 1 / 3f, 2 / 3f, 1]);
                Pip(mid, 1 / 6f);
                Pip(mid, 5 / 6f);
                break;
        }
    }

    private static void Ace(IPainter p, int suit, Color colour)
    {
        const float cx = 47.5f;
        const float cy = 67;
        p.StrokeCircle(cx, cy, 34, 1.2f, colour.WithAlpha(0.28f));
        p.StrokeCircle(cx, cy, 30, 0.8f, colour.WithAlpha(0.18f));
        Shapes.Suit(p, suit, cx, cy, 46, colour);
    }

    // Court cards: a framed, double-ended portrait; each rank its own robe, tint and headwear.
    private static void Court(IPainter p, int suit, int rank, Color colour)
    {
        var (robe, tint) = rank switch
        {
            4 => (Color.Hex("#2E7D4F"), Color.Hex("#EEF6EC")),
            5 => (Color.Hex("#2F4A9A"), Color.Hex("#EEF1FA")),
            _ => (Color.Hex("#8E2430"), Color.Hex("#FBF0DA")),
        };

        const float fx = 24.5f;
        const float fy = 7;
        const float fw = 46;
        const float fh = Height - 2 - (2 * fy);
        p.FillRoundedRect(fx, fy, fw, fh, 4, tint);
        for (var half = 0; half < 2; half++)
        {
            Figure(p, suit, rank, colour, robe, flip: half == 1);
        }

        // The band across the middle, in the rank's colour with the suit on it.
        const float mid = (Height - 2) / 2f;
        p.FillRect(fx, mid - 4.5f, fw, 9, robe);
        p.FillRect(fx, mid - 4.5f, fw, 1, UiArt.Gold);
        p.FillRect(fx, mid + 3.5f, fw, 1, UiArt.Gold);
        p.FillCircle(fx + (fw / 2), mid, 6.5f, Color.White);
        Shapes.Suit(p, suit, fx + (fw / 2), mid, 8, colour);
        p.StrokeRoundedRect(fx, fy, fw, fh, 4, 1.6f, colour);
        p.StrokeRoundedRect(fx + 2.5f, fy + 2.5f, fw - 5, fh - 5, 2.5f, 0.7f, colour.WithAlpha(0.45f));
    }

    // One half of a court portrait: shoulders, head, headwear; the other half is this turned round.
    private static void Figure(IPainter p, int suit, int rank, Color colour, Color robe, bool flip)
    {
        const float w = Width - 1;
        const float h = Height - 2;
        float X(float x) => flip ? w - x : x;
        float Y(float y) => flip ? h - y : y;
        void Circle(float x, float y, float r, Color c) => p.FillCircle(X(x), Y(y), r, c);
        void Ellipse(float x, float y, float rx, float ry, Color c) => p.FillEllipse(X(x), Y(y), rx, ry, c);
        void Rect(float x, float y, float rw, float rh, Color c) => p.FillRect(flip ? w - x - rw : x, flip ? h - y - rh : y, rw, rh, c);
        void Poly(Color c, params ReadOnlySpan<(float X, float Y)> pts)
        {
            Span<System.Numerics.Vector2> v = stackalloc System.Numerics.Vector2[pts.Length];
            for (var i = 0; i < pts.Length; i++)
            {
                v[i] = new(X(pts[i].X), Y(pts[i].Y));
            }

            Shapes.Polygon(p, c, v);
        }

        var skin = Color.Hex("#F2CFA8");
        var dark = Color.Hex("#3B2A20");
        const float cx = 47.5f;
        const float headY = 33;
        const float headR = 9.5f;

        // What each holds, on the right: a sceptre, a rose, a halberd.
        switch (rank)
        {
            case 6:
                Rect(cx + 14.2f, 22, 1.8f, 40, UiArt.Gold);
                Circle(cx + 15.1f, 20, 3, UiArt.Gold);
                Circle(cx + 15.1f, 20, 1.3f, UiArt.RedSuit);
                break;
            case 5:
                Rect(cx + 14.5f, 30, 1.2f, 30, Color.Hex("#2E7D32"));
                Ellipse(cx + 17.5f, 38, 3, 1.4f, Color.Hex("#2E7D32"));
                Circle(cx + 15.1f, 27.5f, 3.6f, UiArt.RedSuit);
                Circle(cx + 15.1f, 27.5f, 1.5f, Color.Hex("#F28B82"));
                break;
            default:
                Rect(cx + 14.4f, 14, 1.5f, 48, Color.Hex("#7A5230"));
                Poly(Color.Hex("#9EA7AD"), (cx + 15.15f, 9.5f), (cx + 18.5f, 16), (cx + 15.15f, 19), (cx + 11.8f, 16));
                Poly(Color.Hex("#9EA7AD"), (cx + 16, 17), (cx + 21, 15), (cx + 21, 23), (cx + 16, 21));
                break;
        }

        // Shoulders and robe, trimmed in gold, running into the middle band.
        Ellipse(cx, 61, 20, 14, robe);
        Ellipse(cx, 61, 20, 14, Color.Black.WithAlpha(0.08f));
        Ellipse(cx, 60, 17, 11.5f, robe);
        Poly(Color.White, (cx - 6.5f, 47), (cx + 6.5f, 47), (cx, 57));
        Poly(UiArt.Gold, (cx - 2.5f, 50), (cx + 2.5f, 50), (cx + 1.2f, 63), (cx - 1.2f, 63));

        if (rank == 5)
        {
            // The queen's hair falls to her shoulders behind her face.
            Ellipse(cx, headY + 5, 12.5f, 13.5f, Color.Hex("#B5651D"));
        }
        else if (rank == 4)
        {
            Ellipse(cx, headY - 1.5f, 10.6f, 8.5f, Color.Hex("#6B4226"));
        }

        Rect(cx - 3, headY + 6, 6, 6, skin);
        Circle(cx, headY, headR, skin);
        Circle(cx - 3.3f, headY - 0.5f, 1.15f, dark);
        Circle(cx + 3.3f, headY - 0.5f, 1.15f, dark);
        Circle(cx - 5.5f, headY + 3, 1.6f, Color.Hex("#E8A0A0").WithAlpha(0.7f));
        Circle(cx + 5.5f, headY + 3, 1.6f, Color.Hex("#E8A0A0").WithAlpha(0.7f));
        var mouth = Color.Hex("#A23A3A");

        switch (rank)
        {
            case 6:
                // The king: grey hair and beard under a pointed crown.
                var grey = Color.Hex("#9A9A9A");
                Ellipse(cx - 8.5f, headY - 1, 2.5f, 5, grey);
                Ellipse(cx + 8.5f, headY - 1, 2.5f, 5, grey);
                Poly(grey, (cx - 9, headY + 1.5f), (cx + 9, headY + 1.5f), (cx + 6.5f, headY + 11), (cx, headY + 15), (cx - 6.5f, headY + 11));
                Ellipse(cx - 2.6f, headY + 3.4f, 3, 1.2f, Color.Hex("#7A7A7A"));
                Ellipse(cx + 2.6f, headY + 3.4f, 3, 1.2f, Color.Hex("#7A7A7A"));
                Rect(cx - 1.8f, headY + 5.6f, 3.6f, 1.2f, mouth);
                Rect(cx - 9.5f, headY - 12, 19, 5, UiArt.Gold);
                Poly(UiArt.Gold, (cx - 9.5f, headY - 11), (cx - 9.5f, headY - 19), (cx - 5, headY - 11));
                Poly(UiArt.Gold, (cx - 4.5f, headY - 11), (cx, headY - 21), (cx + 4.5f, headY - 11));
                Poly(UiArt.Gold, (cx + 5, headY - 11), (cx + 9.5f, headY - 19), (cx + 9.5f, headY - 11));
                Circle(cx - 9.5f, headY - 19.5f, 1.2f, UiArt.Gold);
                Circle(cx, headY - 21.5f, 1.3f, UiArt.Gold);
                Circle(cx + 9.5f, headY - 19.5f, 1.2f, UiArt.Gold);
                Circle(cx, headY - 9.5f, 1.5f, UiArt.RedSuit);
                Circle(cx - 6, headY - 9.5f, 1, Color.Hex("#1565C0"));
                Circle(cx + 6, headY - 9.5f, 1, Color.Hex("#1565C0"));
                break;
            case 5:
                // The queen: a fringe, a tiara with a jewel and a string of pearls.
                Ellipse(cx, headY - 7, 9.5f, 4, Color.Hex("#B5651D"));
                Ellipse(cx, headY - 10, 8, 2.4f, UiArt.Gold);
                Circle(cx, headY - 13, 2.8f, UiArt.Gold);
                Circle(cx, headY - 13, 1.4f, UiArt.RedSuit);
                Circle(cx - 5, headY - 11.5f, 1.4f, UiArt.Gold);
                Circle(cx + 5, headY - 11.5f, 1.4f, UiArt.Gold);
                Ellipse(cx, headY + 5.2f, 2, 0.9f, mouth);
                for (var i = -3; i <= 3; i++)
                {
                    Circle(cx + (i * 1.9f), 50 + (MathF.Abs(i) * -0.6f) + 1.8f, 0.9f, Color.White);
                }

                break;
            default:
                // The jack: short hair, a cap with a feather.
                var hair = Color.Hex("#6B4226");
                Ellipse(cx, headY - 6, 9.5f, 4, hair);
                Ellipse(cx, headY + 5.2f, 2.4f, 1, mouth);
                Ellipse(cx - 1, headY - 10, 11, 4.5f, UiArt.RedSuit);
                Rect(cx - 10.5f, headY - 8, 20, 2.2f, Color.Hex("#8E1B1B"));
                Poly(UiArt.Gold, (cx - 7, headY - 11), (cx - 14, headY - 20), (cx - 10, headY - 10));
                break;
        }

        // The suit beside the portrait, as the old packs have it.
        Shapes.Suit(p, suit, X(30.5f), Y(14.5f), 7.5f, colour, flip);
    }

    private static Sprite Back(string name, Action<IPainter> pattern) => Sprite.Painted(name, Width, Height, p =>
    {
        CardBlank(p, Color.White);
        pattern(p);
    });

    // The coloured panel inside the white border, with a thin light rule round it.
    private const float PanelX = 5;
    private const float PanelY = 5;
    private const float PanelW = Width - 1 - (2 * PanelX);
    private const float PanelH = Height - 2 - (2 * PanelY);

    private static void Panel(IPainter p, Color fill, Color rule)
    {
        p.FillRoundedRect(PanelX, PanelY, PanelW, PanelH, 5, fill);
        p.StrokeRoundedRect(PanelX + 2.5f, PanelY + 2.5f, PanelW - 5, PanelH - 5, 3.5f, 1.2f, rule);
    }

    private static void LatticeBack(IPainter p)
    {
        Panel(p, Color.Hex("#5E0E12"), Light.WithAlpha(0.85f));
        const float left = PanelX + 5;
        const float top = PanelY + 5;
        const float dw = (PanelW - 10) / 6f;
        const float dh = (PanelH - 10) / 7f;
        for (var j = 1; j < 14; j++)
        {
            for (var i = 1; i < 12; i++)
            {
                var cx = left + (i * dw / 2);
                var cy = top + (j * dh / 2);
                var even = (i + j) % 2 == 0;
                var c = even ? Color.Hex("#A8232B") : Color.Hex("#861820");
                const float inset = 0.9f;
                Shapes.Polygon(p, c, new(cx, cy - (dh / 2) + inset), new(cx + (dw / 2) - inset, cy), new(cx, cy + (dh / 2) - inset), new(cx - (dw / 2) + inset, cy));
                if (even)
                {
                    p.FillCircle(cx, cy, 1.1f, UiArt.Gold.WithAlpha(0.75f));
                }
            }
        }
    }

    private static void RingsBack(IPainter p)
    {
        Panel(p, Color.Hex("#14285A"), Light.WithAlpha(0.85f));
        const float r = 6;
        const float left = PanelX + 4 + r;
        const float top = PanelY + 4 + r;
        const float sx = (PanelW - 8 - (2 * r)) / 6f;
        const float sy = (PanelH - 8 - (2 * r)) / 10f;
        var ring = Color.Hex("#4E6DB0");
        for (var j = 0; j <= 10; j++)
        {
            for (var i = 0; i <= 6; i++)
            {
                p.StrokeCircle(left + (i * sx), top + (j * sy), r, 1.1f, ring);
            }
        }

        const float cx = (Width - 1) / 2f;
        const float cy = (Height - 2) / 2f;
        p.FillCircle(cx, cy, 20, Color.Hex("#14285A"));
        p.StrokeCircle(cx, cy, 20, 1.6f, Light.WithAlpha(0.85f));
        p.StrokeCircle(cx, cy, 15, 1, ring);
        Shapes.Star(p, cx, cy, 11, 4, 8, Color.Hex("#C9D6F2"));
    }

    private static void ChevronBack(IPainter p)
    {
        var green = Color.Hex("#1C5A36");
        Panel(p, green, Light.WithAlpha(0.85f));
        const float left = PanelX + 4;
        const float right = PanelX + PanelW - 4;
        const float cx = (Width - 1) / 2f;
        const float cy = (Height - 2) / 2f;
        const float drop = 9;
        const float band = 4.5f;
        var stripe = Color.Hex("#3F9A62");
        // Chevrons point in to the middle from both ends, so the back reads the same either way up.
        for (var k = 0; k < 6; k++)
        {
            var y = PanelY + 5 + (k * 9.5f);
            foreach (var flip in (ReadOnlySpan<bool>)[false, true])
            {
                float Y(float v) => flip ? Height - 2 - v : v;
                Shapes.Polygon(p, stripe, new(left, Y(y)), new(cx, Y(y + drop)), new(cx, Y(y + drop + band)), new(left, Y(y + band)));
                Shapes.Polygon(p, stripe, new(cx, Y(y + drop)), new(right, Y(y)), new(right, Y(y + band)), new(cx, Y(y + drop + band)));
            }
        }

        p.FillEllipse(cx, cy, 20, 12, green);
        p.StrokeCircle(cx, cy, 9, 1.4f, Light.WithAlpha(0.85f));
        Shapes.Suit(p, Shapes.Clubs, cx, cy, 11, Light.WithAlpha(0.9f));
    }

    private static void GoldBack(IPainter p)
    {
        var gold = UiArt.Gold;
        Panel(p, Color.Hex("#111214"), gold);
        p.StrokeRoundedRect(PanelX + 6, PanelY + 6, PanelW - 12, PanelH - 12, 2, 0.8f, gold.WithAlpha(0.7f));
        const float cx = (Width - 1) / 2f;
        const float cy = (Height - 2) / 2f;
        for (var j = 0; j < 9; j++)
        {
            for (var i = 0; i < 6; i++)
            {
                var x = PanelX + 14 + (i * (PanelW - 28) / 5f);
                var y = PanelY + 14 + (j * (PanelH - 28) / 8f);
                if ((MathF.Abs(x - cx) / 34) + (MathF.Abs(y - cy) / 50) < 1)
                {
                    continue;
                }

                p.FillCircle(x, y, 1, gold.WithAlpha(0.45f));
            }
        }

        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(PanelX + 12, PanelY + 12), (PanelX + PanelW - 12, PanelY + 12), (PanelX + 12, PanelY + PanelH - 12), (PanelX + PanelW - 12, PanelY + PanelH - 12)])
        {
            Shapes.Polygon(p, gold, new(x, y - 4), new(x + 4, y), new(x, y + 4), new(x - 4, y));
        }

        Shapes.Star(p, cx, cy, 21, 8, 8, gold);
        Shapes.Star(p, cx, cy, 14, 6, 8, Color.Hex("#B8862A"), MathF.PI / 8);
        p.FillCircle(cx, cy, 6, Color.Hex("#111214"));
        p.StrokeCircle(cx, cy, 4, 1, gold);
        // A lozenge round the star, with a bead at each point.
        var rule = gold.WithAlpha(0.6f);
        p.Line(cx, cy - 46, cx + 30, cy, 1, rule);
        p.Line(cx + 30, cy, cx, cy + 46, 1, rule);
        p.Line(cx, cy + 46, cx - 30, cy, 1, rule);
        p.Line(cx - 30, cy, cx, cy - 46, 1, rule);
        foreach (var (x, y) in (ReadOnlySpan<(float, float)>)[(cx, cy - 46), (cx + 30, cy), (cx, cy + 46), (cx - 30, cy)])
        {
            p.FillCircle(x, y, 2.2f, gold);
        }
    }

    private static void DotsBack(IPainter p)
    {
        Panel(p, Color.Hex("#4A2366"), Light.WithAlpha(0.85f));
        const float sx = (PanelW - 16) / 6f;
        const float sy = (PanelH - 16) / 10f;
        for (var j = 0; j <= 10; j++)
        {
            for (var i = 0; i <= 6; i++)
            {
                var x = PanelX + 8 + (i * sx);
                var y = PanelY + 8 + (j * sy);
                var big = (i + j) % 2 == 0;
                p.FillCircle(x, y, big ? 2.6f : 1.3f, (big ? Color.Hex("#C9A3E6") : Color.Hex("#8B5DB0")).WithAlpha(0.9f));
            }
        }

        const float cx = (Width - 1) / 2f;
        const float cy = (Height - 2) / 2f;
        p.FillEllipse(cx, cy, 22, 30, Color.Hex("#4A2366"));
        p.FillEllipse(cx, cy, 19, 27, Color.Hex("#5E2F80"));
        p.StrokeCircle(cx, cy, 11, 1.2f, Light.WithAlpha(0.8f));
        Shapes.Suit(p, Shapes.Hearts, cx, cy - 1, 13, Light.WithAlpha(0.9f));
    }

    private static void GinghamBack(IPainter p)
    {
        Panel(p, Color.Hex("#1F6F7E"), Light.WithAlpha(0.85f));
        const float left = PanelX + 5;
        const float top = PanelY + 5;
        const float w = PanelW - 10;
        const float h = PanelH - 10;
        const float cell = w / 11f;
        var veil = Light.WithAlpha(0.16f);
        for (var i = 1; i < 11; i += 2)
        {
            p.FillRect(left + (i * cell), top, cell, h, veil);
        }

        var rows = (int)MathF.Floor(h / cell);
        var offset = (h - (rows * cell)) / 2;
        for (var j = 1; j < rows; j += 2)
        {
            p.FillRect(left, top + offset + (j * cell), w, cell, veil);
        }

        const float cx = (Width - 1) / 2f;
        const float cy = (Height - 2) / 2f;
        p.FillCircle(cx, cy, 15, Color.Hex("#1F6F7E"));
        p.StrokeCircle(cx, cy, 15, 1.4f, Light.WithAlpha(0.85f));
        Shapes.Suit(p, Shapes.Diamonds, cx, cy, 16, Light.WithAlpha(0.9f));
    }
}
