/*
 * Builds the decorations of the card table as sprites, each painted from basic shapes when it is
 * first asked for and then kept in a static field, so later requests get the same object. Public
 * members hand a name, a size and a paint routine to Sprite.Painted; the longer routines stand as
 * private Paint methods. Two groups can go stale: the target medals carry translated words and are
 * dropped when the language or its revision changes, while the trump pictures carry suit colours
 * and are repainted in place by RepaintSuits. Within each routine, later shapes cover earlier
 * ones, so the order of the drawing calls matters.
 */
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Languages;

namespace TrickTable.Game.Art;

/// <summary>What sits on and around the table: targets, chips, the turn ring, the dealer, trump choices.</summary>
public static class TableDecor
{
    /// <summary>The trump choices in button order; the last leaves trumps to the pack.</summary>
    public const int ClubsChoice = 1;
    public const int DiamondsChoice = 2;
    public const int HeartsChoice = 3;
    public const int SpadesChoice = 4;
    /// <summary>
    /// Must stay the highest choice: CheckChoice uses it as the upper bound, both trump arrays have
    /// exactly this many slots, and All counts up to it.
    /// </summary>
    public const int PackChoice = 5;

    private static readonly Color Cream = Color.Hex("#FBF6EA");

    private static Sprite? _target5;
    private static Sprite? _target3;
    private static Sprite? _target2;
    /// <summary>
    /// The language and text revision that the cached medals belong to. One stamp serves all three,
    /// so they have to be dropped together.
    /// </summary>
    private static (string Language, int Revision) _targetsIn;
    private static Sprite? _chips;
    private static Sprite? _marker;
    private static Sprite? _dealer;
    private static Sprite? _bubble;
    private static Sprite? _pot;
    /// <summary>
    /// Indexed by choice minus one, so clubs is slot 0 and the pack is slot 4.
    /// </summary>
    private static readonly Sprite?[] _trumpButtons = new Sprite?[5];
    private static readonly Sprite?[] _trumpBadges = new Sprite?[5];

    /// <summary>A card-sized medal for a trick target of 5, 3 or 2: gold, silver, bronze.</summary>
    public static Sprite TargetImage(int target)
    {
        // The medal names its tricks in words: painted again in a new language.
        if (_targetsIn != (Texts.Current, Texts.Revision))
        {
            // Only the cache is emptied here. A medal already handed out keeps its old words, so a
            // caller must ask for the image again after a language change.
            _targetsIn = (Texts.Current, Texts.Revision);
            (_target5, _target3, _target2) = (null, null, null);
        }

        return target switch
        {
            5 => _target5 ??= Target(5, "#E8B84A", "#FBE6A6", "#8E6218", "#5A1620"),
            3 => _target3 ??= Target(3, "#C9D1D9", "#F4F7FA", "#6E7A86", "#1B2E55"),
            2 => _target2 ??= Target(2, "#CD7F32", "#EDB27A", "#6E3C12", "#1D4A33"),
            _ => throw new ArgumentOutOfRangeException(nameof(target), target, "targets are 5, 3 and 2"),
        };
    }

    /// <summary>A stack of chips; its top face is left plain for a label.</summary>
    public static Sprite ChipStack => _chips ??= Sprite.Painted("decor.chips", 80, 80, PaintChips);

    /// <summary>A glowing gold ring round the seat whose turn it is; the centre is clear.</summary>
    public static Sprite TurnMarker => _marker ??= Sprite.Painted("decor.turn", 130, 130, p =>
    {
        const float c = 65;
        const float r = 54;
        // The glow comes from translucent strokes on one radius, each narrower and stronger than
        // the last, so the light builds up towards the solid ring. The widest reaches 54 + 8 = 62
        // from the centre, inside the 65 available.
        p.StrokeCircle(c, c, r, 16, UiArt.Gold.WithAlpha(0.06f));
        p.StrokeCircle(c, c, r, 11, UiArt.Gold.WithAlpha(0.12f));
        p.StrokeCircle(c, c, r, 7, UiArt.Gold.WithAlpha(0.28f));
        p.StrokeCircle(c, c, r, 3.5f, UiArt.Gold);
        p.StrokeCircle(c, c, r - 0.5f, 1.2f, Color.Hex("#FFF1C4"));
    });

