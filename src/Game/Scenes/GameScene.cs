/*
 * Builds the complete scene for a round at the card table, then connects its controls to the
 * behaviours that run the round. Build works from the background up: it creates the canvas, the
 * seats and the panels, and hands them by reference to the behaviours, with most of the round's
 * logic gathered on the one "GameManager" object. Private helpers make the repeated pieces (seats,
 * labels, the turn prompt, the last-trick overlay, the away notice), and one card template
 * supplies the cards. Order matters in three ways: components go onto the round's object in a
 * fixed sequence, some arrays and lists are handed over before they are filled, and the closing
 * sibling calls decide what covers what.
 */
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Players;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Game.Services;
using TrickTable.Game.Table;
using TrickTable.Game.Themes;

namespace TrickTable.Game.Scenes;

/// <summary>The table of one round, built in code: seats, trick slots, dealer, pot, panels.</summary>
public static class GameScene
{
    public const string Name = SceneController.GAME;

    /// <summary>
    /// Shared by the trump, swap and quit panels and the away notice, so the table darkens equally
    /// behind each of them.
    /// </summary>
    private static readonly Color Dim = Color.Black.WithAlpha(0.55f);

    // A round makes about 45 cards (the deal, the pack, the targets, the tricks taken) and up to
    // 9 chip stacks (three stakes, the winnings); more are built when these run out.
    private const int CardsInStock = 48;
    /// <summary>
    /// Passed to the chip template's Stock at the end of Build; the nine stacks counted above leave
    /// one spare.
    /// </summary>
    private const int ChipsInStock = 10;

