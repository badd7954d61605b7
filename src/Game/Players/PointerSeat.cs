using TrickTable.Engine;
using TrickTable.Game.Table;

namespace TrickTable.Game.Players;

/// <summary>
/// The person at the window: every decision arrives as a click or key press on the table's
/// widgets, so there is nothing to do when one is asked for.
/// </summary>
public sealed class PointerSeat : ISeatController
{
    public static readonly PointerSeat Instance = new();

    private PointerSeat()
    {
    }

    public void ChooseTrump(TrumpSelection selection)
    {
    }

    public void PlayCard(User user, GameData table)
    {
    }

    public void Exchange(CardSwap swap, User? user, int trumpSuit)
    {
    }

    public void GoOn(Behaviour screen, Button button)
    {
    }
}
