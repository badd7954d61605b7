/*
 * Computes the statistics once per filling and writes them into labels, chart pictures and the tip
 * areas over the charts. Open reads the history book and hands it to Show, which derives a
 * PlayerStats, fills the table from the top row down, then the text lines, and ends with
 * PaintCharts. Show also keeps the book and the text revision it was filled under; Update compares
 * that revision and calls Show again after a language switch. Close drops the book, so a closed
 * screen is not refilled and the next Open reads the history afresh.
 */
using System.Globalization;
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Rules;

namespace TrickTable.Game.Stats;

/// <summary>
/// The statistics screen: reads the history when it opens, fills the outcome table, the
/// streak, chip and trick lines and paints the three charts. Nothing is worked out per frame.
/// </summary>
public sealed class StatsPanel : Behaviour
{
    /// <summary>
    /// Looked up on each call rather than stored, so it follows a language switch.
    /// </summary>
    public static string Title => Texts.Get("Stats.Title");

    public static string NoRounds => Texts.Get("Stats.NoRounds");

    /// <summary>The outcome table's columns after its row name.</summary>
    public static string[] Columns() => [Texts.Get("Stats.ColumnRounds"), Texts.Get("Stats.ColumnWin"), Texts.Get("Stats.ColumnPerfect"), Texts.Get("Stats.ColumnSecond"), Texts.Get("Stats.ColumnLoss")];

    /// <summary>Rows of the outcome table: overall, the three targets, then up to this many opponent pairs.</summary>
    public const int OpponentRows = 3;

    /// <summary>
    /// Root object of the screen. While it is null, Open returns before reading the history and
    /// IsOpen is false.
    /// </summary>
    public SceneObject? screen;

    public Button? close;

    /// <summary>
    /// This label, the three line labels and the charts may each be null; Show then skips that part
    /// and fills the rest.
    /// </summary>
    public TextLabel? summary;

    /// <summary>The table's cells by row (overall, targets 2, 3, 5, opponents) and column (name, then <see cref="Columns"/>).</summary>
    public TextLabel[][] cells = [];

    public TextLabel? streakLine;

    public TextLabel? chipsLine;

    public TextLabel? tricksLine;

    public Image? balanceChart;

    public Image? sharesChart;

    public Image? surplusChart;

    /// <summary>
    /// Tip areas over the balance chart. They are set only when the chart's image exists too,
    /// because their places come from its size; the other two charts work the same way.
    /// </summary>
    public ChartSpots? balanceSpots;

    public ChartSpots? sharesSpots;

    public ChartSpots? surplusSpots;

    /// <summary>
    /// Number of paintings so far, used to give the sprites of each painting their own names.
    /// </summary>
    private int _painted;
    /// <summary>
    /// The book last shown, kept so that Update can refill without reading the history again; null
    /// before the first Show and after Close.
    /// </summary>
    private HistoryBook? _shown;
    /// <summary>
    /// The value of Texts.Revision at the last Show, not a language code.
    /// </summary>
    private int _language;

    /// <summary>The statistics last shown.</summary>
    public PlayerStats? Stats { get; private set; }

    public bool IsOpen => screen is { ActiveSelf: true };

    public void Open()
    {
        if (screen == null)
        {
            return;
        }

        var book = HistoryBook.Read();
        // The screen is filled before it is activated, so it does not appear with the previous
        // texts.
        Show(book);
        // A problem with the book does not keep the screen shut: the rounds it holds are shown and
        // the problem goes into a toast.
        if (book.Problem != null)
        {
            Presentation.Toast.ShowToast(book.Problem, Presentation.Toast.POSITION.BOTTOM, Presentation.Toast.LENGTH.LONG);
        }

        screen.SetActive(true);
        screen.SetAsLastSibling();
        Owner.World.Ui.Navigation.Offer(close);
    }

    public void Close()
    {
        screen?.SetActive(false);
        _shown = null;
    }

    /// <summary>A language switch while open fills the screen again, its painted charts too.</summary>
    protected override void Update()
    {
        // Show stores the new revision, so one switch causes one refill and not one per frame.
        if (_shown != null && _language != Texts.Revision && IsOpen)
        {
            Show(_shown);
        }
    }

    /// <summary>A computer player's level as the player reads it; a level another version named is shown by its name.</summary>
    public static string LevelName(string? level) => level switch
    {
        "Easy" => Texts.Get("Stats.LevelEasy"),
        "Classic" => Texts.Get("Stats.LevelClassic"),
        "Strong" => Texts.Get("Stats.LevelStrong"),
        _ => level ?? "",
    };

