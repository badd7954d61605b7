using TrickTable.Engine;
using TrickTable.Game.Languages;
using TrickTable.Game.Profile;
using TrickTable.Game.Scenes;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Table;

/// <summary>A table built in another language speaks it, with chip amounts grouped its way and rank letters as on the cards.</summary>
public sealed class TableLanguageTests : TableTest
{
    [Theory]
    [InlineData("de", "1.500 Chips", "9.500 Chips", "Runde 1/3", "Tisch verlassen?", "Kreuz: 8-J-A", "Spielregeln")]
    [InlineData("fr", "1\u202F500 jetons", "9\u202F500 jetons", "Manche 1/3", "Quitter la table\u00A0?", "Trèfle\u00A0: 8-J-A", "Règles du jeu")]
    [InlineData("pl", "1500 żetonów", "9500 żetonów", "Rozdanie 1/3", "Opuścić stół?", "Trefl: 8-J-A", "Zasady gry")]
    public void A_table_built_in_a_language_speaks_it(string language, string pot, string balance, string round, string leave, string clubs, string rules)
    {
        Texts.Use(language);
        var table = LoadTable();

        Driver.WaitUntil(() => table.stakeCollected && table.chipsText!.Text == pot, "the pot filled", 10);

        Assert.Equal(round, table.roundText!.Text);
        Assert.Equal(leave, Label("QuitPanel/Box/Title"));
        Assert.Equal(clubs, RemainingCards.Line(0, [8, 11, 14]));
        Assert.Equal(Constants.INIT_CHIPS - GameData.BetChips, UserProfileManager.Coins);
        Assert.Equal(balance, Human.userChip!.Text);

        var help = HelpScreen.Build(SceneDriver.Find(GameData.MainCanvasName));
        Assert.Equal(rules, help.screen!.Find("Box/Title")!.Get<TextLabel>()!.Text);
        Assert.DoesNotContain("Keyboard", help.screen.Find("Box/Controls")!.Get<TextLabel>()!.Text, StringComparison.Ordinal);
    }

    private static string Label(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        return SceneDriver.Find(path[..slash]).Find(path[(slash + 1)..])!.Get<TextLabel>()!.Text;
    }
}
