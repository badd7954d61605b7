using TrickTable.Engine;
using TrickTable.Game.Table;

namespace TrickTable.Game.Players;

/// <summary>
/// Plays the human seat by the computer player's rules (demos, window tests, benchmarks).
/// Its choices go through the same buttons a click would press. Its reasoning keeps a private
/// copy of the void marks: nothing it infers reaches the shared table the opponents read.
/// </summary>
public static class Autoplay
{
    private static readonly int[] Val = new int[4];
    private static readonly int[] Suits = [1, 2, 3, 4];
    private static readonly List<int>[] Voids = [[], [], []];

    public static bool Enabled { get; set; }

    /// <summary>Seconds the autoplayer "thinks" before pressing, so a watched game reads naturally.</summary>
    public static float ThinkSeconds { get; set; } = 0.6f;

    public static void Reset()
    {
        Enabled = false;
        ThinkSeconds = 0.6f;
        Array.Clear(Val);
        for (var i = 0; i < Suits.Length; i++)
        {
            Suits[i] = i + 1;
        }

        foreach (var marks in Voids)
        {
            marks.Clear();
        }
    }

    /// <summary>The trump panel opened for the human: choose as a bot would and press that button.</summary>
    public static void OnTrumpPanel(TrumpSelection selection)
    {
        if (!Enabled)
        {
            return;
        }

        var user = User.instance;
        if (user == null)
        {
            return;
        }

        int choice;
        var offered = Offered(selection, out var s1, out var s2);
        if (offered == 2)
        {
            // The two-suit choice: the scores of the first five cards decide, as for a bot.
            choice = BotBrain.TrumpFromTwo(Val, Suits, s1, 0, s2, 0);
        }
        else
        {
            choice = BotBrain.TrumpScore(user.myHand, Val, Suits);
        }

        var button = selection.suiteSymbols[choice - 1]?.Get<Button>();
        selection.Invoke(() => button?.Press(), ThinkSeconds);
    }

    /// <summary>The human's turn began: pick a card by the bot's rules and tap its place.</summary>
    public static void OnHumanTurn(User user, GameData table)
    {
        if (!Enabled)
        {
            return;
        }

        for (var i = 0; i < 3; i++)
        {
            Voids[i].Clear();
            Voids[i].AddRange(table.noCards[i]);
        }

        var card = BotBrain.Choose(user.myHand, 3, table, Voids);
        for (var k = 0; k < user.cardObjects.Count; k++)
        {
            var place = user.cardObjects[k];
            if (place.IsDestroyed || place.DestroyRequested || place.Get<Themes.Card>()?.cardValue != card)
            {
                continue;
            }

            var tap = place.Get<Clickable>();
            user.Invoke(() => tap?.OnClick.Invoke(), ThinkSeconds);
            return;
        }

        Log.Debug("Autoplay: no card place holds " + card);
    }

    /// <summary>
    /// The human's own exchange reached its select or give step: pick a random panel slot, or
    /// give back the card the bot rule would give, by clicking it.
    /// </summary>
    public static void OnSwapStep(CardSwap swap, User? user, int trumpSuit)
    {
        if (!Enabled || user == null)
        {
            return;
        }

        if (swap.canSelect && !swap.canGive)
        {
            var slot = swap.cardList[Rng.Range(0, swap.cardList.Length)];
            var pick = slot?.Get<Clickable>();
            swap.Invoke(() => pick?.OnClick.Invoke(), ThinkSeconds);
            return;
        }

        var gift = CardSwap.ChooseGift(user.myHand, trumpSuit);
        for (var k = 0; k < user.cardObjects.Count; k++)
        {
            var place = user.cardObjects[k];
            if (place.IsDestroyed || place.DestroyRequested || place.Get<Themes.Card>()?.cardValue != gift)
            {
                continue;
            }

            var tap = place.Get<Clickable>();
            swap.Invoke(() => tap?.OnClick.Invoke(), ThinkSeconds);
            return;
        }

        Log.Debug("Autoplay: no card place holds " + gift);
    }

    private static int Offered(TrumpSelection selection, out int s1, out int s2)
    {
        s1 = 0;
        s2 = 0;
        var n = 0;
        for (var i = 0; i < 4; i++)
        {
            if (selection.suiteSymbols[i] == null)
            {
                continue;
            }

            if (n == 0)
            {
                s1 = i + 1;
            }
            else
            {
                s2 = i + 1;
            }

            n++;
        }

        return selection.suiteSymbols[4] == null ? n : 5;
    }
}
