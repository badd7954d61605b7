using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Rules;

namespace TrickTable.Game.Stats;

/// <summary>
/// The rounds of the history, newest first, in a list that holds row objects only for the lines
/// in view (and one more), however long the history: scrolling rebinds them. The focused row is
/// kept a line away from the edges, so the arrows walk the whole list.
/// </summary>
public sealed class HistoryList : Behaviour
{
    public const float RowHeight = 46;

    public static string Empty => Texts.Get("History.Empty");

    public ScrollList? scroll;

    public SceneObject? content;

    public Template? rowTemplate;

    public TextLabel? emptyText;

    /// <summary>What opening a row does, with the round's place in the history (oldest 0).</summary>
    public Action<int>? open;

    private readonly List<HistoryRow> _pool = [];
    private HistoryBook _book = HistoryBook.Empty;
    private float _boundOffset = float.NaN;
    private int _boundCount = -1;

    // True when the keyboard's focus was last seen on a row.
    private bool _rowHadFocus;

    public HistoryBook Book => _book;

    /// <summary>Row objects made: the lines in view and one more, whatever the length of the history.</summary>
    public int RowObjects => _pool.Count;

    public IReadOnlyList<HistoryRow> Rows => _pool;

    public void Show(HistoryBook book)
    {
        ArgumentNullException.ThrowIfNull(book);
        _book = book;
        _boundCount = -1;
        emptyText?.Owner.SetActive(book.Count == 0);
        if (content != null && scroll != null)
        {
            content.Size = new(content.Size.X, Math.Max(scroll.Owner.Size.Y, book.Count * RowHeight));
            scroll.NormalizedPosition = 1;
            scroll.Layout();
        }

        Bind();
    }

    /// <summary>The history place (oldest 0) of the line at <paramref name="line"/> (newest 0).</summary>
    public int RoundAt(int line) => _book.Count - 1 - line;

    /// <summary>Scrolls so that line <paramref name="line"/> (newest 0) is in view, and gives it the focus.</summary>
    public HistoryRow? Reveal(int line)
    {
        if (scroll == null || _book.Count == 0)
        {
            return null;
        }

        line = Math.Clamp(line, 0, _book.Count - 1);
        var view = scroll.Owner.Size.Y;
        var top = line * RowHeight;
        var offset = scroll.Offset;
        if (top < offset)
        {
            scroll.ScrollBy(top - offset);
        }
        else if (top + RowHeight > offset + view)
        {
            scroll.ScrollBy(top + RowHeight - offset - view);
        }

        Bind();
        var row = RowOf(RoundAt(line));
        if (row?.button != null)
        {
            Owner.World.Ui.Navigation.Offer(row.button);
        }

        return row;
    }

    protected override void Update()
    {
        if (scroll == null)
        {
            return;
        }

        KeepFocusInside();
        if (scroll.Offset != _boundOffset || _book.Count != _boundCount)
        {
            Bind();
        }
    }

    /// <summary>Page keys jump a view's worth; Home and End go to the newest and the oldest round.</summary>
    private void KeepFocusInside()
    {
        var nav = Owner.World.Ui.Navigation;
        var focused = nav.Visible ? nav.Focused : null;
        var line = -1;
        for (var i = 0; i < _pool.Count && focused != null; i++)
        {
            if (_pool[i].button == focused && _pool[i].Round >= 0)
            {
                line = _book.Count - 1 - _pool[i].Round;
                break;
            }
        }

        if (focused != null)
        {
            _rowHadFocus = line >= 0;
        }

        if (line < 0 || scroll == null)
        {
            return;
        }

        var page = Math.Max(1, (int)(scroll.Owner.Size.Y / RowHeight) - 1);
        var to = Input.GetKeyDown(Key.PageDown) ? line + page
            : Input.GetKeyDown(Key.PageUp) ? line - page
            : Input.GetKeyDown(Key.Home) ? 0
            : Input.GetKeyDown(Key.End) ? _book.Count - 1
            : -1;
        if (to >= 0 || Input.GetKeyDown(Key.PageUp))
        {
            Reveal(Math.Max(0, to));
            return;
        }

        // A line of room above and below the focused row, so the next arrow finds a row there.
        var top = line * RowHeight;
        var view = scroll.Owner.Size.Y;
        var offset = scroll.Offset;
        if (top - RowHeight < offset && offset > 0)
        {
            scroll.ScrollBy(Math.Max(0, top - RowHeight) - offset);
        }
        else if (top + (2 * RowHeight) > offset + view && offset < scroll.ScrollRange)
        {
            scroll.ScrollBy(top + (2 * RowHeight) - offset - view);
        }
    }

