/*
 * Checks what happens when a round ends and the next one starts: pay, messages, score lists,
 * streaks and achievements. The settlement tests set targets and tricks on a loaded table and call
 * endGame, which turns tricksTaken into surpluses and records them in ScoreCard. updateScoreRound
 * later reads those lists back, so its test fills them directly and needs no loaded table. Streaks
 * and achievement counters live in Platform.Prefs under string keys, and their tests seed the
 * keys, call one static method and read them again.
 */
using System.Globalization;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Profile;
using TrickTable.Game.Rewards;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Table;

public sealed class SettlementTests : TableTest
{
    /// <summary>
    /// The order matters to the test of a won round, which compares the four values as one list.
    /// </summary>
    private static readonly string[] StreakKeys = ["3roundOff", "6roundOff", "9roundOff", "D3round"];

    /// <summary>
    /// targets, tricks, message, score labels, chips paid to the human, rounds won added, sound,
    /// every streak key after (from 1), the dealer's bubble, the stacks from the pot (seat:chips).
    /// </summary>
    public static TheoryData<int[], int[], string, string, int, int, int, int, string, string> Rounds => new()
    {
        { [2, 3, 5], [1, 2, 7], "Game Over! You Win...", "-1 -1 2", 1500, 1, SoundArt.HumanWinsRound, 2, "Guest won this round", "3:1,500" },
        { [5, 3, 2], [5, 3, 2], "Game Over! Perfect Play...", "0 0 0", 500, 0, SoundArt.SecondPlace, 1, "Welcome Guest", "1:500 2:500 3:500" },
        { [2, 3, 5], [3, 1, 6], "Game Over! You Come 2nd !!\nYou will get back your bet chips", "1 -2 1", 500, 0, SoundArt.SecondPlace, 0, "Try to win the next round", "1:1,500 3:500" },
        { [3, 5, 2], [2, 6, 2], "Game Over! You Come 2nd !!\nYou will get back your bet chips", "-1 1 0", 500, 0, SoundArt.SecondPlace, 0, "Try to win the next round", "2:1,500 3:500" },
        { [2, 3, 5], [2, 4, 4], "Game Over! You loose !!", "0 1 -1", 0, 0, SoundArt.HumanLosesRound, 0, "Sorry !, you lost this round", "2:1,500" },
    };

    /// <summary>the surpluses recorded so far (rounds split by |), rounds per match, the carries, the round label, rounds kept.</summary>
    public static TheoryData<string, int, int[], string, int> RoundStarts => new()
    {
        { "", 3, [0, 0, 0], "Round 1/3", 0 },
        { "1 -1 0", 3, [1, -1, 0], "Round 2/3", 1 },
        { "1 -1 0|-2 0 2", 3, [-2, 0, 2], "Round 3/3", 2 },
        { "1 -1 0|-2 0 2|0 3 -3", 3, [0, 0, 0], "Round 1/3", 0 },
        { "1 -1 0|-2 0 2|0 3 -3", 6, [0, 3, -3], "Round 4/6", 3 },
    };

