using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Profile;
using TrickTable.Game.Rewards;

namespace TrickTable.Game.Scenes;

/// <summary>
/// The daily rewards calendar: a long-lived object of its own (it survives scene loads, one per
/// run) with the popup of seven day cards, the claim, the prize panel and the countdown.
/// </summary>
public static class CalendarScreen
{
    private static readonly Color CardBody = Color.Hex("#1E252C");
    private static readonly Color Unclaimed = Color.Hex("#3A434C");

    /// <summary>
    /// Cards are placed by arithmetic from these three values, so the list width, the row wrap and
    /// the group height follow a change here. The box stays 1040 wide, and a wider row would eat
    /// into its side margins.
    /// </summary>
    private static readonly Vector2 CardSize = new(124, 196);
    private const float CardGap = 14;
    private const int CardsPerRow = 7;

    /// <summary>The week's prizes: chips growing day by day, the gift of the seventh day the biggest.</summary>
    public static List<Reward> Prizes() =>
    [
        new() { reward = 500, sprite = RewardArt.ChipPile(1) },
        new() { reward = 750, sprite = RewardArt.ChipPile(2) },
        new() { reward = 1000, sprite = RewardArt.ChipPile(3) },
        new() { reward = 1500, sprite = RewardArt.ChipPile(4) },
        new() { reward = 2000, sprite = RewardArt.ChipPile(5) },
        new() { reward = 3000, sprite = RewardArt.ChipPile(6) },
        new() { reward = 5000, sprite = RewardArt.Gift },
    ];

    /// <summary>The live calendar's popup, built on the first call of the run.</summary>
    public static DailyRewardsInterface Build()
    {
        var live = DailyRewards._instance;
        if (live is { IsDestroyed: false } && live.Owner.Get<DailyRewardsInterface>() is { } shown)
        {
            return shown;
        }

        // Above the scenes, below the loading screen and the notices.
        var root = new SceneObject("DailyRewards") { SortOrder = 500 };
        root.SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, World.CanvasSize);
        var canvas = new SceneObject("DailyRewardsCanvas", root).Fill();
        canvas.Add(new Image { Color = Color.Black.WithAlpha(0.6f) });
        canvas.Add(new PanelKeys());
        var box = UiArt.PanelObject(canvas, "Box", new(120, 100), new(1040, 520));
        box.Get<Image>()!.Color = UiArt.Dialog;
        var title = UiArt.Label(box, "Title", "", new(0, 18), new(1040, 46), 36, color: UiArt.Gold);
        title.Bold = true;
        var subtitle = UiArt.Label(box, "Subtitle", "", new(20, 66), new(1000, 30), 20, color: UiArt.Muted);
        subtitle.ShrinkToFit = true;

