/*
 * Checks that language reaches what the player reads, in two ways. One test stores three played
 * rounds, sets German before the menu opens, and walks by clicks and keys from history to replay
 * and back through the menu to statistics, where it switches to French with the panel still open.
 * The other calls the formatting helpers directly, one language per row of data. Expected texts
 * are mostly written out literally, while dates and chips come from the stored records.
 */
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.History;
using TrickTable.Game.Languages;
using TrickTable.Game.Profile;
using TrickTable.Game.Scenes;
using TrickTable.Game.Stats;
using TrickTable.Rules;
using TrickTable.Tests.Profile;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Stats;

/// <summary>The history, its replay and the statistics in the language in force, numbers and dates its way.</summary>
public sealed class HistoryLanguageTests : MenuTest
{
    private static HistoryList List => SceneDriver.Find("HistoryList").Get<HistoryList>()!;

    /// <summary>
    /// In German the list, the replay and the statistics speak German with German dates and
    /// grouped chips; switched to French while the statistics are open, they and their charts
    /// are filled again in French.
    /// </summary>
    [Fact]
    public void The_history_replay_and_statistics_speak_the_language_in_force()
    {
        // Three rounds make exactly one match, since the maker deals matches of three, which is
        // why the summary later reads "3 Runden in 1 Partie".
        var records = PlayedRounds.Make(3);
        Platform.Prefs.Batch(() => records.ForEach(r => RoundHistory.Append(r)));
        LanguageSetting.Override = "de";
        OpenMenu();
        Driver.Click("HistoryButton")
            .WaitUntil(() => World.Scenes.ActiveScene == HistoryScene.Name && !SceneController.instance!.loadingScreen!.ActiveSelf, "the history", 10)
            .Frame(2);

        var newest = records[^1];
        // Rounds are numbered from 0 in the order they were stored, so the newest of three is 2.
        var top = List.Rows.Single(r => r.Round == 2);
        Assert.Equal(("Datum", "3 Runden, neueste zuerst"), (Text("Head0"), Text("Count")));
        // The invariant culture keeps the expected text independent of the machine's regional
        // settings.
        Assert.Equal(newest.Played.ToString("dd.MM.yyyy HH:mm", System.Globalization.CultureInfo.InvariantCulture), top.date!.Text);
        Assert.EndsWith("→  " + Numbers.Group(newest.ChipsAfter, "de"), top.chips!.Text, StringComparison.Ordinal);
        Assert.Contains(".", top.chips.Text, StringComparison.Ordinal);
        // The hands are played out by rule, so the result is not fixed here; any of the four
        // German outcome names passes.
        Assert.Contains(top.outcome!.Text, new[] { "Pott gewonnen", "Perfektes Spiel", "Zweiter", "Verloren" });
        Assert.StartsWith("Du ", top.targets!.Text, StringComparison.Ordinal);

        // A replay opens at step 0, before the first trick, so two presses reach trick 2.
        Driver.Click(top.Owner).Frame().Click("ReplayNextButton").Click("ReplayNextButton");
        Assert.StartsWith("Stich 2: ", Text("Status"), StringComparison.Ordinal);
        Assert.Equal("Du", SceneDriver.Find("YouSeat").Find("Name")!.Get<TextLabel>()!.Text);
        Assert.Equal("Links · Klassisch", SceneDriver.Find("LeftSeat").Find("Name")!.Get<TextLabel>()!.Text);
        Assert.StartsWith("Soll ", SceneDriver.Find("YouSeat").Find("Tricks")!.Get<TextLabel>()!.Text, StringComparison.Ordinal);
        Assert.Contains(" · Trumpf ", Text("Detail"), StringComparison.Ordinal);

        // The first Escape closes the replay back to the list and the second leaves for the menu,
        // hence the frame between them.
        Driver.TapKey(Key.Escape).Frame().TapKey(Key.Escape)
            .WaitUntil(() => World.Scenes.ActiveScene == SceneController.MAINMENU && !SceneController.instance!.loadingScreen!.ActiveSelf, "the menu", 10)
            .Frame(30)
            .Click("StatisticsButton").Frame();
        Assert.StartsWith("3 Runden in 1 Partie · zuletzt am " + newest.Played.ToString("dd.MM.yyyy", System.Globalization.CultureInfo.InvariantCulture), Text("Summary"), StringComparison.Ordinal);
        Assert.Equal(("Alle Runden", "gegen Klassisch"), (Text("Cell0_0"), Text("Cell4_0")));
        // Kept to compare by reference after the switch: a different sprite object shows the chart
        // was drawn again.
        var chart = SceneDriver.Find("BalanceChart").Get<Image>()!.Sprite;

        Texts.Use("fr");
        Driver.Frame();
        Assert.StartsWith("3 manches en 1 partie · la dernière le ", Text("Summary"), StringComparison.Ordinal);
        // French sets a no-break space before the percent sign.
        Assert.EndsWith("\u00A0%", Text("Cell0_2"), StringComparison.Ordinal);
        Assert.NotSame(chart, SceneDriver.Find("BalanceChart").Get<Image>()!.Sprite);
    }

    /// <summary>Dates, shares, decimals and short axis values each language's way; English keeps its own.</summary>
    [Theory]
    [InlineData("en", "2 Jan 2027  14:05", "45%", "2.4", "12.5k", "Q♥")]
    [InlineData("de", "02.01.2027 14:05", "45%", "2,4", "12,5 Tsd.", "Q♥")]
    [InlineData("fr", "02/01/2027 14:05", "45\u00A0%", "2,4", "12,5 k", "D♥")]
    [InlineData("es", "02/01/2027 14:05", "45%", "2,4", "12,5 mil", "Q♥")]
    [InlineData("pl", "02.01.2027 14:05", "45%", "2,4", "12,5 tys.", "Q♥")]
    public void Dates_and_numbers_are_shown_each_languages_way(string language, string date, string share, string tenths, string axis, string queen)
    {
        Texts.Use(language);

        // Day 2 and month 1 differ, so a swapped order would show; the 9 seconds must not appear.
        Assert.Equal(date, ShownDates.ListTime(new DateTime(2027, 1, 2, 14, 5, 9)));
        Assert.Equal(share, ChartArt.Percent(0.45));
        Assert.Equal(tenths, StatsPanel.Tenths(2.4));
        Assert.Equal(axis, ChartArt.Short(12_500));
        Assert.Equal(queen, ReplayTable.CardName(new CardValue(3, 12)));
    }
}