    /// <summary>The opponents of <see cref="PlayerStats.ByOpponents"/> ("Classic and Strong") as the player reads them.</summary>
    public static string OpponentsName(string opponents)
    {
        // The stored text is split at the first separator and each side is translated alone:
        // "Classic and Strong" gives the names of Classic and of Strong. Without a separator the
        // whole text is taken as one level.
        var and = opponents.IndexOf(PlayerStats.And, StringComparison.Ordinal);
        return and < 0 ? LevelName(opponents)
            : Texts.Format("Stats.OpponentPair", LevelName(opponents[..and]), LevelName(opponents[(and + PlayerStats.And.Length)..]));
    }

    /// <summary>Fills the screen from a history.</summary>
    public void Show(HistoryBook book)
    {
        ArgumentNullException.ThrowIfNull(book);
        var s = PlayerStats.Of(book.Rounds);
        Stats = s;
        _shown = book;
        _language = Texts.Revision;
        Log.Debug("Statistics: " + s.Rounds.ToString(CultureInfo.InvariantCulture) + " rounds counted");
        if (summary != null)
        {
            // The last entry is indexed only when rounds were counted, so an empty book never
            // leads to index −1.
            summary.Text = s.Rounds == 0 ? NoRounds
                : Texts.Format("Stats.Summary", Rounds(s.Rounds), Texts.Plural("Stats.InMatches", s.Matches), ShownDates.Day(book[book.Count - 1].Played));
        }

        FillRow(0, Texts.Get("Stats.AllRounds"), s.Overall);
        for (var t = 0; t < 3; t++)
        {
            FillRow(1 + t, Texts.Format("Stats.TargetRow", PlayerStats.Targets[t]), s.ByTarget[t]);
        }

        // Opponent pairs start at row 4, after the overall row and three target rows. With one
        // pair, row 4 is filled and rows 5 and 6 are hidden, which also clears pairs left from an
        // earlier filling.
        for (var k = 0; k < OpponentRows; k++)
        {
            var row = 4 + k;
            if (k < s.ByOpponents.Count)
            {
                FillRow(row, Texts.Format("Stats.Versus", OpponentsName(s.ByOpponents[k].Opponents)), s.ByOpponents[k].Counts);
            }
            else
            {
                HideRow(row);
            }
        }

        if (streakLine != null)
        {
            streakLine.Text = Texts.Format("Stats.Streak", Rounds(s.CurrentStreak), Rounds(s.BestStreak));
        }

        if (chipsLine != null)
        {
            chipsLine.Text = Texts.Format("Stats.ChipsLine", s.ChipsWon, s.ChipsLost, s.ChipsCollected);
        }

        if (tricksLine != null)
        {
            var text = Texts.Get("Stats.TricksLine");
            for (var t = 0; t < 3; t++)
            {
                var target = PlayerStats.Targets[t];
                text += (t == 0 ? " " : " · ") + Texts.Number(target) + " → ";
                // A target without rounds gets a dash, and no average is asked for.
                if (s.ByTarget[t].Total == 0)
                {
                    text += "–";
                    continue;
                }

                // For target 3 and an average of 3.4 this adds "3.4 (+0.4)"; for 2.6 it adds "2.6
                // (−0.4)". The sign is written by hand, so the difference goes in as an absolute
                // value.
                var average = s.AverageTricks(t);
                var over = average - target;
                text += Tenths(average) + " (" + (over >= 0 ? "+" : "−") + Tenths(Math.Abs(over)) + ")";
            }

            tricksLine.Text = text;
        }

        PaintCharts(s);
    }

    private void FillRow(int row, string name, OutcomeCounts counts)
    {
        // Rows past the end of the table are ignored, so a shorter cells array, or the empty
        // default, is accepted.
        if (row >= cells.Length)
        {
            return;
        }

        // A row needs at least six labels: name, round count and four shares.
        var r = cells[row];
        // An earlier filling may have hidden this row.
        SetActive(r, true);
        r[0].Text = name;
        r[1].Text = Texts.Number(counts.Total);
        for (var o = 0; o < 4; o++)
        {
            // Columns run Win, Perfect, Second, Loss: outcome codes from 3 down.
            r[2 + o].Text = counts.Total == 0 ? "–" : ChartArt.Percent(counts.Share(Outcome.Win - o));
        }
    }

    private void HideRow(int row)
    {
        if (row < cells.Length)
        {
            SetActive(cells[row], false);
        }
    }

    /// <summary>
    /// Switches the parent of the name cell's object, so the other cells follow only if they sit
    /// under that same parent.
    /// </summary>
    private static void SetActive(TextLabel[] row, bool on) => row[0].Owner.Parent?.SetActive(on);

