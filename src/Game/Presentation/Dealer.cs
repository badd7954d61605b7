/*
 * Runs the dealing and the dealer's chatter and tips. Awake builds the deck from the table's seed
 * and stores its card list in the round, so it has to run before any deal. distributeToAll then
 * serves three seats in turn through dealToPlayer, which draws from the deck, puts the card in the
 * seat's hand and waits for showAnimation to fly a face-down card there. Remarks, the welcome and
 * the thanks for a tip go through ShowMessage, which drives the speech bubble.
 */
using System.Collections;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Players;
using TrickTable.Game.Profile;
using TrickTable.Game.Rewards;
using TrickTable.Game.Table;
using TrickTable.Game.Themes;

namespace TrickTable.Game.Presentation;

/// <summary>
/// The dealer at the head of the table: owns the round's pack, deals with a flight per card,
/// talks in a speech bubble and takes tips.
/// </summary>
public sealed class Dealer : Behaviour
{
    /// <summary>
    /// Name of the bubble's animation flag: true brings the bubble in, false takes it away.
    /// </summary>
    public const string FadeIn = "fadeIn";

    public static Dealer? instance;

    /// <summary>
    /// Null until Awake builds it and again after OnReload; dealToPlayer draws from it without a
    /// null check.
    /// </summary>
    public Deck deck = null!;

    /// <summary>
    /// The card back lying at the dealer while distributeToAll runs; null outside a deal.
    /// </summary>
    public SceneObject? deckObject;

    /// <summary>
    /// Chips taken by one tip. The starting 100 is also the floor in changeValue and the value
    /// OnReload restores, so the three belong together.
    /// </summary>
    public int tip = 100;

    public TextLabel? tipText;

    public SceneObject? dealerMsg;

    /// <summary>The table object carrying the round controller.</summary>
    public SceneObject? gameManager;

    // How many remarks of each kind there are: the draw of one takes the count, so it stays.
    private const int Praises = 8;
    private const int Cheers = 6;

    private AnimFlags? _bubble;

    public static void ResetStatics() => instance = null;

    private GameData Table => GameData.On(gameManager);

    protected override void OnReload()
    {
        deck = null!;
        deckObject = null;
        tip = 100;
        _bubble = null;
    }

    protected override void Awake()
    {
        instance = this;
        // The seed first: a requested deal brings its own sevens rule.
        var seed = Table.DrawDealSeed();
        deck = new Deck(Table.sevensAreHigh, new SeededDraws(seed));
        Table.round.Pack = deck.cardValuesList;
        showTip();
        // Looked up before the welcome starts, because ShowMessage fades the bubble through this
        // field and skips the fade while it is null.
        _bubble = dealerMsg?.Get<AnimFlags>();
        StartSequence(ShowMessage(Texts.Format("Table.DealerWelcome", PlayerName.Shown), 2));
    }

    /// <summary>
    /// Returns null when no object is tagged "Dealer" or the table has no card prefab. The caller
    /// owns the new card and has to destroy it.
    /// </summary>
    public SceneObject? createCardFromDealer()
    {
        var dealerPlace = Owner.World.FindWithTag("Dealer");
        var prefab = Table.cardPrefab;
        if (dealerPlace == null || prefab == null)
        {
            return null;
        }

        var g = prefab.Create(dealerPlace);
        g.Anchor = new(0.5f, 0.5f);
        g.LocalPosition = new(0, 85); // just below the dealer (y grows downwards here)
        var image = g.Get<Image>();
        if (image != null)
        {
            image.Sprite = CardModel.instance?.cardBack;
            image.Enabled = true;
        }

        return g;
    }

    /// <summary>
    /// Each yield waits for a seat's whole run, so one seat gets all n cards before the next gets
    /// its first.
    /// </summary>
    public IEnumerator distributeToAll(int n)
    {
        deckObject = createCardFromDealer();
        yield return dealToPlayer(GameData.getPlayerID(5), n);
        yield return dealToPlayer(GameData.getPlayerID(3), n);
        yield return dealToPlayer(GameData.getPlayerID(2), n);
        Destroy(deckObject);
        deckObject = null;
    }