        var width = (CardsPerRow * CardSize.X) + ((CardsPerRow - 1) * CardGap);
        var view = new SceneObject("RewardList", box).SetRect(Vector2.Zero, Vector2.Zero, new((1040 - width - 20) / 2, 112), new(width + 20, CardSize.Y + 16));
        var group = new SceneObject("DailyRewardsGroup", view).SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(width + 20, CardSize.Y + 16));
        var scroll = view.Add(new ScrollList { Content = group });

        var status = UiArt.Label(box, "TextTimeDue", "", new(20, 350), new(1000, 40), 26, color: UiArt.Text);
        status.Bold = true;
        status.ShrinkToFit = true;
        var claim = UiArt.Button(box, "ClaimDailyButton", "", new(400, 420), new(240, 70));
        var claimCaption = claim.Owner.GetInChildren<TextLabel>()!;
        claimCaption.FontSize = 28;
        claimCaption.ShrinkToFit = true;
        var close = UiArt.Button(box, "CloseDailyButton", "", new(420, 424), new(200, 60), primary: false);
        var closeCaption = close.Owner.GetInChildren<TextLabel>()!;
        closeCaption.ShrinkToFit = true;

        var (panel, text, picture, collect) = PrizePanel(canvas, out var prizeTitle);
        var collectCaption = collect.Owner.GetInChildren<TextLabel>()!;
        collectCaption.ShrinkToFit = true;
        root.Add(new DailyRewards { rewards = Prizes() });
        var popup = root.Add(new DailyRewardsInterface
        {
            canvas = canvas,
            dailyRewardPrefab = Card(),
            panelReward = panel,
            textReward = text,
            buttonCloseReward = collect,
            imageReward = picture,
            buttonClaim = claim,
            buttonClose = close,
            textTimeDue = status,
            dailyRewardsGroup = group,
            scrollRect = scroll,
        });
        panel.SetActive(false);

        // The calendar lives across scenes, so a change of language is told to it rather than rebuilt.
        void Tell()
        {
            title.Text = Texts.Get("Rewards.CalendarTitle");
            subtitle.Text = Texts.Get("Rewards.CalendarSubtitle");
            claimCaption.Text = Texts.Get("Rewards.Claim");
            closeCaption.Text = Texts.Get("Common.Close");
            prizeTitle.Text = Texts.Get("Rewards.PrizeTitle");
            collectCaption.Text = Texts.Get("Rewards.Collect");
        }

        Tell();
        root.Add(new Retold { tell = Tell, popup = popup });
        return popup;
    }

    /// <summary>The panel that shows what a claim won, over the cards.</summary>
    private static (SceneObject Panel, TextLabel Text, Image Picture, Button Collect) PrizePanel(SceneObject canvas, out TextLabel title)
    {
        var panel = new SceneObject("DailyRewardPanel", canvas).Fill();
        panel.Add(new Image { Color = Color.Black.WithAlpha(0.55f) });
        panel.Add(new PanelKeys());
        var box = UiArt.PanelObject(panel, "Box", new(400, 190), new(480, 340));
        box.Get<Image>()!.Color = UiArt.Dialog;
        title = UiArt.Label(box, "Title", "", new(20, 18), new(440, 44), 32, color: UiArt.Gold);
        title.Bold = true;
        title.ShrinkToFit = true;
        var glow = new SceneObject("Glow", box).SetRect(Vector2.Zero, new(0.5f, 0.5f), new(240, 130), new(130, 130));
        glow.Add(new Image { Color = UiArt.Gold.WithAlpha(0.12f), CornerRadius = 65, RaycastTarget = false });
        var picture = new SceneObject("RewardImage", box).SetRect(Vector2.Zero, new(0.5f, 0.5f), new(240, 130), new(110, 110))
            .Add(new Image { PreserveAspect = true, RaycastTarget = false });
        var text = UiArt.Label(box, "DailyRewardText", "", new(20, 196), new(440, 44), 30, color: UiArt.Text);
        text.Bold = true;
        text.ShrinkToFit = true;
        var collect = UiArt.Button(box, "CollectDailyButton", "", new(130, 258), new(220, 62));
        return (panel, text, picture, collect);
    }

    /// <summary>
    /// A day card: the glow when it is due, the tinted frame, the body, the day, the picture, the
    /// prize, and the shade and tick once claimed. It takes its place from the cards already there.
    /// </summary>
    private static Template Card() => new("DailyReward", parent =>
    {
        var k = parent!.ChildCount;
        var at = new Vector2(10 + ((k % CardsPerRow) * (CardSize.X + CardGap)), 8 + ((k / CardsPerRow) * (CardSize.Y + 16)));
        parent.Size = new(parent.Size.X, Math.Max(parent.Size.Y, at.Y + CardSize.Y + 8));
        var o = new SceneObject("DailyReward" + (k + 1), parent).SetRect(Vector2.Zero, Vector2.Zero, at, CardSize);
        var glow = new SceneObject("Glow", o).Fill(-5).Add(new Image { Color = UiArt.Gold.WithAlpha(0.35f), CornerRadius = 18, RaycastTarget = false });
        var frame = new SceneObject("Background", o).Fill().Add(new Image { CornerRadius = 14, RaycastTarget = false });
        new SceneObject("Body", o).Fill(4).Add(new Image { Color = CardBody, CornerRadius = 11, RaycastTarget = false });
        var day = UiArt.Label(o, "TextDay", "", new(6, 12), new(CardSize.X - 12, 30), 22, color: UiArt.Text);
        day.Bold = true;
        day.ShrinkToFit = true;
        var picture = new SceneObject("ImageReward", o).SetRect(Vector2.Zero, Vector2.Zero, new(22, 52), new(80, 80))
            .Add(new Image { PreserveAspect = true, RaycastTarget = false });
        // A size every day's prize fits at, so the row reads as one size rather than shrinking by amount.
        var prize = UiArt.Label(o, "TextReward", "", new(4, 144), new(CardSize.X - 8, 34), 18, color: UiArt.Gold);
        prize.Bold = true;
        prize.ShrinkToFit = true;
        var shade = new SceneObject("Shade", o).Fill(4).Add(new Image { Color = Color.Black.WithAlpha(0.45f), CornerRadius = 11, RaycastTarget = false });
        var mark = new SceneObject("Claimed", o).SetRect(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, -6), new(56, 56))
            .Add(new Image { Sprite = RewardArt.ClaimedCheck, RaycastTarget = false });
        o.Add(new DailyRewardUI
        {
            textDay = day,
            textReward = prize,
            imageRewardBackground = frame,
            imageReward = picture,
            colorClaim = UiArt.Gold,
            colorUnclaimed = Unclaimed,
            glow = glow,
            claimedMark = mark,
            claimedShade = shade,
        });
        return o;
    });

    /// <summary>Tells the popup's captions, cards and status line again when the language changes.</summary>
    private sealed class Retold : Behaviour
    {
        public Action? tell;
        public DailyRewardsInterface? popup;

        protected override void Awake() => Texts.Changed += OnChanged;

        protected override void OnDestroy() => Texts.Changed -= OnChanged;

        private void OnChanged()
        {
            tell?.Invoke();
            popup?.Retell();
        }
    }
}
