namespace TrickTable.Game.Rewards;

/// <summary>
/// Events of play, raised by the table and the menu's panels where they happen and heard by
/// whatever counts them; the reward counters listen from the start. Listeners run at once, so an
/// event raised inside a store batch is stored with it.
/// </summary>
public static class GameEvents
{
    /// <summary>The event and its detail (the suit for <see cref="PlayEvent.TrumpNamed"/>, else 0).</summary>
    public static event Action<PlayEvent, int>? Raised = RewardCounters.Count;

    public static void Raise(PlayEvent e, int detail = 0) => Raised?.Invoke(e, detail);

    public static void ResetStatics()
    {
        Raised = null;
        Raised += RewardCounters.Count;
    }
}
