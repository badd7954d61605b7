namespace TrickTable.Rules;

/// <summary>How a search plays a seat.</summary>
public enum SeatModel
{
    /// <summary>The searching seat: the best card for its own goal.</summary>
    Self,

    /// <summary>The computer player's rules, card for card.</summary>
    Classic,

    /// <summary>The search itself, playing against the searching seat.</summary>
    Search,
}
