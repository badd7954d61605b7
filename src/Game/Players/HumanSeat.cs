namespace TrickTable.Game.Players;

/// <summary>Who plays the human seat: the person at the mouse and keyboard unless a run scripts it.</summary>
public static class HumanSeat
{
    public static ISeatController Controller { get; set; } = PointerSeat.Instance;

    internal static void Reset() => Controller = PointerSeat.Instance;
}
