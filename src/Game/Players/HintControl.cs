using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Table;
using TrickTable.Game.Themes;
using static TrickTable.Rules.CardBits;

namespace TrickTable.Game.Players;

/// <summary>
/// The hint: its button (or the H key) asks the strong player what it would do in the human's
/// place, and a cyan glow tagged "Hint" marks that card, that trump button, or the card to give
/// back in an exchange; the keyboard focus moves there, so Enter does what the hint says. The
/// search runs off the main thread; the glow goes as soon as the moment passes.
/// </summary>
public sealed class HintControl : Behaviour
{
    public const Key HintKey = Key.H;

    /// <summary>Top left of the hint control: above the turn prompt and the last-trick control, by the hand.</summary>
    public static readonly Vector2 ButtonAt = new(1064, 484);

    private const int None = 0;
    private const int ForCard = 1;
    private const int ForTrump = 2;
    private const int ForGift = 3;

    private const int NoAnswer = -1;

    public GameData? table;

    public User? user;

    public TrumpSelection? selection;

    public CardSwap? swap;

    /// <summary>The glow laid over the hinted card or button.</summary>
    public SceneObject? marker;

    private StrongMove.Pending<int>? _pending;
    private int _pendingKind;
    private int _pendingStamp;
    private int _shownKind;
    private int _shownStamp;

    /// <summary>What the ring marks now (for tests): the card or button object, null when hidden.</summary>
    public SceneObject? Marked { get; private set; }

    // A hint still being worked out when the table was put away is let go: its answer is old.
    protected override void OnReload()
    {
        _pending = null;
        _pendingKind = 0;
        _pendingStamp = 0;
        _shownKind = 0;
        _shownStamp = 0;
        Marked = null;
    }

    /// <summary>The hint's button beside the table's other round controls, the ring, and the control itself.</summary>
    public static HintControl Build(SceneObject canvas, GameData table, User user, TrumpSelection selection, CardSwap swap)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var button = UiArt.Button(canvas, "HintButton", Texts.Get("Table.HintButton"), ButtonAt, new(200, 50), primary: false);
        button.Owner.GetInChildren<TextLabel>()!.ShrinkToFit = true;
        var ring = new SceneObject("HintMarker", canvas) { Size = new(120, 160) };
        ring.Add(new Image { Sprite = HintArt.Glow, RaycastTarget = false });

        // The tag sits on the glow's top edge, centred (above it over a card: see Show).
        // Wide enough for the tag's longer words ("Podpowiedź"); a longer one shrinks.
        var tag = new SceneObject("Tag", ring).SetRect(new(0.5f, 0), new(0.5f, 0.5f), Vector2.Zero, new(80, 24));
        tag.Add(new Image { Color = HintArt.Cyan, CornerRadius = 12, RaycastTarget = false });
        new SceneObject("Text", tag).Fill().Add(new TextLabel { Text = HintArt.Tag, FontSize = 16, Bold = true, Color = UiArt.Ink, ShrinkToFit = true });
        ring.SetActive(false);
        var control = new SceneObject("HintControl", canvas).Add(new HintControl { table = table, user = user, selection = selection, swap = swap, marker = ring });
        button.OnClick.AddListener(control.Ask);
        return control;
    }

    /// <summary>Starts the search for the moment at hand; nothing when nothing is the human's to decide.</summary>
    public void Ask()
    {
        if (table == null || _pending is { IsDone: false })
        {
            return;
        }

        var kind = Moment();
        if (kind == None)
        {
            Log.Debug("Hint: nothing is yours to decide now");
            return;
        }

        var view = TableView.For(table, Seat.HumanId);
        var player = StrongGame.ForHint;
        player.Oracle = null;
        player.OraclePack = null;
        _pendingKind = kind;
        _pendingStamp = Stamp();
        switch (kind)
        {
            case ForTrump:
                var (s1, s2) = selection!.TiedSuits();
                _pending = StrongMove.Start(() => s2 == 0 ? player.ChooseTrump(view) : player.ChooseTrumpFromTwo(view, s1, s2));
                break;
            case ForGift:
                var took = Index(swap!.cardList[swap.selectedCardsValue[^1]].Get<Card>()!.cardValue, view.SevensHigh);
                var to = swap.BotID - 1;
                _pending = StrongMove.Start(() => player.ChooseGift(view, to, took));
                break;
            default:
                _pending = StrongMove.Start(() => player.ChooseCard(view));
                break;
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(HintKey))
        {
            Ask();
        }

        if (_pending is { IsDone: true } done)
        {
            _pending = null;

            // A failed search shows nothing; an answer for a moment that has passed is old.
            var answer = done.Answer(static () => NoAnswer, "hint");
            if (answer != NoAnswer && _pendingKind == Moment() && _pendingStamp == Stamp())
            {
                Show(_pendingKind, answer);
            }
        }

        // The moment passed (the card was played, the panel closed): the ring goes.
        if (Marked != null && (_shownKind != Moment() || _shownStamp != Stamp() || Marked.IsDestroyed || !Marked.ActiveInHierarchy))
        {
            Hide();
        }

        // A card lifts as it is pointed at or focused: the glow goes with it.
        if (Marked != null && marker != null && marker.Position != Marked.Position)
        {
            marker.Position = Marked.Position;
        }
    }

    /// <summary>Which of the human's decisions is open now.</summary>
    private int Moment()
    {
        if (selection != null && selection.AwaitingHuman)
        {
            return ForTrump;
        }

        if (swap != null && swap.HumanTakes && swap.canGive && !swap.canSelect && swap.selectedCardsValue.Count > 0)
        {
            return ForGift;
        }

        return table != null && user != null && Seat.IsHumanId(table.playerToMove) && user.turnOpen ? ForCard : None;
    }

    /// <summary>Changes whenever a card is played or exchanged, so an old answer is never shown.</summary>
    private int Stamp()
    {
        if (table == null)
        {
            return 0;
        }

        var played = (table.trickHistory.Count * 3) + table.currentTrick.Count;
        return (played * 64) + table.exchanges.Count;
    }

    private void Show(int kind, int answer)
    {
        SceneObject? target = null;
        if (kind == ForTrump)
        {
            target = answer is >= 1 and <= 5 ? selection?.suiteSymbols[answer - 1] : null;
        }
        else if (user != null && table != null)
        {
            var card = Value(answer, table.sevensAreHigh == 1);
            foreach (var place in user.cardObjects)
            {
                if (!place.IsDestroyed && place.ActiveInHierarchy && place.Get<Card>()?.cardValue == card)
                {
                    target = place;
                    break;
                }
            }
        }

        if (target == null || marker == null)
        {
            return;
        }

        marker.Size = target.Size + new Vector2(16, 16);
        marker.Position = target.Position;

        // Over a card there is room above the hand: the tag clears the focus ring's line there.
        if (marker.Children.Count > 0)
        {
            marker.Children[0].LocalPosition = new(0, target.Get<Card>() != null ? -16 : 0);
        }
        marker.SetActive(true);
        Marked = target;
        _shownKind = kind;
        _shownStamp = Stamp();

        // Enter follows the hint: the keyboard focus moves to what it marks.
        var control = target.Get<Selectable>();
        if (control != null)
        {
            Owner.World.Ui.Navigation.Offer(control);
        }

        Log.Debug("Hint: " + target.Name + (target.Get<Card>() is { } c ? " " + c.cardValue : ""));
    }

    private void Hide()
    {
        marker?.SetActive(false);
        Marked = null;
        _shownKind = None;
    }
}
