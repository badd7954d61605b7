using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Players;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Players;

/// <summary>The human seat is asked for each of its decisions, whoever the controller is.</summary>
public sealed class SeatControllerTests : EngineTest
{
    [Fact]
    public void ARoundAsksTheSeatForEveryDecisionAndNothingElseDrivesIt()
    {
        Platform.Prefs = new MemoryPreferences();
        Audio.Output = new SilentAudio();
        var seat = new CountingSeat(new AutoplaySeat());
        HumanSeat.Controller = seat;
        GameApp.Boot();

        Driver.WaitUntil(() => RoundSummary.Settled == 3, "three settled rounds", 600);

        // A match: the targets pass round, so the human holds 5 and names trumps once at least;
        // ten cards a round; the menu's Play and two score cards' Next round.
        Assert.True(seat.Trumps >= 1, "the seat was never asked for trumps");
        Assert.Equal(30, seat.Cards);
        Assert.Equal(3, seat.GoOns);
    }

    [Fact]
    public void WithTheDefaultSeatNothingIsPlayedForTheHuman()
    {
        Platform.Prefs = new MemoryPreferences();
        Audio.Output = new SilentAudio();
        Assert.Same(PointerSeat.Instance, HumanSeat.Controller);
        GameApp.Boot();

        Driver.WaitSeconds(30);

        Assert.Equal(TrickTable.Game.Profile.SceneController.MAINMENU, World.Scenes.ActiveScene);
    }

    private sealed class CountingSeat(ISeatController inner) : ISeatController
    {
        public int Trumps { get; private set; }

        public int Cards { get; private set; }

        public int Exchanges { get; private set; }

        public int GoOns { get; private set; }

        public void ChooseTrump(TrumpSelection selection)
        {
            Trumps++;
            inner.ChooseTrump(selection);
        }

        public void PlayCard(User user, GameData table)
        {
            Cards++;
            inner.PlayCard(user, table);
        }

        public void Exchange(CardSwap swap, User? user, int trumpSuit)
        {
            Exchanges++;
            inner.Exchange(swap, user, trumpSuit);
        }

        public void GoOn(Behaviour screen, Button button)
        {
            GoOns++;
            inner.GoOn(screen, button);
        }
    }
}