    /// <summary>
    /// Needs the art, the texts and the user's preferences to be readable already, because sprites,
    /// captions and the background choice are looked up while the objects are made. Nothing is
    /// returned: the result is the tree under the canvas, and the listeners keep the locals they
    /// use alive.
    /// </summary>
    public static void Build()
    {
        // Root of the tree: anchored at the corner with a centred pivot, so the centre position
        // and the full canvas size make it cover the whole canvas.
        var canvas = new SceneObject(GameData.MainCanvasName).SetRect(Vector2.Zero, new(0.5f, 0.5f), TableLayout.Centre, World.CanvasSize);

        var background = new SceneObject("Background", canvas) { Tag = SceneController.BackTag }.Fill();
        // The saved number is clamped into the list, so with 4 backgrounds a stored 9 gives index
        // 3 and a stored -1 gives 0. The list must not be empty: Math.Clamp throws when the upper
        // bound falls below the lower one.
        background.Add(new Image { Sprite = TableArt.Backgrounds[Math.Clamp(UserPrefs.Background, 0, TableArt.Backgrounds.Count - 1)], RaycastTarget = false });

        var tableTop = Place(canvas, "Table", TableLayout.TableCentre, TableLayout.TableSize);
        tableTop.Tag = SceneController.TableTag;
        // The table starts with the first design; the complete list goes to the sprite holder
        // below as tableSprite.
        tableTop.Add(new Image { Sprite = TableArt.Tables[0], RaycastTarget = false });

        var holder = new SceneObject("CardSpriteHolder", canvas);
        holder.Add(new CardSpriteHolder
        {
            CardFaceSprite_1 = CardArt.FaceSet(0),
            CardFaceSprite_2 = CardArt.FaceSet(1),
            CardFaceSprite_3 = CardArt.FaceSet(2),
            CardFaceSprite_4 = CardArt.FaceSet(3),
            CardFaceSprite_5 = CardArt.FaceSet(4),
            CardFaceSprite_6 = CardArt.FaceSet(5),
            CardBackSprite = CardArt.Backs,
            tableSprite = TableArt.Tables,
        });
        holder.Add(new CardModel());
        new SceneObject("UserDP", canvas).Add(new UserDP { avatars = [.. AvatarArt.Avatars] });
        new SceneObject("AdManager", canvas).Add(new AdManager());

        var sounds = Place(canvas, GameData.SoundsManagerName, new(1224, 40), new(52, 52));
        sounds.Add(new Image { Color = UiArt.Dialog.WithAlpha(0.7f), CornerRadius = 26 });
        // With the anchor at zero the centre is measured from the parent's corner, so (26, 26) is
        // the middle of the 52 by 52 button. The other round buttons place their icons the same
        // way.
        var soundIcon = Place(sounds, "Icon", new(26, 26), new(32, 32), anchor: Vector2.Zero);
        // Has no sprite yet: the sound manager receives this object as statusImage along with the
        // on and off icons.
        soundIcon.Add(new Image { RaycastTarget = false });
        var soundManager = sounds.Add(new SoundManager
        {
            soundFiles = [.. SoundArt.TableSounds()],
            icons = [UiArt.SoundOn, UiArt.SoundOff],
            statusImage = soundIcon,
        });
        var soundButton = sounds.Add(new Button());
        soundButton.OnClick.AddListener(soundManager.changeStatus);
        // The radius equals the image's CornerRadius, half of the button's 52 units, so the look
        // follows the round shape.
        ButtonLook.On(soundButton, 26);

        // Labels of the round: pot and round at the top left, the status line mid-table.
        var potPanel = UiArt.PanelObject(canvas, "PotPanel", new(20, 16), new(210, 92));
        // Used by two owners: PotLook takes it as Amount and GameData as chipsText. Both must go
        // on pointing at this one label.
        var chipsText = UiArt.Label(potPanel, "ChipsText", GameData.ChipsLabel(0), new(8, 8), new(194, 40), 28, color: UiArt.Gold);
        chipsText.Bold = true;
        chipsText.ShrinkToFit = true;
        var roundText = UiArt.Label(potPanel, "RoundText", "", new(0, 50), new(210, 32), 20);
        var pot = Place(canvas, "Pot", TableLayout.Pot, new(100, 100));
        pot.Add(new Image { Sprite = TableDecor.Pot, RaycastTarget = false });
        var potChips = Place(pot, "PotChips", new(50, 50), new(66, 66), anchor: Vector2.Zero);
        potChips.Add(new Image { Sprite = TableDecor.ChipStack, RaycastTarget = false });
        // Added to the pot only after both the chip image and the amount label exist, since it is
        // given references to both.
        pot.Add(new PotLook { Chips = potChips, Amount = chipsText });

        var messageObj = Place(canvas, "MessageText", TableLayout.Message, new(900, 64));
        var messageText = messageObj.Add(new TextLabel { FontSize = 24, Bold = true, Color = UiArt.Text });

        // The round controller's object: dealer, intro and trump selection live beside it.
        var table = new SceneObject("GameManager", canvas);
        // The one card template behind the trick slots, dummies, hand, swap row and last-trick
        // overlay, and the one GameData receives. A change to CardTemplate therefore reaches all
        // of them.
        var cardPrefab = CardTemplate();
        var trickSlots = new SceneObject[3];
        var dummies = new SceneObject[3];
        // Slot i and dummy i share an index with seat i, 0 and 1 for the bots and 2 for the user.
        // TableLayout's TrickSlots and DummyCards must each have at least three entries in that
        // order.
        for (var i = 0; i < 3; i++)
        {
            trickSlots[i] = cardPrefab.Create(canvas);
            trickSlots[i].Name = "TrickCard" + (i + 1);
            trickSlots[i].Position = TableLayout.TrickSlots[i];
            // Dummies get no such line, so they keep the size the template gives, which is this
            // same TrickCard size.
            trickSlots[i].Size = TableLayout.TrickCard;
            dummies[i] = cardPrefab.Create(canvas);
            dummies[i].Name = "DummyCard" + (i + 1);
            dummies[i].Position = TableLayout.DummyCards[i];
        }

        var seats = new SceneObject[3];
        var scoreTexts = new TextLabel[3];
        var carryTexts = new TextLabel?[3];
        // Two bots for three seats: the last seat is the user's and is built separately, because
        // it also needs a chip label and a hand.
        var bots = new Bot[2];
        for (var i = 0; i < 2; i++)
        {
            // The out arguments write straight into the score and carry arrays, which keeps both
            // in seat order for GameData later on.
            seats[i] = Seat(canvas, "Player" + (i + 1), TableLayout.Seats[i], out var avatar, out var nameLabel, out var marker, out scoreTexts[i], out carryTexts[i]);
            bots[i] = seats[i].Add(new Bot
            {
                gameManager = table,
                turnStatus = marker,
                playerImage = avatar,
                playerNameText = nameLabel,
            });
        }

        seats[2] = Seat(canvas, "Player3", TableLayout.Seats[2], out var userAvatar, out var userName, out var userMarker, out scoreTexts[2], out carryTexts[2]);
        // Starts 45 units left of the 110-wide seat and is 200 wide, so its middle is at -45 + 100
        // = 55, the middle of the seat.
        var userChip = UiArt.Label(seats[2], "Chips", GameData.ChipsLabel(0), new(-45, -40), new(200, 30), 24, color: UiArt.Gold);
        userChip.Bold = true;
        userChip.ShrinkToFit = true;
        // Still empty when it is handed to the User; the hand loop below adds the ten places. Do
        // not replace the list after that point, or the User would be left with the empty one.
        var handPlaces = new List<SceneObject>();
        var user = seats[2].Add(new User
        {
            gameManager = table,
            turnStatus = userMarker,
            userImage = userAvatar,
            userName = userName,
            userChip = userChip,
            cardObjects = handPlaces,
        });
        var hand = new SceneObject("Hand", canvas);
        // Created before the hand loop because each place's OnRefused listener is bound to this
        // prompt.
        var turnPrompt = TurnPromptPanel(canvas, table, hand);
        for (var k = 0; k < 10; k++)
        {
            var place = cardPrefab.Create(hand);
            place.Name = "HandCard" + (k + 1);
            place.Size = TableLayout.HandCard;
            // Spreads ten cards evenly about the hand's centre: k = 0 sits 4.5 spacings to the
            // left, k = 9 sits 4.5 to the right, and the centre falls between k = 4 and k = 5.
            // Another number of places needs another midpoint, (count - 1) / 2.
            place.Position = TableLayout.HandCentre + new Vector2((k - 4.5f) * TableLayout.HandSpacing, 0);
            var image = place.Get<Image>()!;
            // The template switches raycasts off, so a card that is to be clicked has to switch
            // them on again.
            image.RaycastTarget = true;
            var tap = place.Add(new Clickable { DisabledTint = new Color(130, 130, 130), Group = hand });
            // Copies made inside the loop body, because a lambda over k itself would see its final
            // value, 10, on every card. The two differ on purpose: Play counts places from 1,
            // OnGiveCard from 0, so the first card passes 1 and 0.
            var position = k + 1;
            var index = k;
            tap.OnClick.AddListener(() => user.Play(position));
            // A tap calls both listeners, in play and in the swap alike; which one acts is left to
            // the methods called. The swap is looked up at the time of the tap, and the call is
            // skipped while there is no instance.
            tap.OnClick.AddListener(() => CardSwap.instance?.OnGiveCard(index));
            tap.OnRefused.AddListener(turnPrompt.Refused);
            place.Add(new HandCardLook());
            handPlaces.Add(place);
        }

        // The places exist only now, after the seat was created: hide them as it would have.
        user.hideCards();

        // The dealer, its bubble and the tip controls.
        var dealerObj = Place(canvas, "Dealer", TableLayout.Dealer, new(124, 124));
        dealerObj.Tag = "Dealer";
        dealerObj.Add(new Image { Sprite = TableDecor.Dealer, RaycastTarget = false });
        var bubble = Place(canvas, "DealerMsg", TableLayout.Bubble, new(300, 90));
        bubble.Add(new Image { Sprite = TableDecor.SpeechBubble, RaycastTarget = false });
        Place(bubble, "Text", new(160, 44), new(250, 70), anchor: Vector2.Zero).Add(new TextLabel { FontSize = 20, Color = UiArt.Ink, Wrap = true, ShrinkToFit = true });
        // Starts invisible and lets pointer input through; the fade registered on the next line
        // runs this group's alpha from 0 to 1 in a quarter of a second.
        var bubbleGroup = bubble.Add(new CanvasGroup { Alpha = 0, BlocksRaycasts = false });
        bubble.Add(new AnimFlags()).AddFade(Dealer.FadeIn, bubbleGroup, 0, 1, 0.25f);

        // Between the help control and the dealer; the give button is wide enough for a verb ("Donner").
        var tipPanel = UiArt.PanelObject(canvas, "TipPanel", new(312, 30), new(248, 92));
        var tipTitle = UiArt.Label(tipPanel, "TipTitle", Texts.Get("Table.TipTitle"), new(4, 4), new(240, 24), 17, color: UiArt.Muted);
        tipTitle.ShrinkToFit = true;
        // The row fills the 248-wide panel from left to right: minus 8 to 48, amount 48 to 112,
        // plus 112 to 152, give 158 to 240. Widening one control means moving those after it.
        var minus = UiArt.Button(tipPanel, "TipMinus", "−", new(8, 32), new(40, 40), primary: false);
        var tipText = UiArt.Label(tipPanel, "TipText", "100", new(48, 32), new(64, 40), 22, color: UiArt.Gold);
        tipText.ShrinkToFit = true;
        var plus = UiArt.Button(tipPanel, "TipPlus", "+", new(112, 32), new(40, 40), primary: false);
        var give = UiArt.Button(tipPanel, "TipGive", Texts.Get("Table.TipButton"), new(158, 32), new(82, 40));
        // Relies on UiArt.Button having put a label under the button; without one the next line
        // would fail on null.
        var giveLabel = give.Owner.GetInChildren<TextLabel>()!;
        giveLabel.FontSize = 17;
        giveLabel.ShrinkToFit = true;

        // Trump selection: the panel with its five buttons, and the indicator.
        var trumpHolder = Place(canvas, "TrumpHolder", TableLayout.TrumpHolder, Vector2.Zero);
        // The holder has no size, so this offset counts from the holder's own point. GameData's
        // trumpSwapPosition is given in the same terms, as the swap place minus the holder's
        // place.
        var indicator = Place(trumpHolder, "TrumpIndicator", new(148, 0), new(72, 72), anchor: new(0.5f, 0.5f));
        indicator.Add(new Image { RaycastTarget = false });
        var caption = Fit(UiArt.Label(indicator, "Caption", Texts.Get("Table.TrumpCaption"), new(-14, -30), new(100, 24), 17, color: UiArt.Muted));
        // Reads the image added two lines above, so that image has to be on the indicator first.
        indicator.Add(new CaptionLook { Source = indicator.Get<Image>(), Caption = caption });

        var panel = new SceneObject("TrumpPanel", canvas).Fill();
        // Unlike the decorations, this image does not switch raycasts off, and neither do the
        // dimming images of the swap and quit panels.
        panel.Add(new Image { Color = Dim });
        var box = UiArt.DialogObject(panel, "Box", new(290, 210), new(700, 260));
        Fit(UiArt.Label(box, "Title", Texts.Get("Table.ChooseTrump"), new(0, 18), new(700, 40), 30, color: UiArt.Gold)).Bold = true;
        Fit(UiArt.Label(box, "Hint", Texts.Get("Table.ChooseTrumpHint"), new(0, 58), new(700, 28), 19, color: UiArt.Muted));
        // Handed to the selection on the next line and filled by the loop that follows; entry s -
        // 1 belongs to choice s.
        var symbols = new SceneObject?[5];
        // Created here so that the buttons can refer to it, but attached to the round's object
        // only after GameData, the dealer and the setup are there.
        var selection = new TrumpSelection { gameManager = table, panel = panel, trumpSuitImage = indicator, suiteSymbols = symbols };
        // The key that presses the button, then what it names.
        string[] trumpNames = ["1  " + Texts.Get("Common.Clubs"), "2  " + Texts.Get("Common.Diamonds"), "3  " + Texts.Get("Common.Hearts"), "4  " + Texts.Get("Common.Spades"), "5  " + Texts.Get("Table.ThePack")];
        // Choices run from 1 to 5, the numbers that onClick and the TableDecor pictures take,
        // while the arrays are read and written at s - 1. Choice 5 is the pack, not a suit.
        for (var s = 1; s <= 5; s++)
        {
            // Low enough that the hint's tag above a button clears the line over the row.
            var b = Place(box, "Suit" + s, new(90 + ((s - 1) * 130), 164), new(110, 110), anchor: Vector2.Zero);
            b.Add(new Image { Sprite = TableDecor.TrumpPanelButton(s) });
            // A copy for each button: the loop variable would have reached 6 by the time of a
            // click.
            var choice = s;
            var trumpButton = b.Add(new Button());
            trumpButton.OnClick.AddListener(() => selection.onClick(choice));
            ButtonLook.On(trumpButton, 51);
            // The caption is 30 wider than the 110-wide button and starts 15 to its left, which
            // keeps it centred below.
            Fit(UiArt.Label(b, "Caption", trumpNames[s - 1], new(-15, 116), new(140, 26), 18, color: UiArt.Text));
            symbols[s - 1] = b;
            selection.suitSprites[s - 1] = TableDecor.TrumpIndicator(s);
        }

        // Chip stacks that fly between the seats and the pot.
        var chipPrefab = new Template("Chips", p =>
        {
            // Size and anchoring every stack begins with; whoever creates one from the template
            // positions it afterwards.
            var o = new SceneObject("Chips", p).SetRect(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(72, 72));
            o.Add(new Image { Sprite = TableDecor.ChipStack, RaycastTarget = false });
            // Above the stack and to its left: clear of the seat's name below and its target badge at the top right.
            var pill = new SceneObject("AmountPill", o).SetRect(new(0, 0), new(1, 1), new(14, 4), new(76, 28));
            pill.Add(new Image { Color = UiArt.Dialog.WithAlpha(0.85f), CornerRadius = 14, RaycastTarget = false });
            var label = new SceneObject("Amount", pill).Fill();
            label.Add(new TextLabel { FontSize = 20, Bold = true, Color = UiArt.Gold, ShrinkToFit = true });
            return o;
        });

        // The swap panel: the other hand face down in a shuffled row, over the dimmed table.
        var swapPanel = new SceneObject("CardListPanel", canvas).Fill();
        swapPanel.Add(new Image { Color = Dim });
        var swapBox = UiArt.DialogObject(swapPanel, "Box", TableLayout.SwapBox, TableLayout.SwapBoxSize);
        var info = Fit(UiArt.Label(swapBox, "Info", "", new(0, 34), new(TableLayout.SwapBoxSize.X, 40), 28, color: UiArt.Gold));
        info.Bold = true;
        // Goes to CardSwap empty and is filled by the loop below, at the same indexes that
        // OnSelectCard receives.
        var slots = new SceneObject[10];
        var progress = Fit(UiArt.Label(swapBox, "Progress", "", new(0, 296), new(TableLayout.SwapBoxSize.X, 26), 19, color: UiArt.Muted));
        var swap = new CardSwap { cardListPanel = swapPanel, info = info, progressText = progress, cardList = slots, gameManager = table };
        var swapKeys = Fit(UiArt.Label(swapBox, "Keys", Texts.Get("Table.SwapKeys"), new(24, 300), new(320, 26), 17, TextAlign.Left, UiArt.Muted));
        // Hidden from the start. Its object goes to TableKeys as swapHint, so the line needs to be
        // a separate object from the progress text beside it.
        swapKeys.Owner.SetActive(false);
        // Ten card centres have nine gaps between them. Half of the width left over is the first
        // centre, and the tenth, at rowLeft + 9 spacings, ends up equally far from the right edge.
        var rowLeft = (TableLayout.SwapBoxSize.X - (9 * TableLayout.SwapSpacing)) / 2;
        for (var k = 0; k < 10; k++)
        {
            var slot = cardPrefab.Create(swapBox);
            slot.Name = "SwapCard" + k;
            slot.SetRect(Vector2.Zero, new(0.5f, 0.5f), new(rowLeft + (k * TableLayout.SwapSpacing), TableLayout.SwapRowY), TableLayout.SwapCard);
            // Clicks are needed here too, so the template's setting is overridden as it was for
            // the hand.
            slot.Get<Image>()!.RaycastTarget = true;
            var pick = slot.Add(new Clickable { HoverTint = new Color(226, 226, 226), Group = swapBox });
            // Counts from 0, unlike the trump choice, and is copied so that each card reports its
            // own slot.
            var choice = k;
            pick.OnClick.AddListener(() => swap.OnSelectCard(choice));
            slots[k] = slot;
        }

        new SceneObject("CardSwap", canvas).Add(swap);
        // Chips travel with the pot as the coins' transform, and players is the same seat array,
        // in the same order, that GameData gets.
        new SceneObject("MoveObject", canvas).Add(new MoveObject { coinsTransform = pot, chipPrefab = chipPrefab, players = seats });
        new SceneObject("RandomPlayerManager", canvas).Add(new RandomPlayerManager { botSeats = [seats[0], seats[1]] });

        // Creation order matters: the controller reads the sevens rule before the dealer builds the pack.
        table.Add(new GameData
        {
            cardPrefab = cardPrefab,
            trickCards = trickSlots,
            playerDummyCards = dummies,
            scoreText = scoreTexts,
            carryText = carryTexts,
            playerManagers = seats,
            messageText = messageText,
            chipsText = chipsText,
            roundText = roundText,
            trumpSwapPosition = TableLayout.TrumpDuringSwap - TableLayout.TrumpHolder,
        });
        // Kept in a local because the three tip buttons were made before the dealer existed and
        // can only be bound to it below.
        var dealer = table.Add(new Dealer { gameManager = table, tipText = tipText, dealerMsg = bubble });
        table.Add(new SetupGame
        {
            gameManager = table,
            sprites = [TableDecor.TargetImage(5), TableDecor.TargetImage(3), TableDecor.TargetImage(2)],
        });
        table.Add(selection);
        // The tip changes in steps of 50 either way; any limits are up to changeValue. The label's
        // initial "100" is only text, so it has to agree with the amount the dealer starts from.
        minus.OnClick.AddListener(() => dealer.changeValue(-50));
        plus.OnClick.AddListener(() => dealer.changeValue(50));
        give.OnClick.AddListener(dealer.tipDealer);

        // ---- The remaining-cards control and its panel, sliding in from the right edge ----
        var remainingButton = Place(canvas, "RemainingCardsButton", TableLayout.RemainingButton, new(52, 52));
        remainingButton.Add(new Image { Color = UiArt.Dialog.WithAlpha(0.7f), CornerRadius = 26 });
        Place(remainingButton, "Icon", new(26, 26), new(32, 32), anchor: Vector2.Zero).Add(new Image { Sprite = UiArt.RemainingCardsIcon, RaycastTarget = false });
        // The closed place is the open one moved right by Steps times StepSize, so exactly that
        // many steps bring the panel in. Taking both from RemainingCards keeps the start in line
        // if either is changed.
        var closedAt = TableLayout.RemainingPanelOpen + new Vector2(RemainingCards.Steps * RemainingCards.StepSize, 0);
        var remainingPanel = UiArt.PanelObject(canvas, "RemainingPanel", closedAt, TableLayout.RemainingPanelSize);
        Fit(UiArt.Label(remainingPanel, "Title", Texts.Get("Table.RemainingTitle"), new(0, 12), new(TableLayout.RemainingPanelSize.X, 30), 21, color: UiArt.Gold)).Bold = true;
        var lines = new TextLabel?[4];
        for (var i = 0; i < 4; i++)
        {
            // Rows start at 56, 96, 136 and 176. The suit tile is placed by its centre, 16 further
            // down, which is the middle of the 32-high text line.
            var y = 56 + (i * 40);
            Place(remainingPanel, "Suit" + (i + 1), new(32, y + 16), new(28, 28), anchor: Vector2.Zero).Add(new Image { Sprite = UiArt.SuitTile(i + 1), RaycastTarget = false });
            lines[i] = UiArt.Label(remainingPanel, "Line" + (i + 1), "", new(56, y), new(TableLayout.RemainingPanelSize.X - 68, 32), 21, TextAlign.Left);
            lines[i]!.ShrinkToFit = true;
        }

        var remaining = new SceneObject("RemainingCards", canvas).Add(new RemainingCards { gameManager = table, panel = remainingPanel, textObjects = lines });
        // The last suit line ends at 176 + 32 = 208, so the rule at 218 separates it from the
        // trick list, which begins at 224.
        new SceneObject("Rule", remainingPanel).SetRect(Vector2.Zero, Vector2.Zero, new(16, 218), new(TableLayout.RemainingPanelSize.X - 32, 1))
            .Add(new Image { Color = UiArt.PanelBorder, RaycastTarget = false });
        Fit(UiArt.Label(remainingPanel, "TricksTitle", Texts.Get("Table.TricksTitle"), new(0, 224), new(TableLayout.RemainingPanelSize.X, 28), 19, color: UiArt.Gold)).Bold = true;
        var trickLines = new TextLabel?[10];
        for (var k = 0; k < 10; k++)
        {
            // Integer division puts tricks 1 to 5 in the left column and 6 to 10 in the right.
            var column = k / 5;
            // The first line also says that no trick is played yet: it may run across both columns.
            var width = k == 0 ? TableLayout.RemainingPanelSize.X - 40 : 146;
            // The remainder picks the row. For k = 7 the column is 1 and the row 2, so the line
            // stands at x = 20 + 150 = 170 and y = 256 + 52 = 308.
            trickLines[k] = UiArt.Label(remainingPanel, "Trick" + (k + 1), "", new(20 + (column * 150), 256 + (k % 5 * 26)), new(width, 26), 17, TextAlign.Left);
            trickLines[k]!.ShrinkToFit = true;
        }

        // Needs the RemainingCards behaviour made above as well as the lines, so it comes after
        // both.
        remainingPanel.Add(new TrickList { remaining = remaining, gameManager = table, lines = trickLines });
        var remainingPress = remainingButton.Add(new Button());
        remainingPress.OnClick.AddListener(remaining.togglePanel);
        ButtonLook.On(remainingPress, 26);

        // ---- The quit control and its confirmation, over everything ----
        var quitButton = Place(canvas, "QuitButton", TableLayout.QuitButton, new(52, 52));
        quitButton.Add(new Image { Color = UiArt.Dialog.WithAlpha(0.7f), CornerRadius = 26 });
        Place(quitButton, "Icon", new(26, 26), new(32, 32), anchor: Vector2.Zero).Add(new Image { Sprite = UiArt.QuitIcon, RaycastTarget = false });
        var quitPanel = new SceneObject("QuitPanel", canvas).Fill();
        quitPanel.Add(new Image { Color = Dim });
        var quitBox = UiArt.DialogObject(quitPanel, "Box", new(370, 230), new(540, 260));
        Fit(UiArt.Label(quitBox, "Title", Texts.Get("Table.LeaveTitle"), new(0, 24), new(540, 44), 32, color: UiArt.Gold)).Bold = true;
        var leaveText = UiArt.Label(quitBox, "Text", Texts.Get("Table.LeaveText"), new(20, 80), new(500, 60), 21);
        leaveText.Wrap = true;
        leaveText.Balance = true;
        var no = UiArt.Button(quitBox, "QuitNo", Texts.Get("Common.No"), new(40, 170), new(210, 64), primary: false);
        // Staying at the table is the preferred answer, so leaving takes a deliberate choice.
        no.Preferred = true;
        var yes = UiArt.Button(quitBox, "QuitYes", Texts.Get("Common.Yes"), new(290, 170), new(210, 64));
        // The canvas group is added inside the initializer, before the WindowManager itself, so
        // the manager has it from the start. It also gets the remaining-cards behaviour.
        var windows = quitPanel.Add(new WindowManager { QuitCanvas = quitPanel.Add(new CanvasGroup()), remaining = remaining });
        var quitPress = quitButton.Add(new Button());
        quitPress.OnClick.AddListener(windows.DoQuit);
        ButtonLook.On(quitPress, 26);
        no.OnClick.AddListener(windows.DoConfirmQuitNo);
        yes.OnClick.AddListener(windows.DoConfirmQuitYes);
        var away = AwayNotice(canvas, windows);

        // The keys work on the same selection and swap objects as the buttons, so a key and a
        // click share one state.
        new SceneObject("TableKeys", canvas).Add(new TableKeys { selection = selection, swap = swap, swapHint = swapKeys.Owner });
        var review = LastTrickOverlay(canvas, table, cardPrefab);
        var helpButton = Place(canvas, "HelpButton", TableLayout.HelpButton, new(52, 52));
        helpButton.Add(new Image { Color = UiArt.Dialog.WithAlpha(0.7f), CornerRadius = 26 });
        UiArt.Label(helpButton, "Icon", "?", new(0, 0), new(52, 52), 30, color: UiArt.Text).Bold = true;
        var helpPress = helpButton.Add(new Button());
        // Built when first asked for: most tables never open it. Play's objects go when the table
        // is kept for the next round, so a screen from an earlier round is built again.
        HelpPanel? help = null;
        // The lambda holds on to the help variable, so a screen built on the first press is reused
        // on later ones until it is destroyed.
        helpPress.OnClick.AddListener(() =>
        {
            if (help == null || help.IsDestroyed)
            {
                help = HelpScreen.Build(canvas);
            }

            help.Open();
            // Open moves the help screen to the front, so the quit panel has to be raised after it
            // to stay on top.
            quitPanel.SetAsLastSibling();
        });
        ButtonLook.On(helpPress, 26);

        // Cards and chip stacks for a round's deal, tricks and stakes, made with the table: a
        // kept table hands out the same ones every round.
        cardPrefab.Stock(new SceneObject("CardStock", canvas), CardsInStock);
        chipPrefab.Stock(new SceneObject("ChipStock", canvas), ChipsInStock);

        // The hand and the trump indicator stay bright above the swap panel's dimming, and the
        // hand above the trump panel's too (the five cards are what the choice is made from);
        // dialogs and toasts stay above the cards in flight.
        swapPanel.SetAsLastSibling();
        // Each call moves its object in front of all its siblings, so the last call wins. Read the
        // sequence from bottom to top: swap panel, trump holder, trump panel, hand, and finally
        // the quit panel.
        trumpHolder.SetAsLastSibling();
        panel.SetAsLastSibling();
        hand.SetAsLastSibling();
        // Can only run once GameData is on the round's object, because the lookup is taken as
        // never null. It stands between the hand and the quit panel, so anything it adds to the
        // canvas here ends up below the quit panel.
        HintControl.Build(canvas, table.Get<GameData>()!, user, selection, swap);
        review.Owner.SetAsLastSibling();
        quitPanel.SetAsLastSibling();
        // Gets the panels that can lie over the table: trump choice, swap, last trick and away
        // notice.
        new SceneObject("BannerCover", canvas).Add(new BannerCover { panels = [panel, swapPanel, review.overlay, away] });
    }

