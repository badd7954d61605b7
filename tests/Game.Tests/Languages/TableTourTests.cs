using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Languages;
using TrickTable.Game.Players;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Tests.Profile;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Languages;

/// <summary>
/// Three autoplayed rounds of a match in every language, every frame's texts laid out in their
/// boxes: the deal and the target medals, the trump panel and the computer players' choices,
/// the exchanges, the turn prompt and hint, the remaining cards, the last trick, the rules,
/// the leave question, the pause notice and the settlements.
/// </summary>
public sealed class TableTourTests : MenuTest
{
    public static TheoryData<string> Languages => [.. Language.Codes];

    // Seed 21 gives the human target 5 first (the trump panel), then exchanges in rounds 2 and 3,
    // where the computer players name trumps.
    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTableScreenFits(string language)
    {
        using var tour = new ScreenTour();
        LanguageSetting.Override = language;
        Rng.Seed(21);
        GameApp.Autoplay(0.2f);
        GameApp.Boot();
        tour.At("menu");
        Driver.WaitUntil(() => World.Scenes.ActiveScene == SceneController.GAME, "the table", 30);

        tour.At("deal and trumps");
        Driver.WaitUntil(() => GameData.instance is { trickHistory.Count: > 0 }, "the first trick", 60);
        tour.At("remaining cards");
        Driver.Click("RemainingCardsButton").WaitSeconds(1).Click("RemainingCardsButton").WaitSeconds(1);
        tour.At("last trick");
        Driver.Click("LastTrickButton").WaitSeconds(1);
        tour.At("rules at the table");
        Driver.Click("HelpButton").WaitSeconds(0.5).Click("CloseHelpButton").WaitSeconds(0.5);
        tour.At("leave the table");
        Driver.Click("QuitButton").WaitSeconds(0.5).Click("QuitNo").WaitSeconds(0.5);
        tour.At("paused");
        FocusPause.Override = true;
        World.SetFocused(false);
        Driver.WaitSeconds(0.5);
        Assert.True(SceneDriver.Find("AwayNotice").ActiveSelf, "no pause notice");
        World.SetFocused(true);
        tour.At("a hint");
        Driver.WaitUntil(() => User.instance is { turnOpen: true }, "the human's turn", 60).TapKey(Key.H).WaitSeconds(0.3);

        for (var round = 1; round <= 3; round++)
        {
            tour.At("round " + round);
            Driver.WaitUntil(() => RoundSummary.Settled >= round, "round " + round + " settled", 300);
        }

        Assert.Equal(Texts.Current, language);
        string[] shown =
        [
            Texts.Get("Table.ChooseTrump"), Texts.Get("Table.RemainingTitle"), Texts.Get("Table.LastTrickTitle"), Texts.Get("Help.Title"),
            Texts.Get("Table.LeaveTitle"), Texts.Get("Table.PausedTitle"), Texts.Get("Table.YourTurn"), Texts.Plural("Table.TargetTricks", 5),
            Texts.Format("Table.SwapTake", "Ellie"), Texts.Format("Table.SwapGive", "Zoe"), Texts.Format("Table.BotNamesTrump", "Ellie", "♦"),
        ];
        Assert.All(shown, text => Assert.Contains(text, tour.Seen.Keys));
        Assert.True(!tour.Overflows.Any(), $"texts over their boxes in {language}:\n" + tour.Describe());
    }
}
