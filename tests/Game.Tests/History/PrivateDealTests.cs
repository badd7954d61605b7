/*
 * Follows a deal number from PrivateDeal.Open through the private table's screen to the cards on
 * the table. The request waits in GameData.RequestedDeal while scenes change, and the tests check
 * its whole life: used up by the table, dropped on going back, never set for a bad number.
 * OpenMenu must come first in each test, and since scenes change over several frames, the tests
 * wait for the scene or state they need before they go on.
 */
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.History;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Tests.Services;

namespace TrickTable.Tests.History;

/// <summary>The private table on a deal number, as --deal and "Play this deal" open it.</summary>
public sealed class PrivateDealTests : ServicesTest
{
    /// <summary>
    /// The seed is above int.MaxValue (2,147,483,647), so it has to be treated as unsigned
    /// throughout. The last argument puts the sevens high, which the first test reads back as 1.
    /// </summary>
    private static readonly DealNumber Deal = DealNumber.Of(4_000_000_000u, [5, 2, 3], 1);

    private void OpenMenu()
    {
        InstallAds();
        // The preferences are written before the boot, so the game starts from them and not from
        // an empty profile.
        Platform.Prefs.SetInt("isFirstGameLaunch", 1);
        Platform.Prefs.SetInt("coins", 50_000);
        Platform.Prefs.SetInt("LastReward", 1);
        // One hour before the test clock, in the culture-free round-trip format, so the text does
        // not depend on the machine's settings.
        Platform.Prefs.SetString("LastRewardTime", (Clock.Now - TimeSpan.FromHours(1)).ToString("O", System.Globalization.CultureInfo.InvariantCulture));
        GameApp.Boot();
        Run(1);
    }

    [Fact]
    public void TheDealOpensAtThePrivateTableAndItsTableDealsIt()
    {
        OpenMenu();
        Assert.Equal(DealProblem.None, PrivateDeal.Open(Deal.ToString()));
        FramesUntil(() => World.Scenes.ActiveScene == SceneController.CREATETABLE, "the private table");
        Assert.Equal("The table's first round deals " + Deal, World.Find("Deal")!.Get<TextLabel>()!.Text);

        CustomeTableManager.instance!.OnClickCreate();
        // GameData.instance can still be null while the table loads, hence the null check inside
        // the wait.
        FramesUntil(() => GameData.instance?.Deal != null, "the table's targets");

        Assert.Equal(Deal, GameData.instance!.Deal);
        Assert.Equal(1, GameData.instance.sevensAreHigh);
        // The request is cleared once the table has taken it, so later rounds do not deal it
        // again.
        Assert.Null(GameData.RequestedDeal);
        var pack = GameData.instance.round.Pack;
        // Some cards have already left the front of the pack, so what remains must equal the end
        // of the deal's full pack.
        Assert.Equal(Deal.Pack().TakeLast(pack.Count), pack);
        // Guards the line above, which an empty pack would pass.
        Assert.True(pack.Count > 10);
    }

    [Fact]
    public void LeavingThePrivateTableForTheMenuDropsTheDeal()
    {
        OpenMenu();
        PrivateDeal.Open(Deal);
        FramesUntil(() => World.Scenes.ActiveScene == SceneController.CREATETABLE, "the private table");
        CustomeTableManager.instance!.onClickBack();
        FramesUntil(() => World.Scenes.ActiveScene == SceneController.MAINMENU, "the menu");

        // If the request outlived the screen, the next table opened from the menu would deal it.
        Assert.Null(GameData.RequestedDeal);
    }

    [Theory]
    [InlineData("1-0000-0123-4565", DealProblem.Unknown, "There is no deal with this number. Check the number and try again.")]
    [InlineData("2-0000-0123-4563", DealProblem.OtherVersion, "This deal number comes from another version of the game, so its deal cannot be played here.")]
    public void ANumberThatCannotBeDealtIsToldAndOpensNothing(string number, DealProblem problem, string told)
    {
        OpenMenu();
        Assert.Equal(problem, PrivateDeal.Open(number));
        // One more frame gives a wrongly started scene change the chance to show before the
        // checks.
        Run(1);

        Assert.Equal([told], Toasts());
        Assert.Equal(SceneController.MAINMENU, World.Scenes.ActiveScene);
        Assert.Null(GameData.RequestedDeal);
    }
}
