using TrickTable.Engine;
using TrickTable.Game.Table;

namespace TrickTable.Game.Players;

/// <summary>
/// Plays the human seat by the computer player's rules (scripted runs, window tests, benchmarks).
/// Its choices go through the same buttons a click would press, after a short "think". Its
/// reasoning keeps a private copy of the void marks: nothing it infers reaches the shared table
/// the opponents read.
/// </summary>
public sealed class AutoplaySeat : ISeatController
{
    public const float DefaultThinkSeconds = 0.6f;

    private readonly int[] _val = new int[4];
    private readonly int[] _suits = [1, 2, 3, 4];
    private readonly List<int>[] _voids = [[], [], []];
    private readonly BotBrain.Scratch _play = new();

    // The place to tap when the think time is over; one tap waits at a time (the seat's turn).
    private Clickable? _tap;
    private Action? _tapNow;

    /// <summary>Seconds the autoplayer "thinks" before pressing, so a watched game reads naturally.</summary>
    public float ThinkSeconds { get; set; } = DefaultThinkSeconds;

    /// <summary>
    /// A continued round whose trumps this seat left to the pack: the scores of its first five
    /// cards, which its first choice made and a tie of the pack is decided on.
    /// </summary>
    public void FirstFive(IReadOnlyList<CardValue> hand) => BotBrain.TrumpScore(hand, _val, _suits);

    /// <summary>The trump panel opened for the human: choose as a bot would and press that button.</summary>
    public void ChooseTrump(TrumpSelection selection)
    {
        var user = User.instance;
        if (user == null)
        {
            return;
        }

        int choice;
        var (s1, s2) = selection.TiedSuits();
        if (s2 != 0)
        {
            // The two-suit choice: the scores of the first five cards decide, as for a bot.
            choice = BotBrain.TrumpFromTwo(_val, _suits, s1, 0, s2, 0);
        }
        else
        {
            choice = BotBrain.TrumpScore(user.myHand, _val, _suits);
        }

        var button = selection.suiteSymbols[choice - 1]?.Get<Button>();
        selection.Invoke(() => button?.Press(), ThinkSeconds);
    }

    /// <summary>The human's turn began: pick a card by the bot's rules and tap its place.</summary>
    public void PlayCard(User user, GameData table)
    {
        for (var i = 0; i < 3; i++)
        {
            _voids[i].Clear();
            _voids[i].AddRange(table.noCards[i]);
        }

        TapCard(user, BotBrain.Choose(user.myHand, 3, table.trumpSuit, table.currentTrick, table.remainingCards, _voids, _play), user);
    }

    /// <summary>
    /// The human's own exchange reached its select or give step: pick a random panel slot, or
    /// give back the card the bot rule would give, by clicking it.
    /// </summary>
    public void Exchange(CardSwap swap, User? user, int trumpSuit)
    {
        if (user == null)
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

        TapCard(user, CardSwap.ChooseGift(user.myHand, trumpSuit), swap);
    }

    /// <summary>Taps the hand's place of the card after the think time, timed on the given behaviour.</summary>
    private void TapCard(User user, CardValue card, Behaviour timer)
    {
        for (var k = 0; k < user.cardObjects.Count; k++)
        {
            var place = user.cardObjects[k];
            if (place.IsDestroyed || place.DestroyRequested || place.Get<Themes.Card>()?.cardValue != card)
            {
                continue;
            }

            _tap = place.Get<Clickable>();
            _tapNow ??= TapNow;
            timer.Invoke(_tapNow, ThinkSeconds);
            return;
        }

        Log.Debug("Autoplay: no card place holds " + card);
    }

    private void TapNow() => _tap?.OnClick.Invoke();

    /// <summary>Play and Next round are pressed after a longer look at the screen.</summary>
    public void GoOn(Behaviour screen, Button button) => screen.Invoke(button.Press, ThinkSeconds * 2);
}
