using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Table;

namespace TrickTable.Game.Players;

/// <summary>
/// Says when the table waits for the human: "Your turn" beside the hand while a card is to be
/// played, and, after a click on a dimmed card, why it cannot be played ("Follow suit: ♦").
/// </summary>
public sealed class TurnPrompt : Behaviour
{
    public static string YourTurn => Texts.Get("Table.YourTurn");

    public const float HintSeconds = 2f;

    private static readonly string[] SuitSymbols = ["♣", "♦", "♥", "♠"];

    public SceneObject? pill;

    public TextLabel? text;

    public TextLabel? keys;

    public SceneObject? gameManager;

    /// <summary>The hand's card places share this group: while a card is to be played the arrows stay on its playable cards.</summary>
    public SceneObject? hand;

    private float _hintLeft;

    /// <summary>What the prompt says now ("" when hidden).</summary>
    protected override void OnReload() => _hintLeft = 0;

    public string Shown => pill is { ActiveSelf: true } && text != null ? text.Text : "";

    /// <summary>A dimmed card of the hand was clicked: name the suit that must be followed.</summary>
    public void Refused()
    {
        var table = GameData.On(gameManager);
        var user = User.instance;
        if (user == null || !user.turnOpen || table.currentTrick.Count == 0)
        {
            return;
        }

        var led = table.currentTrick[0].cardValue.suit;
        if (led is < 1 or > 4 || text == null)
        {
            return;
        }

        text.Text = Texts.Format("Table.FollowSuit", SuitSymbols[led - 1]);
        text.Color = UiArt.Warning;
        _hintLeft = HintSeconds;
    }

    protected override void LateUpdate()
    {
        if (pill == null)
        {
            return;
        }

        var user = User.instance;
        var table = gameManager?.Get<GameData>();
        var swap = CardSwap.instance;
        var waiting = user is { turnOpen: true } && table is { playerToMove: 3 } && (swap == null || swap.canPlay);
        if (_hintLeft > 0)
        {
            _hintLeft -= Time.UnscaledDeltaTime;
            if (_hintLeft <= 0 && text != null)
            {
                text.Text = YourTurn;
                text.Color = UiArt.Gold;
            }
        }

        if (pill.ActiveSelf != waiting)
        {
            pill.SetActive(waiting);
        }

        var navigation = Owner.World.Ui.Navigation;
        var arrows = waiting ? hand : null;
        if (hand != null && navigation.ArrowGroup != arrows && (waiting || navigation.ArrowGroup == hand))
        {
            navigation.ArrowGroup = arrows;
        }
    }

    protected override void OnDisable()
    {
        if (hand != null && Owner.World.Ui.Navigation.ArrowGroup == hand)
        {
            Owner.World.Ui.Navigation.ArrowGroup = null;
        }
    }
}
