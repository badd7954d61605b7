using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Players;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Game.Themes;

namespace TrickTable.Game.Scenes;

/// <summary>
/// The score card between rounds: a board with one row per settled round of the match and a
/// totals row, the chips, the two ways on and the notice shown when the chips run short.
/// </summary>
public static class ScorecardScene
{
    public const string Name = SceneController.SCOREBOARD;

    public const float PanelWidth = 920;
    public const float RowWidth = 880;
    public const float RowHeight = 44;
    public const float TotalHeight = 50;

    /// <summary>Left edge of player column c (0 human, 1 seat 1, 2 seat 2) within a row.</summary>
    public static float CellX(int c) => 130 + (c * 250);


    public static void Build()
    {
        var canvas = new SceneObject("Main Canvas").SetRect(Vector2.Zero, new(0.5f, 0.5f), TableLayout.Centre, World.CanvasSize);
        var background = new SceneObject("Background", canvas) { Tag = SceneController.BackTag }.Fill();
        background.Add(new Image { Sprite = TableArt.Backgrounds[Math.Clamp(UserPrefs.Background, 0, TableArt.Backgrounds.Count - 1)], RaycastTarget = false });
        new SceneObject("Dim", canvas).Fill().Add(new Image { Color = Color.Black.WithAlpha(0.35f), RaycastTarget = false });

        var panel = UiArt.DialogObject(canvas, "Board", new(180, 60), new(PanelWidth, 600));
        UiArt.Label(panel, "Title", Texts.Get("Score.Title"), new(0, 18), new(PanelWidth, 44), 34, color: UiArt.Gold).Bold = true;
        // How far the match is and who took the last pot, on one line under the title.
        var subtitle = UiArt.Label(panel, "Subtitle", "", new(20, 62), new(PanelWidth - 40, 28), 19, color: UiArt.Text);
        subtitle.ShrinkToFit = true;
        subtitle.RichText = false;
        // The round's deal number, to play the deal again or tell it to someone.
        var deal = UiArt.Label(panel, "DealNumber", "", new(PanelWidth - 320, 26), new(300, 24), 17, TextAlign.Right, UiArt.Muted);
        deal.RichText = false;

        // Headings: the round caption, then the human, seat 1 and seat 2, each with its legend.
        UiArt.Label(panel, "RoundHead", Texts.Get("Score.RoundHead"), new(20, 104), new(120, 34), 20, color: UiArt.Muted);
        var heads = new TextLabel[3];
        string[] names = ["PlayerOne", "BotOne", "BotTwo"];
        for (var c = 0; c < 3; c++)
        {
            heads[c] = UiArt.Label(panel, names[c], "", new(20 + CellX(c), 100), new(236, 36), 25, TextAlign.Left, c == 0 ? UiArt.Gold : UiArt.Text);
            heads[c].Bold = true;
            heads[c].ShrinkToFit = true;
            string[] legend = [Texts.Get("Score.LegendTarget"), Texts.Get("Score.LegendTricks"), Texts.Get("Score.LegendScore")];
            for (var k = 0; k < 3; k++)
            {
                // The last legend ends short of the next column's divider.
                UiArt.Label(panel, "Legend" + c + k, legend[k], new(20 + CellX(c) + (k * 88), 138), new(k == 2 ? 52 : 84, 22), 16, TextAlign.Left, UiArt.Muted).ShrinkToFit = true;
            }
        }

        new SceneObject("Rule", panel).SetRect(Vector2.Zero, Vector2.Zero, new(20, 164), new(RowWidth, 1))
            .Add(new Image { Color = UiArt.PanelBorder, RaycastTarget = false });
        var dividers = new List<SceneObject>();
        for (var c = 1; c < 3; c++)
        {
            var divider = new SceneObject("Divider" + c, panel).SetRect(Vector2.Zero, Vector2.Zero, new(20 + CellX(c) - 18, 104), new(1, 60));
            divider.Add(new Image { Color = UiArt.PanelBorder, RaycastTarget = false });
            dividers.Add(divider);
        }

        var content = new SceneObject("Content", panel).SetRect(Vector2.Zero, Vector2.Zero, new(20, 168), new(RowWidth, 0));

        var total = new SceneObject("TotalRow", panel) { Tag = ScoreCard.TotalTag }.SetRect(Vector2.Zero, Vector2.Zero, new(20, 168), new(RowWidth, TotalHeight));
        total.Add(new Image { Color = UiArt.Gold.WithAlpha(0.14f), CornerRadius = 8, RaycastTarget = false });
        RowLabel(total, "Caption", Texts.Get("Score.Total"), 10, 100, TextAlign.Center, UiArt.Gold, bold: true);
        for (var c = 0; c < 3; c++)
        {
            RowLabel(total, "Cell" + c, "", CellX(c), 240, TextAlign.Left, UiArt.Text, bold: true);
        }

        var winner = UiArt.Label(panel, "MatchWinner", "", new(0, 0), new(PanelWidth, 40), 30, color: UiArt.Gold);
        winner.Bold = true;
        var chips = UiArt.Label(panel, "Chips", "", new(0, 0), new(PanelWidth, 34), 24, color: UiArt.Gold);
        chips.Bold = true;

        var notice = new SceneObject("Notice", panel).SetRect(Vector2.Zero, Vector2.Zero, new(20, 0), new(RowWidth, 64));
        notice.Add(new Image { Color = Color.Hex("#F4F1E8"), CornerRadius = 3, RaycastTarget = false });
        new SceneObject("Icon", notice).SetRect(new(0, 0.5f), new(0, 0.5f), new(18, 0), new(40, 40))
            .Add(new Image { Sprite = UiArt.NoticeIcon, RaycastTarget = false });
        var noticeText = UiArt.Label(notice, "Text", "", new(72, 0), new(RowWidth - 90, 64), 20, TextAlign.Left, UiArt.Ink);
        noticeText.ShrinkToFit = true;
        notice.SetActive(false);

        var buttons = new SceneObject("Buttons", panel).SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(PanelWidth, 64));
        var menu = UiArt.Button(buttons, "MenuButton", Texts.Get("Score.Menu"), new(200, 0), new(240, 64), primary: false);
        var next = UiArt.Button(buttons, "NextButton", Texts.Get("Score.NextRound"), new(480, 0), new(240, 64));
        next.Preferred = true;

