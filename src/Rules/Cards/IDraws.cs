namespace TrickTable.Rules;

/// <summary>
/// Where the rules draw their random integers from. The rules own no generator of the game's:
/// the table passes its shared source in, a simulation its own seeded one.
/// </summary>
public interface IDraws
{
    /// <summary>An integer from min to maxExclusive - 1; min when the range is empty.</summary>
    int Range(int min, int maxExclusive);
}
