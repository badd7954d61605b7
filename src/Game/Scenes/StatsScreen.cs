/*
 * Builds the statistics screen once, closed, and returns the panel that runs it. Build lays out
 * fixed-position objects from top to bottom, with helpers for the repeated text lines, captions
 * and charts. Headings, captions and the button text are set here, while cells, lines, the summary
 * and chart images start empty and are handed by reference to StatsPanel. Nothing is measured at
 * run time, so the constants and offsets must be changed together.
 */
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Stats;

namespace TrickTable.Game.Scenes;

/// <summary>
/// The statistics screen over the menu: the outcome table and the streak, chip and trick lines
/// at the left, the balance and outcome-share charts at the right, the surplus histogram below
/// the table.
/// </summary>
public static class StatsScreen
{
    /// <summary>
    /// With its corner at (30, 18), this size puts the box's middle at (640, 360), the same point
    /// as TableLayout.Centre.
    /// </summary>
    public const float BoxWidth = 1220;

    public const float BoxHeight = 684;

    /// <summary>
    /// Left edges that pair by index with ColumnW. Each column must end before the next begins:
    /// column 1 runs from 190 to 268 and column 2 starts at 272. The last ends at 592, inside
    /// TableWidth.
    /// </summary>
    private static readonly float[] ColumnX = [0, 190, 272, 346, 432, 516];

    // The last column is the widest of the counts: "100 %" in French must not run into the column before.
    private static readonly float[] ColumnW = [186, 78, 70, 82, 82, 76];

    private const float TableWidth = 600;

    private const float RowHeight = 31;

    /// <summary>
    /// Added to a heading's left edge and taken off its width, so the right edge still lines up
    /// with the cells: the first heading spans 198 to 268.
    /// </summary>
    private const float HeadGap = 8;

    public static readonly Vector2 BalanceSize = new(556, 246);

    public static readonly Vector2 SharesSize = new(556, 206);

    /// <summary>
    /// From x = 24 this ends at 634, just short of the right-hand charts at 640, so it can't grow
    /// wider without meeting them.
    /// </summary>
    public static readonly Vector2 SurplusSize = new(610, 176);

