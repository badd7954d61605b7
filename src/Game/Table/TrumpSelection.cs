using System.Collections;
using TrickTable.Engine;
using TrickTable.Game.Continue;
using TrickTable.Game.Languages;
using TrickTable.Game.Players;
using TrickTable.Game.Presentation;
using TrickTable.Game.Rewards;

namespace TrickTable.Game.Table;

/// <summary>
/// The target-5 player names trumps on the panel (the human) or by the bot's rule, or leaves
/// them to the next two cards of the pack; the chosen suit is shown and the round goes on.
/// </summary>
public sealed class TrumpSelection : Behaviour
{
    public SceneObject? panel;

    /// <summary>Index choice minus 1: the four suits and the pack choice.</summary>
    public Sprite?[] suitSprites = new Sprite?[5];

    /// <summary>The seat that names trumps this round (the round's chooser).</summary>
    public int trumpSelectorID
    {
        get => Table.round.Chooser;
        set => Table.round.Chooser = value;
    }

    public SceneObject? trumpSuitImage;

    /// <summary>The panel's buttons, index choice minus 1: Clubs, Diamonds, Hearts, Spades, pack.</summary>
    public SceneObject?[] suiteSymbols = new SceneObject?[5];

    public SceneObject? gameManager;

    /// <summary>True while the human's panel waits for a button.</summary>
    public bool AwaitingHuman { get; private set; }

    /// <summary>What the chooser did on its first five cards this round (1..4, 5 the pack); 0 before it chose. The strong player reads it.</summary>
    public int FirstChoice { get; internal set; }

    private GameData Table => GameData.On(gameManager);

    // A new round offers all five choices again.
    protected override void OnReload()
    {
        AwaitingHuman = false;
        FirstChoice = 0;
        foreach (var symbol in suiteSymbols)
        {
            symbol?.SetActive(true);
        }
    }

    /// <summary>Whether the round still offers the choice (1..4 a suit, 5 the pack choice).</summary>
    public bool IsOffered(int choice) => Table.round.Offered.Contains(choice);

    /// <summary>The two suits left after the pack tied, the lower first; (0, 0) while all five choices are offered.</summary>
    public (int S1, int S2) TiedSuits()
    {
        if (IsOffered(RoundState.PackChoice))
        {
            return (0, 0);
        }

        int s1 = 0, s2 = 0;
        for (var suit = 1; suit <= 4; suit++)
        {
            if (!IsOffered(suit))
            {
                continue;
            }

            if (s1 == 0)
            {
                s1 = suit;
            }
            else
            {
                s2 = suit;
            }
        }

        return (s1, s2);
    }

    protected override void Awake()
    {
        Table.messageText?.Owner.SetActive(false);
        var image = trumpSuitImage?.Get<Image>();
        if (image != null)
        {
            image.Enabled = false;
        }

        panel?.SetActive(false);
    }

    public void trumpSelection()
    {
        trumpSelectorID = GameData.getPlayerID(5);
        if (Seat.IsHumanId(trumpSelectorID))
        {
            ShowPanel();
            return;
        }

        var bot = SelectorBot();
        Announce(bot);
        if (bot != null && Table.strongOpponents)
        {
            var view = TableView.For(Table, bot.playerID);
            var player = StrongGame.ForBots;
            StrongMove.Run(this, () => player.ChooseTrump(view), onClick, bot.chooseTrumpSuit, 0);
            return;
        }

        onClick(bot?.chooseTrumpSuit() ?? 5);
    }

    public void onClick(int suit)
    {
        // A panel button pressed twice, or after a bot chose, must not start a second choice.
        if (Seat.IsHumanId(trumpSelectorID) && !AwaitingHuman)
        {
            return;
        }

        AwaitingHuman = false;
        var table = Table;
        if (table.trumpSuit == 0)
        {
            FirstChoice = suit;
        }

        table.trumpSuit = suit;
        RoundTrace.TrumpChoice(trumpSelectorID, suit);
        StartSequence(checkSelectedTrump());
        var human = Seat.IsHumanId(trumpSelectorID);
        // A computer seat's choice is made again exactly by a restart from the last kept decision.
        if (human)
        {
            Platform.Prefs.Batch(() =>
            {
                GameEvents.Raise(PlayEvent.TrumpNamed, suit);
                MatchKeeper.Keep(table, KeptAt.Trump);
            });
        }
        if (!human)
        {
            // The waiting line goes with the choice: the dealer says what the computer seat chose.
            var name = SelectorBot()?.playerName ?? "";
            Say(suit is >= 1 and <= 4 ? Texts.Format("Table.BotNamesTrump", name, SuitSymbols[suit - 1]) : Texts.Format("Table.BotLeavesToPack", name));
        }
    }

    private static readonly string[] SuitSymbols = ["♣", "♦", "♥", "♠"];

