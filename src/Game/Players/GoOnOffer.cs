using TrickTable.Engine;

namespace TrickTable.Game.Players;

/// <summary>Offers the human seat a screen's way on (the menu's Play, the score card's Next round) once the screen is up.</summary>
public sealed class GoOnOffer : Behaviour
{
    public Button? Button { get; set; }

    protected override void Start()
    {
        if (Button != null)
        {
            HumanSeat.Controller.GoOn(this, Button);
        }
    }
}
