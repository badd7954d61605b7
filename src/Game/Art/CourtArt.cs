/*
 * Paints the king, queen and jack in flat shapes: as full portraits coloured from a palette
 * record, or as small crown emblems, filled or in line, whose colours the caller passes. A
 * portrait lays a tinted ground, calls Figure upright and then turned by half, and hides the join
 * under a band before stroking the frame. Nothing is kept between calls, and the emblems do not
 * use the palettes. Rank 6 is the king, 5 the queen, and other ranks fall to the jack. Later
 * shapes cover earlier ones, so the order of the calls is part of the picture.
 */
using System.Numerics;
using TrickTable.Engine;

namespace TrickTable.Game.Art;

/// <summary>The colours a design dresses its court figures in; each suit has its own colourway.</summary>
internal sealed record CourtLook(
    Color[] Tints,
    Color[] Robes,
    Color[] Linings,
    Color[] Hair,
    Color Trim,
    Color Skin,
    Color Grey,
    Color Features,
    Color Disc,
    Color? Outline = null,
    Color? Hatch = null)
{
    // Clubs in green, diamonds in amber, hearts in crimson, spades in navy.
    public static readonly CourtLook Classic = new(
        Hexes("#EEF5EC", "#FDF3E6", "#FBEEEF", "#EDF0F8"),
        Hexes("#2E6B3F", "#C2611A", "#A3202E", "#27407F"),
        Hexes("#CDE8CF", "#FFE3C2", "#F8D3D7", "#D3DDF5"),
        Hexes("#5A3A22", "#E3D3A4", "#A4491C", "#2B2420"),
        UiArt.Gold,
        Color.Hex("#F2CFA8"),
        Color.Hex("#9A9A9A"),
        Color.Hex("#3B2A20"),
        Color.White);

    // Robes in the suit colours of the four-colour pack: green, blue, crimson and charcoal.
    public static readonly CourtLook FourColour = Classic with
    {
        Tints = Hexes("#EEF5EC", "#EAF1FB", "#FBEEEF", "#EFEFF1"),
        Robes = Hexes("#2E6B3F", "#1F5FAE", "#A3202E", "#3A3D44"),
        Linings = Hexes("#CDE8CF", "#C9DBF5", "#F8D3D7", "#D6D8DC"),
    };

    /// <summary>
    /// Near-black tints with robes brighter than the classic ones. No outline or hatch is given, so
    /// Portrait frames in the colour it is passed and skips the hatching. Static fields are
    /// initialised in the order they are written, so this must stay above the four-colour palette
    /// that copies it. That copy shares the Hair array, so writing into one would change both.
    /// </summary>
    public static readonly CourtLook Dark = new(
        Hexes("#25312B", "#33291F", "#33252A", "#262C3A"),
        Hexes("#2F9E63", "#E07B2A", "#D9404F", "#5B7BE0"),
        Hexes("#9FE0BC", "#FFD2A6", "#FFB3BB", "#BFCBFF"),
        Hexes("#7A5234", "#D8A84A", "#C0602C", "#4A403A"),
        Color.Hex("#F0C860"),
        Color.Hex("#E8C29C"),
        Color.Hex("#B8B8B8"),
        Color.Hex("#2A1E17"),
        Color.Hex("#1B1E23"));

    // The dark pack's four colours: diamonds robed in blue like their index.
    public static readonly CourtLook DarkFourColour = Dark with
    {
        Tints = Hexes("#25312B", "#222B38", "#33252A", "#2A2C33"),
        Robes = Hexes("#2F9E63", "#3B82D6", "#D9404F", "#6B7280"),
        Linings = Hexes("#9FE0BC", "#B9D6FF", "#FFB3BB", "#D1D5DB"),
    };

    // Muted inks on cream, every surface hatched like an engraving.
    public static readonly CourtLook Vintage = new(
        Hexes("#EFE6CC", "#F1E3C6", "#F1E0C8", "#E9E3CF"),
        Hexes("#55663A", "#B0782A", "#8E2A22", "#3A4A63"),
        Hexes("#D9DDB8", "#EBD3A3", "#E3B8A8", "#C5CCD6"),
        Hexes("#4A3320", "#9A7A3A", "#7A3A1E", "#2A2018"),
        Color.Hex("#B8893A"),
        Color.Hex("#EBCFA8"),
        Color.Hex("#8E8A80"),
        Color.Hex("#2A1C12"),
        Color.Hex("#F6EDD8"),
        Color.Hex("#2A1C12"),
        Color.Hex("#2A1C12").WithAlpha(0.3f));

    // The vintage inks in four colours: diamonds in a faded blue, clubs in their green.
    public static readonly CourtLook VintageFourColour = Vintage with
    {
        Tints = Hexes("#E6E8CC", "#E3E6E6", "#F1E0C8", "#E9E3CF"),
        Robes = Hexes("#55663A", "#3E5A80", "#8E2A22", "#4A4A4A"),
        Linings = Hexes("#D9DDB8", "#C3CFDF", "#E3B8A8", "#CFCFCF"),
    };

    /// <summary>
    /// Turns one hex string per suit into colours, in suit order: clubs, diamonds, hearts, spades.
    /// The drawing code indexes the result by suit number, so a list shorter than four would throw
    /// for the suits left out.
    /// </summary>
    private static Color[] Hexes(params ReadOnlySpan<string> hex)
    {
        var colours = new Color[hex.Length];
        for (var i = 0; i < hex.Length; i++)
        {
            colours[i] = Color.Hex(hex[i]);
        }

        return colours;
    }
}

