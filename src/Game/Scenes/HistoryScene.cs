/*
 * Builds the history screen's object tree in code and wires it together; the behaviour itself
 * lives in the HistoryList, ReplayTable and HistoryScreen objects created here. Build puts a
 * hidden replay view and an active list on one canvas and joins them through HistoryScreen: a
 * round opens through the list's open callback, and the replay's back button returns through
 * CloseReplay. The view builders create the controls first, hand the references to a behaviour
 * object, and only then add listeners that call that object. Positions are fixed canvas units, so
 * a changed size usually means checking its neighbours too.
 */
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Profile;
using TrickTable.Game.Stats;
using TrickTable.Game.Themes;

namespace TrickTable.Game.Scenes;

/// <summary>
/// The history screen: the rounds newest first in a lazy list, and a round opened from it
/// replayed at the table trick by trick.
/// </summary>
public static class HistoryScene
{
    /// <summary>
    /// The key the menu's history button passes to SceneController.LoadLevel. It is an identifier
    /// and does not follow the language, unlike Title.
    /// </summary>
    public const string Name = "History";

    public static string Title => Texts.Get("History.Title");

    /// <summary>Left edges and widths of the list's columns: date, deal number, targets, outcome, chips.</summary>
    public static readonly float[] ColumnX = [16, 250, 500, 700, 880];

    /// <summary>
    /// Paired with ColumnX by index, and measured so that no column runs into the next: the first
    /// ends at 16 + 226 = 242, before 250, and the last at 880 + 230 = 1110, inside the 1130-wide
    /// row.
    /// </summary>
    public static readonly float[] ColumnW = [226, 240, 190, 170, 230];

    /// <summary>The columns' headings, in the language in force.</summary>
    public static string[] Columns() => [Texts.Get("History.ColumnDate"), Texts.Get("History.ColumnDeal"), Texts.Get("History.ColumnTargets"), Texts.Get("History.ColumnOutcome"), Texts.Get("History.ColumnChips")];

    /// <summary>Replay cards: the opponents' hands small in two rows, the person's along the bottom, the trick mid-table.</summary>
    public static readonly Vector2 SideCard = new(56, 79);

    /// <summary>
    /// Smaller than the 56-wide SideCard, so neighbours overlap by 4; a row of five spans 4 × 52 +
    /// 56 = 264 units.
    /// </summary>
    public const float SideStep = 52;

    public static readonly Vector2 HandCard = new(84, 119);

    /// <summary>
    /// With 84-wide cards this overlaps neighbours by 14, and ten cards span 9 × 70 + 84 = 714
    /// units.
    /// </summary>
    public const float HandStep = 70;

    public static readonly Vector2 TrickCard = new(80, 113);

    /// <summary>
    /// Centres, not corners, because Card pivots in the middle. The third card covers x 600 to 680
    /// and so overlaps the upper two, which end at 608 and start at 672, by 8 each. Its lower edge,
    /// 392 + 56.5 = 448.5, stays above the status panel at 456.
    /// </summary>
    public static readonly Vector2[] TrickSlots = [new(568, 318), new(712, 318), new(640, 392)];

    public static void Build()
    {
        var canvas = new SceneObject("Main Canvas").SetRect(Vector2.Zero, new(0.5f, 0.5f), TableLayout.Centre, World.CanvasSize);
        var background = new SceneObject("Background", canvas) { Tag = SceneController.BackTag }.Fill();
        // A stored index outside the list is pulled to the nearest end, so 9 among five
        // backgrounds gives 4. The list must hold at least one: with none the upper bound is -1
        // and Math.Clamp throws.
        background.Add(new Image { Sprite = TableArt.Backgrounds[Math.Clamp(UserPrefs.Background, 0, TableArt.Backgrounds.Count - 1)], RaycastTarget = false });

        var replay = ReplayView(canvas, out var backToList);
        var list = ListView(canvas, out var count, out var menu);
        // HistoryScreen takes both views, so it comes after them, and the two callbacks that lead
        // into it can only be set once it exists.
        var screen = canvas.Add(new HistoryScreen { list = list, replay = replay, listView = list.Owner, count = count, menuButton = menu });
        list.open = screen.OpenRound;
        backToList.OnClick.AddListener(screen.CloseReplay);
    }

