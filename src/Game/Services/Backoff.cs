using TrickTable.Engine;

namespace TrickTable.Game.Services;

/// <summary>
/// Waits between attempts that keep failing: the first wait, then twice as long each time up to
/// a cap. A server that answers and refuses (an error status, an answer over its limit) that many
/// times in a row is not asked again this run; a missing answer (no route, a time-out) only
/// waits, since the network may come back. Counted in unscaled frame time, which a changed
/// system clock does not move.
/// </summary>
public sealed class Backoff(double firstSeconds, double capSeconds, int maxRefusals)
{
    public double FirstSeconds { get; } = firstSeconds;

    public double CapSeconds { get; } = capSeconds;

    public int MaxRefusals { get; } = maxRefusals;

    /// <summary>Failures since the last success.</summary>
    public int Failures { get; private set; }

    /// <summary>Refusals since the last success (missing answers in between do not clear them).</summary>
    public int Refusals { get; private set; }

    /// <summary>Unscaled seconds before which no attempt is made.</summary>
    public double NextAt { get; private set; }

    public bool GaveUp => Refusals >= MaxRefusals;

    /// <summary>An attempt may go out now.</summary>
    public bool Ready => !GaveUp && Time.UnscaledElapsed >= NextAt;

    public void Succeeded()
    {
        Failures = 0;
        Refusals = 0;
        NextAt = 0;
    }

    /// <summary>Counts a failure; the seconds until the next attempt, or -1 once it gave up.</summary>
    public double Failed(bool refused)
    {
        Failures++;
        Refusals += refused ? 1 : 0;
        var wait = Math.Min(CapSeconds, FirstSeconds * Math.Pow(2, Math.Min(Failures - 1, 30)));
        NextAt = Time.UnscaledElapsed + wait;
        return GaveUp ? -1 : wait;
    }

    public void Reset() => Succeeded();

    /// <summary>An answer came and said no: an error status, or a body over its limit.</summary>
    public static bool IsRefusal(WebRequest request) => request.StatusCode != 0;
}