    /// <summary>A line of the dealer's bubble for the trump: long enough to read beside the indicator's move.</summary>
    private static void Say(string text)
    {
        if (Dealer.instance is { } dealer)
        {
            dealer.StartSequence(dealer.ShowMessage(text, 2.5f));
        }
    }

    public void trumpSelection2(int s1, int r1, int s2, int r2)
    {
        // The panel offers what the round offers: the two tied suits only.
        var offered = Table.round.Offered;
        TrumpRules.OfferTwo(offered, s1, s2);
        for (var i = 0; i < suiteSymbols.Length; i++)
        {
            suiteSymbols[i]?.SetActive(offered.Contains(i + 1));
        }

        if (Seat.IsHumanId(trumpSelectorID))
        {
            ShowPanel();
            return;
        }

        var bot = SelectorBot();
        Announce(bot);
        if (bot != null && Table.strongOpponents)
        {
            var view = TableView.For(Table, bot.playerID);
            var player = StrongGame.ForBots;
            StrongMove.Run(this, () => player.ChooseTrumpFromTwo(view, s1, s2), onClick, () => bot.chooseTrumpSuitFromTwo(s1, r1, s2, r2), 0);
            return;
        }

        onClick(bot?.chooseTrumpSuitFromTwo(s1, r1, s2, r2) ?? s2);
    }

    public IEnumerator checkSelectedTrump()
    {
        // The choice is shown before it is acted on, so a pack choice displays its own picture,
        // index 4, while trumpSuit is still 5.
        yield return showTrumpSuit();
        var table = Table;
        if (table.trumpSuit == 5)
        {
            StartSequence(automaticTrumpSelector());
        }
        else
        {
            TrumpFinal(table);
        }
    }

    /// <summary>The named trump's indicator where it rests, without its flight (a continued table).</summary>
    public void ShowTrump(System.Numerics.Vector2 at)
    {
        var image = trumpSuitImage?.Get<Image>();
        if (image == null)
        {
            return;
        }

        var index = Table.trumpSuit - 1;
        image.Enabled = true;
        image.Sprite = index >= 0 && index < suitSprites.Length ? suitSprites[index] : null;
        trumpSuitImage!.LocalPosition = at;
    }

    public IEnumerator showTrumpSuit()
    {
        var table = Table;
        panel?.SetActive(false);
        table.messageText?.Owner.SetActive(false);
        if (trumpSuitImage == null)
        {
            yield break;
        }

        var image = trumpSuitImage.Get<Image>();
        if (image != null)
        {
            image.Enabled = true;
            var index = table.trumpSuit - 1;
            image.Sprite = index >= 0 && index < suitSprites.Length ? suitSprites[index] : null;
        }

        // From the holder's origin back to where the indicator rests.
        var rest = trumpSuitImage.Position;
        // The resting place is saved before this jump, since the slide needs it as its end point;
        // without a parent the image starts where it rests.
        trumpSuitImage.Position = trumpSuitImage.Parent?.Position ?? rest;
        yield return MoveObject.instance!.TranslateTo(trumpSuitImage, rest, 0.5f, MoveObject.MoveType.Time);
    }

    public IEnumerator automaticTrumpSelector()
    {
        var table = Table;
        var dealer = Dealer.instance!;
        var first = dealer.deck.showCardValue(0);
        var second = dealer.deck.showCardValue(1);
        yield return dealer.distributeToAll(2);
        yield return new WaitSeconds(1.5f);
        var named = TrumpRules.FromPack(first, second);
        if (named == 0)
        {
            trumpSelection2(first.suit, first.rank, second.suit, first.rank);
            yield break;
        }

        table.trumpSuit = named;
        Say(Texts.Format("Table.PackNames", SuitSymbols[named - 1]));
        yield return showTrumpSuit();
        yield return new WaitSeconds(1.5f);
        TrumpFinal(table);
    }

    private static void TrumpFinal(GameData table)
    {
        RoundTrace.Trump(table.trumpSuit);
        table.StartSequence(table.beginPlay());
    }

    private void ShowPanel()
    {
        // Set before the controller is called, because onClick drops a human choice that arrives
        // while this is false.
        AwaitingHuman = true;
        panel?.SetActive(true);
        HumanSeat.Controller.ChooseTrump(this);
    }

    private Bot? SelectorBot()
    {
        var seat = trumpSelectorID - 1;
        var seats = Table.playerManagers;
        return seat >= 0 && seat < 2 ? seats[seat]?.Get<Bot>() : null;
    }

    private void Announce(Bot? bot)
    {
        var label = Table.messageText;
        if (label == null)
        {
            return;
        }

        label.Text = Texts.Format("Table.BotChoosingTrump", bot?.playerName ?? "");
        label.Owner.SetActive(true);
    }
}