/// <summary>Court pictures: the framed double-ended portraits, and crown emblems for the plainer designs.</summary>
internal static class CourtArt
{
    /// <summary>
    /// The space the portraits are laid out in, a little smaller than the card itself. The turned
    /// half is mirrored through its centre (W / 2, H / 2), so changing W or H moves that half while
    /// the upright one keeps its distance from the top.
    /// </summary>
    private const float W = CardArt.Width - 1;
    private const float H = CardArt.Height - 2;
    private const float Cx = W / 2f;

    /// <summary>A framed, double-ended portrait in the suit's colourway; each rank its own headwear and what it holds.</summary>
    public static void Portrait(IPainter p, int suit, int rank, Color colour, CourtLook look)
    {
        // The frame is centred at 24.5 + 46 / 2 = 47.5, a fixed number, while the figures are
        // centred on Cx. The two agree only while W is 95, so a new card width needs a new fx as
        // well.
        const float fx = 24.5f;
        const float fy = 7;
        const float fw = 46;
        const float fh = H - (2 * fy);
        var robe = look.Robes[suit];
        var outline = look.Outline ?? colour;
        p.FillRoundedRect(fx, fy, fw, fh, 4, look.Tints[suit]);
        // The ground is hatched before the figures are drawn, so these lines stay behind them; the
        // robes get their own hatching in Figure. The rows begin and end short of the frame's
        // edge.
        if (look.Hatch is { } hatch)
        {
            for (var y = fy + 2.5f; y < fy + fh - 2; y += 2.4f)
            {
                p.Line(fx + 1.5f, y, fx + fw - 1.5f, y, 0.3f, hatch.WithAlpha(0.16f));
            }
        }

        // Both halves go down before the band, which then covers the place where the two robes
        // meet.
        for (var half = 0; half < 2; half++)
        {
            Figure(p, suit, rank, colour, look, flip: half == 1);
        }

        // The band across the middle, in the suit's robe colour with the suit on it.
        const float mid = H / 2f;
        p.FillRect(fx, mid - 4.5f, fw, 9, robe);
        p.FillRect(fx, mid - 4.5f, fw, 1, look.Trim);
        p.FillRect(fx, mid + 3.5f, fw, 1, look.Trim);
        // The disc is 13 across and the band only 9 high, so it stands 2 proud above and below and
        // gives the suit a clear ground over the robe colour.
        p.FillCircle(fx + (fw / 2), mid, 6.5f, look.Disc);
        Shapes.Suit(p, suit, fx + (fw / 2), mid, 8, colour);
        // The frame comes last so that its strokes lie over the ends of the band and the rim of
        // the tinted ground.
        p.StrokeRoundedRect(fx, fy, fw, fh, 4, 1.6f, outline);
        p.StrokeRoundedRect(fx + 2.5f, fy + 2.5f, fw - 5, fh - 5, 2.5f, 0.7f, outline.WithAlpha(0.45f));
    }

