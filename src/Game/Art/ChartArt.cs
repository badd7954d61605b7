using System.Globalization;
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Languages;
using TrickTable.Rules;

namespace TrickTable.Game.Art;

/// <summary>
/// The statistics charts, flat on the panel colour: gold for the player's line and bars, muted
/// grey grid lines, axes labelled in the body font. Each chart is painted once from the numbers
/// it is given; the plot's geometry is shared with the hover spots that tell a value. Its words
/// are taken when a chart is made, in the language then in force: a language switch makes new charts.
/// </summary>
public static class ChartArt
{
    /// <summary>Room for the value labels at the left (as long as "253,4 Tsd.") and the axis labels below.</summary>
    public const float PlotLeft = 100;

    public const float PlotTop = 14;

    public const float PlotRight = 26;

    public const float PlotBottom = 40;

    public const float AxisText = 16;

    public static readonly Color Grid = Color.White.WithAlpha(0.14f);

    /// <summary>Outcome colours; every segment also carries its letter, so colour is never alone.</summary>
    public static readonly Color[] OutcomeColours = [Color.Hex("#C25450"), Color.Hex("#7C8A96"), Color.Hex("#43A047"), UiArt.Gold];

    /// <summary>The outcomes' letters (loss, second, perfect, win), as the shares chart's caption explains them.</summary>
    public static string[] OutcomeLetters() => [Texts.Get("Stats.LetterLoss"), Texts.Get("Stats.LetterSecond"), Texts.Get("Stats.LetterPerfect"), Texts.Get("Stats.LetterWin")];

    /// <summary>The plot area of a chart of the given size.</summary>
    public static (float X, float Y, float W, float H) Plot(float width, float height) =>
        (PlotLeft, PlotTop, width - PlotLeft - PlotRight, height - PlotTop - PlotBottom);

    /// <summary>The value range the balance chart spans: its lowest and highest point, a little apart.</summary>
    public static (long Min, long Max) BalanceRange(IReadOnlyList<int> values, int start)
    {
        long min = start, max = start;
        foreach (var v in values)
        {
            min = Math.Min(min, v);
            max = Math.Max(max, v);
        }

        var pad = Math.Max(10, (max - min) / 10);
        return (Math.Max(0, min - pad), max + pad);
    }

    /// <summary>Where the balance after round i (0 the start balance, 1.. the rounds) sits on the chart.</summary>
    public static Vector2 BalancePoint(int i, int rounds, long value, long min, long max, float width, float height)
    {
        var (x, y, w, h) = Plot(width, height);
        var fx = rounds <= 0 ? 1 : (float)i / rounds;
        var fy = max <= min ? 0.5f : (float)(value - min) / (max - min);
        return new(x + (fx * w), y + h - (fy * h));
    }

    /// <summary>The balance over the last rounds: a gold line from the balance before them, the newest labelled.</summary>
    public static Sprite Balance(string name, IReadOnlyList<int> values, int start, int width, int height)
    {
        var none = Texts.Get("Stats.ChartNoRounds");
        var ago = Texts.Plural("Stats.ChartRoundsAgo", values.Count);
        var now = Texts.Get("Stats.ChartNow");
        var newest = values.Count > 0 ? Texts.Number(values[^1]) : "";
        var (min, max) = BalanceRange(values, start);
        var axis = new string[5];
        for (var k = 0; k <= 4; k++)
        {
            axis[k] = Short(min + ((max - min) * k / 4));
        }

        string[] words = [none, ago, now, newest];
        return Sprite.Painted(name, width, height, p => PaintBalance(p, values, start, width, height, words, axis));
    }