    private void PaintCharts(PlayerStats s)
    {
        _painted++;
        var tag = _painted.ToString(CultureInfo.InvariantCulture) + "." + Texts.Current;
        if (balanceChart != null)
        {
            // The same size goes to the picture and to the tip areas, which keeps them aligned.
            var size = balanceChart.Owner.Size;
            balanceChart.Sprite = ChartArt.Balance("chart.balance." + tag, s.Balance, s.BalanceStart, (int)size.X, (int)size.Y);
            BalanceSpots(s, size);
        }

        if (sharesChart != null)
        {
            var size = sharesChart.Owner.Size;
            var bars = new (int, int[])[3];
            for (var t = 0; t < 3; t++)
            {
                var c = s.ByTarget[t];
                // Counts run from Loss up to Win, the reverse of the table's columns.
                bars[t] = (PlayerStats.Targets[t], [c.Losses, c.Seconds, c.Perfects, c.Wins]);
            }

            sharesChart.Sprite = ChartArt.Shares("chart.shares." + tag, bars, (int)size.X, (int)size.Y);
            if (sharesSpots != null)
            {
                for (var t = 0; t < 3; t++)
                {
                    var (x, y, w, h) = ChartArt.ShareBar(t, size.X, size.Y);
                    var c = s.ByTarget[t];
                    // With no rounds for the target, the tip gives just the round count and leaves
                    // out the shares.
                    var text = Texts.Format("Stats.SharesTip", PlayerStats.Targets[t], Rounds(c.Total))
                        + (c.Total == 0 ? "" : Texts.Format("Stats.SharesTipShares", ChartArt.Percent(c.Share(Outcome.Win)), ChartArt.Percent(c.Share(Outcome.Perfect)), ChartArt.Percent(c.Share(Outcome.Second)), ChartArt.Percent(c.Share(Outcome.Loss))));
                    sharesSpots.Set(t, new(x, y), new(w, h), text);
                }

                sharesSpots.Keep(3);
            }
        }

        if (surplusChart != null)
        {
            var size = surplusChart.Owner.Size;
            surplusChart.Sprite = ChartArt.Histogram("chart.surplus." + tag, s.Surplus, PlayerStats.MinSurplus, (int)size.X, (int)size.Y);
            if (surplusSpots != null)
            {
                for (var i = 0; i < s.Surplus.Length; i++)
                {
                    var (x, y, w, h) = ChartArt.SurplusColumn(i, s.Surplus.Length, size.X, size.Y);
                    // Column 0 stands for MinSurplus itself and each further column for one trick
                    // more. Only values above zero need a plus added; negative ones bring their
                    // own sign.
                    var surplus = PlayerStats.MinSurplus + i;
                    var text = Texts.Format("Stats.SurplusTip", (surplus > 0 ? "+" : "") + surplus.ToString(CultureInfo.InvariantCulture), Rounds(s.Surplus[i]));
                    surplusSpots.Set(i, new(x, y), new(w, h), text);
                }

                surplusSpots.Keep(s.Surplus.Length);
            }
        }
    }

    private void BalanceSpots(PlayerStats s, Vector2 size)
    {
        if (balanceSpots == null)
        {
            return;
        }

        var n = s.Balance.Length;
        var (x, y, w, h) = ChartArt.Plot(size.X, size.Y);
        // The plot's width is shared equally among the rounds; the check avoids dividing by zero
        // when there are none.
        var step = n == 0 ? w : w / n;
        for (var i = 0; i < n; i++)
        {
            // Each round's strip ends at its point.
            var ago = n - 1 - i;
            var text = Texts.Plural("Stats.BalanceTip", s.Balance[i], ago == 0 ? Texts.Get("Stats.LastRound") : Texts.Plural("Stats.RoundsBeforeLast", ago));
            // With a width of 300 and three rounds, step is 100 and the strips are centred 50, 150
            // and 250 from the plot's left edge. Their ago values are 2, 1 and 0, the last one
            // reading as the latest round.
            balanceSpots.Set(i, new(x + (i * step) + (step * 0.5f), y), new(step, h), text);
        }

        balanceSpots.Keep(n);
    }

    private static string Rounds(int n) => Texts.Plural("Stats.Rounds", n);

    /// <summary>A number to one decimal place with the language's decimal mark (2.4, 2,4).</summary>
    public static string Tenths(double v)
    {
        // The invariant culture yields a point as the decimal mark, which the replacement below
        // relies on; whole numbers keep their decimal, so 2 becomes "2.0".
        var text = v.ToString("0.0", CultureInfo.InvariantCulture);
        return Texts.Current == Language.English ? text : text.Replace('.', ',');
    }
}
