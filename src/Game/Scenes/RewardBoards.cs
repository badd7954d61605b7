/*
 * Defines the achievements and daily quests and builds the two boards that list them. Build makes
 * each board through Board, which returns the panel and, as BoardParts, the pieces its behaviour
 * needs; Wire hands these and the definitions to an AchievementInterface or DailyQuest before it
 * is added to the panel. Rows are not made here: Row returns a template that builds one row under
 * a given list each time it is used. ScrollThumb keeps the bar beside the list in step with the
 * scrolling. Both boards end up hidden, and the menu buttons show them.
 */
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Profile;
using TrickTable.Game.Rewards;
using TrickTable.Game.Rewards.AchievementSystem;

namespace TrickTable.Game.Scenes;

/// <summary>
/// The achievement board and the daily quest board of the menu: modal panels over a dimmed menu,
/// each a scroll list of rows with their claim controls and the reward panel shown after a claim.
/// The definitions are the boards' scene data.
/// </summary>
public static class RewardBoards
{
    private static readonly Color RowBody = Color.Hex("#1E252C");
    private static readonly Color Track = Color.Hex("#2A3138");

    /// <summary>
    /// The width splits into a margin of 30, the 840 of a row and 30 on the right, where the scroll
    /// bar at 876 finds room.
    /// </summary>
    private const float BoxWidth = 900;
    private static readonly Vector2 RowSize = new(840, 100);
    /// <summary>
    /// A row's height of 100 plus a gap of 12. Row places by it and Build derives the quest list's
    /// height from it, so a new row height calls for a new step.
    /// </summary>
    private const float RowStep = 112;

    /// <summary>Achievements 1 to 7: rounds started, rounds won, and wins in a row.</summary>
    public static List<Achievement> Achievements() =>
    [
        Define(RewardIds.TakeASeat, Texts.Get("Rewards.TakeASeatName"), Texts.Get("Rewards.TakeASeatDescription"), 10, 500),
        Define(RewardIds.FirstWin, Texts.Get("Rewards.FirstWinName"), Texts.Get("Rewards.FirstWinDescription"), 1, 250),
        Define(RewardIds.CardSharp, Texts.Get("Rewards.CardSharpName"), Texts.Get("Rewards.CardSharpDescription"), 10, 1000),
        Define(RewardIds.TableLegend, Texts.Get("Rewards.TableLegendName"), Texts.Get("Rewards.TableLegendDescription"), 50, 5000),
        Define(RewardIds.HatTrick, Texts.Get("Rewards.HatTrickName"), Texts.Get("Rewards.HatTrickDescription"), 3, 1500),
        Define(RewardIds.HotStreak, Texts.Get("Rewards.HotStreakName"), Texts.Get("Rewards.HotStreakDescription"), 6, 4000),
        Define(RewardIds.Unstoppable, Texts.Get("Rewards.UnstoppableName"), Texts.Get("Rewards.UnstoppableDescription"), 9, 8000),
    ];