    /// <summary>Paints the balance with its words (none, how long ago, now, the newest value) and axis values.</summary>
    private static void PaintBalance(IPainter p, IReadOnlyList<int> values, int start, int width, int height, string[] words, string[] axis)
    {
        var (x, y, w, h) = Plot(width, height);
        var (min, max) = BalanceRange(values, start);
        for (var k = 0; k <= 4; k++)
        {
            var gy = y + h - (h * k / 4f);
            p.Line(x, gy, x + w, gy, 1, Grid);
            if (values.Count > 0)
            {
                p.Text(axis[k], 0, gy - 10, x - 8, 20, AxisText, UiArt.Muted, TextAlign.Right);
            }
        }

        if (values.Count == 0)
        {
            p.Text(words[0], x, y, w, h, 20, UiArt.Muted);
            return;
        }

        p.Text(words[1], x, y + h + 10, 200, 22, AxisText, UiArt.Muted, TextAlign.Left);
        p.Text(words[2], x + w - 120, y + h + 10, 120, 22, AxisText, UiArt.Muted, TextAlign.Right);

        var n = values.Count;
        var last = BalancePoint(0, n, start, min, max, width, height);
        for (var i = 1; i <= n; i++)
        {
            var at = BalancePoint(i, n, values[i - 1], min, max, width, height);
            p.Line(last.X, last.Y, at.X, at.Y, 3, UiArt.Gold);
            last = at;
        }

        p.FillCircle(last.X, last.Y, 6, UiArt.Gold);
        p.StrokeCircle(last.X, last.Y, 6, 2, UiArt.Ink);
        var labelY = last.Y < y + 30 ? last.Y + 8 : last.Y - 32;
        p.Text(words[3], last.X - 170, labelY, 160, 24, 18, UiArt.Gold, TextAlign.Right, bold: true);
    }

    /// <summary>The band of target slot (0..2) in the outcome-shares chart: three bars, one per target.</summary>
    public static (float X, float Y, float W, float H) ShareBar(int slot, float width, float height)
    {
        var (x, y, w, h) = Plot(width, height);
        var band = h / 3;
        return (x, y + (slot * band) + (band * 0.18f), w, band * 0.64f);
    }

    /// <summary>Outcome shares per target: one bar per target split into losses, seconds, perfect plays and wins, each lettered.</summary>
    public static Sprite Shares(string name, IReadOnlyList<(int Target, int[] Counts)> bars, int width, int height)
    {
        var letters = OutcomeLetters();
        var none = Texts.Get("Stats.ChartNoRoundsAtTarget");
        var targets = new string[bars.Count];
        for (var i = 0; i < targets.Length; i++)
        {
            targets[i] = Texts.Format("Stats.TargetRow", bars[i].Target);
        }

        string[] axis = [Percent(0, 1), Percent(1, 4), Percent(1, 2), Percent(3, 4), Percent(1, 1)];
        return Sprite.Painted(name, width, height, p => PaintShares(p, bars, width, height, letters, none, targets, axis));
    }

    private static void PaintShares(IPainter p, IReadOnlyList<(int Target, int[] Counts)> bars, int width, int height, string[] letters, string none, string[] targets, string[] axis)
    {
        var (_, py, pw, ph) = Plot(width, height);
        for (var k = 0; k <= 4; k++)
        {
            var gx = PlotLeft + (pw * k / 4f);
            p.Line(gx, py, gx, py + ph, 1, Grid);
            // The last label ends at the chart's edge rather than past it.
            var lx = k == 4 ? gx - 60 + PlotRight - 2 : gx - 30;
            p.Text(axis[k], lx, py + ph + 10, 60, 22, AxisText, UiArt.Muted, k == 4 ? TextAlign.Right : TextAlign.Center);
        }

        for (var slot = 0; slot < bars.Count; slot++)
        {
            var (bx, by, bw, bh) = ShareBar(slot, width, height);
            var counts = bars[slot].Counts;
            p.Text(targets[slot], 0, by, PlotLeft - 8, bh, AxisText, UiArt.Text, TextAlign.Right);
            var total = 0;
            foreach (var c in counts)
            {
                total += c;
            }

            if (total == 0)
            {
                p.FillRoundedRect(bx, by, bw, bh, 4, Color.White.WithAlpha(0.05f));
                p.Text(none, bx, by, bw, bh, AxisText, UiArt.Muted);
                continue;
            }

            var at = bx;
            for (var o = Outcome.Win; o >= Outcome.Loss; o--)
            {
                var seg = bw * counts[o] / total;
                if (seg <= 0)
                {
                    continue;
                }

                p.FillRect(at, by, seg, bh, OutcomeColours[o]);
                p.Line(at, by, at, by + bh, 2, UiArt.Dialog);
                if (seg >= 26)
                {
                    var text = seg >= 70 ? letters[o] + " " + Percent(counts[o], total) : letters[o];
                    p.Text(text, at, by, seg, bh, AxisText, o == Outcome.Win ? UiArt.Ink : UiArt.Text, bold: true);
                }

                at += seg;
            }
        }
    }

