/*
 * Plays whole rounds without a window and asserts on what a RoundChecker, attached to the same
 * World, recorded along the way. The constructor puts an in-memory preference store and the
 * checker in place before anything boots. Most tests then call Start, which seeds, switches
 * autoplay on and boots, and use the driver's WaitUntil to advance to the moment they want to
 * inspect. The two scripted-run tests skip Start and go through HeadlessRun.Run, judging its exit
 * code and its text output as well. Preferences and frame handlers have to be set before the boot,
 * or the first frames run without them.
 */
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Players;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Game.Themes;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Flows;

/// <summary>Whole rounds at the table, autoplayed headless from the first frame to the score card.</summary>
public sealed class RoundFlowTests : EngineTest
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the rounds recorded here
    /// belong to one case only.
    /// </summary>
    private readonly RoundChecker _checker;

    public RoundFlowTests()
    {
        Platform.Prefs = new MemoryPreferences();
        _checker = new RoundChecker(World);
    }

    // Seeds spread over the outcomes: 126 leaves trumps to the pack and then breaks a tie between
    // two suits on the human's panel; 9 is won by the human, 23 played perfectly, 1 comes second.
    [Theory]
    [InlineData(126, 0)]
    [InlineData(9, 0)]
    [InlineData(23, 0)]
    [InlineData(1, 0)]
    [InlineData(4, 1)]
    public void AnAutoplayedRoundKeepsEveryCardAndRuleAndPaysByTheOutcome(int seed, int sevensAreHigh)
    {
        // Has to be stored before Start boots the game; the round's own SevensAreHigh is compared
        // with it further down.
        Platform.Prefs.SetInt("SevensAreHigh", sevensAreHigh);
        Start(seed);

        Driver.WaitUntil(() => World.Scenes.ActiveScene == SceneController.SCOREBOARD, "the score card", 150);

        // Fails on no round as well as on a second one, so the score card must follow exactly one
        // recorded table.
        var round = Assert.Single(_checker.Rounds);
        Assert.True(round.Settled, "the table closed without settling");
        Assert.Equal(sevensAreHigh, round.SevensAreHigh);
        Assert.Equal("Round 1/3", round.RoundLabel);
        Assert.Equal(new[] { 0, 0, 0 }, round.Carries);
        // Guards against an empty pass: had the per-frame checks hardly run, the assertions above
        // could hold without the rules having been watched.
        Assert.True(_checker.FramesChecked > 600, $"only {_checker.FramesChecked} frames were checked");
    }

    [Fact]
    public void ThreeRoundsMakeAMatchAndTheFourthStartsTheNext()
    {
        Start(5);

        // The count is tested first, so index 3 is read only once a fourth round exists. The wait
        // ends while that round is being dealt, which is why only the first three are expected to
        // be settled.
        Driver.WaitUntil(() => _checker.Rounds.Count == 4 && _checker.Rounds[3].Dealing, "the fourth table's deal", 400);

        var r = _checker.Rounds;
        Assert.All(r.Take(3), x => Assert.True(x.Settled));
        Assert.Equal(["Round 1/3", "Round 2/3", "Round 3/3", "Round 1/3"], r.Select(x => x.RoundLabel));
        // Each round is compared with the one before it, and k = 3 crosses into the next match, so
        // targets and names must carry on over that border too. Targets a, b, c become c, a, b,
        // and after three steps are a, b, c again.
        for (var k = 1; k < 4; k++)
        {
            // Targets pass one seat on: seat 1 takes seat 3's, seat 2 seat 1's, seat 3 seat 2's.
            Assert.Equal(new[] { r[k - 1].Targets[2], r[k - 1].Targets[0], r[k - 1].Targets[1] }, r[k].Targets);
            Assert.Equal(r[0].OpponentNames, r[k].OpponentNames);
        }

        // Within a match, the surpluses of one round are the carries of the next. The fourth round
        // begins a new match, so it starts from zeros whatever the third one left.
        Assert.Equal(new[] { 0, 0, 0 }, r[0].Carries);
        Assert.Equal(r[0].Surpluses, r[1].Carries);
        Assert.Equal(r[1].Surpluses, r[2].Carries);
        Assert.Equal(new[] { 0, 0, 0 }, r[3].Carries);
        Assert.Empty(ScoreCard.playerOneScores);
        Assert.All(r[0].OpponentNames, n => Assert.False(string.IsNullOrEmpty(n)));
        // Covers k = 1 and 2, the two steps inside the first match: the balance a round ends with
        // is the one the next begins with.
        for (var k = 1; k < 3; k++)
        {
            Assert.Equal(r[k - 1].CoinsAfter, r[k].CoinsBefore);
        }

    }

    [Fact]
    public void NoCardIsDrawnBlankAtAnyFrameOfARound()
    {
        var cards = new List<Card>();
        var blank = new List<string>();
        // Subscribed before Start, so the check is in place from the first frame that is driven.
        World.AfterFrame += () =>
        {
            var canvas = World.Find(GameData.MainCanvasName);
            if (canvas == null || World.Scenes.ActiveScene != SceneController.GAME)
            {
                return;
            }

            // One list serves every frame, so it is emptied before the cards of this frame are
            // gathered.
            cards.Clear();
            canvas.GetAllInChildren(cards, includeInactive: false);
            foreach (var c in cards)
            {
                var image = c.Owner.Get<Image>();
                // The pattern fails on a null image, so a card without an Image component does not
                // count as blank. A card that stays blank would add a line each frame; the limit
                // of 5 keeps the failure message readable.
                if (image is { Enabled: true, Sprite: null } && blank.Count < 5)
                {
                    blank.Add($"frame {Time.FrameCount}: {c.Owner}");
                }
            }
        };
        Start(1);

        Driver.WaitUntil(() => World.Scenes.ActiveScene == SceneController.SCOREBOARD, "the score card", 150);

        Assert.True(blank.Count == 0, string.Join("\n", blank));
    }

    [Fact]
    public void TheTrumpIndicatorLandsInViewAndStaysThereWhenPlayBegins()
    {
        using var trace = new StringWriter();
        // Both stay null until their event shows up in the trace, and the null tests in the
        // handler then keep the first position seen from being overwritten.
        Vector2? landed = null, atFirstPlay = null;
        World.AfterFrame += () =>
        {
            // The chain gives null as long as there is no table or no indicator, and such frames
            // are skipped.
            var indicator = GameData.instance?.Owner.Get<TrumpSelection>()?.trumpSuitImage;
            var log = trace.ToString();
            if (indicator == null)
            {
                return;
            }

            if (landed == null && log.Contains("\"ev\":\"trump\"", StringComparison.Ordinal))
            {
                landed = indicator.Position;
            }

            if (atFirstPlay == null && log.Contains("\"ev\":\"play\"", StringComparison.Ordinal))
            {
                atFirstPlay = indicator.Position;
            }
        };
        Start(3);
        RoundTrace.Open(trace);

        Driver.WaitUntil(() => atFirstPlay != null, "the first card played", 90);

        var at = landed!.Value;
        // Position is taken as the centre of the image, so half the size is needed on each side.
        // An indicator 100 wide would have to have its X between 50 and 1230 on the 1280 wide
        // table.
        var half = GameData.instance!.Owner.Get<TrumpSelection>()!.trumpSuitImage!.Size / 2;
        Assert.True(at.X - half.X >= 0 && at.Y - half.Y >= 0 && at.X + half.X <= 1280 && at.Y + half.Y <= 720, $"the indicator landed at {at}, not wholly on the table");
        // Compared without a tolerance: any drift between the trump event and the first card
        // played fails the test.
        Assert.Equal(at, atFirstPlay);
    }

    [Fact]
    public void TooFewChipsForTheStakeStopAScriptedRunBeforeAnyTable()
    {
        Platform.Prefs.SetInt(UserProfileManager.FIRST_LAUNCH, 1);
        // One chip below the stake is the nearest balance that must still be refused.
        Platform.Prefs.SetInt(UserProfileManager.COIN, GameData.BetChips - 1);
        using var error = new StringWriter();
        using var trace = new StringWriter();
        using var output = new StringWriter();
        GameApp.ErrorOutput = error;
        RoundTrace.Open(trace);

        var code = HeadlessRun.Run(new GameOptions { Headless = true, Autoplay = true, Frames = 3000 }, output);

        Assert.Equal(GameApp.OutOfChipsExitCode, code);
        Assert.True(Application.QuitRequested);
        Assert.Contains((GameData.BetChips - 1) + " chips", error.ToString(), StringComparison.Ordinal);
        Assert.Empty(_checker.Rounds);
        // Neither the trace nor the output may hold a single character, which together with the
        // empty round list shows that no table was opened. The balance below must be untouched
        // too.
        Assert.Equal("", trace.ToString());
        Assert.Equal("", output.ToString());
        Assert.Equal(GameData.BetChips - 1, Platform.Prefs.GetInt(UserProfileManager.COIN));
    }

    [Fact]
    public void AScriptedRunStopsAtTheScoreCardOnceALossLeavesLessThanTheStake()
    {
        // The menu starts a table above 1000 chips; a stake of 1000 leaves 1 chip after a loss.
        GameData.BetChips = 1000;
        Platform.Prefs.SetInt(UserProfileManager.FIRST_LAUNCH, 1);
        Platform.Prefs.SetInt(UserProfileManager.COIN, 1001);
        using var error = new StringWriter();
        using var output = new StringWriter();
        GameApp.ErrorOutput = error;
        Rng.Seed(3);

        var code = HeadlessRun.Run(new GameOptions { Headless = true, Autoplay = true, Frames = 20_000 }, output);

        Assert.Equal(GameApp.OutOfChipsExitCode, code);
        Assert.NotEqual("", error.ToString());
        var rounds = _checker.Rounds;
        Assert.NotEmpty(rounds);
        Assert.All(rounds, x => Assert.True(x.Settled));
        // Every round but the last must leave enough for another stake, so the run stopped at the
        // first balance that could not pay for one.
        Assert.All(rounds.SkipLast(1), x => Assert.True(x.CoinsAfter >= GameData.BetChips));
        Assert.Equal("Loss", rounds[^1].Outcome);
        // From 1001 chips a loss of 1000 leaves 1, and that is where the run must end, however
        // many rounds came before.
        Assert.Equal(1, rounds[^1].CoinsAfter);
        Assert.Equal(SceneController.SCOREBOARD, World.Scenes.ActiveScene);
        // The run writes one non-empty line of output per round.
        Assert.Equal(rounds.Count, output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    /// <summary>
    /// Seeds first, so that random draws made during the boot already follow the seed. It does not
    /// wait for a table; callers advance the frames through the driver afterwards.
    /// </summary>
    private void Start(int seed)
    {
        Rng.Seed(seed);
        GameApp.Autoplay(0.2f);
        GameApp.Boot();
    }
}
