namespace TrickTable.Game.Rewards;

/// <summary>What happened in play that rewards may count.</summary>
public enum PlayEvent
{
    /// <summary>A table reached the naming of trumps.</summary>
    TrumpOffered,

    /// <summary>The player named trumps; the detail is the suit (1 Clubs … 4 Spades).</summary>
    TrumpNamed,

    /// <summary>The player won a round.</summary>
    RoundWon,

    /// <summary>A computer player won the round (the player lost or came second).</summary>
    RoundLost,

    DealerTipped,
    VideoWatched,
    WheelSpun,
    CalendarClaimed,
    PrivateTableCreated,
}
