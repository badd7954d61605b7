using System.Globalization;
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Rules;

namespace TrickTable.Game.Stats;

/// <summary>
/// The statistics screen: reads the history when it opens, fills the outcome table, the
/// streak, chip and trick lines and paints the three charts. Nothing is worked out per frame.
/// </summary>
public sealed class StatsPanel : Behaviour
{
    public const string Title = "Statistics";

    public const string NoRounds = "No rounds played yet: the statistics start with your first round.";

    /// <summary>The outcome table's columns after its row name.</summary>
    public static readonly string[] Columns = ["Rounds", "Win", "Perfect", "Second", "Loss"];

    /// <summary>Rows of the outcome table: overall, the three targets, then up to this many opponent pairs.</summary>
    public const int OpponentRows = 3;

    public SceneObject? screen;

    public Button? close;

    public TextLabel? summary;

    /// <summary>The table's cells by row (overall, targets 2, 3, 5, opponents) and column (name, then <see cref="Columns"/>).</summary>
    public TextLabel[][] cells = [];

    public TextLabel? streakLine;

    public TextLabel? chipsLine;

    public TextLabel? tricksLine;

    public Image? balanceChart;

    public Image? sharesChart;

    public Image? surplusChart;

    public ChartSpots? balanceSpots;

    public ChartSpots? sharesSpots;

    public ChartSpots? surplusSpots;

    private int _painted;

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
        Show(book);
        if (book.Problem != null)
        {
            Presentation.Toast.ShowToast(book.Problem, Presentation.Toast.POSITION.BOTTOM, Presentation.Toast.LENGTH.LONG);
        }

        screen.SetActive(true);
        screen.SetAsLastSibling();
        Owner.World.Ui.Navigation.Offer(close);
    }

    public void Close() => screen?.SetActive(false);

    /// <summary>Fills the screen from a history.</summary>
    public void Show(HistoryBook book)
    {
        ArgumentNullException.ThrowIfNull(book);
        var s = PlayerStats.Of(book.Rounds);
        Stats = s;
        Log.Debug("Statistics: " + s.Rounds.ToString(CultureInfo.InvariantCulture) + " rounds counted");
        if (summary != null)
        {
            summary.Text = s.Rounds == 0 ? NoRounds
                : Count(s.Rounds, "round") + " in " + Count(s.Matches, "match") + " · newest " + book[book.Count - 1].Played.ToString("d MMM yyyy", CultureInfo.InvariantCulture);
        }

        FillRow(0, "All rounds", s.Overall);
        for (var t = 0; t < 3; t++)
        {
            FillRow(1 + t, "Target " + PlayerStats.Targets[t].ToString(CultureInfo.InvariantCulture), s.ByTarget[t]);
        }

        for (var k = 0; k < OpponentRows; k++)
        {
            var row = 4 + k;
            if (k < s.ByOpponents.Count)
            {
                FillRow(row, "vs " + s.ByOpponents[k].Opponents, s.ByOpponents[k].Counts);
            }
            else
            {
                HideRow(row);
            }
        }

        if (streakLine != null)
        {
            streakLine.Text = "Win streak: " + Count(s.CurrentStreak, "round") + " now, best " + Count(s.BestStreak, "round");
        }

        if (chipsLine != null)
        {
            chipsLine.Text = "Chips won " + Plain(s.ChipsWon) + " · lost " + Plain(s.ChipsLost) + " · collected from pots " + Plain(s.ChipsCollected);
        }

        if (tricksLine != null)
        {
            var text = "Tricks against your target:";
            for (var t = 0; t < 3; t++)
            {
                var target = PlayerStats.Targets[t];
                text += (t == 0 ? " " : " · ") + target.ToString(CultureInfo.InvariantCulture) + " → ";
                if (s.ByTarget[t].Total == 0)
                {
                    text += "–";
                    continue;
                }

                var average = s.AverageTricks(t);
                var over = average - target;
                text += average.ToString("0.0", CultureInfo.InvariantCulture) + " (" + (over >= 0 ? "+" : "−") + Math.Abs(over).ToString("0.0", CultureInfo.InvariantCulture) + ")";
            }

            tricksLine.Text = text;
        }

        PaintCharts(s);
    }

    private void FillRow(int row, string name, OutcomeCounts counts)
    {
        if (row >= cells.Length)
        {
            return;
        }

        var r = cells[row];
        SetActive(r, true);
        r[0].Text = name;
        r[1].Text = Plain(counts.Total);
        for (var o = 0; o < 4; o++)
        {
            // Columns run Win, Perfect, Second, Loss: outcome codes from 3 down.
            r[2 + o].Text = counts.Total == 0 ? "–" : Percent(counts.Share(Outcome.Win - o));
        }
    }

    private void HideRow(int row)
    {
        if (row < cells.Length)
        {
            SetActive(cells[row], false);
        }
    }

    private static void SetActive(TextLabel[] row, bool on) => row[0].Owner.Parent?.SetActive(on);

    private void PaintCharts(PlayerStats s)
    {
        _painted++;
        var tag = _painted.ToString(CultureInfo.InvariantCulture);
        if (balanceChart != null)
        {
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
                bars[t] = (PlayerStats.Targets[t], [c.Losses, c.Seconds, c.Perfects, c.Wins]);
            }

            sharesChart.Sprite = ChartArt.Shares("chart.shares." + tag, bars, (int)size.X, (int)size.Y);
            if (sharesSpots != null)
            {
                for (var t = 0; t < 3; t++)
                {
                    var (x, y, w, h) = ChartArt.ShareBar(t, size.X, size.Y);
                    var c = s.ByTarget[t];
                    var text = "Target " + PlayerStats.Targets[t].ToString(CultureInfo.InvariantCulture) + ": " + Count(c.Total, "round")
                        + (c.Total == 0 ? "" : " · win " + Percent(c.Share(Outcome.Win)) + ", perfect " + Percent(c.Share(Outcome.Perfect))
                            + ", second " + Percent(c.Share(Outcome.Second)) + ", loss " + Percent(c.Share(Outcome.Loss)));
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
                    var surplus = PlayerStats.MinSurplus + i;
                    var text = (surplus > 0 ? "+" : "") + surplus.ToString(CultureInfo.InvariantCulture) + " tricks: " + Count(s.Surplus[i], "round");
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
        var step = n == 0 ? w : w / n;
        for (var i = 0; i < n; i++)
        {
            // Each round's strip ends at its point.
            var ago = n - 1 - i;
            var text = (ago == 0 ? "Last round" : Count(ago, "round") + " before the last") + ": " + Plain(s.Balance[i]) + " chips";
            balanceSpots.Set(i, new(x + (i * step) + (step * 0.5f), y), new(step, h), text);
        }

        balanceSpots.Keep(n);
    }

    private static string Count(int n, string noun) => Plain(n) + " " + (n == 1 ? noun : noun == "match" ? "matches" : noun + "s");

    private static string Plain(long n) => n.ToString("N0", CultureInfo.InvariantCulture);

    private static string Percent(double share) => ((int)Math.Round(share * 100)).ToString(CultureInfo.InvariantCulture) + "%";
}