    /// <summary>The "Your turn" pill right of the hand, with the keys that play.</summary>
    private static TurnPrompt TurnPromptPanel(SceneObject canvas, SceneObject table, SceneObject hand)
    {
        var pill = UiArt.PanelObject(canvas, "TurnPrompt", TableLayout.TurnPrompt, new(200, 64));
        pill.Get<Image>()!.Color = UiArt.Dialog.WithAlpha(0.9f);
        var text = UiArt.Label(pill, "Text", TurnPrompt.YourTurn, new(0, 4), new(200, 32), 24, color: UiArt.Gold);
        text.Bold = true;
        text.ShrinkToFit = true;
        var keys = Fit(UiArt.Label(pill, "Keys", Texts.Get("Table.TurnKeys"), new(0, 36), new(200, 22), 16, color: UiArt.Muted));
        // Only the pill is hidden. The behaviour goes on a separate object on the next line, so it
        // is not switched off together with what it shows.
        pill.SetActive(false);
        return new SceneObject("TurnPromptLogic", canvas).Add(new TurnPrompt { pill = pill, text = text, keys = keys, gameManager = table, hand = hand });
    }

    /// <summary>The last-trick control by the hand and the overlay it shows over the table while held.</summary>
    private static LastTrickReview LastTrickOverlay(SceneObject canvas, SceneObject table, Template cardPrefab)
    {
        var control = UiArt.Button(canvas, "LastTrickButton", Texts.Get("Table.LastTrickButton"), TableLayout.LastTrickButton, new(200, 50), primary: false);
        Fit(control.Owner.GetInChildren<TextLabel>()!).FontSize = 19;
        var overlay = UiArt.PanelObject(canvas, "LastTrick", new(430, 190), new(420, 300));
        overlay.Get<Image>()!.Color = UiArt.Dialog;
        Fit(UiArt.Label(overlay, "Title", Texts.Get("Table.LastTrickTitle"), new(0, 12), new(420, 34), 26, color: UiArt.Gold)).Bold = true;
        // Made before its parts: the loop fills cards, rings and names at index i, and the winner
        // and empty labels are set after it. It is attached to an object only when all of them are
        // in place.
        var review = new LastTrickReview { overlay = overlay, gameManager = table, control = control };
        for (var i = 0; i < 3; i++)
        {
            // Centres at 80, 210 and 340; the middle one is half of the overlay's 420 width.
            var x = 80 + (i * 130);
            // The ring is 10 units larger than the card, showing 5 on each side, and is created
            // first so that the card is drawn over it.
            var ring = new SceneObject("WinnerRing" + i, overlay).SetRect(Vector2.Zero, new(0.5f, 0.5f), new(x, 126), TableLayout.TrickCard + new Vector2(10, 10));
            ring.Add(new Image { Color = UiArt.Gold, CornerRadius = 10, Outline = 3, RaycastTarget = false });
            var card = cardPrefab.Create(overlay);
            card.Name = "LastTrickCard" + i;
            card.SetRect(Vector2.Zero, new(0.5f, 0.5f), new(x, 126), TableLayout.TrickCard);
            review.cards[i] = card;
            review.rings[i] = ring;
            // Centred under its card, from x - 64 to x + 64. With cards 130 apart, neighbouring
            // names keep a gap of 2, so longer names must shrink rather than spread.
            review.names[i] = UiArt.Label(overlay, "Player" + i, "", new(x - 64, 196), new(128, 26), 18);
            review.names[i]!.ShrinkToFit = true;
        }

        review.winner = Fit(UiArt.Label(overlay, "Winner", "", new(0, 236), new(420, 30), 22, color: UiArt.Gold));
        review.winner.Bold = true;
        review.empty = Fit(UiArt.Label(overlay, "Empty", LastTrickReview.Nothing, new(0, 126), new(420, 30), 21));
        overlay.SetActive(false);
        // The behaviour has its own object beside the overlay, so hiding the overlay leaves it
        // active.
        new SceneObject("LastTrickReview", canvas).Add(review);
        control.OnClick.AddListener(review.Peek);
        return review;
    }

