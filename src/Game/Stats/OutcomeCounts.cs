/*
 * Tallies rounds by outcome for PlayerStats. Being a mutable struct, it must be changed in place:
 * Add on a copy is lost unless the copy is written back, as PlayerStats does for its list of
 * opponents.
 */
using TrickTable.Rules;

namespace TrickTable.Game.Stats;

/// <summary>Rounds counted by the person's outcome.</summary>
public struct OutcomeCounts
{
    public int Losses;
    public int Seconds;
    public int Perfects;
    public int Wins;

    public readonly int Total => Losses + Seconds + Perfects + Wins;

    public readonly int Of(int outcome) => outcome switch
    {
        Outcome.Win => Wins,
        Outcome.Perfect => Perfects,
        Outcome.Second => Seconds,
        _ => Losses,
    };

    /// <summary>The outcome's share of the rounds, 0 when there are none.</summary>
    public readonly double Share(int outcome) => Total == 0 ? 0 : (double)Of(outcome) / Total;

    public void Add(int outcome)
    {
        switch (outcome)
        {
            case Outcome.Win:
                Wins++;
                break;
            case Outcome.Perfect:
                Perfects++;
                break;
            case Outcome.Second:
                Seconds++;
                break;
            // Any other value counts as a loss, as in Of, so each call raises Total by one.
            default:
                Losses++;
                break;
        }
    }
}