    /// <summary>
    /// A surplus is tricks minus target: targets 2,3,5 with tricks 1,2,7 give -1,-1,2. Being alone
    /// in front pays the three stakes of 500, while a perfect round or second place returns 500.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rounds))]
    public void SettlementPaysTheHumanAndRecordsTheRoundByItsOutcome(
        int[] targets, int[] tricks, string message, string labels, int paid, int won, int sound, int streak, string bubble, string stacks)
    {
        var table = LoadTable();
        // Each streak starts at 1 so that the three outcomes can be told apart: a win makes it 2,
        // a perfect round leaves 1 and the remaining results make it 0.
        foreach (var key in StreakKeys)
        {
            Platform.Prefs.SetInt(key, 1);
        }

        GameData.tricksRequired = targets;
        // Copied because endGame overwrites the array with the surpluses, and the case's own data
        // should stay as written.
        GameData.tricksTaken = [.. tricks];
        var coins = UserProfileManager.Coins;
        var winCoin = UserProfileManager.WinCoin;
        var rounds = UserProfileManager.TotalMatches;

        table.endGame();

        // The label column doubles as the expected surpluses, so the numbers in tricksTaken, on
        // the labels and in the score lists are checked against one source.
        var surpluses = labels.Split(' ').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(surpluses, GameData.tricksTaken);
        Assert.Equal(labels, string.Join(' ', table.scoreText.Select(t => t.Text)));
        Assert.Equal(message, table.messageText!.Text);
        Assert.True(table.messageText.Owner.ActiveSelf);
        Assert.Equal("0 chips", table.chipsText!.Text);

        Assert.Equal(coins + paid, UserProfileManager.Coins);
        Assert.Equal(winCoin + paid, UserProfileManager.WinCoin);
        Assert.Equal(won, UserProfileManager.MatchWin);
        Assert.Equal(rounds + 1, UserProfileManager.TotalMatches);
        Assert.Equal(UserProfileManager.Coins.ToString("N0", CultureInfo.InvariantCulture) + " chips", Human.userChip!.Text);

        Assert.Equal([sound], SoundsPlayed);
        Assert.All(StreakKeys, key => Assert.Equal(streak, Platform.Prefs.GetInt(key)));
        Assert.Equal(bubble, TheDealer.dealerMsg!.GetInChildren<TextLabel>()!.Text);
        Assert.Equal(stacks, StacksAtSeats(table));

        // Single also fails when a list has no entry or more than one, so this shows that the
        // round was recorded once.
        Assert.Equal((surpluses[0], surpluses[1], surpluses[2]), (ScoreCard.playerOneScores.Single(), ScoreCard.playerTwoScores.Single(), ScoreCard.playerThreeScores.Single()));
        Assert.Equal((targets[0], targets[1], targets[2]), (ScoreCard.trickOne.Single(), ScoreCard.trickTwo.Single(), ScoreCard.trickThree.Single()));
    }

    /// <summary>The result stays in view for two seconds before the advert, and the score card follows three seconds after that.</summary>
    [Fact]
    public void ASettledTableClosesAndTheScoreCardFollowsFiveSecondsLater()
    {
        var table = LoadTable();
        Driver.Frame();
        GameData.tricksRequired = [2, 3, 5];
        GameData.tricksTaken = [1, 2, 7];
        table.endGame();
        // The clock is read right after the settlement, so the interval measured below covers the
        // whole delay up to the score card.
        var settledAt = Time.Elapsed;

        Driver.WaitUntil(() => World.Scenes.ActiveScene == SceneController.SCOREBOARD, "the score card", 7);

        // The lower limit is the exact delay. The upper one allows 2/15 of a second more, as the
        // scene change is noticed between frames.
        Assert.InRange(Time.Elapsed - settledAt, GameData.ResultSeconds + 3, GameData.ResultSeconds + 3 + (2 / 15.0));
        // Closing the table clears the surpluses from tricksTaken, but the score list keeps them
        // for the next round start.
        Assert.Equal([0, 0, 0], GameData.tricksTaken);
        Assert.Equal([-1], ScoreCard.playerOneScores);
    }

    /// <summary>
    /// The round's number is the count of recorded rounds plus one. With three recorded, a match of
    /// three rounds is over, so the lists are emptied and the label restarts at 1/3, while a match
    /// of six goes on as 4/6 with the carries 0,3,-3.
    /// </summary>
    [Theory]
    [MemberData(nameof(RoundStarts))]
    public void ARoundStartNumbersTheRoundAndRestoresTheLastSurpluses(string recorded, int roundsPerMatch, int[] carries, string label, int kept)
    {
        // Empty entries are dropped, so "" records no round at all and does not fail in the number
        // parser.
        foreach (var round in recorded.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            var s = round.Split(' ').Select(x => int.Parse(x, CultureInfo.InvariantCulture)).ToArray();
            for (var seat = 1; seat <= 3; seat++)
            {
                ScoreCard.addScore(s[seat - 1], seat);
            }

            ScoreCard.addTrick([2, 3, 5]);
        }

        GameData.Round = roundsPerMatch;
        var table = new SceneObject("table").Add(new GameData { roundText = new SceneObject("round").Add(new TextLabel()) });

        table.updateScoreRound();

        Assert.Equal(carries, GameData.tricksTaken);
        Assert.Equal(label, table.roundText!.Text);
        Assert.All(
            new[] { ScoreCard.playerOneScores, ScoreCard.playerTwoScores, ScoreCard.playerThreeScores, ScoreCard.trickOne, ScoreCard.trickTwo, ScoreCard.trickThree },
            list => Assert.Equal(kept, list.Count));
    }

