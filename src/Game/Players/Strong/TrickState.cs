namespace TrickTable.Game.Players.Strong;

/// <summary>Where a round stands between moves: the trick so far, tricks taken, the table's void marks.</summary>
/// <param name="Leader">Seat (0..2) that led the trick in progress.</param>
/// <param name="Count">Cards already in the trick (0..2).</param>
/// <param name="C0">The led card, or <see cref="CardBits.NoCard"/>.</param>
/// <param name="C1">The second card, or <see cref="CardBits.NoCard"/>.</param>
/// <param name="Voids">The table's void marks (see <see cref="ClassicRules.VoidBit"/>).</param>
public readonly record struct TrickState(int Leader, int Count, int C0, int C1, int T0, int T1, int T2, int Voids)
{
    public int ToMove => (Leader + Count) % 3;
}
