using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Rewards;
using TrickTable.Game.Services;

namespace TrickTable.Game.Scenes;

/// <summary>
/// The fortune wheel of the menu: the disc with its twelve prizes under a fixed pointer, the
/// winnings counter, the spin and watch-a-video controls. It dims the menu, and while the disc
/// turns nothing closes it, so every spin is seen to its prize.
/// </summary>
public static class WheelScreen
{
    /// <summary>The twelve prizes, sector by sector (entry i under the pointer at −30 × i degrees).</summary>
    public static readonly int[] Prizes = [1000, 250, 500, 2500, 300, 750, 400, 1500, 200, 5000, 600, 800];

    /// <summary>The rewarded video that pays a spin.</summary>
    public const int SpinVideo = 1;


    // Where the disc's centre sits in the box, and how far out the prize labels are.
    private static readonly Vector2 Hub = new(300, 356);
    private const float LabelRadius = 142;

    /// <summary>Builds the panel (closed) and its manager.</summary>
    public static FortuneWheelManager Build(SceneObject canvas, TextLabel headerChips)
    {
        var panel = new SceneObject("FortuneWheel", canvas).Fill();
        panel.Add(new Image { Color = Color.Black.WithAlpha(0.6f) });
        var box = UiArt.PanelObject(panel, "Box", new(150, 24), new(980, 672));
        box.Get<Image>()!.Color = UiArt.Dialog;
        var title = UiArt.Label(box, "Title", Texts.Get("Rewards.WheelTitle"), new(600, 22), new(350, 46), 36, TextAlign.Left, UiArt.Gold);
        title.Bold = true;
        title.ShrinkToFit = true;
        UiArt.Label(box, "Subtitle", Texts.Get("Rewards.WheelSubtitle"), new(600, 70), new(350, 30), 20, TextAlign.Left, UiArt.Muted).ShrinkToFit = true;

        // The balance, copied from the menu's header.
        var chips = new SceneObject("WheelChips", box).SetRect(Vector2.Zero, Vector2.Zero, new(600, 118), new(340, 44));
        new SceneObject("ChipIcon", chips).SetRect(Vector2.Zero, Vector2.Zero, new(0, 2), new(40, 40))
            .Add(new Image { Sprite = TableDecor.ChipStack, RaycastTarget = false });
        var balance = UiArt.Label(chips, "WheelCoins", headerChips.Text, new(50, 0), new(290, 44), 26, TextAlign.Left, UiArt.Gold);
        balance.Bold = true;
        chips.Add(new MirrorText { source = headerChips, target = balance });

        var circle = Disc(box);

        var won = UiArt.PanelObject(box, "Winnings", new(600, 186), new(340, 130));
        won.Get<Image>()!.Color = Color.White.WithAlpha(0.05f);
        UiArt.Label(won, "Caption", Texts.Get("Rewards.WheelWon"), new(10, 12), new(320, 28), 20, color: UiArt.Muted).ShrinkToFit = true;
        var counter = UiArt.Label(won, "RewardedCoinText", "0", new(0, 42), new(340, 76), 60, color: UiArt.Gold);
        counter.Bold = true;
        counter.ShrinkToFit = true;

        var spinControl = new SceneObject("SpinControl", box).SetRect(Vector2.Zero, Vector2.Zero, new(600, 346), new(340, 170));
        Hint(spinControl, Texts.Get("Rewards.SpinReady"));
        var spin = UiArt.Button(spinControl, "SpinButton", Texts.Get("Rewards.Spin"), new(20, 52), new(300, 80));
        var spinCaption = spin.Owner.GetInChildren<TextLabel>()!;
        spinCaption.FontSize = 32;
        spinCaption.ShrinkToFit = true;

        var watchControl = new SceneObject("WatchVideoControl", box).SetRect(Vector2.Zero, Vector2.Zero, new(600, 346), new(340, 170));
        Hint(watchControl, Texts.Get("Rewards.WatchHint"));
        var watch = UiArt.Button(watchControl, "WatchVideoButton", Texts.Get("Rewards.WatchVideo"), new(20, 52), new(300, 80));
        var watchCaption = watch.Owner.GetInChildren<TextLabel>()!;
        watchCaption.FontSize = 28;
        watchCaption.ShrinkToFit = true;
        UiArt.Label(watchControl, "Note", Texts.Get("Rewards.WatchNote"), new(-10, 138), new(360, 26), 17, color: UiArt.Muted).ShrinkToFit = true;

        var close = UiArt.Button(box, "CloseWheelButton", Texts.Get("Common.Close"), new(690, 588), new(160, 56), primary: false);

        var manager = new SceneObject("FortuneWheelManager", canvas).Add(new FortuneWheelManager
        {
            Spinner = panel,
            spinnButton = spinControl,
            watchVideo = watchControl,
            Circle = circle,
            RewardedCoinText = counter,
            rewardAmout = [.. Prizes],
        });
        spin.OnClick.AddListener(manager.TurnWheel);
        watch.OnClick.AddListener(WatchVideo);
        close.OnClick.AddListener(() => manager.ShowWheel(false));
        panel.Add(new WheelPanel { manager = manager, close = close, spin = spin });
        panel.Add(new ModalPanel { OnClose = () => { if (!manager.isStarted) { manager.ShowWheel(false); } } });
        panel.SetActive(false);
        return manager;
    }