    /// <summary>
    /// The count label and the menu button go back to Build because HistoryScreen, which does not
    /// exist yet, keeps them.
    /// </summary>
    private static HistoryList ListView(SceneObject canvas, out TextLabel count, out Button back)
    {
        var view = new SceneObject("HistoryList", canvas).Fill();
        view.Add(new Image { Color = Color.Black.WithAlpha(0.3f), RaycastTarget = false });
        var box = UiArt.DialogObject(view, "Box", new(40, 20), new(1200, 680));
        UiArt.Label(box, "Title", Title, new(24, 12), new(500, 44), 34, TextAlign.Left, UiArt.Gold).Bold = true;
        count = UiArt.Label(box, "Count", "", new(24, 54), new(800, 26), 19, TextAlign.Left, UiArt.Muted);
        back = UiArt.Button(box, "HistoryMenuButton", Texts.Get("History.Menu"), new(1016, 16), new(160, 52), primary: false);
        back.OnClick.AddListener(static () => SceneController.instance?.LoadLevel(SceneController.MAINMENU));

        var columns = Columns();
        for (var c = 0; c < columns.Length; c++)
        {
            // The added 24 is the viewport's left edge in the box. Row cells are placed inside the
            // viewport and headings outside it, so without it they would not line up: the deal
            // heading sits at 24 + 250 = 274.
            UiArt.Label(box, "Head" + c, columns[c], new(24 + ColumnX[c], 92), new(ColumnW[c], 26), 18, c == 4 ? TextAlign.Right : TextAlign.Left, UiArt.Muted).ShrinkToFit = true;
        }

        var viewport = new SceneObject("Rounds", box).SetRect(Vector2.Zero, Vector2.Zero, new(24, 122), new(1130, 506));
        viewport.Add(new Image { Color = Color.Black.WithAlpha(0.25f), CornerRadius = 8 });
        var content = new SceneObject("Content", viewport).SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(1130, 506));
        var scroll = viewport.Add(new ScrollList { Content = content, WheelStep = HistoryList.RowHeight * 2 });
        var empty = UiArt.Label(viewport, "Empty", HistoryList.Empty, new(0, 220), new(1130, 40), 22, color: UiArt.Muted);
        // Stands 8 units right of the viewport, which ends at 24 + 1130 = 1154, and is inset by 4
        // at top and bottom: 126 to 624 against 122 to 628.
        var track = new SceneObject("ScrollBar", box).SetRect(Vector2.Zero, Vector2.Zero, new(1162, 126), new(12, 498));
        track.Add(new Image { Color = Color.White.WithAlpha(0.06f), CornerRadius = 6 });
        var handle = new SceneObject("Handle", track);
        handle.Add(new Image { Color = UiArt.Gold.WithAlpha(0.75f), CornerRadius = 6, RaycastTarget = false });
        track.Add(new ScrollBar { List = scroll, Handle = handle });
        UiArt.Label(box, "Keys", Texts.Get("History.ListKeys"), new(24, 638), new(1130, 26), 17, TextAlign.Left, UiArt.Muted).ShrinkToFit = true;

