using TrickTable.Engine;

namespace TrickTable.Game.Stats;

/// <summary>A seat of the replay table: its badge and the places of its cards.</summary>
public sealed class ReplaySeat : Behaviour
{
    public SceneObject? badge;

    public TextLabel? title;

    public TextLabel? tricks;

    public Image[] cards = [];
}