        // What the board says of the match is read each time it shows (the board is kept between rounds).
        panel.Add(new BoardTexts
        {
            Subtitle = subtitle,
            Deal = deal,
            Winner = winner,
            Chips = chips,
            Notice = noticeText,
            Next = next.Owner.GetInChildren<TextLabel>(),
        });

        // A row for every round of the longest match, made with the board.
        var rows = RowTemplate();
        rows.Stock(new SceneObject("RowStock", panel), 9);
        var board = panel.Add(new ScoreCard
        {
            playerOne = heads[0],
            BotOne = heads[1],
            BotTwo = heads[2],
            notice = notice,
            content = content,
            ScoreTag = rows,
        });
        menu.OnClick.AddListener(() => board.onClick(0));
        next.OnClick.AddListener(() => board.onClick(1));
        next.Owner.Add(new GoOnOffer { Button = next });
        panel.Add(new BoardLayout { Content = content, Total = total, Footer = [winner.Owner, chips.Owner, notice, buttons], Dividers = dividers });
    }

    /// <summary>
    /// Who won the match: the best total score; a tie for it is shared, and a match where nobody
    /// finished above 0 is drawn (the totals add up to 0).
    /// </summary>
    public static string MatchWinner()
    {
        int[] totals = [Sum(ScoreCard.playerThreeScores), Sum(ScoreCard.playerOneScores), Sum(ScoreCard.playerTwoScores)];
        string[] names = [PlayerName.Shown, RandomPlayerManager.pOneName, RandomPlayerManager.pTwoName];
        var best = Math.Max(totals[0], Math.Max(totals[1], totals[2]));
        if (best <= 0)
        {
            return Texts.Get("Score.MatchDrawn");
        }

        var winners = new List<string>();
        for (var c = 0; c < 3; c++)
        {
            if (totals[c] == best)
            {
                winners.Add(c == 0 ? Texts.Get("Score.YouInList") : names[c]);
            }
        }

        if (winners.Count == 1)
        {
            return totals[0] == best ? Texts.Get("Score.YouWinMatch") : Texts.Format("Score.SeatWinsMatch", winners[0]);
        }

        var list = winners[0];
        for (var i = 1; i < winners.Count; i++)
        {
            list = Texts.Format("Score.NameAndName", list, winners[i]);
        }

        return Texts.Format("Score.MatchShared", list);
    }

    /// <summary>
    /// Who took the last round's pot and what it moved: the pot (three stakes) goes to the seat
    /// furthest over its target (the first such seat on a tie); with nobody over, every stake goes back.
    /// </summary>
    public static string PotLine()
    {
        List<int>[] rounds = [ScoreCard.playerOneScores, ScoreCard.playerTwoScores, ScoreCard.playerThreeScores];
        var n = rounds[2].Count;
        if (n == 0 || rounds[0].Count < n || rounds[1].Count < n)
        {
            return "";
        }

        var winner = 0;
        var best = 0;
        for (var s = 1; s <= 3; s++)
        {
            if (rounds[s - 1][n - 1] > best)
            {
                best = rounds[s - 1][n - 1];
                winner = s;
            }
        }

        var stake = GameData.BetChips;
        var pot = ChipMath.Times(stake, 3);
        if (winner == 0)
        {
            return Texts.Plural("Score.PotNobody", stake);
        }

        if (winner == 3)
        {
            return Texts.Plural("Score.PotYou", pot, ChipMath.Times(stake, 2));
        }

        var name = winner == 1 ? RandomPlayerManager.pOneName : RandomPlayerManager.pTwoName;
        return Texts.Plural("Score.PotSeat", pot, name) + " "
            + (rounds[2][n - 1] < 0 ? Texts.Format("Score.StakeLost", stake) : Texts.Format("Score.StakeBack", stake));
    }

    private static int Sum(List<int> scores)
    {
        var total = 0;
        foreach (var s in scores)
        {
            total += s;
        }

        return total;
    }

    /// <summary>One board row: a zebra band, the round number and the three cells, in label order.</summary>
    private static Template RowTemplate() => new("ScoreTag", parent =>
    {
        var row = new SceneObject("ScoreTag", parent).SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(RowWidth, RowHeight));
        row.Add(new Image { Color = Color.Clear, CornerRadius = 6, RaycastTarget = false });
        RowLabel(row, "Round", "", 10, 100, TextAlign.Center, UiArt.Muted);
        for (var c = 0; c < 3; c++)
        {
            RowLabel(row, "Cell" + c, "", CellX(c), 240, TextAlign.Left, UiArt.Text);
        }

        return row;
    });

    private static void RowLabel(SceneObject row, string name, string text, float x, float width, TextAlign align, Color color, bool bold = false)
    {
        var label = new SceneObject(name, row).SetRect(new(0, 0.5f), new(0, 0.5f), new(x, 0), new(width, 34));
        label.Add(new TextLabel { Text = text, FontSize = 22, Align = align, Color = color, Bold = bold });
    }
}

