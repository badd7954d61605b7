/*
 * Checks the two card-face switches of the settings sheet from three sides: a press, an override
 * for one run, and a design number already in the preferences. Each test writes its preferences or
 * override before it opens the menu, so that the menu comes up with them in force. Results are
 * read from the stored keys, from CardFaceOptions and from the switches and sample cards in the
 * scene.
 */
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Tests.Profile;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Presentation;

/// <summary>The settings sheet's card-face switches, their one-run overrides, and the looks old designs carried.</summary>
public sealed class FaceSettingTests : MenuTest
{
    private static Toggle Switch(string name) => SceneDriver.Find(name).Get<Toggle>()!;

    private static Sprite? Sample(int i) => SceneDriver.Find("SampleCard" + i).Get<Image>()!.Sprite;

    [Theory]
    [InlineData("FourColourToggle", "fourColourSuits")]
    [InlineData("LargeIndicesToggle", "largeIndices")]
    public void AFaceSwitchStoresItsSettingAndRepaintsTheCardsAtOnce(string name, string key)
    {
        Platform.Prefs.SetInt("card_Face", 3);
        OpenMenu();
        Driver.Click("SettingsButton").WaitSeconds(0.5);
        var sample = Sample(0)!;
        Assert.Same(CardArt.FaceSet(3)[2], sample);
        // The sprite object stays the same when it is repainted, so only a higher revision on this
        // same reference shows that the press redrew it.
        var revision = sample.Revision;

        Driver.Click(name);

        Assert.Equal(1, Platform.Prefs.GetInt(key));
        Assert.True(Switch(name).IsOn);
        Assert.True(sample.Revision > revision, "the sample card was not repainted");
        Driver.Click(name);
        Assert.Equal(0, Platform.Prefs.GetInt(key));
    }

    [Fact]
    public void AOneRunOverrideShowsOnTheSwitchesUntilThePlayerChooses()
    {
        CardFaceOptions.OverrideForRun(fourColour: true, largeIndices: false);
        // The stored 1 contradicts the override's false, so a switch that shows off proves that
        // the override wins over the preference.
        Platform.Prefs.SetInt("largeIndices", 1);
        OpenMenu();
        Driver.Click("SettingsButton").WaitSeconds(0.5);

        Assert.True(Switch("FourColourToggle").IsOn);
        Assert.False(Switch("LargeIndicesToggle").IsOn);
        Assert.False(Platform.Prefs.HasKey("fourColourSuits"));

        // The player's own choice is stored and ends the override.
        Driver.Click("LargeIndicesToggle");
        // The stored 1 was there before the press; what the press changes is LargeIndices, from
        // false to true, while four-colour keeps the override's value.
        Assert.Equal((true, true, 1), (CardFaceOptions.FourColour, CardFaceOptions.LargeIndices, Platform.Prefs.GetInt("largeIndices")));
    }

    /// <summary>Places 1 and 2 once sold the four-colour and the large-index looks; whoever played with one keeps it.</summary>
    [Theory]
    [InlineData(0, null, null, false, false)]
    [InlineData(1, null, null, true, false)]
    [InlineData(2, null, null, false, true)]
    [InlineData(1, 0, null, false, false)]
    [InlineData(2, null, 0, false, false)]
    [InlineData(4, null, null, false, false)]
    public void ThePlayerOfAnOldFourColourOrLargeIndexDesignKeepsItsLook(int design, int? four, int? large, bool fourAfter, bool largeAfter)
    {
        // A switch value already stored beats the look of the design: design 1 with a stored 0
        // stays two-colour, design 1 with no key becomes four-colour.
        Platform.Prefs.SetInt("card_Face", design);
        if (four is { } f)
        {
            Platform.Prefs.SetInt("fourColourSuits", f);
        }

        if (large is { } l)
        {
            Platform.Prefs.SetInt("largeIndices", l);
        }

        OpenMenu();
        Assert.Equal((fourAfter, largeAfter), (CardFaceOptions.FourColour, CardFaceOptions.LargeIndices));

        // Only once: choosing the design in that place later brings no look with it.
        Platform.Prefs.DeleteKey("fourColourSuits");
        // With both keys gone and design 1 in place, a second carry-over would turn four-colour on
        // again.
        Platform.Prefs.DeleteKey("largeIndices");
        Platform.Prefs.SetInt("card_Face", 1);
        CardFaceOptions.KeepOldDesignLooks();
        Assert.False(CardFaceOptions.FourColour);
    }
}