    /// <summary>The column of surplus <paramref name="surplus"/> in the histogram.</summary>
    public static (float X, float Y, float W, float H) SurplusColumn(int index, int columns, float width, float height)
    {
        var (x, y, w, h) = Plot(width, height);
        var step = w / columns;
        return (x + (index * step) + (step * 0.12f), y, step * 0.76f, h);
    }

    /// <summary>Rounds by the player's surplus: gold bars, the count above each, the surplus below; the zero column outlined.</summary>
    public static Sprite Histogram(string name, IReadOnlyList<int> counts, int minSurplus, int width, int height)
    {
        var top = 1;
        foreach (var c in counts)
        {
            top = Math.Max(top, c);
        }

        // Four whole steps up the axis.
        top = (top + 3) / 4 * 4;
        var axis = new string[5];
        for (var k = 0; k <= 4; k++)
        {
            axis[k] = Short(top / 4 * k);
        }

        return Sprite.Painted(name, width, height, p => PaintHistogram(p, counts, minSurplus, width, height, top, axis));
    }

    private static void PaintHistogram(IPainter p, IReadOnlyList<int> counts, int minSurplus, int width, int height, int top, string[] axis)
    {
        var (x, y, w, h) = Plot(width, height);
        for (var k = 0; k <= 4; k++)
        {
            var gy = y + h - (h * k / 4f);
            p.Line(x, gy, x + w, gy, 1, Grid);
            p.Text(axis[k], 0, gy - 10, x - 8, 20, AxisText, UiArt.Muted, TextAlign.Right);
        }

        for (var i = 0; i < counts.Count; i++)
        {
            var (cx, cy, cw, ch) = SurplusColumn(i, counts.Count, width, height);
            var bh = ch * counts[i] / top;
            if (counts[i] > 0)
            {
                p.FillRect(cx, cy + ch - Math.Max(2, bh), cw, Math.Max(2, bh), UiArt.Gold);
            }

            var s = minSurplus + i;
            if (s == 0)
            {
                p.StrokeRoundedRect(cx - 3, cy, cw + 6, ch, 3, 1, UiArt.Muted);
            }

            p.Text(s > 0 ? "+" + s.ToString(CultureInfo.InvariantCulture) : s.ToString(CultureInfo.InvariantCulture), cx - 8, y + h + 10, cw + 16, 22, AxisText, UiArt.Muted);
        }
    }

    private static string Percent(int part, int total) => Percent((double)part / total);

    /// <summary>A share as a whole percentage, written the language's way ("45%", "45 %").</summary>
    public static string Percent(double share) => Texts.Format("Stats.Percent", (int)Math.Round(share * 100));

    /// <summary>An axis value kept short, the language's way: 950, 12.5k, 3.2M (12,5k, 3,2 Mio.).</summary>
    public static string Short(long v) => Math.Abs(v) switch
    {
        >= 1_000_000 => Texts.Format("Stats.Millions", Fraction(v / 1_000_000.0)),
        >= 10_000 => Texts.Format("Stats.Thousands", Fraction(v / 1000.0)),
        _ => v.ToString(CultureInfo.InvariantCulture),
    };

    private static string Fraction(double v)
    {
        var text = v.ToString("0.#", CultureInfo.InvariantCulture);
        return Texts.Current == Language.English ? text : text.Replace('.', ',');
    }
}
