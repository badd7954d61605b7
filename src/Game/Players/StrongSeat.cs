using TrickTable.Engine;
using TrickTable.Game.Presentation;
using TrickTable.Game.Table;
using TrickTable.Game.Themes;
using static TrickTable.Rules.CardBits;

namespace TrickTable.Game.Players;

/// <summary>
/// Plays the human seat with the strong player (scripted runs): it thinks off the main thread
/// and presses the same buttons and card places a click would. The all-seeing variant reads
/// every hand and the pack, as the bound no fair player reaches.
/// </summary>
public sealed class StrongSeat(bool oracle) : ISeatController, Continue.ISeatRandom
{
    // Picking a face-down card is blind: any slot will do, drawn from a source of its own.
    private SeededRandom _blind = new(0x5EA7);

    /// <summary>The blind picks' source, kept with a match so a restarted run picks as the first would have.</summary>
    public RandomState SeatRandom
    {
        get => _blind.State;
        set => _blind = new SeededRandom(value);
    }

    public float ThinkSeconds { get; set; } = AutoplaySeat.DefaultThinkSeconds;

    public bool Oracle => oracle;

    public void ChooseTrump(TrumpSelection selection)
    {
        var table = GameData.On(selection.gameManager);
        var view = TableView.For(table, Seat.HumanId);
        var player = Player(table);
        var (s1, s2) = selection.TiedSuits();
        if (oracle && Dealer.instance is { } dealer)
        {
            TableView.Foresee(table, dealer.deck.cardValuesList, player);
        }

        StrongMove.Run(
            selection,
            () => s2 == 0 ? player.ChooseTrump(view) : player.ChooseTrumpFromTwo(view, s1, s2),
            choice => selection.suiteSymbols[choice - 1]?.Get<Button>()?.Press(),
            () => s2 == 0 ? 5 : s2,
            ThinkSeconds);
    }

    public void PlayCard(User user, GameData table)
    {
        var view = TableView.For(table, Seat.HumanId);
        var player = Player(table);
        StrongMove.Run(user, () => Value(player.ChooseCard(view), view.SevensHigh), c => Tap(user, c), () => Lowest(user, view), ThinkSeconds);
    }

    public void Exchange(CardSwap swap, User? user, int trumpSuit)
    {
        if (user == null)
        {
            return;
        }

        if (swap.canSelect && !swap.canGive)
        {
            var slot = swap.cardList[_blind.Range(0, swap.cardList.Length)];
            var pick = slot?.Get<Clickable>();
            swap.Invoke(() => pick?.OnClick.Invoke(), ThinkSeconds);
            return;
        }

        var table = GameData.On(swap.gameManager);
        var took = swap.selectedCardsValue.Count > 0 ? swap.cardList[swap.selectedCardsValue[^1]]?.Get<Card>()?.cardValue : null;
        if (took is not { } card)
        {
            return;
        }

        var view = TableView.For(table, Seat.HumanId);
        var player = Player(table);
        var to = swap.BotID - 1;
        StrongMove.Run(swap, () => Value(player.ChooseGift(view, to, Index(card, view.SevensHigh)), view.SevensHigh), c => Tap(user, c), () => Lowest(user, view), ThinkSeconds);
    }

    public void GoOn(Behaviour screen, Button button) => screen.Invoke(button.Press, ThinkSeconds * 2);

    private StrongPlayer Player(GameData table)
    {
        var player = StrongGame.ForHuman;
        player.Oracle = oracle ? TableView.AllHands(table) : null;
        player.OraclePack = null;
        return player;
    }

    /// <summary>The lowest legal card: what is played should the search fail.</summary>
    private static CardValue Lowest(User user, SeatView view)
    {
        var f = view.Read();
        return Value(CardBits.Lowest(Legal(view.Hand, f.Count == 0 ? NoCard : f.C0)), view.SevensHigh);
    }

    /// <summary>Taps the hand's place of the card (the hand may have been re-laid since the search began).</summary>
    internal static void Tap(User user, CardValue card)
    {
        for (var k = 0; k < user.cardObjects.Count; k++)
        {
            var place = user.cardObjects[k];
            if (place.IsDestroyed || place.DestroyRequested || place.Get<Card>()?.cardValue != card)
            {
                continue;
            }

            place.Get<Clickable>()?.OnClick.Invoke();
            return;
        }

        Log.Debug("Strong: no card place holds " + card);
    }
}