    /// <summary>The line over a control: one line centred where it fits, else two in the room above the button.</summary>
    private static void Hint(SceneObject control, string text)
    {
        var hint = UiArt.Label(control, "Hint", text, new(-10, -10), new(360, 58), 22, color: UiArt.Text);
        hint.Wrap = true;
        hint.ShrinkToFit = true;
    }

    /// <summary>The rim and pointer stay put; the disc with its labels turns between them; the hub covers the centre.</summary>
    private static SceneObject Disc(SceneObject box)
    {
        var centre = new Vector2(0.5f, 0.5f);
        new SceneObject("WheelRim", box).SetRect(Vector2.Zero, centre, Hub, new(RewardArt.RimSize, RewardArt.RimSize))
            .Add(new Image { Sprite = RewardArt.WheelRim, RaycastTarget = false });
        var circle = new SceneObject("Circle", box).SetRect(Vector2.Zero, centre, Hub, new(RewardArt.DiscSize, RewardArt.DiscSize));
        circle.Add(new Image { Sprite = RewardArt.WheelDisc, RaycastTarget = false });
        var sectors = new SceneObject("Sectors", circle).Fill();
        for (var i = 0; i < RewardArt.Sectors; i++)
        {
            var bearing = RewardArt.SectorBearing(i);
            var a = bearing * (MathF.PI / 180f);
            var sector = new SceneObject("Sector" + i, sectors).SetRect(centre, centre, new(LabelRadius * MathF.Sin(a), -LabelRadius * MathF.Cos(a)), new(150, 44));

            // The prize reads outwards along the sector's middle.
            sector.LocalRotation = bearing - 90;
            var label = sector.Add(new TextLabel { FontSize = 32, Bold = true, Color = RewardArt.SectorInk[i % RewardArt.SectorInk.Length] });
            label.ShrinkToFit = true;
        }

        new SceneObject("WheelHub", box).SetRect(Vector2.Zero, centre, Hub, new(120, 120))
            .Add(new Image { Sprite = RewardArt.WheelHub, RaycastTarget = false });
        new SceneObject("WheelPointer", box).SetRect(Vector2.Zero, new(0.5f, 0), Hub - new Vector2(0, (RewardArt.RimSize / 2f) + 16), new(60, 80))
            .Add(new Image { Sprite = RewardArt.WheelPointer, RaycastTarget = false });
        return circle;
    }

    private static void WatchVideo()
    {
        if (AdManager.instance is { IsDestroyed: false } ads)
        {
            ads.ShowAd(SpinVideo);
        }
        else
        {
            Log.Debug("Exception : no advertising manager to show a video");
        }
    }

    /// <summary>
    /// While the disc turns the close and spin controls are greyed out (and Escape, through the
    /// panel, does nothing), so the spin always ends on the wheel.
    /// </summary>
    private sealed class WheelPanel : Behaviour
    {
        public FortuneWheelManager? manager;
        public Button? close;
        public Button? spin;

        protected override void Update()
        {
            if (manager == null)
            {
                return;
            }

            var turning = manager.isStarted;
            if (close != null)
            {
                close.Interactable = !turning;
            }

            if (spin != null)
            {
                spin.Interactable = !turning;
            }

        }
    }
}
