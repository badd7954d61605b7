using TrickTable.Engine;

namespace TrickTable.Game.Table;

/// <summary>The rules' draws taken from the game's one shared random source, so a seeded run stays repeatable.</summary>
public sealed class RngDraws : IDraws
{
    public static readonly RngDraws Shared = new();

    private RngDraws()
    {
    }

    public int Range(int min, int maxExclusive) => Rng.Range(min, maxExclusive);
}
