using TrickTable.Engine;
using TrickTable.Game.Table;

namespace TrickTable.Game.Players;

/// <summary>
/// The person at the window: every decision arrives as a click or key press on the table's
/// widgets. When one is asked for, the keyboard focus is put on the first thing that answers
/// it, so Enter alone can play.
/// </summary>
public sealed class PointerSeat : ISeatController
{
    public static readonly PointerSeat Instance = new();

    private PointerSeat()
    {
    }

    public void ChooseTrump(TrumpSelection selection)
    {
        for (var i = 0; i < selection.suiteSymbols.Length; i++)
        {
            var symbol = selection.suiteSymbols[i];
            if (symbol != null && selection.IsOffered(i + 1))
            {
                Offer(symbol.Get<Button>());
                return;
            }
        }
    }

    public void PlayCard(User user, GameData table) => OfferHandCard(user);

    public void Exchange(CardSwap swap, User? user, int trumpSuit)
    {
        if (swap.canSelect && !swap.canGive)
        {
            foreach (var slot in swap.cardList)
            {
                if (slot != null)
                {
                    Offer(slot.Get<Clickable>());
                    return;
                }
            }
        }
        else if (user != null)
        {
            OfferHandCard(user);
        }
    }

    public void GoOn(Behaviour screen, Button button) => Offer(button);

    /// <summary>The leftmost card of the hand that may be played now.</summary>
    private static void OfferHandCard(User user)
    {
        foreach (var place in user.cardObjects)
        {
            var tap = place.IsDestroyed || place.DestroyRequested ? null : place.Get<Clickable>();
            if (tap is { Interactable: true } && place.Get<Image>() is { Enabled: true })
            {
                Offer(tap);
                return;
            }
        }
    }

    private static void Offer(Selectable? control)
    {
        if (control != null)
        {
            World.Current.Ui.Navigation.Offer(control);
        }
    }
}