    /// <summary>The daily quests; three of the first ten are drawn each day. Every one is advanced by an event of the game.</summary>
    public static List<Achievement> DailyQuests() =>
    [
        Define(RewardIds.LuckySpin, Texts.Get("Rewards.LuckySpinName"), Texts.Get("Rewards.LuckySpinDescription"), 1, 200),
        Define(RewardIds.WelcomeBack, Texts.Get("Rewards.WelcomeBackName"), Texts.Get("Rewards.WelcomeBackDescription"), 1, 200),
        Define(RewardIds.SpadesAreTrumps, Texts.Get("Rewards.SpadesAreTrumpsName"), Texts.Get("Rewards.SpadesAreTrumpsDescription"), 1, 300),
        Define(RewardIds.HeartsAreTrumps, Texts.Get("Rewards.HeartsAreTrumpsName"), Texts.Get("Rewards.HeartsAreTrumpsDescription"), 1, 300),
        Define(RewardIds.ClubsAreTrumps, Texts.Get("Rewards.ClubsAreTrumpsName"), Texts.Get("Rewards.ClubsAreTrumpsDescription"), 1, 300),
        Define(RewardIds.DiamondsAreTrumps, Texts.Get("Rewards.DiamondsAreTrumpsName"), Texts.Get("Rewards.DiamondsAreTrumpsDescription"), 1, 300),
        Define(RewardIds.ThreeInARow, Texts.Get("Rewards.ThreeInARowName"), Texts.Get("Rewards.ThreeInARowDescription"), 3, 1000),
        Define(RewardIds.GenerousGuest, Texts.Get("Rewards.GenerousGuestName"), Texts.Get("Rewards.GenerousGuestDescription"), 1, 200),
        Define(RewardIds.MovieBreak, Texts.Get("Rewards.MovieBreakName"), Texts.Get("Rewards.MovieBreakDescription"), 1, 300),
        Define(RewardIds.PrivateParty, Texts.Get("Rewards.PrivatePartyName"), Texts.Get("Rewards.PrivatePartyDescription"), 1, 300),
    ];

    /// <summary>Builds both boards (closed) and wires the menu's two buttons that open them.</summary>
    public static void Build(SceneObject canvas, Button questsButton, Button achievementsButton)
    {
        // Both buttons are checked before anything is built, so a missing one fails early and
        // leaves no half-built board on the canvas.
        ArgumentNullException.ThrowIfNull(questsButton);
        ArgumentNullException.ThrowIfNull(achievementsButton);

        // Each board lives on its own panel, so it sets up on its first showing: a menu that is only
        // passed through writes no counter and touches neither the clock nor the random source.
        var achievementBoard = Board(canvas, new("AchievementBoard", Texts.Get("Rewards.AchievementsTitle"), Texts.Get("Rewards.AchievementsCaption"), Texts.Get("Rewards.AchievementsHint"), 420), RewardArt.Trophy, AchievementInterface.AchievementTag, out var achievementParts);
        achievementBoard.Tag = AchievementInterface.ManagerTag;
        var achievements = achievementBoard.Add(Wire(new AchievementInterface(), achievementBoard, achievementParts, Achievements()));
        achievementParts.Close.OnClick.AddListener(achievements.OnClose);
        // The same method hangs on the menu button and on the Close button, so it has to serve for
        // opening as well as closing.
        achievementsButton.OnClick.AddListener(achievements.OnClose);

        // The list is just tall enough for a day's quests, without the gap after the last row: for
        // three quests 3 * 112 - 12 = 324, where the third row starts at 224 and ends at 324. The
        // achievement list has a fixed height of 420, while its seven rows need 6 * 112 + 100 =
        // 772, so that one scrolls.
        var questBoard = Board(canvas, new("DailyQuestBoard", Texts.Get("Rewards.QuestsTitle"), Texts.Get("Rewards.QuestsCaption"), Texts.Get("Rewards.QuestsHint"), (DailyQuest.QuestsADay * RowStep) - (RowStep - RowSize.Y)), RewardArt.Quest, DailyQuest.DailyQuestTag, out var questParts);
        questBoard.Tag = DailyQuest.DailyQuestTag;
        var quests = questBoard.Add(Wire(new DailyQuest(), questBoard, questParts, DailyQuests()));
        questParts.Close.OnClick.AddListener(quests.OnClose);
        // The order matters: OnClose shows the board, and the first showing is what sets it up, so
        // UpdateQuest must come second to find it ready.
        questsButton.OnClick.AddListener(() =>
        {
            quests.OnClose();
            quests.UpdateQuest();
        });

        // Hiding comes after all the wiring and still within Build; boards left active would do
        // their setup along with the menu.
        achievementBoard.SetActive(false);
        questBoard.SetActive(false);
    }

