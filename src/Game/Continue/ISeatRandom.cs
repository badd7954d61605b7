using TrickTable.Engine;

namespace TrickTable.Game.Continue;

/// <summary>A seat controller that draws from a random source of its own, which a kept match keeps with the shared one.</summary>
public interface ISeatRandom
{
    RandomState SeatRandom { get; set; }
}