/// <summary>The board's words about the match: how far it is, who won it, the chips and the stake.</summary>
public sealed class BoardTexts : Behaviour
{
    public TextLabel? Subtitle { get; set; }

    public TextLabel? Winner { get; set; }

    /// <summary>The last round's deal number.</summary>
    public TextLabel? Deal { get; set; }

    public TextLabel? Chips { get; set; }

    public TextLabel? Notice { get; set; }

    public TextLabel? Next { get; set; }

    protected override void Awake()
    {
        var played = ScoreCard.playerThreeScores.Count;
        var complete = played >= GameData.Round;
        if (Subtitle != null)
        {
            var progress = complete ? Texts.Plural("Score.MatchComplete", played)
                : played > 0 ? Texts.Format("Score.AfterRound", played, GameData.Round)
                : Texts.Get("Score.NoRoundYet");
            var pot = ScorecardScene.PotLine();
            Subtitle.Text = pot.Length > 0 ? Texts.Format("Score.ProgressAndPot", progress, pot) : progress;
        }

        if (Deal != null)
        {
            // The newest round kept is the one just settled: it was stored with the settlement.
            Deal.Text = played > 0 && History.RoundHistory.Newest(0, 1) is [{ Record: { } last }] ? Texts.Format("Score.DealNumber", last.Deal.ToString()) : "";
        }

        if (Winner != null)
        {
            Winner.Text = complete ? ScorecardScene.MatchWinner() : "";
            Winner.Owner.SetActive(complete);
        }

        if (Chips != null)
        {
            Chips.Text = Texts.Format("Score.ChipsAndStake", UserProfileManager.Coins, GameData.BetChips);
        }

        if (Notice != null)
        {
            Notice.Text = Texts.Plural("Score.NotEnoughChips", GameData.BetChips);
        }

        if (Next != null)
        {
            Next.Text = complete ? Texts.Get("Score.NewMatch") : Texts.Get("Score.NextRound");
        }
    }
}

