/*
 * Paints portraits by code, each from one row of a table that gives its colours, hair style and
 * extras. The first read of Avatars turns the rows into sprites and keeps the list for later
 * reads. PaintAvatar works from back to front: disc, hair behind the head, shirt and head, hair in
 * front, beard, face, then worn extras and the rim. Later shapes cover earlier ones, so the order
 * of the steps is part of the picture. Segment supplies the cap shape that many hair styles start
 * from.
 */
using System.Numerics;
using TrickTable.Engine;

namespace TrickTable.Game.Art;

/// <summary>Round portrait avatars: the first four for the player to pick, the rest for opponents.</summary>
public static class AvatarArt
{
    public const int Size = 128;
    /// <summary>
    /// Kept by hand beside Looks, which alone decides how many sprites are built: a row added there
    /// needs this raised too.
    /// </summary>
    public const int Count = 12;
    public const int PlayerChoices = 4;

    /// <summary>Opponents take the avatars from here on.</summary>
    public const int FirstOpponent = 4;

    private enum Hair
    {
        Short,
        Curly,
        Long,
        Bun,
        Bald,
        Ponytail,
        FlatTop,
        Bob,
        Cap,
        Spiky,
        Mohawk,
    }

    /// <summary>
    /// The values are separate bits, so a look can hold several: Glasses | Grin is 33, and HasFlag
    /// finds both in it.
    /// </summary>
    [Flags]
    private enum Extra
    {
        None = 0,
        Glasses = 1,
        Beard = 2,
        Moustache = 4,
        Earrings = 8,
        Freckles = 16,
        Grin = 32,
    }

    private readonly record struct Look(string Background, string Skin, string HairColour, Hair Hair, string Shirt, Extra Extras = Extra.None);

    /// <summary>
    /// A row's place is its avatar number: row 0 becomes "avatar.0", and rows from FirstOpponent on
    /// go to opponents. Moving a row changes which face a number shows.
    /// </summary>
    private static readonly Look[] Looks =
    [
        new("#3D7DCA", "#F1C7A1", "#6B3E1F", Hair.Short, "#F4B400"),
        new("#D9534F", "#8D5524", "#1A1A1A", Hair.Curly, "#2E7D32", Extra.Grin),
        new("#6A4C93", "#FFDBAC", "#E6B44C", Hair.Long, "#E91E63", Extra.Freckles),
        new("#2A9D8F", "#C68642", "#3B2314", Hair.Bun, "#F4A261", Extra.Glasses),
        new("#E9C46A", "#E0AC69", "#9E9E9E", Hair.Bald, "#264653", Extra.Beard),
        new("#457B9D", "#FFE0BD", "#C0461E", Hair.Ponytail, "#F1FAEE", Extra.Earrings),
        new("#8AB17D", "#5C3A21", "#111111", Hair.FlatTop, "#E76F51", Extra.Glasses | Extra.Grin),
        new("#F28482", "#F1C27D", "#1E1E2A", Hair.Bob, "#3C6E71"),
        new("#5E548E", "#A0522D", "#2A1A10", Hair.Cap, "#F6BD60", Extra.Grin),
        new("#B5838D", "#FAD7B5", "#E07A2E", Hair.Spiky, "#3A86FF", Extra.Freckles | Extra.Grin),
        new("#577590", "#D4A373", "#D8D8D8", Hair.Long, "#9C2F5E", Extra.Glasses | Extra.Earrings),
        new("#90BE6D", "#7D4E2D", "#141414", Hair.Mohawk, "#F94144", Extra.Moustache | Extra.Grin),
    ];

    private static IReadOnlyList<Sprite>? _avatars;

    public static IReadOnlyList<Sprite> Avatars => _avatars ??= Array.AsReadOnly(
        Looks.Select((look, i) => Sprite.Painted("avatar." + i, Size, Size, p => PaintAvatar(p, look))).ToArray());

