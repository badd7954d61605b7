/*
 * Builds the object tree of the private table screen in one pass and wires it up. Build lays out
 * the widgets first, then creates a CustomeTableManager holding the two stake labels, the slider
 * and the create button, because the click handlers that follow capture that manager. Minus, plus,
 * the slider, the round buttons and the create button call the manager, while quick play goes to
 * the MenuBehavior on the same canvas. AllInQuestion adds a hidden confirmation panel and hands it
 * to the manager. RoundChoiceLook reads the manager's round on each late update to mark the
 * matching button.
 */
using System.Globalization;
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Profile;
using TrickTable.Game.Themes;

namespace TrickTable.Game.Scenes;

/// <summary>
/// The private table: on the left the stepper's quick table (stake only), on the right the
/// slider's custom table (stake and number of rounds), the back button and the chips.
/// </summary>
public static class PrivateTableScene
{
    public const string Name = SceneController.CREATETABLE;


    /// <summary>
    /// Texts, coin balance and requested deal are read while building, so the labels made here
    /// start with the values of that moment. The layout is 1280 wide: the two boxes start at 100
    /// and 680 and are 500 wide, which leaves 100 free on both sides and 80 between them.
    /// </summary>
    public static void Build()
    {
        var canvas = new SceneObject("Main Canvas").SetRect(Vector2.Zero, new(0.5f, 0.5f), TableLayout.Centre, World.CanvasSize);
        var background = new SceneObject("Background", canvas) { Tag = SceneController.BackTag }.Fill();
        // A stored index outside the list is pulled to its nearest end: with 4 backgrounds, 9
        // gives 3 and -1 gives 0. The list must not be empty, as Math.Clamp throws when the upper
        // bound falls below the lower.
        background.Add(new Image { Sprite = TableArt.Backgrounds[Math.Clamp(UserPrefs.Background, 0, TableArt.Backgrounds.Count - 1)], RaycastTarget = false });
        new SceneObject("Dim", canvas).Fill().Add(new Image { Color = Color.Black.WithAlpha(0.35f), RaycastTarget = false });

        var menu = canvas.Add(new MenuBehavior());
        var back = UiArt.Button(canvas, "BackButton", Texts.Get("Common.Back"), new(20, 16), new(160, 60), primary: false);
        var title = UiArt.Label(canvas, "Title", Texts.Get("PrivateTable.Title"), new(0, 40), new(1280, 60), 44, color: UiArt.Gold);
        title.Bold = true;
        // The line appears only when a deal has been requested; rich text is off so that the deal
        // is shown as it stands and not read as markup.
        if (Table.GameData.RequestedDeal is { } deal)
        {
            UiArt.Label(canvas, "Deal", Texts.Format("PrivateTable.RequestedDeal", deal.ToString()), new(0, 92), new(1280, 30), 20, color: UiArt.Text).RichText = false;
        }
        var chipsPanel = UiArt.DialogObject(canvas, "ChipsPanel", new(1040, 16), new(220, 64));
        new SceneObject("ChipIcon", chipsPanel).SetRect(Vector2.Zero, new(0.5f, 0.5f), new(36, 32), new(48, 48))
            .Add(new Image { Sprite = TableDecor.ChipStack, RaycastTarget = false });
        var chips = UiArt.Label(chipsPanel, "TotalCoins", Texts.Number(UserProfileManager.Coins), new(66, 12), new(144, 40), 27, TextAlign.Left, UiArt.Gold);
        chips.Bold = true;
        chips.ShrinkToFit = true;

        // The stepper: a quick table at the chosen stake, for as many rounds as last set.
        var quick = UiArt.DialogObject(canvas, "QuickTable", new(100, 130), new(500, 470));
        UiArt.Label(quick, "Heading", Texts.Get("PrivateTable.QuickTable"), new(0, 24), new(500, 40), 30, color: UiArt.Gold).Bold = true;
        UiArt.Label(quick, "Hint", Texts.Get("PrivateTable.StakePerRound"), new(0, 70), new(500, 28), 20, color: UiArt.Muted);
        var minus = UiArt.Button(quick, "DecreaseButton", "−", new(60, 150), new(80, 80), primary: false);
        var coinBox = new SceneObject("CoinBox", quick).SetRect(Vector2.Zero, Vector2.Zero, new(156, 150), new(188, 80));
        coinBox.Add(new Image { Color = Color.Black.WithAlpha(0.35f), CornerRadius = 12, RaycastTarget = false });
        // Starts empty, since no stake is known here; the label is handed to the manager below, as
        // is privateCoinText.
        var coinText = UiArt.Label(coinBox, "CoinText", "", Vector2.Zero, new(188, 80), 36);
        coinText.Bold = true;
        coinText.ShrinkToFit = true;
        var plus = UiArt.Button(quick, "IncreaseButton", "+", new(360, 150), new(80, 80), primary: false);
        SetCaption(minus, 40);
        SetCaption(plus, 40);
        UiArt.Label(quick, "Steps", Texts.Get("PrivateTable.StepGrows"), new(0, 250), new(500, 28), 18, color: UiArt.Muted);
        var quickPlay = UiArt.Button(quick, "QuickPlayButton", Texts.Get("PrivateTable.Play"), new(130, 370), new(240, 68));
        quickPlay.Preferred = true;
        SetCaption(quickPlay, 26);

        // The slider: a custom table with its stake and number of rounds.
        var custom = UiArt.DialogObject(canvas, "CustomTable", new(680, 130), new(500, 470));
        UiArt.Label(custom, "Heading", Texts.Get("PrivateTable.CustomTable"), new(0, 24), new(500, 40), 30, color: UiArt.Gold).Bold = true;
        UiArt.Label(custom, "Hint", Texts.Get("PrivateTable.StakePerRound"), new(0, 70), new(500, 28), 20, color: UiArt.Muted);
        var privateCoinText = UiArt.Label(custom, "PrivateCoinText", "", new(0, 104), new(500, 44), 34);
        privateCoinText.Bold = true;
        var sliderObj = new SceneObject("StakeSlider", custom).SetRect(Vector2.Zero, new(0, 0.5f), new(50, 180), new(400, 14));
        // Only the track keeps its raycast setting; fill and handle switch theirs off, so a press
        // on the knob reaches the object that carries the Slider.
        sliderObj.Add(new Image { Color = Color.Hex("#2A3138"), CornerRadius = 7 });
        var fill = new SceneObject("Fill", sliderObj) { Size = new(0, 14) };
        fill.Add(new Image { Color = UiArt.Gold, CornerRadius = 7, RaycastTarget = false });
        var handle = new SceneObject("Handle", sliderObj) { Size = new(36, 36) };
        handle.Add(new Image { Sprite = UiArt.Knob, RaycastTarget = false });
        var slider = sliderObj.Add(new Slider { FillRect = fill, Handle = handle });
        UiArt.Label(custom, "RoundsHint", Texts.Get("PrivateTable.RoundsInMatch"), new(0, 228), new(500, 28), 20, color: UiArt.Muted);
        var roundButtons = new Button[3];
        // Makes buttons for 3, 6 and 9 rounds at x 85, 205 and 325; the last ends at 415, leaving
        // the same margin of 85 on the right. The listener loop below and RoundChoiceLook repeat
        // the formula 3 * (i + 1), so all of them must change together.
        for (var i = 0; i < 3; i++)
        {
            roundButtons[i] = UiArt.Button(custom, "Round" + (3 * (i + 1)), (3 * (i + 1)).ToString(CultureInfo.InvariantCulture), new(85 + (i * 120), 266), new(90, 64), primary: false);
            SetCaption(roundButtons[i], 28);
        }

        var create = UiArt.Button(custom, "CreateButton", Texts.Get("PrivateTable.CreateTable"), new(110, 370), new(280, 68));
        SetCaption(create, 26);

        var manager = canvas.Add(new CustomeTableManager
        {
            coinText = coinText,
            privateCoinText = privateCoinText,
            play = create,
            slider = slider,
        });
        minus.OnClick.AddListener(() => manager.IncrDecrChip(-1));
        plus.OnClick.AddListener(() => manager.IncrDecrChip(1));
        quickPlay.OnClick.AddListener(() => menu.onClick(2));
        // The value passed by the event is dropped, because the manager holds the slider itself.
        slider.OnValueChanged.AddListener(_ => manager.OnSliderValueChnage());
        for (var i = 0; i < 3; i++)
        {
            // A fresh local for each pass: a for loop has one shared i, so a lambda reading i
            // directly would see 3 on every click and ask for 12 rounds.
            var rounds = 3 * (i + 1);
            roundButtons[i].OnClick.AddListener(() => manager.ToggleRound(rounds));
        }

        create.OnClick.AddListener(manager.OnClickCreate);
        back.OnClick.AddListener(manager.onClickBack);
        canvas.Add(new RoundChoiceLook { Table = manager, Buttons = roundButtons });
        MenuScene.TryMoreAppsPopUp(canvas, menu);

        AllInQuestion(canvas, manager);

        // The ways to get chips are on the menu.
        menu.notice = ChipsNoticeScreen.Build(
            canvas,
            Texts.Get("PrivateTable.WaysToChips"),
            new ChipsNoticeScreen.WayToChips("NoticeMenuButton", Texts.Get("PrivateTable.BackToMenu"), static () => true, manager.onClickBack)).Owner;
    }