    /// <summary>
    /// Condition is the target to reach and reward the chips paid: FirstWin asks for 1 and pays
    /// 250. Both are plain ints side by side, so swapping them in a call would still compile.
    /// </summary>
    private static Achievement Define(int id, string name, string description, int condition, int reward) =>
        new() { id = id, name = name, description = description, condition = condition, reward = reward };

    /// <summary>What a board says and how tall its list is.</summary>
    private sealed record BoardText(string Name, string Title, string Caption, string Hint, float ListHeight);

    /// <summary>The pieces of a board its behaviour is wired to.</summary>
    private sealed record BoardParts(Template Row, SceneObject Content, SceneObject RewardPanel, TextLabel RewardInfo, Button Close);

    /// <summary>Hands a board's behaviour its definitions and the pieces it is wired to, before it is added (and wakes).</summary>
    private static T Wire<T>(T board, SceneObject panel, BoardParts parts, List<Achievement> definitions)
        where T : AchievementInterface
    {
        // The type parameter lets the caller get its own type back, so Build can call UpdateQuest
        // on the quest board without a cast.
        board.achivement = definitions;
        board.AchievementBoard = panel;
        board.AchivementPrefab = parts.Row;
        board.Content = parts.Content;
        board.RewardPanel = parts.RewardPanel;
        board.RewardInfo = parts.RewardInfo;
        return board;
    }