    private HistoryRow? RowOf(int round)
    {
        foreach (var r in _pool)
        {
            if (r.Round == round && r.Owner.ActiveSelf)
            {
                return r;
            }
        }

        return null;
    }

    private void Bind()
    {
        if (scroll == null || content == null || rowTemplate == null)
        {
            return;
        }

        var offset = scroll.Offset;
        _boundOffset = offset;
        _boundCount = _book.Count;
        var slots = (int)Math.Ceiling(scroll.Owner.Size.Y / RowHeight) + 1;
        var first = Math.Max(0, (int)(offset / RowHeight));
        var end = Math.Min(_book.Count, first + slots);
        for (var line = first; line < end; line++)
        {
            var slot = line % slots;
            while (_pool.Count <= slot)
            {
                var made = rowTemplate.Create(content).Get<HistoryRow>()!;
                var index = _pool.Count;
                made.button?.OnClick.AddListener(() => Open(index));
                _pool.Add(made);
            }

            var row = _pool[slot];
            row.Owner.SetActive(true);
            var round = RoundAt(line);
            if (row.Round == round)
            {
                continue;
            }

            row.Round = round;
            row.Owner.LocalPosition = new(0, line * RowHeight);
            Fill(row, _book[round]);
        }

        for (var slot = 0; slot < _pool.Count; slot++)
        {
            var line = _pool[slot].Round < 0 ? -1 : _book.Count - 1 - _pool[slot].Round;
            if (line < first || line >= end || _pool[slot].Round >= _book.Count)
            {
                _pool[slot].Round = -1;
                _pool[slot].Owner.SetActive(false);
            }
        }

        // A focused row scrolled out of view (by the wheel or the bar) hands the focus to a row in view.
        if (_rowHadFocus && end > first && Owner.World.Ui.Navigation.Focused == null)
        {
            var row = RowOf(RoundAt(Math.Min(end - 1, first + 1)));
            Owner.World.Ui.Navigation.Offer(row?.button);
        }
    }

    private void Open(int slot)
    {
        var round = _pool[slot].Round;
        if (round >= 0)
        {
            open?.Invoke(round);
        }
    }

    private static void Fill(HistoryRow row, in StatsRound r)
    {
        Set(row.date, ShownDates.ListTime(r.Played));
        Set(row.deal, r.DealText);
        Set(row.targets, Texts.Format("History.RowTargets", r.Target, r.LeftTarget, r.RightTarget));
        if (row.outcome != null)
        {
            row.outcome.Text = OutcomeWord(r.Outcome);
            row.outcome.Color = r.Outcome switch
            {
                Outcome.Win => UiArt.Gold,
                Outcome.Loss => Color.Hex("#F08A84"),
                _ => UiArt.Text,
            };
        }

        var net = r.Net;
        Set(row.chips, (net > 0 ? "+" : net < 0 ? "−" : "±") + Texts.Number(Math.Abs(net)) + "  →  " + Texts.Number(r.ChipsAfter));
    }

    /// <summary>The outcome as the list and the replay name it.</summary>
    public static string OutcomeWord(int outcome) => outcome switch
    {
        Outcome.Win => Texts.Get("History.OutcomeWin"),
        Outcome.Perfect => Texts.Get("History.OutcomePerfect"),
        Outcome.Second => Texts.Get("History.OutcomeSecond"),
        _ => Texts.Get("History.OutcomeLoss"),
    };

    private static void Set(TextLabel? label, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }
    }
}
