using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Profile;
using TrickTable.Game.Scenes;
using TrickTable.Game.Themes;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Services;

/// <summary>A rewarded video started from a menu panel takes the pointer and the keys over that panel.</summary>
public sealed class AdOverPanelTests : ServicesTest
{
    /// <summary>The menu with a video loaded.</summary>
    private void OpenMenu(int coins)
    {
        InstallAds(loadSeconds: 0.5f, videoSeconds: 2);
        Platform.Prefs.SetInt("isFirstGameLaunch", 1);
        Platform.Prefs.SetInt("coins", coins);
        GameApp.Boot();
        Run(1);
    }

    private void StartVideo(string place)
    {
        if (place == "shop")
        {
            Driver.Click("ShopButton");
            Driver.Click("TablesTab");
            Driver.Click(SceneDriver.Find("TableContent").GetChild(1)!);
            Driver.Click("WatchVideo");
        }
        else
        {
            Driver.Click("WheelButton");
            Driver.Click("WatchVideoButton");
        }

        Assert.Equal("rewarded", Ads.Showing);
    }

    /// <summary>
    /// Over the shop and over the wheel: the skip control lights under the pointer and takes the
    /// keyboard ring; a click on it before the end pays nothing, a click on Close after it pays,
    /// and the panel the video came from is on top again.
    /// </summary>
    [Theory]
    [InlineData("shop", false)]
    [InlineData("shop", true)]
    [InlineData("wheel", false)]
    [InlineData("wheel", true)]
    public void TheVideosCloseControlAnswersThePointerAndTheKeysOverThePanelItCameFrom(string place, bool toTheEnd)
    {
        OpenMenu(coins: 10);
        StartVideo(place);
        var close = Ads.Screen!.Close;
        var behind = World.Ui.OpenPanels[^2];

        Input.SetMouse(close.Owner.Center, false);
        RunFrames(1);
        Assert.True(close.IsHovered, "the pointer does not reach the video's close control");
        Input.TapKey(Key.Tab);
        RunFrames(1);
        Assert.Same(close, World.Ui.Navigation.Focused);

        if (toTheEnd)
        {
            // Long enough for the calendar to open by itself: beneath the video.
            Run(3);
            Assert.Equal("Close", Ads.Screen!.CloseCaption.Text);
            Assert.Same(Ads.Screen.Root, World.Ui.TopPanel!.Owner);
        }

        Driver.Click(close.Owner);
        Assert.Null(Ads.Showing);
        Run(1.2);
        Assert.Contains(behind, World.Ui.OpenPanels);
        Assert.DoesNotContain(World.Ui.OpenPanels, p => p.Owner.Name == "RewardedVideo");
        Assert.Equal(place == "shop" && toTheEnd ? 1010 : 10, UserProfileManager.Coins);
        Assert.Equal(place == "wheel" && toTheEnd ? 1 : 0, Platform.Prefs.GetInt("isSpinAvailable"));
    }
}