    /// <summary>The dealer: a friendly face under a green eyeshade, waistcoat and bow tie.</summary>
    public static Sprite Dealer => _dealer ??= Sprite.Painted("decor.dealer", 140, 140, PaintDealer);

    /// <summary>A speech bubble with its tail on the left, towards the dealer.</summary>
    public static Sprite SpeechBubble => _bubble ??= Sprite.Painted("decor.bubble", 300, 90, p =>
    {
        var shadow = Color.Black.WithAlpha(0.25f);
        p.FillRoundedRect(18, 7, 280, 80, 20, shadow);
        Shapes.Polygon(p, shadow, new(3, 80), new(26, 55), new(42, 79));
        p.FillRoundedRect(16, 3, 280, 80, 20, Cream);
        p.StrokeRoundedRect(16, 3, 280, 80, 20, 1.5f, Color.Black.WithAlpha(0.18f));
        // Painted after the border so that it hides the stretch of the box's left side, roughly y
        // 59 to 76 at x 16, where the tail joins. Box and tail then read as one shape.
        Shapes.Polygon(p, Cream, new(1, 76), new(24, 50), new(40, 75));
        // Follows the tail's upper edge, which rises 26 over a run of 23, and stops at about
        // (19.5, 55), just inside the box.
        p.Line(1, 76, 19.5f, 55, 1.5f, Color.Black.WithAlpha(0.18f));
        p.Line(1, 76, 23, 70.5f, 1.5f, Color.Black.WithAlpha(0.18f));
    });

    /// <summary>A round felt plate for the pot, rimmed in gold.</summary>
    public static Sprite Pot => _pot ??= Sprite.Painted("decor.pot", 120, 120, p =>
    {
        const float c = 60;
        p.FillCircle(c, c + 3, 55, Color.Black.WithAlpha(0.3f));
        p.FillCircle(c, c, 55, Color.Hex("#8E6218"));
        p.StrokeCircle(c, c, 54, 3, UiArt.Gold);
        p.FillCircle(c, c, 50, UiArt.FeltRim);
        // Ends in the same colour as the disc beneath, so the felt has no visible step at its
        // edge.
        p.RadialGradient(c, c, 50, UiArt.FeltCentre, UiArt.FeltRim);
        p.StrokeCircle(c, c, 50, 3, Color.Black.WithAlpha(0.3f));
        // Thirty-six dots, 10 degrees apart; stopping before 36 avoids a second dot on top of the
        // first.
        for (var i = 0; i < 36; i++)
        {
            var a = i * MathF.Tau / 36;
            p.FillCircle(c + (43 * MathF.Cos(a)), c + (43 * MathF.Sin(a)), 1.3f, UiArt.Gold.WithAlpha(0.55f));
        }
    });

    /// <summary>The trump panel's round buttons: 1 clubs, 2 diamonds, 3 hearts, 4 spades, 5 leave it to the pack.</summary>
    public static Sprite TrumpPanelButton(int suit)
    {
        // Runs before the array is indexed, so 0 or 6 raises an ArgumentOutOfRangeException rather
        // than an index error.
        CheckChoice(suit);
        return _trumpButtons[suit - 1] ??= Sprite.Painted("decor.trump-button." + suit, 110, 110, p => PaintTrump(p, suit, 110));
    }

    /// <summary>The small badge showing the chosen trump, choices as for the buttons.</summary>
    public static Sprite TrumpIndicator(int choice)
    {
        CheckChoice(choice);
        // The last argument must match the sprite's own size, because PaintTrump scales every
        // measure from it.
        return _trumpBadges[choice - 1] ??= Sprite.Painted("decor.trump-badge." + choice, 72, 72, p => PaintTrump(p, choice, 72));
    }

