using System.Numerics;

namespace TrickTable.Game.Scenes;

/// <summary>Where things sit on the table, in canvas units (origin top-left, y down).</summary>
public static class TableLayout
{
    public static readonly Vector2 Centre = new(640, 360);
    public static readonly Vector2 TableSize = new(1160, 560);
    public static readonly Vector2 TableCentre = new(640, 392);

    public static readonly Vector2 Dealer = new(640, 78);
    public static readonly Vector2 Bubble = new(858, 116);

    /// <summary>The remaining-cards control, left of the sound control in the top right corner.</summary>
    public static readonly Vector2 RemainingButton = new(1164, 40);

    public static readonly Vector2 QuitButton = new(1104, 40);

    /// <summary>
    /// The rules and help control, right of the pot panel at the top left: the top right corner's
    /// row ends where the advertising banner begins.
    /// </summary>
    public static readonly Vector2 HelpButton = new(276, 40);

    /// <summary>Top-left corners of the turn prompt and the last-trick control, right of the hand.</summary>
    public static readonly Vector2 TurnPrompt = new(1064, 548);

    public static readonly Vector2 LastTrickButton = new(1064, 640);

    /// <summary>Top-left corner of the open remaining-cards panel (it is closed 576 units to the right).</summary>
    public static readonly Vector2 RemainingPanelOpen = new(768, 140);

    /// <summary>The four suit lines, then the round's tricks in two columns.</summary>
    public static readonly Vector2 RemainingPanelSize = new(330, 396);

    /// <summary>Seat centres by player id minus one: left bot, right bot, the human.</summary>
    public static readonly Vector2[] Seats = [new(120, 318), new(1160, 318), new(112, 624)];

    /// <summary>Trick slots by player id minus one, offset toward their owners.</summary>
    public static readonly Vector2[] TrickSlots = [new(566, 368), new(714, 368), new(640, 448)];

    /// <summary>Where won tricks and dealt cards land, by player id minus one.</summary>
    public static readonly Vector2[] DummyCards = [new(210, 318), new(1070, 318), new(640, 560)];

    /// <summary>Below the dealer's pack and above the trick slots.</summary>
    public static readonly Vector2 Pot = new(640, 272);

    /// <summary>The status line, between the trick slots and the hand.</summary>
    public static readonly Vector2 Message = new(640, 527);
    public static readonly Vector2 HandCentre = new(640, 628);
    public const float HandSpacing = 78f;

    public static readonly Vector2 HandCard = new(96, 136);
    public static readonly Vector2 TrickCard = new(88, 124);

    public static readonly Vector2 TrumpHolder = new(1032, 168);

    /// <summary>
    /// The swap panel's box (top-left corner and size, narrow enough to leave the seats' balance
    /// badges uncovered) and its row of ten face-down cards.
    /// </summary>
    public static readonly Vector2 SwapBox = new(200, 150);
    public static readonly Vector2 SwapBoxSize = new(880, 340);
    public static readonly Vector2 SwapCard = new(80, 113);
    public const float SwapSpacing = 86f;
    public const float SwapRowY = 215f;

    /// <summary>The trump indicator during the swap: in the panel's header, right of the instruction.</summary>
    public static readonly Vector2 TrumpDuringSwap = new(1016, 232);
}
