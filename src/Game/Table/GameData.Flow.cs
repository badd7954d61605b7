using System.Collections;
using System.Globalization;
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Continue;
using TrickTable.Game.Languages;
using TrickTable.Game.Players;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Game.Rewards;
using TrickTable.Game.Services;
using TrickTable.Game.Themes;

namespace TrickTable.Game.Table;

public sealed partial class GameData
{
    /// <summary>The scene object named so holds the table's sound effects.</summary>
    public const string SoundsManagerName = "SoundsManager";

    /// <summary>Where createCard puts new table cards.</summary>
    public const string MainCanvasName = "Main Canvas";

    /// <summary>A chip amount as the table shows it (the pot, the player's balance): "1,500 chips".</summary>
    public static string ChipsLabel(int chips) => Texts.Plural("Common.Chips", chips);

    /// <summary>True once this table's stake is in the pot (tips are refused before that).</summary>
    public bool stakeCollected
    {
        get => round.StakeIn;
        set => round.StakeIn = value;
    }

    /// <summary>The human's chips before this round's stake was taken (for the round summary).</summary>
    public int coinsAtStart
    {
        get => round.CoinsAtStart;
        set => round.CoinsAtStart = value;
    }

    /// <summary>True once the swap phase is over and the badges count this round's tricks.</summary>
    public bool countingTricks;

    /// <summary>Per seat, the label of the small mark under the badge (shown with its parent) for a carried surplus or deficit before play (layout, optional).</summary>
    public TextLabel?[] carryText = new TextLabel?[3];

    /// <summary>The trump indicator's place in its holder during the swap phase (the scene may set its own).</summary>
    public Vector2 trumpSwapPosition = new(148, 102);

    /// <summary>The trump indicator's place in its holder once play begins.</summary>
    public Vector2 trumpRestPosition = new(148, 0);

    /// <summary>True while the swap phase moves cards between the hands (from its start to the first turn).</summary>
    public bool swapPhase
    {
        get => round.Swap.Active;
        set => round.Swap.Active = value;
    }

    public static bool StakeCollected => instance?.stakeCollected ?? false;

    // A kept table takes a new round; what is left is where it draws the trump indicator.
    protected override void OnReload()
    {
        round.Clear();
        countingTricks = false;
        trumpRestPosition = new(148, 0);
    }

    protected override void Awake()
    {
        instance = this;

        // Emptied, or made on a new table: a kept table fills the same lists round after round.
        for (var i = 0; i < 4; i++)
        {
            (usedCards[i] ??= []).Clear();
            (remainingCards[i] ??= []).Clear();
        }

        for (var i = 0; i < 3; i++)
        {
            (noCards[i] ??= []).Clear();
        }

        var bot1 = playerManagers[0]?.Get<Bot>();
        if (bot1 != null)
        {
            bot1.playerID = 1;
        }

        strongOpponents = StrongGame.StrongOpponents;
        easyOpponents = StrongGame.Opponents == PlayerKind.Easy;
        var bot2 = playerManagers[1]?.Get<Bot>();
        if (bot2 != null)
        {
            bot2.playerID = 2;
        }

        // The rule is 0 or 1; anything else stored reads as the settings panel would rewrite it.
        var stored = Platform.Prefs.GetInt("SevensAreHigh");
        sevensAreHigh = stored != 0 ? 1 : 0;
        if (stored is not (0 or 1))
        {
            Log.Debug("Error: SevensAreHigh holds " + stored + "; reading it as " + sevensAreHigh);
        }

        // A continued match keeps the settings it was started with, whatever the menu says now.
        if (MatchKeeper.Held is var (opponents, sevens))
        {
            strongOpponents = opponents == PlayerKind.Strong;
            easyOpponents = opponents == PlayerKind.Easy;
            sevensAreHigh = sevens;
        }
        hideTrickCards();
        hidePlayerDummyCards();
    }

    protected override void Start()
    {
        MatchKeeper.TableStarts();
        var kept = MatchKeeper.TakeResume();
        StartSequence(kept != null ? ResumeProcess(kept) : gameProcess());
        AdManager.instance?.ShowBannerAd();
    }

    protected override void OnDestroy()
    {
        tricksTaken = [0, 0, 0];
        AdManager.instance?.DestroyBanner();
        if (instance == this)
        {
            instance = null;
        }
    }