    /// <summary>
    /// The second value is the index of the list that should receive the score, one less than the
    /// seat. For ids outside 1 to 3 it is -1, which matches no index, so the three lists must be
    /// empty.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(4, -1)]
    [InlineData(0, -1)]
    [InlineData(-1, -1)]
    public void AScoreJoinsTheListOfItsSeatAndOtherIdsAreIgnored(int playerID, int list)
    {
        ScoreCard.addScore(5, playerID);

        var lists = new[] { ScoreCard.playerOneScores, ScoreCard.playerTwoScores, ScoreCard.playerThreeScores };
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(i == list ? [5] : [], lists[i]);
        }

        Assert.Empty(ScoreCard.trickOne.Concat(ScoreCard.trickTwo).Concat(ScoreCard.trickThree));
    }

    [Fact]
    public void AWonRoundAdvancesTheWinAchievementsAndEveryStreak()
    {
        // The seeds differ in progress and in the claimed flag, to show that a win adds one and
        // leaves the flag alone: 4 claimed becomes 5 claimed. Ids 3 to 6 are left unseeded and
        // must start at 1, unclaimed.
        Seed(2, 0, false);
        Seed(7, 4, true);
        Seed(107, 1, false);
        // One streak starts at 2 and the others are unset, so after the win they read 3 and 1, 1,
        // 1.
        Platform.Prefs.SetInt("3roundOff", 2);

        GameData.IncreamentAchievement();

        Assert.Equal(AchievementInterface.FormatCounter(1, false), Platform.Prefs.GetString("2"));
        Assert.Equal(AchievementInterface.FormatCounter(5, true), Platform.Prefs.GetString("7"));
        Assert.Equal(AchievementInterface.FormatCounter(2, false), Platform.Prefs.GetString("107"));
        Assert.All(new[] { "3", "4", "5", "6" }, id => Assert.Equal(AchievementInterface.FormatCounter(1, false), Platform.Prefs.GetString(id)));
        Assert.Equal([3, 1, 1, 1], StreakKeys.Select(k => Platform.Prefs.GetInt(k)));
    }

    /// <summary>
    /// A streak that has reached its length survives the loss, cut back to that length: 7 becomes 3
    /// for a length of 3, and 8 becomes 6 for a length of 6. A shorter or unset one drops to 0.
    /// </summary>
    [Theory]
    [InlineData("3roundOff", 5, 2, 0, true)]
    [InlineData("3roundOff", 5, 3, 3, false)]
    [InlineData("3roundOff", 5, 7, 3, false)]
    [InlineData("3roundOff", 5, null, 0, true)]
    [InlineData("6roundOff", 6, 5, 0, true)]
    [InlineData("6roundOff", 6, 8, 6, false)]
    [InlineData("9roundOff", 7, 9, 9, false)]
    [InlineData("9roundOff", 7, 1, 0, true)]
    [InlineData("D3round", 107, 2, 0, true)]
    [InlineData("D3round", 107, 4, 3, false)]
    public void ALostRoundBreaksAStreakShortOfItsLengthAndSetsItsAchievementBack(string key, int achievement, int? stored, int after, bool setBack)
    {
        if (stored is { } v)
        {
            Platform.Prefs.SetInt(key, v);
        }

        Seed(achievement, 12, true);

        GameData.DecrementAchievement();

        Assert.Equal(after, Platform.Prefs.GetInt(key));
        // The counter is seeded at 12 and claimed. A broken streak takes it to 2 and unclaimed,
        // and a completed one leaves it untouched.
        var expected = setBack ? AchievementInterface.FormatCounter(2, false) : AchievementInterface.FormatCounter(12, true);
        Assert.Equal(expected, Platform.Prefs.GetString(achievement.ToString(CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// Writes a counter in the stored format under its id in plain digits, which is the key the
    /// assertions read back.
    /// </summary>
    private static void Seed(int id, int progress, bool claimed) =>
        Platform.Prefs.SetString(id.ToString(CultureInfo.InvariantCulture), AchievementInterface.FormatCounter(progress, claimed));

    /// <summary>The chip stacks sitting at the seats, as "seat:chips" in seat order.</summary>
    private static string StacksAtSeats(GameData table) => string.Join(' ', Enumerable.Range(1, 3).SelectMany(seat =>
        table.playerManagers[seat - 1].Children
            .Where(c => c.Name == "Chips" && c.Get<Image>() != null && !c.DestroyRequested)
            .Select(c => seat + ":" + c.GetInChildren<TextLabel>()!.Text)));
}
