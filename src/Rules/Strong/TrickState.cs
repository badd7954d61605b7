using static TrickTable.Rules.CardBits;

namespace TrickTable.Rules;

/// <summary>Where a round stands between moves: the trick so far, tricks taken, the table's void marks.</summary>
/// <param name="Leader">Seat (0..2) that led the trick in progress.</param>
/// <param name="Count">Cards already in the trick (0..2).</param>
/// <param name="C0">The led card, or <see cref="CardBits.NoCard"/>.</param>
/// <param name="C1">The second card, or <see cref="CardBits.NoCard"/>.</param>
/// <param name="Voids">The table's void marks (see <see cref="ClassicRules.VoidBit"/>).</param>
public readonly record struct TrickState(int Leader, int Count, int C0, int C1, int T0, int T1, int T2, int Voids)
{
    public int ToMove => (Leader + Count) % 3;

    /// <summary>
    /// The trick after the seat to move plays <paramref name="card"/>: it grows, or it ends, its
    /// winner takes it and leads. The void marks are left as they are (each caller keeps its own).
    /// </summary>
    public TrickState After(int card, int trump, bool sevensHigh)
    {
        switch (Count)
        {
            case 0:
                return this with { Count = 1, C0 = card };
            case 1:
                return this with { Count = 2, C1 = card };
            default:
                var w = (Leader + TrickWinner(C0, C1, card, trump, sevensHigh)) % 3;
                return this with
                {
                    Leader = w,
                    Count = 0,
                    C0 = NoCard,
                    C1 = NoCard,
                    T0 = T0 + (w == 0 ? 1 : 0),
                    T1 = T1 + (w == 1 ? 1 : 0),
                    T2 = T2 + (w == 2 ? 1 : 0),
                };
        }
    }

    /// <summary>The trick before any card of the round: <paramref name="leader"/> to lead, nothing taken.</summary>
    public static TrickState Start(int leader) => new(leader, 0, NoCard, NoCard, 0, 0, 0, 0);
}
