using TrickTable.Engine;

namespace TrickTable.Game.Stats;

/// <summary>One line of the history list: the labels a bound round fills, and the button that opens it.</summary>
public sealed class HistoryRow : Behaviour
{
    public TextLabel? date;

    public TextLabel? deal;

    public TextLabel? targets;

    public TextLabel? outcome;

    public TextLabel? chips;

    public Button? button;

    /// <summary>The round shown, as its place in the history (oldest 0), or −1.</summary>
    public int Round { get; set; } = -1;
}