    // One half of a portrait: shoulders, head, headwear; the other half is this turned round.
    private static void Figure(IPainter p, int suit, int rank, Color colour, CourtLook look, bool flip)
    {
        // The helpers below take upright coordinates and, for the turned half, reflect both axes,
        // which amounts to a half turn. Anything drawn without them has to pass its position
        // through X and Y itself.
        float X(float x) => flip ? W - x : x;
        float Y(float y) => flip ? H - y : y;
        void Circle(float x, float y, float r, Color c) => p.FillCircle(X(x), Y(y), r, c);
        void Ellipse(float x, float y, float rx, float ry, Color c) => p.FillEllipse(X(x), Y(y), rx, ry, c);
        // A rectangle is anchored at its top left corner, which becomes the bottom right one when
        // turned, so its size is subtracted too: x = 10 with width 4 covers 10 to 14 and turns
        // into W - 14 to W - 10.
        void Rect(float x, float y, float rw, float rh, Color c) => p.FillRect(flip ? W - x - rw : x, flip ? H - y - rh : y, rw, rh, c);
        void Poly(Color c, params ReadOnlySpan<(float X, float Y)> pts)
        {
            Span<Vector2> v = stackalloc Vector2[pts.Length];
            for (var i = 0; i < pts.Length; i++)
            {
                v[i] = new(X(pts[i].X), Y(pts[i].Y));
            }

            Shapes.Polygon(p, c, v);
        }

        var robe = look.Robes[suit];
        var lining = look.Linings[suit];
        var hair = look.Hair[suit];
        var trim = look.Trim;
        var skin = look.Skin;
        var dark = look.Features;
        const float cx = Cx;
        const float headY = 33;
        const float headR = 9.5f;

        // What each holds, on the right: a sceptre, a rose, a halberd.
        switch (rank)
        {
            // Held things are drawn before the robe so that their lower ends vanish behind the
            // shoulder. The sceptre's shaft runs from 22 to 62, but about 15 to the side the
            // robe's edge is near 61 - 9.3 = 51.7, so only the part above that shows.
            case 6:
                Rect(cx + 14.2f, 22, 1.8f, 40, trim);
                Circle(cx + 15.1f, 20, 3, trim);
                Circle(cx + 15.1f, 20, 1.3f, robe);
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

        // Shoulders and robe, lined in the suit's light colour and trimmed down the middle.
        Ellipse(cx, 61, 20, 14, robe);
        // Darkens the whole robe slightly; the smaller plain ellipse painted next leaves this
        // shade only as a rim, 3 wide at the sides and 1.5 at the top.
        Ellipse(cx, 61, 20, 14, Color.Black.WithAlpha(0.1f));
        Ellipse(cx, 60, 17, 11.5f, robe);
        // Only the inner robe is hatched, and before the lining, trim and shoulder suits, which
        // therefore stay free of lines.
        if (look.Hatch is { } hatch)
        {
            Shapes.HatchEllipse(p, X(cx), Y(60), 17, 11.5f, 1.8f, 0.35f, hatch);
        }

        Poly(lining, (cx - 6.5f, 47), (cx + 6.5f, 47), (cx, 57));
        Poly(trim, (cx - 2.5f, 50), (cx + 2.5f, 50), (cx + 1.2f, 63), (cx - 1.2f, 63));

        // The suit worked on each shoulder.
        Shapes.Suit(p, suit, X(cx - 10.5f), Y(56), 5.5f, lining, flip);
        Shapes.Suit(p, suit, X(cx + 10.5f), Y(56), 5.5f, lining, flip);

        // Hair behind the head must follow the robe and precede the face. The queen's reaches down
        // to 38 + 13.5 = 51.5, over the collar, and the jack's shows about 1 beyond the head at
        // each side. The king gets none here, as his side locks come later.
        if (rank == 5)
        {
            // The queen's hair falls to her shoulders behind her face.
            Ellipse(cx, headY + 5, 12.5f, 13.5f, hair);
        }
        else if (rank == 4)
        {
            Ellipse(cx, headY - 1.5f, 10.6f, 8.5f, hair);
        }

        // The neck runs from 39 to 45 and the head ends at 42.5, so the two overlap and no gap
        // opens between them.
        Rect(cx - 3, headY + 6, 6, 6, skin);
        Circle(cx, headY, headR, skin);
        Circle(cx - 3.3f, headY - 0.5f, 1.15f, dark);
        Circle(cx + 3.3f, headY - 0.5f, 1.15f, dark);
        Circle(cx - 5.5f, headY + 3, 1.6f, Color.Hex("#E8A0A0").WithAlpha(0.7f));
        Circle(cx + 5.5f, headY + 3, 1.6f, Color.Hex("#E8A0A0").WithAlpha(0.7f));
        var mouth = Color.Hex("#A23A3A");

        // A second switch on rank, because beard, fringe and headwear have to cover the finished
        // face while the held things had to go beneath the robe.
        switch (rank)
        {
            case 6:
                // The king: grey hair and beard under a pointed crown.
                var grey = look.Grey;
                // The moustache lies on a beard of the same grey, so it is taken a fifth of the
                // way to black to stay visible.
                var shade = Color.Lerp(grey, Color.Black, 0.2f);
                Ellipse(cx - 8.5f, headY - 1, 2.5f, 5, grey);
                Ellipse(cx + 8.5f, headY - 1, 2.5f, 5, grey);
                Poly(grey, (cx - 9, headY + 1.5f), (cx + 9, headY + 1.5f), (cx + 6.5f, headY + 11), (cx, headY + 15), (cx - 6.5f, headY + 11));
                Ellipse(cx - 2.6f, headY + 3.4f, 3, 1.2f, shade);
                Ellipse(cx + 2.6f, headY + 3.4f, 3, 1.2f, shade);
                // The beard covers the lower face, so the mouth is painted after it.
                Rect(cx - 1.8f, headY + 5.6f, 3.6f, 1.2f, mouth);
                // The crown's band starts at 21 and the points stand on 22, overlapping by 1 so
                // that no seam shows. The topmost ball reaches up to about 10.2, close under the
                // frame's top edge at 7, which leaves little room for a taller crown.
                Rect(cx - 9.5f, headY - 12, 19, 5, trim);
                Poly(trim, (cx - 9.5f, headY - 11), (cx - 9.5f, headY - 19), (cx - 5, headY - 11));
                Poly(trim, (cx - 4.5f, headY - 11), (cx, headY - 21), (cx + 4.5f, headY - 11));
                Poly(trim, (cx + 5, headY - 11), (cx + 9.5f, headY - 19), (cx + 9.5f, headY - 11));
                Circle(cx - 9.5f, headY - 19.5f, 1.2f, trim);
                Circle(cx, headY - 21.5f, 1.3f, trim);
                Circle(cx + 9.5f, headY - 19.5f, 1.2f, trim);
                Circle(cx, headY - 9.5f, 1.5f, robe);
                Circle(cx - 6, headY - 9.5f, 1, lining);
                Circle(cx + 6, headY - 9.5f, 1, lining);
                break;
            case 5:
                // The queen: a fringe, a tiara with a jewel and a string of pearls.
                Ellipse(cx, headY - 7, 9.5f, 4, hair);
                Ellipse(cx, headY - 10, 8, 2.4f, trim);
                Circle(cx, headY - 13, 2.8f, trim);
                Circle(cx, headY - 13, 1.4f, robe);
                Circle(cx - 5, headY - 11.5f, 1.4f, trim);
                Circle(cx + 5, headY - 11.5f, 1.4f, trim);
                Ellipse(cx, headY + 5.2f, 2, 0.9f, mouth);
                for (var i = -3; i <= 3; i++)
                {
                    // Seven pearls in a shallow sag: the middle one sits at 50 + 1.8 = 51.8, and
                    // each step outwards rises 0.6, so the outermost are at 50.
                    Circle(cx + (i * 1.9f), 50 + (MathF.Abs(i) * -0.6f) + 1.8f, 0.9f, Color.White);
                }

                break;
            default:
                // The jack: short hair, a cap in the suit's colour with a feather.
                Ellipse(cx, headY - 6, 9.5f, 4, hair);
                Ellipse(cx, headY + 5.2f, 2.4f, 1, mouth);
                Ellipse(cx - 1, headY - 10, 11, 4.5f, robe);
                Rect(cx - 10.5f, headY - 8, 20, 2.2f, Color.Lerp(robe, Color.Black, 0.35f));
                // The feather's foot lies on the cap, so it is painted after cap and brim and
                // seems pinned to the front.
                Poly(trim, (cx - 7, headY - 11), (cx - 14, headY - 20), (cx - 10, headY - 10));
                break;
        }

        // The suit beside the portrait, as the old packs have it.
        Shapes.Suit(p, suit, X(30.5f), Y(14.5f), 7.5f, colour, flip);
    }

    /// <summary>
    /// A crown emblem <paramref name="size"/> wide centred on (cx, cy): the king's pointed crown,
    /// the queen's pearled tiara, the jack's feathered cap; <paramref name="ground"/> is the colour behind it.
    /// </summary>
    public static void Emblem(IPainter p, int rank, float cx, float cy, float size, Color cloth, Color metal, Color jewel, Color ground)
    {
        // Maps fractions of the emblem's size to card positions, with negative v upwards: at size
        // 40, P(-0.5, -0.42) lies 20 left of the centre and 16.8 above it.
        Vector2 P(float u, float v) => new(cx + (u * size), cy + (v * size));
        var shade = Color.Lerp(metal, Color.Black, 0.25f);
        switch (rank)
        {
            case 6:
                p.FillEllipse(cx, cy - (0.08f * size), 0.36f * size, 0.3f * size, cloth);
                Shapes.Polygon(p, metal, P(-0.5f, -0.05f), P(-0.5f, -0.42f), P(-0.22f, -0.05f));
                Shapes.Polygon(p, metal, P(-0.24f, -0.05f), P(0, -0.56f), P(0.24f, -0.05f));
                Shapes.Polygon(p, metal, P(0.22f, -0.05f), P(0.5f, -0.42f), P(0.5f, -0.05f));
                p.FillRect(cx - (0.5f * size), cy - (0.06f * size), size, 0.34f * size, metal);
                p.FillRect(cx - (0.5f * size), cy + (0.2f * size), size, 0.05f * size, shade);
                foreach (var u in (ReadOnlySpan<float>)[-0.5f, 0, 0.5f])
                {
                    // Each ball sits 0.02 above the tip of its point, and the middle point is the
                    // taller one (0.56 against 0.42).
                    var tip = u == 0 ? -0.58f : -0.44f;
                    p.FillCircle(cx + (u * size), cy + (tip * size), 0.06f * size, metal);
                }

                p.FillCircle(cx, cy + (0.1f * size), 0.075f * size, jewel);
                p.FillCircle(cx - (0.3f * size), cy + (0.1f * size), 0.05f * size, cloth);
                p.FillCircle(cx + (0.3f * size), cy + (0.1f * size), 0.05f * size, cloth);
                break;
            case 5:
                // An arched tiara on a band, pearls round the arch and a jewel at its crown.
                Span<Vector2> arch = stackalloc Vector2[16];
                // Fills the points with the upper half of an ellipse, from its left end (angle pi)
                // over the top to its right end; the polygon closes along the base at 0.05. The
                // buffer is a parameter because a local function cannot capture a span, and it is
                // overwritten by each call.
                void Arch(float rx, float ry, Color c, Span<Vector2> pts)
                {
                    for (var i = 0; i < pts.Length; i++)
                    {
                        var a = MathF.PI + (i * MathF.PI / (pts.Length - 1));
                        pts[i] = P(rx * MathF.Cos(a), 0.05f + (ry * MathF.Sin(a)));
                    }

                    Shapes.Polygon(p, c, pts);
                }

                Arch(0.46f, 0.44f, metal, arch);
                // The opening is not cut out but painted over in the ground colour, so it looks
                // open only if ground matches what lies behind the emblem.
                Arch(0.3f, 0.26f, ground, arch);
                // Pearls stand every 30 degrees along the outer arch; k = 0 and k = 6 are left out
                // because they would fall on its feet, where the band goes.
                for (var k = 1; k <= 5; k++)
                {
                    var a = MathF.PI + (k * MathF.PI / 6);
                    var (x, y) = (cx + (0.46f * size * MathF.Cos(a)), cy + ((0.05f + (0.44f * MathF.Sin(a))) * size));
                    p.FillCircle(x, y, 0.06f * size, Color.White);
                    p.StrokeCircle(x, y, 0.06f * size, 0.02f * size, shade);
                }

                // Painted after the pearls, as it overlaps the middle one, which is centred at
                // 0.05 - 0.44 = -0.39.
                p.FillCircle(cx, cy - (0.46f * size), 0.1f * size, jewel);
                p.FillRect(cx - (0.5f * size), cy + (0.02f * size), size, 0.2f * size, metal);
                p.FillRect(cx - (0.5f * size), cy + (0.1f * size), size, 0.04f * size, cloth);
                p.FillCircle(cx, cy + (0.12f * size), 0.07f * size, jewel);
                break;
            default:
                // A soft cap with a brim, and a feather swept back from a pin.
                Span<Vector2> crown = stackalloc Vector2[12];
                for (var i = 0; i < crown.Length; i++)
                {
                    var a = MathF.PI + (i * MathF.PI / (crown.Length - 1));
                    // The cap's flat base is at 0.12, inside the brim that spans 0.1 to 0.24 and
                    // is painted later, so the edge is hidden.
                    crown[i] = P(-0.05f + (0.36f * MathF.Cos(a)), 0.12f + (0.4f * MathF.Sin(a)));
                }

                Shapes.Polygon(p, cloth, crown);
                Span<Vector2> feather = stackalloc Vector2[9];
                var from = new Vector2(0.18f, 0.02f);
                var to = new Vector2(0.58f, -0.52f);
                // A unit vector at right angles to the feather's line, here about (-0.80, -0.60),
                // so the feather bulges up and to the left.
                var normal = Vector2.Normalize(new Vector2(to.Y - from.Y, from.X - to.X));
                for (var i = 0; i < feather.Length; i++)
                {
                    var t = i / (feather.Length - 1f);
                    // The sine is zero at both ends and one in the middle, so the outline leaves
                    // the straight line by at most 0.1 and returns to it; the polygon's closing
                    // edge is the line itself. Halfway, (0.38, -0.25) becomes about (0.30, -0.31).
                    var at = Vector2.Lerp(from, to, t) + (normal * (0.1f * MathF.Sin(t * MathF.PI)));
                    feather[i] = P(at.X, at.Y);
                }

                Shapes.Polygon(p, jewel, feather);
                p.FillRoundedRect(cx - (0.5f * size), cy + (0.1f * size), size, 0.14f * size, 0.05f * size, metal);
                p.FillCircle(cx + (0.18f * size), cy + (0.05f * size), 0.07f * size, metal);
                break;
        }
    }

    /// <summary>The same emblems as a single fine line, for the minimal design.</summary>
    public static void LineEmblem(IPainter p, int rank, float cx, float cy, Color colour)
    {
        const float t = 1.5f;
        // Draws an open line through the points, with a dot as wide as the line at each one to
        // round corners and ends. It does not close itself, so a closed shape has to repeat its
        // first point, as the king's crown does.
        void Path(params ReadOnlySpan<(float X, float Y)> pts)
        {
            for (var i = 0; i < pts.Length; i++)
            {
                p.FillCircle(cx + pts[i].X, cy + pts[i].Y, t / 2, colour);
                if (i > 0)
                {
                    p.Line(cx + pts[i - 1].X, cy + pts[i - 1].Y, cx + pts[i].X, cy + pts[i].Y, t, colour);
                }
            }
        }

        switch (rank)
        {
            case 6:
                Path((-12, 6), (-12, -6), (-6, 1), (0, -9), (6, 1), (12, -6), (12, 6), (-12, 6));
                break;
            case 5:
                // Angles from pi to tau give the upper half of the ellipse. Its feet are at 11
                // either side, and the base line below runs 1 further out.
                Shapes.Arc(p, cx, cy + 6, 11, 10, MathF.PI, MathF.Tau, t, colour, 16);
                Path((-12, 6), (12, 6));
                foreach (var a in (ReadOnlySpan<float>)[1.25f, 1.5f, 1.75f])
                {
                    // Lifted 2.5 off the arch's centre line, so the middle pearl, of radius 1.8,
                    // just touches the stroke instead of sitting across it.
                    p.FillCircle(cx + (11 * MathF.Cos(a * MathF.PI)), cy + 6 + (10 * MathF.Sin(a * MathF.PI)) - 2.5f, 1.8f, colour);
                }

                break;
            default:
                // The cap is set 2 to the left and spans -10 to 6 at the brim, leaving room on the
                // right for the feather, which starts at the cap's edge.
                Shapes.Arc(p, cx - 2, cy + 6, 8, 8, MathF.PI, MathF.Tau, t, colour, 12);
                Path((-13, 6), (11, 6));
                Path((4, 0), (9, -5), (15, -8));
                break;
        }
    }
}
