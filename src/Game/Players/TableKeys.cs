using TrickTable.Engine;
using TrickTable.Game.Table;

namespace TrickTable.Game.Players;

/// <summary>
/// The table's own keys beside the focus: 1 to 5 name the trump (5 leaves it to the pack) while
/// the panel waits for the human, and 1 to 9 and 0 take one of the ten face-down cards of the
/// swap panel in its select step. Each press goes through the same button or slot a click would.
/// </summary>
public sealed class TableKeys : Behaviour
{
    private static readonly Key[] Digits = [Key.D1, Key.D2, Key.D3, Key.D4, Key.D5, Key.D6, Key.D7, Key.D8, Key.D9, Key.D0];

    public TrumpSelection? selection;

    public CardSwap? swap;

    /// <summary>Names the keys on the swap panel while they pick.</summary>
    public SceneObject? swapHint;

    protected override void LateUpdate()
    {
        var picking = swap is { HumanTakes: true, canSelect: true, canGive: false, canPlay: false };
        if (swapHint != null && swapHint.ActiveSelf != picking)
        {
            swapHint.SetActive(picking);
        }
    }

    protected override void Update()
    {
        var digit = -1;
        for (var i = 0; i < Digits.Length; i++)
        {
            if (Input.GetKeyDown(Digits[i]))
            {
                digit = i;
                break;
            }
        }

        if (digit < 0)
        {
            return;
        }

        if (selection is { AwaitingHuman: true } && selection.panel is { ActiveInHierarchy: true } && digit < 5)
        {
            if (selection.IsOffered(digit + 1))
            {
                selection.suiteSymbols[digit]?.Get<Button>()?.Press();
            }

            return;
        }

        if (swap is { HumanTakes: true, canSelect: true, canGive: false, canPlay: false } && swap.cardListPanel is { ActiveInHierarchy: true })
        {
            var tap = swap.cardList[digit]?.Get<Clickable>();
            if (tap is { IsInteractable: true })
            {
                tap.OnClick.Invoke();
            }
        }
    }
}
