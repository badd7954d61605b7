using TrickTable.Game.Languages;
using TrickTable.Game.Players;
using TrickTable.Game.Scenes;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Presentation;

/// <summary>The score card says who took the last round's pot and how many chips it moved.</summary>
public sealed class ScoreCardPotTests : EngineTest
{
    /// <summary>The last round's surpluses of seat 1, seat 2 and the player, and the line for a stake of 500.</summary>
    [Theory]
    [InlineData(-1, -1, 2, "You took the pot of 1,500 chips, 1,000 more than your stake.")]
    [InlineData(2, -1, -1, "Ruby took the pot of 1,500 chips. You lost your stake of 500.")]
    [InlineData(-1, 1, 0, "Omar took the pot of 1,500 chips. Your stake of 500 came back.")]
    [InlineData(1, 1, -2, "Ruby took the pot of 1,500 chips. You lost your stake of 500.")]
    [InlineData(0, 0, 0, "Nobody took the pot: every stake of 500 chips went back.")]
    public void TheLineNamesWhoTookThePotAndWhatItMoved(int seatOne, int seatTwo, int player, string line)
    {
        RandomPlayerManager.pOneName = "Ruby";
        RandomPlayerManager.pTwoName = "Omar";
        GameData.BetChips = 500;

        // An earlier round first: only the last one counts.
        ScoreCard.addScore(5, 1);
        ScoreCard.addScore(0, 2);
        ScoreCard.addScore(-5, 3);
        ScoreCard.addScore(seatOne, 1);
        ScoreCard.addScore(seatTwo, 2);
        ScoreCard.addScore(player, 3);

        Assert.Equal(line, ScorecardScene.PotLine());
    }

    [Fact]
    public void BeforeAnyRoundThereIsNoLine() => Assert.Equal("", ScorecardScene.PotLine());

    /// <summary>The line in the language in force, the pot grouped its way and the chips in the count's form.</summary>
    [Theory]
    [InlineData("de", 500, "Ruby hat den Pott von 1.500 Chips geholt. Du hast deinen Einsatz von 500 verloren.")]
    [InlineData("fr", 5000, "Ruby a remporté le pot de 15\u202F000 jetons. Vous avez perdu votre mise de 5\u202F000.")]
    [InlineData("pl", 1, "Ruby zgarnia pulę 3 żetonów. Tracisz stawkę 1.")]
    [InlineData("pl", 500, "Ruby zgarnia pulę 1500 żetonów. Tracisz stawkę 500.")]
    public void TheLineSpeaksTheLanguageInForce(string language, int stake, string line)
    {
        Texts.Use(language);
        RandomPlayerManager.pOneName = "Ruby";
        GameData.BetChips = stake;
        ScoreCard.addScore(2, 1);
        ScoreCard.addScore(-1, 2);
        ScoreCard.addScore(-1, 3);

        Assert.Equal(System.Text.RegularExpressions.Regex.Unescape(line), ScorecardScene.PotLine());
    }
}
