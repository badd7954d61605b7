using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Players;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Players;

/// <summary>The person at the window plays with the keyboard alone: the focus lands where a decision waits.</summary>
public sealed class KeyboardPlayTests : EngineTest
{
    [Fact]
    public void AWholeRoundIsPlayedWithKeysAloneAndTheFocusNeverRestsOnADisabledControl()
    {
        Platform.Prefs = new MemoryPreferences();
        Audio.Output = new SilentAudio();
        GameApp.Boot();
        var nav = World.Ui.Navigation;
        var moves = 0;
        for (var frame = 0; frame < 15 * 400 && RoundSummary.Settled == 0; frame++)
        {
            var focus = nav.Focused;
            if (focus != null)
            {
                Assert.True(focus.IsInteractable, $"the focus rests on the disabled {focus.Owner.Name}");
                Assert.True(nav.CanFocus(focus), $"the focus rests on the covered {focus.Owner.Name}");

                // A played card hands the focus to nothing, never to a control beside it that costs chips.
                Assert.NotEqual("TipGive", focus.Owner.Name);
            }

            // Now and then a step to the right along the hand before the card is played (off the
            // hand an arrow would walk the table's own controls: the door, the tip).
            var onHand = focus != null && focus.Owner.Name.StartsWith("HandCard", StringComparison.Ordinal);
            var key = frame % 6 == 0 && onHand ? Key.Right : frame % 6 == 3 ? Key.Enter : Key.None;
            if (key != Key.None)
            {
                Input.TapKey(key);
                moves++;
            }

            Driver.Frame();
        }

        Assert.Equal(1, RoundSummary.Settled);
        Assert.True(moves > 10);
        Driver.WaitUntil(() => World.Scenes.ActiveScene == SceneController.SCOREBOARD, "the score card");
    }

    [Fact]
    public void TheArrowsMoveAlongThePlayableCardsOnly()
    {
        Platform.Prefs = new MemoryPreferences();
        Audio.Output = new SilentAudio();
        GameApp.Boot();
        var nav = World.Ui.Navigation;
        Driver.WaitUntil(() => nav.Focused?.Owner.Name == "PlayButton", "Play offered");
        Driver.TapKey(Key.Enter);

        // Trumps named at once when asked; then wait for a turn where some cards are dimmed.
        var seen = 0;
        for (var frame = 0; frame < 15 * 300 && seen < 3; frame++)
        {
            var user = User.instance;
            if (TrumpPanelOpen())
            {
                Driver.TapKey(Key.D5);
                continue;
            }

            if (user is { turnOpen: true } && nav.Focused is { } f && f.Owner.Name.StartsWith("HandCard", StringComparison.Ordinal))
            {
                Driver.TapKey(Key.Right);
                Assert.True(nav.Focused!.Interactable, "the arrow stopped on a dimmed card");
                Assert.StartsWith("HandCard", nav.Focused.Owner.Name, StringComparison.Ordinal);
                Driver.TapKey(Key.Enter);
                seen++;
                continue;
            }

            Driver.Frame();
        }

        Assert.Equal(3, seen);
    }

    private static bool TrumpPanelOpen() =>
        World.Current.Find("TrumpPanel") is { ActiveInHierarchy: true } && GameData.instance?.Owner.Get<TrumpSelection>() is { AwaitingHuman: true };
}
