/*
 * Plays one whole private-table journey through the real scenes: first launch, stake and round
 * choice, six rounds played automatically, then back to the menu. Each round writes a summary line
 * into a list through the static sink, and the regular expression at the end reads these lines
 * back. The checks then follow the coins from round to round and compare the totals with the
 * stored profile, so the sink must be set before the first round is played.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Players;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Profile;

public sealed partial class JourneyTests : MenuTest
{
    [Fact]
    public void AFirstLaunchPlaysASixRoundPrivateTableAndReturnsToTheMenu()
    {
        var lines = new List<string>();
        RoundSummary.Sink = lines.Add;
        OpenMenu();
        Assert.Equal(10000, UserProfileManager.Coins);

        Driver.Click("PrivateTableButton")
            .WaitUntil(() => World.Scenes.ActiveScene == SceneController.CREATETABLE && !SceneController.instance!.loadingScreen!.ActiveSelf, "the private table", 10)
            .Frame()
            .Click("Round6");
        // Choosing six rounds is expected to leave the stake at 1000, the amount on which the
        // payouts below depend.
        Assert.Equal(1000, CustomeTableManager.instance!.privateCoin);

        // From here the human seat and the score card's next-round button are played automatically.
        GameApp.Autoplay(0.05f);
        Driver.Click("CreateButton")
            .WaitUntil(() => World.Scenes.ActiveScene == SceneController.SCOREBOARD && ScoreCard.playerThreeScores.Count == 6, "the sixth score card", 1800);
        // Gives the seat back to the pointer before the last clicks, now that six scores are in.
        HumanSeat.Controller = PointerSeat.Instance;
        Driver.Frame(2).Check(() => Assert.Equal("New match", SceneDriver.Find("NextButton").GetInChildren<TextLabel>()!.Text))
            .Click("MenuButton")
            .WaitUntil(() => World.Scenes.ActiveScene == SceneController.MAINMENU, "the menu", 10)
            .Frame(2);

        var rounds = lines.Select(l => RoundLine().Match(l)).ToList();
        Assert.Equal(6, rounds.Count);
        Assert.All(rounds, r => Assert.Equal("6", r.Groups["of"].Value));
        int Before(Match m) => int.Parse(m.Groups["before"].Value, CultureInfo.InvariantCulture);
        int After(Match m) => int.Parse(m.Groups["after"].Value, CultureInfo.InvariantCulture);
        Assert.Equal(10000, Before(rounds[0]));
        // Each round must start with the balance the one before ended with, so no coins move
        // between rounds.
        for (var k = 1; k < 6; k++)
        {
            Assert.Equal(After(rounds[k - 1]), Before(rounds[k]));
        }

        Assert.All(rounds, r => Assert.Equal(After(r) - Before(r), r.Groups["outcome"].Value switch
        {
            "Win" => 2000,
            "Loss" => -1000,
            _ => 0,
        }));
        Assert.Equal(After(rounds[5]), UserProfileManager.Coins);
        Assert.Equal(6, UserProfileManager.TotalMatches);
        Assert.Equal(rounds.Count(r => r.Groups["outcome"].Value == "Win"), UserProfileManager.MatchWin);
        // WinCoin counts the stake as well: a win adds 2000 + 1000 = 3000, a loss -1000 + 1000 =
        // 0.
        Assert.Equal(rounds.Sum(r => After(r) - Before(r) + 1000), UserProfileManager.WinCoin);
        Assert.Equal(TrickTable.Game.Languages.Texts.Number(After(rounds[5])), Text("TotalCoins"));
        Assert.Equal((1000, 6), (GameData.BetChips, GameData.Round));
        Assert.Empty(ScoreCard.playerThreeScores);
    }

    /// <summary>
    /// A line that does not match yields empty groups, which fails the "of" check above.
    /// </summary>
    [GeneratedRegex(@"round=(?<k>\d+)/(?<of>\d+) .* outcome=(?<outcome>\w+) coins=(?<before>\d+)->(?<after>\d+)")]
    private static partial Regex RoundLine();
}
