namespace TrickTable.Rules;

/// <summary>
/// Settlement: a round's result for one seat from the three surpluses (Win, Perfect, Second or
/// Loss), the share of the pot it is paid, and the score a search maximises.
/// </summary>
public static class Outcome
{
    public const int Loss = 0;
    public const int Second = 1;
    public const int Perfect = 2;
    public const int Win = 3;

    /// <summary>Room for the surplus (−5..8) under one step of outcome.</summary>
    public const int Step = 16;

    /// <summary>The round winner: the largest strictly positive surplus, the lower seat on a tie; −1 when every seat made its target.</summary>
    public static int Winner(int d0, int d1, int d2)
    {
        var w = -1;
        var best = 0;
        if (d0 > best)
        {
            w = 0;
            best = d0;
        }

        if (d1 > best)
        {
            w = 1;
            best = d1;
        }

        if (d2 > best)
        {
            w = 2;
        }

        return w;
    }

    /// <summary>Win, Perfect, Second or Loss for <paramref name="seat"/> from the three surpluses.</summary>
    public static int Of(int seat, int d0, int d1, int d2)
    {
        var w = Winner(d0, d1, d2);
        var mine = seat == 0 ? d0 : seat == 1 ? d1 : d2;
        return w == seat ? Win : w < 0 ? Perfect : mine >= 0 ? Second : Loss;
    }

    /// <summary>How many stakes of the pot (three stakes) come back to a seat: all of it for a win, its own stake for Perfect play or second place, none for a loss.</summary>
    public static int PotShare(int outcome) => outcome switch
    {
        Win => 3,
        Perfect or Second => 1,
        _ => 0,
    };

    /// <summary>The outcome's name as the round log and the summaries write it.</summary>
    public static string Name(int outcome) => outcome switch
    {
        Win => "Win",
        Perfect => "Perfect",
        Second => "Second",
        _ => "Loss",
    };

    /// <summary>Outcome first, surplus second, as one non-negative number.</summary>
    public static int Score(int seat, int d0, int d1, int d2)
    {
        var mine = seat == 0 ? d0 : seat == 1 ? d1 : d2;
        return (Of(seat, d0, d1, d2) * Step) + mine + 5;
    }
}
