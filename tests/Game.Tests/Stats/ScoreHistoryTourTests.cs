/*
 * Drives the real menu, statistics, history, replay and score card scenes headlessly while a
 * ScreenTour lays out the drawn texts frame by frame. The stored rounds and the language override
 * are set before the menu opens, and each At call names the step under which new texts and
 * overflows are filed. The score card part works on static state (names, round, bet, scores),
 * which has to be in place before the scene is loaded. The assertions come last, because they
 * judge what the whole tour collected.
 */
using TrickTable.Engine;
using TrickTable.Game.History;
using TrickTable.Game.Languages;
using TrickTable.Game.Players;
using TrickTable.Game.Profile;
using TrickTable.Game.Scenes;
using TrickTable.Game.Stats;
using TrickTable.Game.Table;
using TrickTable.Rules;
using TrickTable.Tests.Profile;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Stats;

/// <summary>
/// The score card, the history list, a replay step by step and the statistics with their chart
/// tips, in every language, every frame's texts laid out in their boxes.
/// </summary>
public sealed class ScoreHistoryTourTests : MenuTest
{
    public static TheoryData<string> Languages => [.. Language.Codes];

    [Theory]
    [MemberData(nameof(Languages))]
    public void The_score_card_history_replay_and_statistics_fit(string language)
    {
        // Opponents of two levels, so the outcome table has a row for a pair; chips in the hundred thousands.
        var records = PlayedRounds.Make(12, chips: 250_000, opponents: i => i % 4 == 0 ? SeatPlayer.Strong : SeatPlayer.Classic);
        Platform.Prefs.Batch(() => records.ForEach(r => RoundHistory.Append(r)));
        LanguageSetting.Override = language;
        using var tour = new ScreenTour();
        OpenMenu();

        tour.At("statistics");
        Driver.Click("StatisticsButton").Frame(2);
        foreach (var chart in new[] { "BalanceChart", "SharesChart", "SurplusChart" })
        {
            var spots = SceneDriver.Find(chart).Get<ChartSpots>()!;
            // Samples the spots at even gaps: 10 spots give a gap of 2 and five tips. Max keeps
            // the gap at 1 when there are fewer than four spots, where the division gives 0 and
            // the loop would not advance.
            for (var i = 0; i < spots.Count; i += Math.Max(1, spots.Count / 4))
            {
                tour.At("statistics tip " + chart + " " + i);
                Input.SetMouse(spots.Spot(i).Owner.Center, held: false);
                Driver.Frame(2);
            }
        }

        Driver.Click("CloseStatsButton").Frame(2);

        tour.At("history");
        // The scene can be active while the loading screen still covers it, so both conditions
        // must hold before the list is used.
        Driver.Click("HistoryButton")
            .WaitUntil(() => World.Scenes.ActiveScene == HistoryScene.Name && !SceneController.instance!.loadingScreen!.ActiveSelf, "the history", 10)
            .Frame(2);
        var list = SceneDriver.Find("HistoryList").Get<HistoryList>()!;
        foreach (var round in new[] { 11, 10 })
        {
            tour.At("replay of round " + round);
            Driver.Click(list.Rows.Single(r => r.Round == round).Owner).Frame();
            for (var step = 0; step < ReplayTable.Steps; step++)
            {
                Driver.Click("ReplayNextButton");
            }

            Driver.Click("AllHandsButton").TapKey(Key.Home).Frame().Click("AllHandsButton").Frame();
            Driver.Click("ReplayBackButton").Frame();
        }

        tour.At("score card, mid-match");
        Driver.Click("HistoryMenuButton")
            .WaitUntil(() => World.Scenes.ActiveScene == SceneController.MAINMENU && !SceneController.instance!.loadingScreen!.ActiveSelf, "the menu", 10);
        RandomPlayerManager.pOneName = "Maximilian";
        RandomPlayerManager.pTwoName = "Kazimiera";
        GameData.Round = 3;
        GameData.BetChips = 25_000;
        // Columns are seat 1, seat 2 and the player. Over three rounds they total 2 - 1 + 1 = 2,
        // -1 + 2 - 3 = -2 and -3 + 0 + 5 = 2, the tie for first that the shared match needs; the
        // third row is held back until then.
        int[][] rounds = [[2, -1, -3], [-1, 2, 0], [1, -3, 5]];
        for (var k = 0; k < 2; k++)
        {
            Settle(rounds[k]);
        }

        World.Scenes.LoadNow(SceneController.SCOREBOARD);
        Driver.Frame(3);

        tour.At("score card, not enough chips");
        // 100 coins cannot cover the bet of 25,000, so the click brings up the notice that is
        // looked for at the end.
        UserProfileManager.Coins = 100;
        Driver.Click("NextButton").Frame(2);

        tour.At("score card, match shared");
        // The scene is loaded again after the last round is settled, so that the card is built
        // from the final scores.
        Settle(rounds[2]);
        World.Scenes.LoadNow(SceneController.SCOREBOARD);
        Driver.Frame(3);

        // The tour reached every screen: the shared match, a replay shown whole, the notice.
        Assert.Equal(language, Texts.Current);
        // The expected texts are built here, so the language and the scores must still be those
        // the tour ended with.
        Assert.Contains(ScorecardScene.MatchWinner(), tour.Seen.Keys);
        Assert.Contains(ReplayTable.AsSeen, tour.Seen.Keys);
        Assert.Contains(Texts.Plural("Score.NotEnoughChips", GameData.BetChips), tour.Seen.Keys);
        Assert.True(!tour.Overflows.Any(), $"texts over their boxes in {language}:\n" + tour.Describe());
    }

    /// <summary>One settled round: seat 1, seat 2 and the player's surpluses, on targets 3, 5 and 2.</summary>
    private static void Settle(int[] surplus)
    {
        ScoreCard.addTrick([3, 5, 2]);
        for (var s = 0; s < 3; s++)
        {
            // Seats are numbered from 1, the array from 0.
            ScoreCard.addScore(surplus[s], s + 1);
        }
    }
}
