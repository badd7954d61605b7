namespace TrickTable.Rules;

/// <summary>Who can sit at a seat of the headless match.</summary>
public enum PlayerKind
{
    /// <summary>The computer player's rules (the game's default opponents and autoplayer).</summary>
    Classic,

    /// <summary>The sampling player of <see cref="StrongPlayer"/>.</summary>
    Strong,

    /// <summary>A uniformly random legal card, trump and gift.</summary>
    Random,

    /// <summary>The same search on the true deal: it sees every hand.</summary>
    Oracle,

    /// <summary>The Classic rules that now and then play a random legal card (<see cref="EasyRules"/>).</summary>
    Easy,
}
