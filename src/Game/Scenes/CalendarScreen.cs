using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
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

    private static readonly Vector2 CardSize = new(124, 196);
    private const float CardGap = 14;
    private const int CardsPerRow = 7;

    /// <summary>The week's prizes: chips growing day by day, the gift of the seventh day the biggest.</summary>
    public static List<Reward> Prizes() =>
    [
        new() { unit = "chips", reward = 500, sprite = RewardArt.ChipPile(1) },
        new() { unit = "chips", reward = 750, sprite = RewardArt.ChipPile(2) },
        new() { unit = "chips", reward = 1000, sprite = RewardArt.ChipPile(3) },
        new() { unit = "chips", reward = 1500, sprite = RewardArt.ChipPile(4) },
        new() { unit = "chips", reward = 2000, sprite = RewardArt.ChipPile(5) },
        new() { unit = "chips", reward = 3000, sprite = RewardArt.ChipPile(6) },
        new() { unit = "chips", reward = 5000, sprite = RewardArt.Gift },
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
        UiArt.Label(box, "Title", "Daily rewards", new(0, 18), new(1040, 46), 36, color: UiArt.Gold).Bold = true;
        UiArt.Label(box, "Subtitle", "Come back every day: the prize grows for seven days in a row.", new(0, 66), new(1040, 30), 20, color: UiArt.Muted);

        var width = (CardsPerRow * CardSize.X) + ((CardsPerRow - 1) * CardGap);
        var view = new SceneObject("RewardList", box).SetRect(Vector2.Zero, Vector2.Zero, new((1040 - width - 20) / 2, 112), new(width + 20, CardSize.Y + 16));
        var group = new SceneObject("DailyRewardsGroup", view).SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(width + 20, CardSize.Y + 16));
        var scroll = view.Add(new ScrollList { Content = group });

        var status = UiArt.Label(box, "TextTimeDue", "", new(0, 350), new(1040, 40), 26, color: UiArt.Text);
        status.Bold = true;
        var claim = UiArt.Button(box, "ClaimDailyButton", "Claim", new(400, 420), new(240, 70));
        claim.Owner.GetInChildren<TextLabel>()!.FontSize = 28;
        var close = UiArt.Button(box, "CloseDailyButton", "Close", new(420, 424), new(200, 60), primary: false);

        var (panel, text, picture, collect) = PrizePanel(canvas);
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
        return popup;
    }

    /// <summary>The panel that shows what a claim won, over the cards.</summary>
    private static (SceneObject Panel, TextLabel Text, Image Picture, Button Collect) PrizePanel(SceneObject canvas)
    {
        var panel = new SceneObject("DailyRewardPanel", canvas).Fill();
        panel.Add(new Image { Color = Color.Black.WithAlpha(0.55f) });
        panel.Add(new PanelKeys());
        var box = UiArt.PanelObject(panel, "Box", new(400, 190), new(480, 340));
        box.Get<Image>()!.Color = UiArt.Dialog;
        UiArt.Label(box, "Title", "Daily reward", new(0, 18), new(480, 44), 32, color: UiArt.Gold).Bold = true;
        var glow = new SceneObject("Glow", box).SetRect(Vector2.Zero, new(0.5f, 0.5f), new(240, 130), new(130, 130));
        glow.Add(new Image { Color = UiArt.Gold.WithAlpha(0.12f), CornerRadius = 65, RaycastTarget = false });
        var picture = new SceneObject("RewardImage", box).SetRect(Vector2.Zero, new(0.5f, 0.5f), new(240, 130), new(110, 110))
            .Add(new Image { PreserveAspect = true, RaycastTarget = false });
        var text = UiArt.Label(box, "DailyRewardText", "", new(20, 196), new(440, 44), 30, color: UiArt.Text);
        text.Bold = true;
        text.ShrinkToFit = true;
        var collect = UiArt.Button(box, "CollectDailyButton", "Collect", new(130, 258), new(220, 62));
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
        var day = UiArt.Label(o, "TextDay", "", new(0, 12), new(CardSize.X, 30), 22, color: UiArt.Text);
        day.Bold = true;
        var picture = new SceneObject("ImageReward", o).SetRect(Vector2.Zero, Vector2.Zero, new(22, 52), new(80, 80))
            .Add(new Image { PreserveAspect = true, RaycastTarget = false });
        var prize = UiArt.Label(o, "TextReward", "", new(6, 144), new(CardSize.X - 12, 34), 20, color: UiArt.Gold);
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
}