/// <summary>
/// Stacks the board: the rows in the order they were added, the totals row below them, then the
/// footer pieces that are shown; the panel takes the height it needs, centred on the canvas.
/// </summary>
public sealed class BoardLayout : Behaviour
{
    private const float Gap = 16;

    /// <summary>Where the bottom toast's pill begins.</summary>
    private const float ToastTop = 590;

    public SceneObject? Content { get; set; }

    public SceneObject? Total { get; set; }

    public IReadOnlyList<SceneObject> Footer { get; set; } = [];

    /// <summary>Lines between the player columns, from the headings down to the totals.</summary>
    public IReadOnlyList<SceneObject> Dividers { get; set; } = [];

    protected override void LateUpdate()
    {
        if (Content == null || Total == null)
        {
            return;
        }

        var rows = Content.ChildCount;
        for (var i = 0; i < rows; i++)
        {
            var row = Content.GetChild(i)!;
            row.LocalPosition = new(0, i * ScorecardScene.RowHeight);
            var band = row.Get<Image>();
            if (band != null)
            {
                band.Color = i % 2 == 0 ? Color.White.WithAlpha(0.06f) : Color.Clear;
            }
        }

        Content.Size = new(ScorecardScene.RowWidth, rows * ScorecardScene.RowHeight);
        var y = Content.LocalPosition.Y + Content.Size.Y + 6;
        Total.LocalPosition = new(Total.LocalPosition.X, y);
        // Index loops: a foreach over the list views would allocate an enumerator every frame.
        for (var i = 0; i < Dividers.Count; i++)
        {
            var line = Dividers[i];
            line.Size = new(1, y + Total.Size.Y - line.LocalPosition.Y);
        }

        y += Total.Size.Y + 22;
        for (var i = 0; i < Footer.Count; i++)
        {
            var piece = Footer[i];
            if (piece.ActiveSelf)
            {
                piece.LocalPosition = new(piece.LocalPosition.X, y);
                y += piece.Size.Y + Gap;
            }
        }

        var height = y - Gap + 28;
        Owner.Size = new(ScorecardScene.PanelWidth, height);
        // Centred, but raised when tall so that the buttons stay clear of the toasts at the bottom.
        Owner.LocalPosition = new(Owner.LocalPosition.X, MathF.Max(8, MathF.Min((World.CanvasSize.Y - height) / 2, ToastTop + 28 - height)));
    }
}