    /// <summary>The template of a table card: an image and a card, face down.</summary>
    public static Template CardTemplate() => new("Card", p =>
    {
        var o = new SceneObject("Card", p).SetRect(new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, TableLayout.TrickCard);
        // Off by default so that cards on the table or in flight do not catch clicks; the hand and
        // the swap row turn it on for their own cards.
        o.Add(new Image { RaycastTarget = false });
        o.Add(new Card());
        return o;
    });

    /// <summary>
    /// Builds the parts all three seats share and returns the inner ones through out parameters, so
    /// the caller can give them to a Bot or the User. Children are drawn in the order they are
    /// made: marker, ring, picture, then the badges.
    /// </summary>
    private static SceneObject Seat(SceneObject canvas, string name, Vector2 at, out Image avatar, out TextLabel nameLabel, out SceneObject marker, out TextLabel score, out TextLabel? carry)
    {
        var seat = Place(canvas, name, at, new(110, 110));
        marker = Place(seat, "TurnStatus", new(55, 55), new(138, 138), anchor: Vector2.Zero);
        marker.Add(new Image { Sprite = TableDecor.TurnMarker, RaycastTarget = false });
        marker.Add(new Pulse());
        // At 104 across behind a picture of 96, the gold disc shows as a rim 4 units wide.
        var ring = Place(seat, "Ring", new(55, 55), new(104, 104), anchor: Vector2.Zero);
        ring.Add(new Image { Color = UiArt.Gold, CornerRadius = 52, RaycastTarget = false });
        var pic = Place(seat, "Avatar", new(55, 55), new(96, 96), anchor: Vector2.Zero);
        avatar = pic.Add(new Image { RaycastTarget = false, Circular = true });
        nameLabel = UiArt.Label(seat, "Name", "", new(-45, 112), new(200, 26), 21);
        nameLabel.Bold = true;
        nameLabel.ShrinkToFit = true;
        var badge = Place(seat, "Score", new(98, 8), new(58, 30), anchor: Vector2.Zero);
        badge.Add(new Image { Color = UiArt.Dialog.WithAlpha(0.85f), CornerRadius = 15, RaycastTarget = false });
        score = new SceneObject("Text", badge).Fill().Add(new TextLabel { FontSize = 19, Bold = true, Color = UiArt.Gold });

        // The surplus (or deficit) carried into the swap: a small muted mark under the target, not a score.
        var mark = Place(seat, "Carry", new(98, 38), new(44, 22), anchor: Vector2.Zero);
        mark.Add(new Image { Color = UiArt.Dialog.WithAlpha(0.85f), CornerRadius = 11, RaycastTarget = false });
        carry = new SceneObject("Text", mark).Fill().Add(new TextLabel { FontSize = 16, Color = UiArt.Muted });
        // The whole mark is hidden, not just its text. The caller receives only the label inside,
        // so showing a carry means activating the label's parent as well.
        mark.SetActive(false);
        return seat;
    }