    public IEnumerator dealToPlayer(int playerID, int count)
    {
        var table = Table;
        for (var i = 1; i <= count; i++)
        {
            // The card is drawn and in the hand before its flight starts, so the flight is only
            // for show and the deal stays correct without it.
            var c = deck.dealCardValue();
            if (Seat.IsHumanId(playerID))
            {
                table.playerManagers[Seat.Human.Index].Get<User>()?.add(c);
            }
            else
            {
                // Player ids start at 1 and the seat list at 0, so player 3 is entry 2.
                table.playerManagers[playerID - 1].Get<Bot>()?.add(c);
            }

            RoundTrace.Deal(playerID, c);
            table.playSound(SoundArt.CardDealt);
            yield return showAnimation(playerID);
        }
    }

    public IEnumerator showAnimation(int playerID)
    {
        var g = createCardFromDealer();
        if (g == null)
        {
            // With no card to fly the sequence ends at once and dealing goes on without the
            // motion.
            yield break;
        }

        g.LocalRotation = playerID switch
        {
            1 => 45f,
            2 => -45f,
            _ => 0f,
        };
        var target = Table.playerDummyCards[playerID - 1].Position;
        yield return MoveObject.instance!.TranslateTo(g, target, 0.15f, MoveObject.MoveType.Time);
        // The flying card is a throwaway; the dealt value already sits in the player's hand.
        Destroy(g);
    }

    public IEnumerator ShowMessage(string msg, float time)
    {
        var label = dealerMsg?.GetInChildren<TextLabel>();
        if (label != null)
        {
            label.Text = msg;
        }

        _bubble?.SetBool(FadeIn, true);
        yield return new WaitSeconds(time);
        _bubble?.SetBool(FadeIn, false);
    }

    public void ShowWinMessage() => Remark(Praises, Praise);

    public void ShowLossMessage() => Remark(Cheers, Cheer);

    /// <summary>
    /// Speaks only when the first draw is above 50, about half the time. The second draw, which
    /// picks the text, happens only then, so a silent call uses one draw and a spoken one two.
    /// </summary>
    private void Remark(int count, Func<int, string> text)
    {
        var r = Rng.Range(0, 100);
        if (r > 50)
        {
            StartSequence(ShowMessage(text(Rng.Range(0, count)), 2));
        }
    }

    /// <summary>A remark after the human took a trick.</summary>
    public static string Praise(int i) => i switch
    {
        0 => Texts.Get("Table.DealerPraise1"),
        1 => Texts.Get("Table.DealerPraise2"),
        2 => Texts.Get("Table.DealerPraise3"),
        3 => Texts.Get("Table.DealerPraise4"),
        4 => Texts.Get("Table.DealerPraise5"),
        5 => Texts.Get("Table.DealerPraise6"),
        6 => Texts.Get("Table.DealerPraise7"),
        _ => Texts.Get("Table.DealerPraise8"),
    };

    /// <summary>A remark after the human lost a trick.</summary>
    public static string Cheer(int i) => i switch
    {
        0 => Texts.Get("Table.DealerCheer1"),
        1 => Texts.Get("Table.DealerCheer2"),
        2 => Texts.Get("Table.DealerCheer3"),
        3 => Texts.Get("Table.DealerCheer4"),
        4 => Texts.Get("Table.DealerCheer5"),
        _ => Texts.Get("Table.DealerCheer6"),
    };

    public void showTip()
    {
        if (tipText != null)
        {
            tipText.Text = Texts.Number(tip);
        }
    }

    public void changeValue(int chage)
    {
        var sum = ChipMath.Add(tip, chage);
        // Keeps the tip at 100 or more: from 150, a change of -100 gives 50, which becomes 100,
        // while +50 gives 200.
        tip = sum > 100 ? sum : 100;
        showTip();
    }

    /// <summary>Tips the dealer; only once the stake is on the table, so a tip can never eat the stake.</summary>
    public void tipDealer()
    {
        if (!GameData.StakeCollected)
        {
            Log.Debug("Tip ignored: the stake has not been collected yet");
            return;
        }

        StartSequence(ShowMessage(Texts.Format("Table.DealerThanks", PlayerName.Shown), 2));
        Platform.Prefs.Batch(() =>
        {
            UserProfileManager.Coins -= tip;
            GameEvents.Raise(PlayEvent.DealerTipped);
        });
        // Comes after the batch so that the chip label shows the balance with the tip already
        // taken off.
        User.instance?.updateUser();
    }
}