    public static StatsPanel Build(SceneObject canvas)
    {
        var screen = new SceneObject("StatsScreen", canvas).Fill();
        screen.Add(new Image { Color = Color.Black.WithAlpha(0.65f) });
        var box = UiArt.DialogObject(screen, "Box", new(30, 18), new(BoxWidth, BoxHeight));
        UiArt.Label(box, "Title", StatsPanel.Title, new(24, 12), new(600, 44), 34, TextAlign.Left, UiArt.Gold).Bold = true;
        // Ends at x = 1024, 12 units before the close button, whose height range it overlaps.
        var summary = UiArt.Label(box, "Summary", "", new(24, 54), new(1000, 28), 20, TextAlign.Left, UiArt.Muted);
        summary.ShrinkToFit = true;
        var close = UiArt.Button(box, "CloseStatsButton", Texts.Get("Common.Close"), new(BoxWidth - 184, 16), new(160, 52));
        close.Preferred = true;

        // The outcome table.
        var table = new SceneObject("OutcomeTable", box).SetRect(Vector2.Zero, Vector2.Zero, new(24, 92), new(TableWidth, RowHeight * (5 + StatsPanel.OpponentRows)));
        // Column 0 holds row labels and has no heading, so heading c sits over column c + 1. More
        // than five headings would index past ColumnX.
        var columns = StatsPanel.Columns();
        for (var c = 0; c < columns.Length; c++)
        {
            // A heading keeps clear of the one before it: a long one shrinks rather than touch it.
            UiArt.Label(table, "Head" + c, columns[c], new(ColumnX[c + 1] + HeadGap, 0), new(ColumnW[c + 1] - HeadGap, RowHeight), 18, TextAlign.Right, UiArt.Muted).ShrinkToFit = true;
        }

        // Excludes the heading line, which is why the table's height counts one row more and row r
        // starts at RowHeight * (r + 1).
        var rows = 4 + StatsPanel.OpponentRows;
        var cells = new TextLabel[rows][];
        for (var r = 0; r < rows; r++)
        {
            // A row's cells sit on one object, so a row without opponents to show hides whole.
            var line = new SceneObject("Row" + r, table).SetRect(Vector2.Zero, Vector2.Zero, new(0, RowHeight * (r + 1)), new(TableWidth, RowHeight));
            if (r % 2 == 0)
            {
                // Reaches past the row on both sides, from -8 to 606, so the text doesn't touch
                // the band's ends.
                new SceneObject("Band", line).SetRect(Vector2.Zero, Vector2.Zero, new(-8, 0), new(TableWidth + 14, RowHeight))
                    .Add(new Image { Color = Color.White.WithAlpha(0.04f), CornerRadius = 6, RaycastTarget = false });
            }

            cells[r] = new TextLabel[6];
            for (var c = 0; c < 6; c++)
            {
                var cell = UiArt.Label(line, "Cell" + r + "_" + c, "", new(ColumnX[c], 0), new(ColumnW[c], RowHeight), 20, c == 0 ? TextAlign.Left : TextAlign.Right, c == 2 ? UiArt.Gold : UiArt.Text);
                cell.ShrinkToFit = c == 0;
                cell.Bold = r == 0;
                cell.RichText = false;
                cells[r][c] = cell;
            }
        }

        // Everything below the table hangs from this value, so adding rows pushes it all down. The
        // histogram ends at linesY + 298: eight rows give 379 and a bottom of 677, within the
        // box's 684, but nine would give 708 and overflow.
        var linesY = 92 + (RowHeight * (rows + 1)) + 8;
        var streak = Line(box, "StreakLine", linesY);
        var chips = Line(box, "ChipsLine", linesY + 30);
        var tricks = Line(box, "TricksLine", linesY + 60);

        // The charts are 556 wide, so they end at 1196 and leave the same 24 margin as the left
        // side.
        var right = 640f;
        Caption(box, "BalanceCaption", Texts.Get("Stats.BalanceCaption"), new(right, 92));
        var balance = Chart(box, "BalanceChart", new(right, 118), BalanceSize, out var balanceSpots);
        Caption(box, "SharesCaption", Texts.Get("Stats.SharesCaption"), new(right, 376));
        var shares = Chart(box, "SharesChart", new(right, 402), SharesSize, out var sharesSpots);
        Caption(box, "SurplusCaption", Texts.Get("Stats.SurplusCaption"), new(24, linesY + 96));
        var surplus = Chart(box, "SurplusChart", new(24, linesY + 122), SurplusSize, out var surplusSpots);

        var panel = screen.Add(new StatsPanel
        {
            screen = screen,
            close = close,
            summary = summary,
            cells = cells,
            streakLine = streak,
            chipsLine = chips,
            tricksLine = tricks,
            balanceChart = balance,
            sharesChart = shares,
            surplusChart = surplus,
            balanceSpots = balanceSpots,
            sharesSpots = sharesSpots,
            surplusSpots = surplusSpots,
        });
        screen.Add(new ModalPanel());
        close.OnClick.AddListener(panel.Close);
        // Hidden only after all parts are built and wired, so the caller receives a closed screen.
        screen.SetActive(false);
        return panel;
    }

    private static TextLabel Line(SceneObject box, string name, float y)
    {
        var l = UiArt.Label(box, name, "", new(24, y), new(596, 28), 20, TextAlign.Left);
        l.ShrinkToFit = true;
        l.RichText = false;
        return l;
    }

    private static void Caption(SceneObject box, string name, string text, Vector2 at) =>
        UiArt.Label(box, name, text, at, new(556, 24), 18, TextAlign.Left, UiArt.Muted).ShrinkToFit = true;

    /// <summary>
    /// The image gets no sprite here. Its tip is a child, so tip positions are relative to the
    /// chart's own corner.
    /// </summary>
    private static Image Chart(SceneObject box, string name, Vector2 at, Vector2 size, out ChartSpots spots)
    {
        var o = new SceneObject(name, box).SetRect(Vector2.Zero, Vector2.Zero, at, size);
        var image = o.Add(new Image { RaycastTarget = false });
        var tip = new SceneObject("Tip", o).SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(420, 32));
        tip.Add(new Image { Color = Color.Hex("#1E252C"), CornerRadius = 8, RaycastTarget = false });
        // A second image over the fill draws the gold outline, since each image has one colour.
        tip.Add(new Image { Color = UiArt.Gold.WithAlpha(0.8f), CornerRadius = 8, Outline = 1, RaycastTarget = false });
        var tipText = UiArt.Label(tip, "Text", "", new(10, 0), new(400, 32), 17, TextAlign.Center, UiArt.Text);
        tipText.ShrinkToFit = true;
        tipText.RichText = false;
        tip.SetActive(false);
        spots = o.Add(new ChartSpots { tip = tip, tipText = tipText });
        return image;
    }
}