    /// <summary>A label that shrinks to its box when a language's text is longer than the box.</summary>
    private static TextLabel Fit(TextLabel label)
    {
        // Changes the label it is given and returns the same one, so the call can wrap a creation
        // and be followed by another setting.
        label.ShrinkToFit = true;
        return label;
    }

    /// <summary>
    /// Positions an object by its centre in one of two ways. With an anchor, the centre is an
    /// offset from that anchor point of the parent, as children of a panel or button use it;
    /// without one, only size and position are set and the object keeps the anchoring it was
    /// created with.
    /// </summary>
    private static SceneObject Place(SceneObject parent, string name, Vector2 centre, Vector2 size, Vector2? anchor = null)
    {
        var o = new SceneObject(name, parent);
        if (anchor is { } a)
        {
            o.SetRect(a, new(0.5f, 0.5f), centre, size);
        }
        else
        {
            o.Size = size;
            o.Position = centre;
        }

        return o;
    }

    /// <summary>While the window is away the table waits, and says so over the middle of the table.</summary>
    private static SceneObject AwayNotice(SceneObject canvas, WindowManager windows)
    {
        var notice = new SceneObject("AwayNotice", canvas).Fill();
        notice.Add(new Image { Color = Dim, RaycastTarget = false });
        var pill = UiArt.DialogObject(notice, "Pill", new(390, 300), new(500, 96));
        Fit(UiArt.Label(pill, "Title", Texts.Get("Table.PausedTitle"), new(0, 10), new(500, 40), 30, color: UiArt.Gold)).Bold = true;
        Fit(UiArt.Label(pill, "Text", Texts.Get("Table.PausedText"), new(16, 52), new(468, 30), 20, color: UiArt.Text));
        // Attached to the canvas, not to the notice, so switching the notice on or off does not
        // affect the behaviour. It also receives the quit window's manager.
        canvas.Add(new PauseWhenAway { quit = windows, notice = notice });
        return notice;
    }
}
