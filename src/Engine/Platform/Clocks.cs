namespace TrickTable.Engine;

/// <summary>The machine's local time.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now
    {
        get
        {
            // The one place the game reads the wall clock; everything else asks IClock.
#pragma warning disable RS0030
            return DateTime.Now;
#pragma warning restore RS0030
        }
    }
}

/// <summary>A clock that moves only when told to (tests, replays).</summary>
public sealed class ManualClock : IClock
{
    public ManualClock()
        : this(new DateTime(2024, 1, 1, 12, 0, 0, DateTimeKind.Local))
    {
    }

    public ManualClock(DateTime start) => Now = start;

    public DateTime Now { get; set; }

    public void Advance(TimeSpan by) => Now += by;
}