    /// <summary>Asked once before a table that stakes the whole balance starts.</summary>
    private static void AllInQuestion(SceneObject canvas, CustomeTableManager manager)
    {
        // The panel fills the canvas and, unlike the Dim layer, leaves raycasts on, so that clicks
        // do not reach the table buttons behind it.
        var panel = new SceneObject("AllInConfirm", canvas).Fill();
        panel.Add(new Image { Color = Color.Black.WithAlpha(0.6f) });
        panel.Add(new ModalPanel());
        var box = UiArt.DialogObject(panel, "Box", new(370, 210), new(540, 300));
        UiArt.Label(box, "Title", CustomeTableManager.AllInTitle, new(0, 22), new(540, 44), 30, color: UiArt.Gold).Bold = true;
        var text = UiArt.Label(box, "Text", "", new(40, 82), new(460, 96), 21);
        text.Wrap = true;
        text.ShrinkToFit = true;
        var no = UiArt.Button(box, "AllInNoButton", Texts.Get("PrivateTable.NotNow"), new(40, 206), new(210, 64), primary: false);
        var yes = UiArt.Button(box, "AllInPlayButton", Texts.Get("PrivateTable.Play"), new(290, 206), new(210, 64));
        yes.Preferred = true;
        // Declining only hides the panel and leaves stake and rounds as they were; accepting
        // leaves the rest to the manager.
        no.OnClick.AddListener(() => panel.SetActive(false));
        yes.OnClick.AddListener(manager.ConfirmAllIn);
        manager.allInConfirm = panel;
        manager.allInText = text;
        // Hidden last, once the manager has the panel and its label, so the question stays closed
        // until it is needed.
        panel.SetActive(false);
    }

    /// <summary>
    /// Finds the label among the button's children; a button without one is left unchanged.
    /// </summary>
    private static void SetCaption(Button button, float size)
    {
        var label = button.Owner.GetInChildren<TextLabel>();
        if (label != null)
        {
            label.FontSize = size;
        }
    }

    /// <summary>The chosen number of rounds shows on a gold button, the others dark.</summary>
    private sealed class RoundChoiceLook : Behaviour
    {
        public CustomeTableManager? Table { get; set; }

        /// <summary>
        /// The order carries meaning: the button at index i stands for 3 * (i + 1) rounds.
        /// </summary>
        public Button[] Buttons { get; set; } = [];

        protected override void LateUpdate()
        {
            if (Table == null)
            {
                return;
            }

            for (var i = 0; i < Buttons.Length; i++)
            {
                // With round at 6 only the middle button matches; a value other than 3, 6 or 9
                // marks none.
                UiArt.ShowChosen(Buttons[i], Table.round == 3 * (i + 1));
            }
        }
    }
}