    public IEnumerator gameProcess()
    {
        yield return new WaitSeconds(0.5f);
        setTricks();
        updateScore();
        var intro = Owner.Get<SetupGame>();
        if (intro != null)
        {
            yield return intro.init();
        }

        updateScore();
        initRemainingCards();
        yield return CollectChips(BetChips);
        yield return DealAndOfferTrump();
    }

    /// <summary>The first five cards to each seat, then the chooser is asked for trumps.</summary>
    private IEnumerator DealAndOfferTrump()
    {
        var dealer = Owner.Get<Dealer>()!;
        yield return dealer.distributeToAll(5);

        // Counted as a table sat at once, with the deal kept: a restart neither counts it again nor misses it.
        // Deferred: a restart that lost it deals the same cards again, so it rides with the next commit.
        Platform.Prefs.Defer(() =>
        {
            GameEvents.Raise(PlayEvent.TrumpOffered);
            MatchKeeper.Keep(this, KeptAt.Offered);
        });
        Owner.Get<TrumpSelection>()?.trumpSelection();
    }

    public IEnumerator CollectChips(int betChips)
    {
        coinsAtStart = UserProfileManager.Coins;
        // Deferred: lost with a kill, the stake is neither taken nor kept, and is taken again as it was.
        Platform.Prefs.Defer(() =>
        {
            UserProfileManager.Coins = coinsAtStart - betChips;
            stakeCollected = true;
            MatchKeeper.Keep(this, KeptAt.Stake);
        });
        var move = MoveObject.instance;
        if (move != null)
        {
            StartSequence(move.ShowCollectAnimation(1, BetChips, false));
            StartSequence(move.ShowCollectAnimation(2, BetChips, false));
            yield return StartSequence(move.ShowCollectAnimation(Seat.HumanId, BetChips, false));
        }

        if (chipsText != null)
        {
            chipsText.Text = ChipsLabel(ChipMath.Times(BetChips, 3));
        }

        User.instance?.updateUser();
    }

    public void setTricks()
    {
        if (!TakeRequestedTargets())
        {
            if (firstRound)
            {
                firstRound = false;
                randomize();
            }
            else
            {
                rightRotateByOne(tricksRequired);
            }
        }

        updateScoreRound();
        RoundTrace.RoundStart(ScoreCard.playerOneScores.Count + 1, Round, tricksRequired, sevensAreHigh);
    }

    public void randomize()
    {
        var a = Rng.Range(1, 3);
        tricksRequired[a - 1] = 2;
        tricksRequired[a % 3] = 3;
        tricksRequired[((a % 3) + 1) % 3] = 5;
    }

    public void rightRotateByOne(int[] arr)
    {
        var last = arr[2];
        arr[2] = arr[1];
        arr[1] = arr[0];
        arr[0] = last;
    }

