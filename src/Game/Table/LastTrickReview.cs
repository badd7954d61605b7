using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Players;
using TrickTable.Game.Profile;
using TrickTable.Game.Themes;

namespace TrickTable.Game.Table;

/// <summary>
/// Shows the round's previous trick over the table — its three cards, who played which, who won —
/// while the review control is held down or the L key is held (a click or Enter shows it for a
/// moment). Reading only: the round goes on underneath.
/// </summary>
public sealed class LastTrickReview : Behaviour
{
    public const Key ReviewKey = Key.L;

    public const float ClickSeconds = 2.5f;

    public static string Nothing => Texts.Get("Table.NoTrickThisRound");

    public SceneObject? overlay;

    public SceneObject? gameManager;

    public Button? control;

    /// <summary>The three card places, left to right in play order.</summary>
    public SceneObject[] cards = new SceneObject[3];

    public TextLabel?[] names = new TextLabel?[3];

    /// <summary>The winner's ring, one per card place.</summary>
    public SceneObject?[] rings = new SceneObject?[3];

    public TextLabel? winner;

    public TextLabel? empty;

    private float _shownFor;
    private int _filledFor = -1;

    /// <summary>True while the overlay is up.</summary>
    public bool IsShowing => overlay is { ActiveSelf: true };

    /// <summary>The trick on show: the last entry of the round's trick history, or null.</summary>
    public List<Move>? Trick { get; private set; }

    /// <summary>A click (or Enter on the control) shows the trick for a moment.</summary>
    public void Peek() => _shownFor = ClickSeconds;

    protected override void OnReload()
    {
        _shownFor = 0;
        _filledFor = -1;
        Trick = null;
    }

    protected override void Awake() => overlay?.SetActive(false);

    protected override void LateUpdate()
    {
        if (overlay == null)
        {
            return;
        }

        if (_shownFor > 0)
        {
            _shownFor -= Time.UnscaledDeltaTime;
        }

        var want = Input.GetKey(ReviewKey) || control is { IsPressed: true, IsHovered: true } || _shownFor > 0;

        // Not over a dialog or the help: only while the control itself could be pressed.
        want = want && (control == null || Owner.World.Ui.Navigation.CanFocus(control));
        if (want)
        {
            Fill();
        }
        else
        {
            _filledFor = -1;
        }

        if (overlay.ActiveSelf != want)
        {
            overlay.SetActive(want);
            if (want)
            {
                overlay.SetAsLastSibling();
            }
        }
    }

    private void Fill()
    {
        var table = GameData.On(gameManager);
        var count = table.trickHistory.Count;
        if (count == _filledFor)
        {
            return;
        }

        _filledFor = count;
        Trick = count > 0 ? table.trickHistory[count - 1] : null;
        empty?.Owner.SetActive(Trick == null);
        winner?.Owner.SetActive(Trick != null);
        var won = Trick != null && Trick.Count == 3 ? TrickRules.WinnerOf(Trick, table.trumpSuit) : 0;
        for (var i = 0; i < 3; i++)
        {
            var has = Trick != null && i < Trick.Count;
            cards[i]?.SetActive(has);
            names[i]?.Owner.SetActive(has);
            rings[i]?.SetActive(has && Trick![i].playerID == won);
            if (!has)
            {
                continue;
            }

            var move = Trick![i];
            var card = cards[i]?.Get<Card>();
            if (card != null)
            {
                card.cardValue = move.cardValue;
                card.isFaceUp = true;
                card.viewCard();
            }

            if (names[i] != null)
            {
                names[i]!.Text = SeatName(table, move.playerID);
                names[i]!.Color = move.playerID == won ? UiArt.Gold : UiArt.Text;
            }
        }

        if (winner != null && won != 0)
        {
            winner.Text = won == 3 ? Texts.Get("Table.YouWonTrick") : Texts.Format("Table.SeatWonTrick", SeatName(table, won));
        }
    }

    private static string SeatName(GameData table, int playerID)
    {
        if (Seat.IsHumanId(playerID))
        {
            return PlayerName.Shown;
        }

        var bot = table.playerManagers[playerID - 1]?.Get<Bot>();
        return bot?.playerName ?? "";
    }
}
