/*
 * Deals three cards at the start of a table, gives each the sprite for its seat's trick target and
 * sends them out to the seats. The caller runs init as a sequence; it fills uIObjects, waits for
 * showAnimation to finish and then destroys the cards.
 */
using System.Collections;
using TrickTable.Engine;
using TrickTable.Game.Table;

namespace TrickTable.Game.Presentation;

/// <summary>The table intro: each seat is shown its trick target, flying from the centre.</summary>
public sealed class SetupGame : Behaviour
{
    public SceneObject?[] uIObjects = new SceneObject?[3];

    /// <summary>0: target 5, 1: target 3, 2: target 2.</summary>
    public Sprite?[] sprites = new Sprite?[3];

    public SceneObject? gameManager;

    private GameData Table => GameData.On(gameManager);

    protected override void OnReload() => Array.Clear(uIObjects);

    public IEnumerator init()
    {
        var table = Table;
        for (var i = 0; i < 3; i++)
        {
            var card = table.createCard();
            uIObjects[i] = card;
            var image = card?.Get<Image>();
            // A target other than 5, 3 or 2 gives null, and the card then keeps the sprite it was
            // created with.
            var sprite = GameData.tricksRequired[i] switch
            {
                5 => sprites[0],
                3 => sprites[1],
                2 => sprites[2],
                _ => null,
            };
            if (image != null && sprite != null)
            {
                image.Sprite = sprite;
            }
        }

        if (uIObjects[0] != null)
        {
            // Seats 0 and 1 get opposite tilts; card 2 keeps the rotation it was created with.
            uIObjects[0]!.LocalRotation = 45f;
        }

        if (uIObjects[1] != null)
        {
            uIObjects[1]!.LocalRotation = -45f;
        }

        yield return showAnimation();
        foreach (var o in uIObjects)
        {
            Destroy(o);
        }
    }

    public IEnumerator showAnimation()
    {
        var table = Table;
        var move = MoveObject.instance;
        for (var i = 0; i < 3; i++)
        {
            var o = uIObjects[i];
            if (o != null && move != null)
            {
                var target = table.playerDummyCards[i].Position;
                // The moves are started on MoveObject and not waited for, so all three run side by
                // side.
                move.StartSequence(move.TranslateTo(o, target, 0.5f, MoveObject.MoveType.Time));
            }
        }

        // Counted from the start of the half-second moves, so the cards rest about 1.5 seconds at
        // their seats before init destroys them.
        yield return new WaitSeconds(2f);
    }
}