    /// <summary>
    /// Each seat's badge: tricks taken "/" target once trick play counts them (for example 0/5).
    /// Before that (the intro, the exchanges) it shows the new target alone, and a surplus or
    /// deficit carried from the last round stands on its own small mark beneath it, so neither
    /// reads as tricks won.
    /// </summary>
    public void updateScore()
    {
        for (var i = 0; i < 3; i++)
        {
            var target = tricksRequired[i].ToString(CultureInfo.InvariantCulture);
            if (scoreText[i] != null)
            {
                scoreText[i].Text = countingTricks ? tricksTaken[i].ToString(CultureInfo.InvariantCulture) + "/" + target : target;
            }

            if (carryText[i] is { } carry)
            {
                var owed = countingTricks ? 0 : tricksTaken[i];
                (carry.Owner.Parent ?? carry.Owner).SetActive(owed != 0);
                carry.Text = owed > 0 ? "+" + owed.ToString(CultureInfo.InvariantCulture) : owed.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    public void initRemainingCards()
    {
        for (var i = 0; i < 4; i++)
        {
            if (i is 2 or 3)
            {
                remainingCards[i].Add((sevensAreHigh * (11 - i)) + 7);
            }

            for (var r = 8; r <= 14; r++)
            {
                remainingCards[i].Add(r);
            }
        }
    }

    public IEnumerator beginPlay()
    {
        var dealer = Owner.Get<Dealer>()!;
        var n = dealer.deck.getDeckCount() / 3;
        yield return dealer.distributeToAll(n);
        playerToMove = getPlayerID(5);
        currentTrick = [];
        yield return swapCards();
    }

    /// <summary>
    /// The swap phase: players who took more tricks than their target last round take a card
    /// from those who fell short, one exchange per trick of difference; then play begins.
    /// </summary>
    public IEnumerator swapCards() => SwapCardsFrom(0, null);

    /// <summary>The swap phase from its sequence <paramref name="from"/> on, planned from the carries it started with.</summary>
    private IEnumerator SwapCardsFrom(int from, int[]? carries)
    {
        swapPhase = true;
        var indicator = Owner.Get<TrumpSelection>()?.trumpSuitImage;
        if (indicator != null)
        {
            indicator.LocalPosition = trumpSwapPosition;
        }

        var swap = CardSwap.instance;
        var t = tricksTaken;
        if (swap != null)
        {
            var human = Seat.Human.Index;
            var steps = new SwapStep[SwapRules.MaxSteps];
            int[] start = carries ?? [t[0], t[1], t[2]];
            var n = SwapRules.Plan(start, steps);
            for (var i = from; i < n; i++)
            {
                var (taker, giver, k) = steps[i];
                if (taker == human)
                {
                    // The human takes from a bot that fell short.
                    yield return swap.StartSequence(swap.StartCardSwap(giver, k));
                    t[giver] += k;
                    t[human] -= k;
                    updateScore();
                }
                else if (giver == human)
                {
                    // A bot with a surplus takes from the human.
                    yield return swap.StartSequence(swap.AutoSwapCards(taker, k));
                    t[taker] -= k;
                    t[human] += k;
                    updateScore();
                }
                else
                {
                    // What is left lies between the two bots (the taker is read from the carries).
                    yield return swap.StartSequence(swap.SwapCardBetnBots(k));
                }

                // Between the bots the exchange is theirs alone: a restart from the last kept decision makes it again.
                if (taker == human || giver == human)
                {
                    MatchKeeper.Keep(this, KeptAt.Swap, i + 1, start);
                }
            }
        }

        // The carries sum to zero, so all three are settled here; trick counting starts from 0.
        t[0] = 0;
        t[1] = 0;
        t[2] = 0;
        countingTricks = true;
        if (indicator != null)
        {
            indicator.LocalPosition = trumpRestPosition;
        }

        updateScore();
        if (swap != null)
        {
            swap.canPlay = true;
        }

        swapPhase = false;
        turnHandler();
    }

    /// <summary>A face-down table card at the centre of the main canvas.</summary>
    public SceneObject? createCard()
    {
        var canvas = Owner.World.Find(MainCanvasName);
        if (cardPrefab == null || canvas == null)
        {
            return null;
        }

        var card = cardPrefab.Create(canvas);
        card.Anchor = new(0.5f, 0.5f);
        card.LocalPosition = default;
        card.LocalRotation = 0;
        var image = card.Get<Image>();
        if (image != null)
        {
            image.Sprite = CardModel.instance?.getCardBack();
            image.Enabled = true;
        }

        return card;
    }

    public void hideTrickCards()
    {
        foreach (var slot in trickCards)
        {
            var image = slot?.Get<Image>();
            if (image != null)
            {
                image.Enabled = false;
            }
        }
    }

    public void hidePlayerDummyCards()
    {
        foreach (var dummy in playerDummyCards)
        {
            var image = dummy?.Get<Image>();
            if (image != null)
            {
                image.Enabled = false;
            }
        }
    }

    public void playSound(int index) => Owner.World.Find(SoundsManagerName)?.Get<SoundManager>()?.Play(index);

    /// <summary>Seconds the round's result stays in view before an advert may cover the table.</summary>
    public const float ResultSeconds = 2f;

    public IEnumerator closeGame()
    {
        AdManager.instance?.HideBanner();

        // Who took the last trick and how the round ended are seen before any advert covers them.
        yield return new WaitSeconds(ResultSeconds);
        AdManager.instance?.ShowInterstitialAd();
        yield return new WaitSeconds(3f);
        Owner.World.Scenes.Load(SceneController.SCOREBOARD);
    }
}