    private static void PaintAvatar(IPainter p, Look look)
    {
        // y grows downward, so hy - hr is the top of the head. Only c and hx follow Size; the
        // other measures are plain numbers that fit a Size of 128 and do not scale.
        const float c = Size / 2f;
        const float r = 62;
        const float hx = c;
        const float hy = 56;
        const float hr = 24;
        var bg = Color.Hex(look.Background);
        var skin = Color.Hex(look.Skin);
        var shade = Color.Lerp(skin, Color.Black, 0.14f);
        var hair = Color.Hex(look.HairColour);
        var shirt = Color.Hex(look.Shirt);
        var ink = Color.Hex("#2A1C14");

        p.FillCircle(c, c, r, bg);
        p.RadialGradient(c, c - 16, r - 18, Color.White.WithAlpha((byte)40), Color.White.WithAlpha((byte)0));

        // Hair that falls behind the head.
        switch (look.Hair)
        {
            case Hair.Long:
                p.FillEllipse(hx, hy + 14, 30, 36, hair);
                break;
            case Hair.Bob:
                p.FillEllipse(hx, hy + 2, 30, 28, hair);
                break;
            case Hair.Bun:
                p.FillCircle(hx, hy - hr - 4, 11, hair);
                break;
            case Hair.Ponytail:
                p.FillCircle(hx + 22, hy - 10, 9, hair);
                p.FillEllipse(hx + 30, hy + 8, 8, 20, hair);
                break;
            case Hair.Curly:
                // Nine curls along an arc from 1.05π to 1.95π, which lies above its centre because
                // sine is negative there.
                for (var i = 0; i <= 8; i++)
                {
                    var a = MathF.PI * (1.05f + (i * 0.9f / 8));
                    p.FillCircle(hx + (25 * MathF.Cos(a)), hy + 2 + (25 * MathF.Sin(a)), 9, hair);
                }

                break;
        }

        // Shoulders, neck and head.
        Shapes.EllipseInCircle(p, c, 126, 46, 32, c, c, r, shirt);
        Shapes.Polygon(p, Color.Lerp(shirt, Color.Black, 0.18f), new(hx - 10, 95), new(hx + 10, 95), new(hx, 108));
        p.FillRect(hx - 8, hy + 16, 16, 20, shade);
        Shapes.Polygon(p, shade, new(hx - 8, 94), new(hx + 8, 94), new(hx, 103));
        // The ears go down before the head, which covers their inner parts.
        p.FillCircle(hx - hr, hy + 3, 5, shade);
        p.FillCircle(hx + hr, hy + 3, 5, shade);
        p.FillCircle(hx, hy, hr, skin);

        // Hair over the head.
        switch (look.Hair)
        {
            case Hair.Short:
                // The front hair has a radius a little over the head's, 25.5 against 24, so no
                // skin shows round its edge.
                Segment(p, hx, hy, hr + 1.5f, hy - 9, hair);
                Shapes.Polygon(p, hair, new(hx - 6, hy - 10), new(hx + 16, hy - 10), new(hx + 20, hy - 4), new(hx + 2, hy - 8));
                break;
            case Hair.Curly:
                Segment(p, hx, hy, hr + 1, hy - 8, hair);
                for (var i = 0; i < 5; i++)
                {
                    p.FillCircle(hx - 14 + (i * 7), hy - 9, 4.5f, hair);
                }

                break;
            case Hair.Long:
            case Hair.Bob:
            case Hair.Bun:
            case Hair.Ponytail:
                Segment(p, hx, hy, hr + 1.5f, hy - 8, hair);
                Shapes.Polygon(p, hair, new(hx - 22, hy - 6), new(hx - 4, hy - 14), new(hx - 2, hy - 8), new(hx - 18, hy + 2));
                if (look.Hair is Hair.Long or Hair.Bob)
                {
                    p.FillEllipse(hx - hr + 1, hy + 6, 5, 16, hair);
                    p.FillEllipse(hx + hr - 1, hy + 6, 5, 16, hair);
                }

                break;
            case Hair.Bald:
                p.FillEllipse(hx - hr + 2, hy - 2, 4, 8, hair);
                p.FillEllipse(hx + hr - 2, hy - 2, 4, 8, hair);
                p.FillCircle(hx - 8, hy - 14, 4, Color.White.WithAlpha((byte)40));
                break;
            case Hair.FlatTop:
                Segment(p, hx, hy, hr + 1, hy - 8, hair);
                p.FillRoundedRect(hx - 19, hy - hr - 6, 38, 16, 7, hair);
                p.FillRect(hx - 23, hy - 10, 4, 10, hair);
                p.FillRect(hx + 19, hy - 10, 4, 10, hair);
                break;
            case Hair.Cap:
                // The cap has its own reds; the look's hair colour is left for the patch at the
                // side and the brows.
                Segment(p, hx, hy, hr + 2, hy - 7, Color.Hex("#C62828"));
                Shapes.Polygon(p, Color.Hex("#9E1F1F"), new(hx - 4, hy - 9), new(hx + 34, hy - 9), new(hx + 30, hy - 4), new(hx - 4, hy - 5));
                p.FillCircle(hx, hy - hr - 1, 2.5f, Color.Hex("#9E1F1F"));
                p.FillRect(hx - hr - 1, hy - 7, 5, 8, hair);
                break;
            case Hair.Spiky:
                Segment(p, hx, hy, hr + 1, hy - 8, hair);
                for (var i = 0; i < 5; i++)
                {
                    var x = hx - 18 + (i * 9);
                    // The middle spike is tallest: its tip is at y 20, the next pair at 23 and the
                    // outer pair at 26.
                    Shapes.Polygon(p, hair, new(x - 6, hy - 14), new(x + 1, hy - hr - 12 + (MathF.Abs(i - 2) * 3)), new(x + 6, hy - 14));
                }

                break;
            case Hair.Mohawk:
                p.FillRoundedRect(hx - 5, hy - hr - 8, 10, 24, 5, hair);
                p.FillEllipse(hx - hr + 2, hy - 2, 3, 7, hair);
                p.FillEllipse(hx + hr - 2, hy - 2, 3, 7, hair);
                break;
        }

        // The beard comes before the face because it reaches from hy + 4 to hy + 27 and would hide
        // the mouth.
        if (look.Extras.HasFlag(Extra.Beard))
        {
            Shapes.Polygon(p, hair, new(hx - hr + 0.5f, hy + 4), new(hx + hr - 0.5f, hy + 4), new(hx + 15, hy + 20), new(hx, hy + 27), new(hx - 15, hy + 20));
        }

        // The face: brows, eyes with a glint, cheeks, nose and a smile.
        const float ey = hy + 1;
        const float ex = 8.5f;
        p.Line(hx - ex - 4, ey - 7, hx - ex + 3, ey - 8, 2, Color.Lerp(hair, ink, 0.4f));
        p.Line(hx + ex - 3, ey - 8, hx + ex + 4, ey - 7, 2, Color.Lerp(hair, ink, 0.4f));
        p.FillCircle(hx - ex, ey, 3, ink);
        p.FillCircle(hx + ex, ey, 3, ink);
        p.FillCircle(hx - ex + 1, ey - 1, 1, Color.White);
        p.FillCircle(hx + ex + 1, ey - 1, 1, Color.White);
        // With a beard the cheeks would lie on the hair, so they are left out.
        if (!look.Extras.HasFlag(Extra.Beard))
        {
            p.FillCircle(hx - 15, hy + 9, 3.5f, Color.Hex("#E8786E").WithAlpha(0.35f));
            p.FillCircle(hx + 15, hy + 9, 3.5f, Color.Hex("#E8786E").WithAlpha(0.35f));
        }
        p.FillEllipse(hx, hy + 7, 2.2f, 3, shade);
        if (look.Extras.HasFlag(Extra.Grin))
        {
            // An open smile: the teeth show on any skin.
            Span<Vector2> smile = stackalloc Vector2[11];
            // Angles 0 to π have a sine of zero or more, so the eleven points trace the lower half
            // of an ellipse, from y 67.5 down to 73.5; closing it gives the flat upper lip.
            for (var i = 0; i <= 10; i++)
            {
                var a = MathF.PI * i / 10;
                smile[i] = new Vector2(hx + (7.5f * MathF.Cos(a)), hy + 11.5f + (6 * MathF.Sin(a)));
            }

            Shapes.Polygon(p, Color.Hex("#B8323C"), smile);
            // At 2.2 below the lip the mouth is still about 7 wide to each side, so teeth reaching
            // 6.5 stay inside it.
            p.FillRect(hx - 6.5f, hy + 11.5f, 13, 2.2f, Color.White);
        }
        else
        {
            var mouth = look.Extras.HasFlag(Extra.Beard) ? Color.Hex("#F4E4D8") : Color.Hex("#7A2E2A");
            Shapes.Arc(p, hx, hy + 11, 7, 4.5f, 0.15f * MathF.PI, 0.85f * MathF.PI, 2, mouth, 10);
        }

        if (look.Extras.HasFlag(Extra.Moustache))
        {
            p.FillEllipse(hx - 4, hy + 9.8f, 5, 2, hair);
            p.FillEllipse(hx + 4, hy + 9.8f, 5, 2, hair);
        }

        if (look.Extras.HasFlag(Extra.Freckles))
        {
            foreach (var (dx, dy) in (ReadOnlySpan<(float, float)>)[(-15, 6), (-12, 8.5f), (-17, 9.5f), (15, 6), (12, 8.5f), (17, 9.5f)])
            {
                p.FillCircle(hx + dx, hy + dy, 0.9f, Color.Hex("#9A5A3A").WithAlpha(0.6f));
            }
        }

        if (look.Extras.HasFlag(Extra.Glasses))
        {
            var frame = Color.Hex("#222222");
            p.StrokeCircle(hx - ex, ey, 6.5f, 1.8f, frame);
            p.StrokeCircle(hx + ex, ey, 6.5f, 1.8f, frame);
            // The bridge joins the lenses' inner edges: 8.5 - 6.5 leaves 2 on each side of the
            // middle. The arms start at the outer edges, 15 out, and end at 23, just inside the
            // head.
            p.Line(hx - 2, ey - 1, hx + 2, ey - 1, 1.6f, frame);
            p.Line(hx - ex - 6.5f, ey - 1, hx - hr + 1, ey - 3, 1.6f, frame);
            p.Line(hx + ex + 6.5f, ey - 1, hx + hr - 1, ey - 3, 1.6f, frame);
        }

        if (look.Extras.HasFlag(Extra.Earrings))
        {
            p.FillCircle(hx - hr, hy + 10, 2.2f, UiArt.Gold);
            p.FillCircle(hx + hr, hy + 10, 2.2f, UiArt.Gold);
        }

        p.StrokeCircle(c, c, r - 1, 2, Color.White.WithAlpha(0.55f));
    }

    // The part of a circle above a level: a cap of hair, a hat crown.
    private static void Segment(IPainter p, float cx, float cy, float r, float cutY, Color color)
    {
        const int n = 20;
        // The level as a share of the radius, held to -1..1 because Asin gives NaN outside it. A
        // level above the circle then leaves no area, and one below it the whole circle.
        var dy = Math.Clamp((cutY - cy) / r, -1f, 1f);
        // Both ends of the arc sit at cutY, left and right, and the sweep runs over the top
        // between them. With r 25.5 and a cut 9 above the centre, dy is -0.353, so the arc goes
        // from 3.50 to 5.92 radians.
        var start = MathF.PI + MathF.Asin(-dy);
        var end = MathF.Tau - MathF.Asin(-dy);
        Span<Vector2> pts = stackalloc Vector2[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var a = start + ((end - start) * i / n);
            pts[i] = new Vector2(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
        }

        // The polygon's closing edge is the straight cut, so the chord needs no points of its own.
        Shapes.Polygon(p, color, pts);
    }
}
