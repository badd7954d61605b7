using TrickTable.Engine;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Tests.Profile;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Presentation;

/// <summary>F1 or ? shows the keyboard shortcuts over any screen; the rules screen lists the same ones.</summary>
public sealed class ShortcutsTests : MenuTest
{
    private static bool Shown => World.Current.Find("ShortcutsOverlay") != null;

    /// <summary>Opened by F1 or ?, over the menu or an open panel; closed by F1, ?, Escape or Close, leaving the panel under it open.</summary>
    [Theory]
    [InlineData("F1", "Escape", "")]
    [InlineData("?", "F1", "")]
    [InlineData("F1", "?", "RulesButton")]
    [InlineData("?", "Close", "SettingsButton")]
    public void F1OrAQuestionMarkShowsTheShortcutsOverAnyScreen(string open, string close, string under)
    {
        OpenMenu();
        if (under != "")
        {
            Driver.Click(under).WaitSeconds(0.5);
        }

        var panels = World.Current.Ui.TopPanel;
        Press(open);
        Assert.True(Shown);
        Assert.Equal("Keyboard shortcuts", SceneDriver.Find("ShortcutsOverlay").Find("Box")!.Find("Title")!.Get<TextLabel>()!.Text);

        Press(close);
        Assert.False(Shown);
        Assert.Same(panels, World.Current.Ui.TopPanel);
    }

    /// <summary>? typed into the name field is part of the name; F1 still shows the shortcuts.</summary>
    [Fact]
    public void AQuestionMarkTypedIntoANameIsPartOfIt()
    {
        OpenMenu();
        Driver.Click("ProfileButton").Click("EditNameButton");
        Driver.Type("Who?");

        Assert.False(Shown);
        Assert.Equal("GuestWho?", SceneDriver.Find("NameInput").Get<InputField>()!.Text);
        Driver.TapKey(Key.F1);
        Assert.True(Shown);
    }

    /// <summary>The rules screen's controls and the overlay come from one list.</summary>
    [Fact]
    public void TheRulesScreenListsTheSameShortcuts()
    {
        OpenMenu();
        Driver.Click("RulesButton");
        var controls = SceneDriver.Find("HelpScreen").Find("Box")!.Find("Controls")!.Get<TextLabel>()!.Text;
        var box = World.Current.Find("SceneController")!.Find("ShortcutsOverlay")!.Find("Box")!;

        for (var i = 0; i < Shortcuts.All.Length; i++)
        {
            var (keys, what) = Shortcuts.All[i];
            Assert.Contains(keys + ": " + what, controls, StringComparison.Ordinal);
            Assert.Equal((keys, what), (box.Find("Keys" + i)!.Get<TextLabel>()!.Text, box.Find("What" + i)!.Get<TextLabel>()!.Text));
        }
    }

    private void Press(string what)
    {
        switch (what)
        {
            case "?":
                Driver.Type("?");
                break;
            case "Close":
                Driver.Click("CloseShortcutsButton");
                break;
            default:
                Driver.TapKey(Enum.Parse<Key>(what));
                break;
        }
    }
}