        var list = view.Add(new HistoryList { scroll = scroll, content = content, rowTemplate = Row(), emptyText = empty });
        return list;
    }

    /// <summary>
    /// A recipe for one blank row, run with the parent the row goes under. It only creates the
    /// labels and stores them in HistoryRow, leaving their texts empty.
    /// </summary>
    private static Template Row() => new("HistoryRow", parent =>
    {
        var o = new SceneObject("HistoryRow", parent).SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, new(1130, HistoryList.RowHeight - 4));
        o.Add(new Image { Color = Color.White.WithAlpha(0.05f), CornerRadius = 6 });
        var row = o.Add(new HistoryRow());
        var labels = new TextLabel[ColumnX.Length];
        for (var c = 0; c < labels.Length; c++)
        {
            // Uses ColumnX without the headings' extra 24, since the row already lies inside the
            // viewport.
            var l = UiArt.Label(o, "Column" + c, "", new(ColumnX[c], 0), new(ColumnW[c], HistoryList.RowHeight - 4), 20, c == 4 ? TextAlign.Right : TextAlign.Left, UiArt.Text);
            l.RichText = false;
            l.ShrinkToFit = true;
            labels[c] = l;
        }

        // From here labels are picked by position, so the order of ColumnX, ColumnW and Columns()
        // must stay date, deal, targets, outcome, chips.
        labels[3].Bold = true;
        row.date = labels[0];
        row.deal = labels[1];
        row.targets = labels[2];
        row.outcome = labels[3];
        row.chips = labels[4];
        row.button = o.Add(new Button());
        // The 6 repeats the corner radius of the row's image; change both together.
        Presentation.ButtonLook.On(row.button, 6);
        return o;
    });

    /// <summary>
    /// Gives the back button out as well as storing it in the table, because its click belongs to
    /// HistoryScreen, which Build creates later.
    /// </summary>
    private static ReplayTable ReplayView(SceneObject canvas, out Button back)
    {
        var view = new SceneObject("Replay", canvas).Fill();
        var tableTop = new SceneObject("Table", view).SetRect(Vector2.Zero, new(0.5f, 0.5f), TableLayout.TableCentre, TableLayout.TableSize);
        tableTop.Tag = SceneController.TableTag;
        tableTop.Add(new Image { Sprite = TableArt.Tables[Math.Clamp(UserPrefs.Tabel, 0, TableArt.Tables.Count - 1)], RaycastTarget = false });

        // The bar at the top: what the round was, and the ways out of it.
        var bar = UiArt.DialogObject(view, "ReplayBar", new(16, 10), new(1248, 66));
        var info = UiArt.Label(bar, "Info", "", new(16, 4), new(624, 30), 21, TextAlign.Left);
        info.Bold = true;
        info.ShrinkToFit = true;
        info.RichText = false;
        var detail = UiArt.Label(bar, "Detail", "", new(16, 34), new(624, 26), 18, TextAlign.Left, UiArt.Muted);
        detail.ShrinkToFit = true;
        detail.RichText = false;
        var faces = UiArt.Button(bar, "AllHandsButton", ReplayTable.ShowAll, new(652, 8), new(196, 50), primary: false);
        Caption(faces, 19);
        var play = UiArt.Button(bar, "PlayDealButton", ReplayTable.PlayDeal, new(856, 8), new(196, 50));
        Caption(play, 20);
        back = UiArt.Button(bar, "ReplayBackButton", Texts.Get("History.BackToList"), new(1060, 8), new(176, 50), primary: false);
        Caption(back, 19);

        var seats = new ReplaySeat[3];
        seats[0] = Seat(view, "LeftSeat", new(24, 92), new(32, 164));
        seats[1] = Seat(view, "RightSeat", new(976, 92), new(984, 164));
        // The zero vector tells Seat to make no small cards; this seat gets the large hand built
        // below instead.
        seats[2] = Seat(view, "YouSeat", new(24, 560), Vector2.Zero);
        var hand = new Image[10];
        for (var i = 0; i < 10; i++)
        {
            // Centres ten cards on x = 640: the first centre is 640 - 315 = 325 and the last 325 +
            // 630 = 955.
            var x = 640 - (HandStep * 4.5f) + (i * HandStep);
            hand[i] = Card(view, "Hand" + i, new(x, 630), HandCard);
        }

        seats[2].cards = hand;
        var trick = new Image[3];
        var order = new TextLabel[3];
        for (var i = 0; i < 3; i++)
        {
            trick[i] = Card(view, "Trick" + (i + 1), TrickSlots[i], TrickCard);
            // The negative inset makes the ring 4 units larger than the card on each side. Being
            // the card's child, it moves and disappears with it.
            var ring = new SceneObject("Ring", trick[i].Owner).Fill(-4);
            ring.Add(new Image { Color = UiArt.Gold, CornerRadius = 10, Outline = 4, RaycastTarget = false });
            ring.SetActive(false);
            var tag = new SceneObject("Order", trick[i].Owner).SetRect(new(0, 0), new(0.5f, 0.5f), new(-4, -4), new(30, 30));
            tag.Add(new Image { Color = UiArt.Dialog, CornerRadius = 15, RaycastTarget = false });
            order[i] = UiArt.Label(tag, "Text", "", Vector2.Zero, new(30, 30), 17, color: UiArt.Text);
            order[i].Bold = true;
        }

        var status = UiArt.PanelObject(view, "StatusPanel", new(250, 456), new(780, 50));
        var statusText = UiArt.Label(status, "Status", "", new(12, 0), new(756, 50), 18);
        statusText.Wrap = true;
        statusText.Balance = true;
        statusText.ShrinkToFit = true;
        statusText.RichText = false;

        // The steps: back, the deal and the ten tricks, forward.
        var steps = new Button[11];
        var prev = UiArt.Button(view, "ReplayPrevButton", Texts.Get("History.StepBack"), new(236, 514), new(126, 44), primary: false);
        for (var k = 0; k <= 10; k++)
        {
            // Step 0, the deal, is wider and stands at 372. Steps 1 to 10 start at 444 and go up
            // by 48, so step 10 covers 876 to 920, just short of the forward button at 924.
            var x = k == 0 ? 372f : 372 + 72 + ((k - 1) * 48);
            var w = k == 0 ? 64f : 44f;
            steps[k] = UiArt.Button(view, "Step" + k, k == 0 ? Texts.Get("History.StepDeal") : k.ToString(System.Globalization.CultureInfo.InvariantCulture), new(x, 514), new(w, 44), primary: false);
            Caption(steps[k], 19);
        }

        var next = UiArt.Button(view, "ReplayNextButton", Texts.Get("History.StepForward"), new(924, 514), new(126, 44), primary: false);
        var keys = UiArt.Label(view, "ReplayKeys", Texts.Get("History.ReplayKeys"), new(1062, 510), new(206, 52), 16, TextAlign.Left, UiArt.Muted);
        keys.Wrap = true;
        keys.ShrinkToFit = true;
        Caption(prev, 19);
        Caption(next, 19);
        next.Preferred = true;

        var table = view.Add(new ReplayTable
        {
            info = info,
            detail = detail,
            status = statusText,
            seats = seats,
            trick = trick,
            trickOrder = order,
            steps = steps,
            prev = prev,
            next = next,
            faces = faces,
            playDeal = play,
            backToList = back,
        });
        prev.OnClick.AddListener(table.Back);
        next.OnClick.AddListener(table.Forward);
        for (var k = 0; k <= 10; k++)
        {
            // The copy is needed because a for loop has one k for all its passes; listeners
            // capturing k itself would each call Show(11) after the loop.
            var step = k;
            steps[k].OnClick.AddListener(() => table.Show(step));
        }

        faces.OnClick.AddListener(table.ToggleFaces);
        play.OnClick.AddListener(table.PlayThisDeal);
        // Hidden last, so the screen opens on the list.
        view.SetActive(false);
        return table;
    }

    /// <summary>A seat's badge (name, target, tricks taken) and, for an opponent, its ten small cards in two rows.</summary>
    private static ReplaySeat Seat(SceneObject view, string name, Vector2 at, Vector2 cardsAt)
    {
        var badge = UiArt.PanelObject(view, name, at, new(280, 64));
        var title = UiArt.Label(badge, "Name", "", new(14, 4), new(252, 30), 21, TextAlign.Left);
        title.Bold = true;
        title.ShrinkToFit = true;
        title.RichText = false;
        var count = UiArt.Label(badge, "Tricks", "", new(14, 34), new(252, 26), 18, TextAlign.Left, UiArt.Gold);
        count.RichText = false;
        var seat = badge.Add(new ReplaySeat { title = title, tricks = count, badge = badge });
        if (cardsAt != Vector2.Zero)
        {
            var cards = new Image[10];
            for (var i = 0; i < 10; i++)
            {
                // Column is i % 5 and row is i / 5, with 8 units between rows. Card 7 is column 2,
                // row 1, so its centre lies (28 + 104, 39.5 + 87) = (132, 126.5) from cardsAt.
                var centre = cardsAt + new Vector2((SideCard.X / 2) + (i % 5 * SideStep), (SideCard.Y / 2) + (i / 5 * (SideCard.Y + 8)));
                cards[i] = Card(view, name + "Card" + i, centre, SideCard);
            }

            seat.cards = cards;
        }

        return seat;
    }

    /// <summary>A button caption's size; a long one (in some languages) shrinks to its button.</summary>
    private static void Caption(Button button, float size)
    {
        // The button must already have a label below it and its final size: the caption's width is
        // computed once here, 44 - 12 = 32 for a numbered step.
        var caption = button.Owner.GetInChildren<TextLabel>()!;
        caption.FontSize = size;
        caption.ShrinkToFit = true;
        // A little room at the sides, so a shrunk caption does not touch the button's edge.
        caption.Owner.Size = new(button.Owner.Size.X - 12, button.Owner.Size.Y);
    }

    /// <summary>
    /// Places a card by its centre and leaves it inactive and without a picture, so an unused slot
    /// shows nothing. It takes no clicks.
    /// </summary>
    private static Image Card(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var o = new SceneObject(name, parent).SetRect(Vector2.Zero, new(0.5f, 0.5f), centre, size);
        var image = o.Add(new Image { RaycastTarget = false });
        o.SetActive(false);
        return image;
    }
}