    /// <summary>A dimmed full-canvas backdrop that takes every click, the box with its title, the list and the close control.</summary>
    private static SceneObject Board(SceneObject canvas, BoardText text, Sprite badge, string contentTag, out BoardParts parts)
    {
        var list = text.ListHeight;
        // The 96 above the list holds badge, title and caption, the 84 below it the hint and the
        // Close button. A list of 420 gives a box 600 high, one of 324 a box 504 high; the
        // position below centres either on the canvas.
        var boxSize = new Vector2(BoxWidth, 96 + list + 84);
        var board = new SceneObject(text.Name, canvas).Fill();
        board.Add(new Image { Color = Color.Black.WithAlpha(0.6f) });
        board.Add(new PanelKeys());
        var box = UiArt.PanelObject(board, "Box", (World.CanvasSize - boxSize) / 2, boxSize);
        // Replaces the colour that PanelObject gave the box. The exclamation mark only quiets the
        // compiler: a box without an Image would throw here.
        box.Get<Image>()!.Color = UiArt.Dialog;
        new SceneObject("Badge", box).SetRect(Vector2.Zero, Vector2.Zero, new(30, 18), new(56, 56))
            .Add(new Image { Sprite = badge, RaycastTarget = false });
        UiArt.Label(box, "Title", text.Title, new(100, 16), new(600, 40), 34, TextAlign.Left, UiArt.Gold).Bold = true;
        UiArt.Label(box, "Caption", text.Caption, new(100, 54), new(760, 26), 18, TextAlign.Left, UiArt.Muted).ShrinkToFit = true;

        var view = new SceneObject("List", box).SetRect(Vector2.Zero, Vector2.Zero, new(30, 96), new(RowSize.X, list));
        view.Add(new Image { Color = Color.Black.WithAlpha(0.25f), CornerRadius = 10 });
        // The content starts with no height and carries the tag passed in; rows are placed in it
        // later, and ScrollThumb reads its height afresh on each late update.
        var content = new SceneObject("Content", view) { Tag = contentTag }.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(RowSize.X, 0));
        var scroll = view.Add(new ScrollList { Content = content });
        var bar = new SceneObject("ScrollBar", box).SetRect(Vector2.Zero, Vector2.Zero, new(876, 96), new(8, list));
        bar.Add(new Image { Color = Color.White.WithAlpha(0.08f), CornerRadius = 4, RaycastTarget = false });
        var thumb = new SceneObject("Thumb", bar).SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(8, list));
        thumb.Add(new Image { Color = UiArt.Gold.WithAlpha(0.7f), CornerRadius = 4, RaycastTarget = false });
        // The thumb's behaviour sits on the bar, not on the list, because it takes the track
        // length from its owner's size.
        bar.Add(new ScrollThumb { scroll = scroll, thumb = thumb });

        // The footer starts 16 below the list; its controls are 56 high, so 12 of the 84 remain
        // under them. The Close button ends at 710 + 160 = 870, level with the right edge of the
        // list.
        var bottom = 96 + list + 16;
        var hint = UiArt.Label(box, "Hint", text.Hint, new(30, bottom), new(640, 56), 17, TextAlign.Left, UiArt.Muted);
        hint.Wrap = true;
        hint.ShrinkToFit = true;
        hint.Balance = true;
        var close = UiArt.Button(box, "Close" + text.Name + "Button", Texts.Get("Common.Close"), new(710, bottom), new(160, 56), primary: false);
        close.Owner.GetInChildren<TextLabel>()!.ShrinkToFit = true;

        // Made after the box and as a child of the board, not of the box, so it can fill the
        // canvas and cover the list.
        var (panel, info) = RewardPanel(board);
        // Row(badge) yields only the template here; the board's rows come into being when its
        // behaviour uses it.
        parts = new BoardParts(Row(badge), content, panel, info, close);
        return board;
    }

    /// <summary>"Got N Chips" over the board; its only button closes it.</summary>
    private static (SceneObject Panel, TextLabel Info) RewardPanel(SceneObject board)
    {
        // The label is returned beside the panel because the amount is known only at a claim;
        // until then its text is empty.
        var panel = new SceneObject("RewardPanel", board).Fill();
        panel.Add(new Image { Color = Color.Black.WithAlpha(0.6f) });
        panel.Add(new PanelKeys());
        var size = new Vector2(460, 270);
        var box = UiArt.PanelObject(panel, "Box", (World.CanvasSize - size) / 2, size);
        box.Get<Image>()!.Color = UiArt.Dialog;
        UiArt.Label(box, "Title", Texts.Get("Rewards.RewardClaimed"), new(0, 20), new(460, 40), 30, color: UiArt.Gold).Bold = true;
        new SceneObject("ChipIcon", box).SetRect(Vector2.Zero, Vector2.Zero, new(60, 84), new(64, 64))
            .Add(new Image { Sprite = TableDecor.ChipStack, RaycastTarget = false });
        var info = UiArt.Label(box, "RewardInfo", "", new(134, 84), new(300, 64), 32, TextAlign.Left, UiArt.Text);
        info.Bold = true;
        info.ShrinkToFit = true;
        UiArt.Button(box, "RewardOkButton", Texts.Get("Common.OK"), new(150, 182), new(160, 60));
        return (panel, info);
    }

    /// <summary>
    /// One row: badge, name, description, a progress bar with progress over target, the reward
    /// in chips and the claim control. It takes its place from how many rows its list holds.
    /// </summary>
    private static Template Row(Sprite badge) => new("AchievemetItem", parent =>
    {
        // The count is read before the new row joins the list, so the first row lands at 0, the
        // second at 112 and the third at 224. Read after the next line, it would include the row
        // itself and leave a gap at the top. The list must therefore hold nothing but rows, and a
        // null parent throws.
        var at = new Vector2(0, parent!.ChildCount * RowStep);
        var o = new SceneObject("AchievemetItem", parent).SetRect(Vector2.Zero, Vector2.Zero, at, RowSize);
        o.Add(new Image { Color = RowBody, CornerRadius = 12, RaycastTarget = false });
        var icon = new SceneObject("Icon", o).SetRect(Vector2.Zero, Vector2.Zero, new(18, 20), new(60, 60))
            .Add(new Image { Sprite = badge, RaycastTarget = false });
        var name = UiArt.Label(o, "Name", "", new(94, 10), new(440, 32), 24, TextAlign.Left);
        name.Bold = true;
        name.ShrinkToFit = true;
        var description = UiArt.Label(o, "Description", "", new(94, 42), new(440, 26), 19, TextAlign.Left, UiArt.Muted);
        description.ShrinkToFit = true;
        var track = new SceneObject("ProgressTrack", o).SetRect(Vector2.Zero, Vector2.Zero, new(94, 76), new(340, 12));
        track.Add(new Image { Color = Track, CornerRadius = 6, RaycastTarget = false });
        // Add returns the Image, so bar is the picture whose FillAmount shows the progress, not
        // its scene object. It starts at 0 and lies over the full track, which means progress is
        // shown by the fill share and not by resizing.
        var bar = new SceneObject("ProgressBar", track).Fill().Add(new Image { Color = UiArt.Gold, CornerRadius = 6, RaycastTarget = false, FillAmount = 0 });
        var condition = UiArt.Label(o, "Condition", "", new(444, 68), new(100, 28), 18, TextAlign.Left);

        new SceneObject("ChipIcon", o).SetRect(Vector2.Zero, Vector2.Zero, new(556, 30), new(40, 40))
            .Add(new Image { Sprite = TableDecor.ChipStack, RaycastTarget = false });
        var reward = UiArt.Label(o, "Reward", "", new(602, 28), new(96, 44), 26, TextAlign.Left, UiArt.Gold);
        reward.Bold = true;
        reward.ShrinkToFit = true;

        // The button ends at 704 + 120 = 824, 16 short of the row's right edge; the reward label
        // before it ends at 698.
        var claim = UiArt.Button(o, "ClaimButton", Texts.Get("Rewards.Claim"), new(704, 24), new(120, 52));
        claim.Owner.GetInChildren<TextLabel>()!.ShrinkToFit = true;
        // The item receives the labels while they are still empty, along with the bar and the
        // button, so one template can serve any definition.
        o.Add(new AchievemetItem
        {
            achivementName = name,
            description = description,
            rewardText = reward,
            condition = condition,
            icon = icon,
            claim = claim,
            progressBar = bar,
        });
        return o;
    });

    /// <summary>A slim bar beside the list: how much of it shows and where; absent when everything fits.</summary>
    private sealed class ScrollThumb : Behaviour
    {
        public ScrollList? scroll;
        public SceneObject? thumb;
        private Image? _track;

        /// <summary>
        /// Works in LateUpdate so that scrolling done in the same frame's updates already counts.
        /// </summary>
        protected override void LateUpdate()
        {
            if (scroll == null || thumb == null || scroll.Content == null)
            {
                return;
            }

            var track = Owner.Size.Y;
            var total = scroll.Content.Size.Y;
            var range = scroll.ScrollRange;
            thumb.SetActive(range > 0);
            _track ??= Owner.Get<Image>();
            if (_track != null)
            {
                // Only the track's picture is switched off. The bar object stays active because
                // this behaviour lives on it and must notice when the list grows long enough to
                // scroll.
                _track.Enabled = range > 0;
            }

            // With nothing to scroll there is no position to work out, and the division by range
            // below would have a zero divisor.
            if (range <= 0)
            {
                return;
            }

            // The thumb takes the same share of the track as the view takes of the content: with
            // track and view at 420 and content at 840 it is 210 long. The floor of 40 keeps it
            // visible for long lists: content of 8400 would give only 21.
            var length = Math.Max(40, track * scroll.Owner.Size.Y / total);
            thumb.Size = new(thumb.Size.X, length);
            // Maps the offset onto the track left free by the thumb. In the example with a range
            // of 420, an offset of 210 gives (420 - 210) * 210 / 420 = 105, halfway down. Using
            // the length after the floor makes the thumb end exactly at the track's end when the
            // offset equals the range.
            thumb.LocalPosition = new(0, (track - length) * scroll.Offset / range);
        }
    }
}
