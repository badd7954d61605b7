/*
 * Tests the rules library on its own terms: what it references, how it draws, how it settles swaps
 * and how it shares the pot. Each test calls the rules directly and compares the result with fixed
 * rows or with the engine's own generator. No state is shared between the tests.
 */
using TrickTable.Engine;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Rules;

public sealed class RulesLibraryTests : EngineTest
{
    [Fact]
    public void TheRulesLibraryReferencesNeitherTheEngineNorTheWindowHost()
    {
        var names = typeof(Deck).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();

        Assert.DoesNotContain(names, n => n != null && (n.StartsWith("TrickTable.", StringComparison.Ordinal) || n.StartsWith("Raylib", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(21)]
    [InlineData(-7)]
    public void ASeedDrawsTheSameNumbersInTheRulesAsInTheEngine(int seed)
    {
        var rules = new SeededDraws(seed);
        var engine = new SeededRandom(seed);

        // Both generators are drawn in step under a growing upper bound, so the match covers the
        // sequence and not just the first number.
        for (var i = 1; i < 200; i++)
        {
            Assert.Equal(engine.Range(0, i), rules.Range(0, i));
        }
    }

    // Carries of seats 1, 2 and the human; the steps as (taker, giver, count), seats 0..2.
    [Theory]
    [InlineData(0, 0, 0, "")]
    [InlineData(-2, -1, 3, "2<0x2 2<1x1")]
    [InlineData(3, -1, -2, "0<2x2 0<1x1")]
    [InlineData(0, -2, 2, "2<1x2")]
    [InlineData(1, 1, -2, "0<2x1 1<2x1")]
    [InlineData(2, -2, 0, "0<1x2")]
    [InlineData(-1, 1, 0, "1<0x1")]
    public void TheSwapPhaseSettlesTheCarriesHumanFirstThenBetweenTheBots(int b1, int b2, int human, string expected)
    {
        var steps = new SwapStep[SwapRules.MaxSteps];

        // Plan fills the buffer and returns how many steps it used. Carries -2, -1, 3 let the
        // human, seat 2, take 2 from seat 0 and then 1 from seat 1.
        var n = SwapRules.Plan([b1, b2, human], steps);

        Assert.Equal(expected, string.Join(' ', steps.Take(n).Select(s => $"{s.Taker}<{s.Giver}x{s.Count}")));
    }

    [Theory]
    [InlineData(0, 3, "Win", 3)]
    [InlineData(0, 0, "Perfect", 1)]
    [InlineData(1, 0, "Second", 1)]
    [InlineData(1, -1, "Loss", 0)]
    public void EachOutcomeIsPaidItsShareOfThePot(int winnerSurplus, int humanSurplus, string name, int share)
    {
        // Seat 0 leads by winnerSurplus unless the human does better; the three sum to 0.
        var d0 = humanSurplus > winnerSurplus ? -humanSurplus : winnerSurplus;
        var d1 = -d0 - humanSurplus;

        // Row (0, 3) gives -3, 0, 3, so the human leads; row (1, -1) gives 1, 0, -1, so seat 0
        // leads and the human gets nothing.
        var outcome = Outcome.Of(2, d0, d1, humanSurplus);

        Assert.Equal(name, Outcome.Name(outcome));
        Assert.Equal(share, Outcome.PotShare(outcome));
    }
}
