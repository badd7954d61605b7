using TrickTable.Engine;
using TrickTable.Game.Table;

namespace TrickTable.Game.Players;

/// <summary>
/// Whoever plays the human seat. The rule code tells the seat when a decision is its to make;
/// the seat answers the way a player would, through the table's own buttons and card places,
/// so the rules never know who sits there.
/// </summary>
public interface ISeatController
{
    /// <summary>The trump panel is open for the seat: a suit button, or the pack, is to be pressed.</summary>
    void ChooseTrump(TrumpSelection selection);

    /// <summary>The seat's turn to play began: one of its playable cards is to be tapped.</summary>
    void PlayCard(User user, GameData table);

    /// <summary>The seat's own exchange reached its select or give step: a panel slot or a hand card is to be tapped.</summary>
    void Exchange(CardSwap swap, User? user, int trumpSuit);

    /// <summary>A screen offers to go on (the menu's Play, the score card's Next round) through this button.</summary>
    void GoOn(Behaviour screen, Button button);
}
