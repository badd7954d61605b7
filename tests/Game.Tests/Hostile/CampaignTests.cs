/*
 * Runs the campaign tools with small budgets and fixed seeds, and passes only when a run reports
 * no failure. The tests also check how much work each result claims, so a run that stopped early
 * cannot pass merely because it met nothing wrong.
 */
using TrickTable.Campaign;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Hostile;

/// <summary>Short versions of the hostile-input campaign; the long ones are commands (see the README).</summary>
public sealed class CampaignTests : EngineTest
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomInputOverEverySceneBreaksNoInvariant(int seed)
    {
        var result = Fuzz.Run(3000, seed);

        Assert.True(result.Failure == null, $"seed {seed}, event {result.Events}: {result.Failure}");
        Assert.Equal(3000, result.Events);
        // Random events could all be spent in the menus, so the run must also have been in the
        // Game scene.
        Assert.True(result.Scenes.GetValueOrDefault("Game") > 0, "the run never reached a table: " + result.Summary());
    }

    [Fact]
    public void AHundredSoakedRoundsBreakNoRule()
    {
        var result = Soak.Run(100, 5, TextWriter.Null);

        Assert.Empty(result.Failures);
        Assert.Equal(100, result.Rounds);
    }

    [Fact]
    public void KilledMidMatchAndStartedAgainTheGamePlaysTheRoundsOfOneUninterruptedRun()
    {
        var result = KillResume.Run(new ResumeOptions { Kills = 8, Seed = 5, Jobs = 4, MaxDelayMs = 1000, Rounds = 8 }, TextWriter.Null);

        Assert.Empty(result.Failures);
        Assert.Equal(8, result.Kills);
        // Each chain has to contribute all 8 of its rounds to the comparison; 3 chains, for
        // example, would need 24.
        Assert.Equal(result.Chains * 8, result.RoundsCompared);
    }

    [Fact]
    public void AKilledGameLeavesAnIntactStoreAndAProfileItsOutputProves()
    {
        var result = Kill.Run(new KillOptions { Kills = 10, Seed = 11, Jobs = 5, MaxDelayMs = 1200 }, TextWriter.Null);

        Assert.Empty(result.Failures);
        Assert.Equal(10, result.Kills);
    }
}