    private static void CheckChoice(int choice)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(choice, ClubsChoice);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(choice, PackChoice);
    }

    private static Sprite Target(int target, string metalHex, string lightHex, string darkHex, string panelHex)
    {
        // Looked up outside the paint callback, so the words are fixed when the sprite is created.
        // A repaint would draw the same words again, which is why TargetImage discards medals
        // instead of repainting them.
        var tricks = Texts.Plural("Table.TargetTricks", target);
        return Sprite.Painted("decor.target." + target + "." + Texts.Current, CardArt.Width, CardArt.Height, p =>
        {
            var metal = Color.Hex(metalHex);
            var light = Color.Hex(lightHex);
            var dark = Color.Hex(darkHex);
            var panel = Color.Hex(panelHex);
            const float w = CardArt.Width - 1;
            // The card is kept 1 unit narrower and 2 shorter than the canvas to leave room for its
            // shadow, whose lower edge lands at 1.5 + h + 0.5, exactly the canvas height.
            const float h = CardArt.Height - 2;
            const float cx = w / 2;
            const float cy = 56;
            p.FillRoundedRect(0.5f, 1.5f, w, h + 0.5f, 8, Color.Black.WithAlpha(0.25f));
            p.FillRoundedRect(0, 0, w, h, 8, metal);
            p.FillRoundedRect(2, 2, w - 4, h - 4, 6.5f, panel);
            p.RadialGradient(cx, cy, 60, Color.White.WithAlpha((byte)28), Color.White.WithAlpha((byte)0));
            p.StrokeRoundedRect(5.5f, 5.5f, w - 11, h - 11, 4, 1, metal.WithAlpha(0.6f));

            // The medal: a notched rim, a bevelled face and the number.
            Shapes.Star(p, cx, cy, 37, 33, 24, dark);
            // Covers the middle of the dark star just painted, so only its points show as the
            // notched rim.
            p.FillCircle(cx, cy, 33, metal);
            p.RadialGradient(cx - 6, cy - 7, 25, light, metal);
            p.StrokeCircle(cx, cy, 27, 1.5f, dark.WithAlpha(0.6f));
            p.Text(target.ToString(), cx - 30, cy - 28, 60, 58, 48, dark, TextAlign.Center, bold: true);
            p.Text(tricks, 4, 100, w - 8, 22, 16, metal, TextAlign.Center, bold: true);
            for (var i = 0; i < target; i++)
            {
                // Centres the row of pips, 11 apart, for odd and even counts: 3 gives offsets -11,
                // 0 and 11, and 2 gives -5.5 and 5.5. Dividing by 2f matters, since whole-number
                // division would push the pair off centre.
                var x = cx + ((i - ((target - 1) / 2f)) * 11);
                p.FillCircle(x, 123, 2.6f, metal.WithAlpha(0.85f));
            }
        });
    }

    private static void PaintChips(IPainter p)
    {
        const float cx = 40;
        const float rx = 30;
        const float ry = 11;
        const float thick = 6;
        Color[] faces = [Color.Hex("#B71C1C"), Color.Hex("#1565C0"), Color.Hex("#B71C1C"), Color.Hex("#2E7D32"), UiArt.Gold, Color.Hex("#B71C1C")];
        // Sideways shift of each chip, read by the same index as faces. A chip added there needs
        // an entry here too, or the loop runs past the end.
        ReadOnlySpan<float> sway = [0, 1.5f, -1, 1, -1.5f, 0];
        p.FillEllipse(cx + 2, 69, rx + 3, ry, Color.Black.WithAlpha(0.3f));
        // Stacks from the bottom up, with y going from 62 to 32 in steps of one thickness, so each
        // chip covers the face of the one below.
        for (var i = 0; i < faces.Length; i++)
        {
            var x = cx + sway[i];
            var y = 62 - (i * thick);
            var face = faces[i];
            var side = Color.Lerp(face, Color.Black, 0.3f);
            // The lower ellipse and the rectangle form the chip's side; the face painted later at
            // y closes the top.
            p.FillEllipse(x, y + thick, rx, ry, side);
            p.FillRect(x - rx, y, 2 * rx, thick, side);
            // Edge spots on the visible front of the rim.
            for (var k = 1; k < 8; k += 2)
            {
                // Odd steps give 22.5, 67.5, 112.5 and 157.5 degrees. Their sines are positive and
                // y grows downwards, so the spots fall on the near side.
                var a = k * MathF.PI / 8;
                var ex = x + (rx * MathF.Cos(a));
                var ey = y + (ry * MathF.Sin(a));
                p.Line(ex, ey + 0.5f, ex, ey + thick - 0.5f, 3, Color.White.WithAlpha(0.85f));
            }

            p.FillEllipse(x, y, rx, ry, face);
            p.FillEllipse(x, y, rx - 6, ry - 2.5f, Color.Lerp(face, Color.White, 0.12f));
            // Only the last chip has its face uncovered, so it alone gets the ring of spots. The
            // plain middle is centred at (40, 32) with radii 21 and 7, which is the room a label
            // has.
            if (i == faces.Length - 1)
            {
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4;
                    p.FillEllipse(x + ((rx - 3) * MathF.Cos(a)), y + ((ry - 1.2f) * MathF.Sin(a)), 2.6f, 1.2f, Color.White.WithAlpha(0.9f));
                }

                p.FillEllipse(x, y, rx - 9, ry - 4, Color.Lerp(face, Color.White, 0.22f));
            }
        }
    }

    /// <summary>
    /// Works from back to front: clothes, neck and ears, head, hair and eyeshade, features, then
    /// the bow tie over the collar. Moving a block changes what it hides.
    /// </summary>
    private static void PaintDealer(IPainter p)
    {
        var skin = Color.Hex("#EDC29A");
        var skinShade = Color.Hex("#D9A57A");
        var hair = Color.Hex("#4A3222");
        var jacket = Color.Hex("#1F2229");
        var waistcoat = Color.Hex("#8E2430");
        var ink = Color.Hex("#2A1C14");

        // Shoulders, waistcoat, shirt front, lapels.
        Shapes.Polygon(p, jacket, new(12, 140), new(22, 106), new(48, 92), new(92, 92), new(118, 106), new(128, 140));
        p.FillCircle(32, 112, 17, jacket);
        p.FillCircle(108, 112, 17, jacket);
        Shapes.Polygon(p, waistcoat, new(50, 95), new(90, 95), new(93, 140), new(47, 140));
        Shapes.Polygon(p, Color.White, new(57, 92), new(83, 92), new(70, 124));
        Shapes.Polygon(p, Color.Hex("#2C3039"), new(43, 98), new(56, 92), new(63, 116), new(46, 140), new(42, 140));
        Shapes.Polygon(p, Color.Hex("#2C3039"), new(97, 98), new(84, 92), new(77, 116), new(94, 140), new(98, 140));
        p.FillCircle(70, 128, 2.2f, UiArt.Gold);
        p.FillCircle(70, 136, 2.2f, UiArt.Gold);
        p.FillRect(87, 108, 8, 2, Color.White.WithAlpha(0.8f));

        // Neck, ears, head.
        p.FillRect(61, 74, 18, 20, skinShade);
        // The ears sit 25 either side of the head's centre, equal to its radius, so the head
        // painted next covers their inner halves.
        p.FillCircle(45, 56, 5.5f, skinShade);
        p.FillCircle(95, 56, 5.5f, skinShade);
        p.FillCircle(70, 54, 25, skin);

        // Hair, then the green eyeshade over the brow.
        p.FillEllipse(70, 34, 22, 9, hair);
        p.FillEllipse(47, 45, 4, 9, hair);
        p.FillEllipse(93, 45, 4, 9, hair);
        p.FillRect(45, 32, 50, 6, Color.Hex("#1B5E20"));
        Shapes.Polygon(p, Color.Hex("#2E9D5A").WithAlpha(0.88f), new(44, 36), new(96, 36), new(106, 46), new(34, 46));
        p.Line(35, 46, 105, 46, 1.5f, Color.Hex("#1B5E20"));

        // A kind face: brows, eyes with a glint, rosy cheeks, moustache and a smile.
        p.Line(55, 51, 64, 50, 2, hair);
        p.Line(76, 50, 85, 51, 2, hair);
        p.FillCircle(60, 57, 3.3f, ink);
        p.FillCircle(80, 57, 3.3f, ink);
        p.FillCircle(61, 56, 1.1f, Color.White);
        p.FillCircle(81, 56, 1.1f, Color.White);
        p.FillCircle(54, 65, 4, Color.Hex("#E88A80").WithAlpha(0.4f));
        p.FillCircle(86, 65, 4, Color.Hex("#E88A80").WithAlpha(0.4f));
        p.FillEllipse(70, 62, 3, 4, skinShade);
        // With y growing downwards, angles between 0 and pi trace the lower half of the ellipse,
        // so the mouth curves up at its ends. The moustache comes after it and sits just above
        // those ends.
        Shapes.Arc(p, 70, 66, 10, 7, 0.15f * MathF.PI, 0.85f * MathF.PI, 2.2f, ink);
        p.FillEllipse(64, 67, 6, 2.4f, hair);
        p.FillEllipse(76, 67, 6, 2.4f, hair);

        // Bow tie.
        Shapes.Polygon(p, Color.Hex("#111111"), new(57, 89), new(70, 95), new(57, 101));
        Shapes.Polygon(p, Color.Hex("#111111"), new(83, 89), new(83, 101), new(70, 95));
        p.FillCircle(70, 95, 3.5f, Color.Hex("#2A2A2A"));
    }

    private static void PaintTrump(IPainter p, int choice, float size)
    {
        // Measures are written for a 110-unit button: k is 1 there and about 0.65 for the 72-unit
        // badge.
        var k = size / 110f;
        var c = size / 2;
        p.FillCircle(c, c + (3 * k), 51 * k, Color.Black.WithAlpha(0.35f));
        p.FillCircle(c, c, 51 * k, Color.Hex("#B8862A"));
        p.FillCircle(c, c, 49 * k, UiArt.Gold);
        p.FillCircle(c, c, 45 * k, Color.Hex("#EDE3CB"));
        p.RadialGradient(c - (6 * k), c - (7 * k), 35 * k, Color.White, Color.Hex("#EDE3CB"));
        if (choice == PackChoice)
        {
            // The pack: three backs fanned, so no suit is named.
            for (var i = 0; i < 3; i++)
            {
                // Each back moves 6 right and 4 down from the one before and covers it, leaving
                // the third in front.
                var x = c - (22 * k) + (i * 6 * k);
                var y = c - (27 * k) + (i * 4 * k);
                p.FillRoundedRect(x, y, 32 * k, 46 * k, 4 * k, Color.Hex("#8A8A8A"));
                p.FillRoundedRect(x + (1 * k), y + (1 * k), 30 * k, 44 * k, 3.5f * k, Color.White);
                p.FillRoundedRect(x + (3.5f * k), y + (3.5f * k), 25 * k, 39 * k, 2.5f * k, Color.Hex("#8E1B22"));
                p.StrokeRoundedRect(x + (5.5f * k), y + (5.5f * k), 21 * k, 35 * k, 2 * k, 0.8f * k, Color.White.WithAlpha(0.7f));
            }

            // Centre of the front back: the start offset, two steps of the fan, then half of its
            // 32 by 46 size. At size 110 this is (61, 59). Change it together with the numbers in
            // the loop.
            var tx = c - (22 * k) + (12 * k) + (16 * k);
            var ty = c - (27 * k) + (8 * k) + (23 * k);
            Shapes.Polygon(p, UiArt.Gold, new(tx, ty - (8 * k)), new(tx + (5 * k), ty), new(tx, ty + (8 * k)), new(tx - (5 * k), ty));
            return;
        }

        // Suits count from 0 in the drawing helpers, so clubs, choice 1, becomes 0. The pack has
        // returned by now, which keeps the value within 0 to 3.
        var suit = choice - 1;
        // Read while painting, not when the sprite is created, so a repaint picks up the ink then
        // in force.
        var colour = CardFaceOptions.SuitInk(suit);
        p.StrokeCircle(c, c, 40 * k, 1.2f * k, colour.WithAlpha(0.25f));
        Shapes.Suit(p, suit, c, c, 52 * k, colour);
    }

    /// <summary>
    /// Call after the suit inks change. Existing sprites are repainted as the same objects, so
    /// holders need not fetch them again; empty slots are skipped because they will read the
    /// current ink when painted.
    /// </summary>
    internal static void RepaintSuits()
    {
        foreach (var sprite in _trumpButtons)
        {
            sprite?.Repaint();
        }

        foreach (var sprite in _trumpBadges)
        {
            sprite?.Repaint();
        }
    }

    /// <summary>Every sprite above, for galleries and checks.</summary>
    internal static IEnumerable<Sprite> All()
    {
        // As an iterator, this creates nothing until it is enumerated, and then only as far as the
        // caller goes. A full pass gives 18 sprites: three medals, five single pieces and ten
        // trump pictures.
        foreach (var t in new[] { 5, 3, 2 })
        {
            yield return TargetImage(t);
        }

        yield return ChipStack;
        yield return TurnMarker;
        yield return Dealer;
        yield return SpeechBubble;
        yield return Pot;
        for (var i = ClubsChoice; i <= PackChoice; i++)
        {
            yield return TrumpPanelButton(i);
            yield return TrumpIndicator(i);
        }
    }
}
