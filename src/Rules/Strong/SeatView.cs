using static TrickTable.Rules.CardBits;

namespace TrickTable.Rules;

/// <summary>
/// What one seat may know of a round: its hand, the targets and trumps, every card played in
/// order, the cards it gave away in exchanges (known to be in that hand until played) and which
/// seats play by the Classic rules. Filled by the table or by the headless match.
/// </summary>
public sealed class SeatView
{
    public int Me { get; set; }

    public int Trump { get; set; }

    public bool SevensHigh { get; set; }

    public int[] Targets { get; } = new int[3];

    public uint Hand { get; set; }

    /// <summary>The seat that led the first trick (the target-5 seat).</summary>
    public int FirstLeader { get; set; }

    /// <summary>Every card played this round, in order: seat × 32 + card.</summary>
    public List<int> Moves { get; } = new(30);

    /// <summary>Per seat, cards this seat knows that hand got in exchanges this round (played ones drop out on their own).</summary>
    public uint[] Given { get; } = new uint[3];

    /// <summary>Per seat, cards this seat took from it in exchanges (it no longer holds them).</summary>
    public uint[] Taken { get; } = new uint[3];

    /// <summary>Per seat, every card this seat got from that hand in exchanges (taken or given back): cards dealt to it.</summary>
    public uint[] From { get; } = new uint[3];

    /// <summary>Per seat: that hand exchanged cards this seat did not see.</summary>
    public bool[] Unseen { get; } = new bool[3];

    /// <summary>What the target-5 seat did on its first five cards: 1..4 named that suit, 5 left trumps to the pack; 0 unknown.</summary>
    public int TrumpChoice { get; set; }

    /// <summary>Per seat: plays by the Classic rules (exact in the search, and its plays filter the deals sampled).</summary>
    public bool[] Classic { get; } = new bool[3];

    /// <summary>Per seat: a strong seat, which the search plays as it plays itself; every other seat it plays by the Classic rules.</summary>
    public bool[] Strong { get; } = new bool[3];

    /// <summary>Per seat: a Classic seat that writes its inferred void marks to the table (the two computer seats).</summary>
    public bool[] SharedMarks { get; } = [true, true, false];

    public void Clear()
    {
        Me = 0;
        Trump = 0;
        SevensHigh = false;
        Hand = 0;
        FirstLeader = 0;
        TrumpChoice = 0;
        Moves.Clear();
        for (var i = 0; i < 3; i++)
        {
            Targets[i] = 0;
            Given[i] = 0;
            Taken[i] = 0;
            From[i] = 0;
            Unseen[i] = false;
            Classic[i] = false;
            Strong[i] = false;
        }

        SharedMarks[0] = true;
        SharedMarks[1] = true;
        SharedMarks[2] = false;
    }

    public static int MoveOf(int seat, int card) => (seat * 32) + card;

    /// <summary>The cards each seat has played, every card played, the trick in progress and the tricks taken.</summary>
    public Facts Read()
    {
        var f = new Facts();
        var trick = TrickState.Start(FirstLeader);
        for (var i = 0; i < Moves.Count; i++)
        {
            var seat = Moves[i] >> 5;
            var card = Moves[i] & 31;
            f.Played[seat] |= 1u << card;
            if (trick.Count > 0 && SuitOf(card) != SuitOf(trick.C0))
            {
                // Not following is proof of a void; the table's trump marks are not.
                f.Void[seat] |= 1 << (SuitOf(trick.C0) - 1);
            }

            trick = trick.After(card, Trump, SevensHigh);
        }

        (f.Leader, f.Count, f.C0, f.C1) = (trick.Leader, trick.Count, trick.C0, trick.C1);
        (f.Tricks[0], f.Tricks[1], f.Tricks[2]) = (trick.T0, trick.T1, trick.T2);
        return f;
    }

    /// <summary>What the played cards prove.</summary>
    public sealed class Facts
    {
        public uint[] Played { get; } = new uint[3];

        /// <summary>Per seat, suits (bit suit − 1) it failed to follow.</summary>
        public int[] Void { get; } = new int[3];

        public int[] Tricks { get; } = new int[3];

        public int Leader { get; set; }

        public int Count { get; set; }

        public int C0 { get; set; }

        public int C1 { get; set; }

        public uint AllPlayed => Played[0] | Played[1] | Played[2];
    }
}
