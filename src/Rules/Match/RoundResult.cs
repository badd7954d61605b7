namespace TrickTable.Rules;

/// <summary>One settled round of the headless match: each seat's surplus, the human's target and the trumps.</summary>
public readonly record struct RoundResult(int D0, int D1, int D2, int HumanTarget, int Trump)
{
    /// <summary>The table's default stake: a win takes the pot of three, Perfect and Second get the stake back.</summary>
    public const int Stake = 500;

    public int Surplus(int seat) => seat == 0 ? D0 : seat == 1 ? D1 : D2;

    public int Outcome(int seat) => Rules.Outcome.Of(seat, D0, D1, D2);

    /// <summary>Chips won or lost by the seat this round, its stake counted.</summary>
    public int Chips(int seat) => (Rules.Outcome.PotShare(Outcome(seat)) - 1) * Stake;
}
