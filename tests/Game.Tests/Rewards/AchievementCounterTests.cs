/*
 * Checks how AchievementInterface rewrites a stored counter, a small JSON text kept under the
 * counter's id, when it is stepped up or down. Each test seeds the store or leaves it empty, takes
 * one step through the helper and compares the resulting text exactly. The constructor gives every
 * case a fresh in-memory store, so no counter carries over.
 */
using TrickTable.Engine;
using TrickTable.Game.Rewards;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Rewards;

public sealed class AchievementCounterTests : EngineTest
{
    private const int Id = 103;
    /// <summary>
    /// The store key is the id written in digits, so the two constants must change together.
    /// </summary>
    private const string Key = "103";

    public AchievementCounterTests() => Platform.Prefs = new MemoryPreferences();

    /// <summary>step (+1 Increment, −1 Decrement), the stored text, the text afterwards.</summary>
    public static TheoryData<int, string, string> Steps => new()
    {
        { +1, """{"progress":"0","isClaimed":"False"}""", """{"progress":"1","isClaimed":"False"}""" },
        { +1, """{"progress":"4","isClaimed":"True"}""", """{"progress":"5","isClaimed":"True"}""" },
        { +1, """{"progress":4,"isClaimed":false}""", """{"progress":"5","isClaimed":"False"}""" },
        { +1, """{"progress":"4","isClaimed":"false"}""", """{"progress":"5","isClaimed":"True"}""" },
        { +1, """{"progress":"4","isClaimed":""}""", """{"progress":"5","isClaimed":"True"}""" },
        { +1, """{"progress":"4","isClaimed":true}""", """{"progress":"5","isClaimed":"True"}""" },
        { +1, """{ "isClaimed" : "False" , "progress" : "9" }""", """{"progress":"10","isClaimed":"False"}""" },
        { -1, """{"progress":"12","isClaimed":"True"}""", """{"progress":"2","isClaimed":"False"}""" },
        { -1, """{"progress":3,"isClaimed":"False"}""", """{"progress":"0","isClaimed":"False"}""" },
        { -1, """{"progress":"4","isClaimed":"True"}""", """{"progress":"0","isClaimed":"False"}""" },
        { -1, """{"progress":"25","isClaimed":"True"}""", """{"progress":"15","isClaimed":"False"}""" },
        { +1, "not a counter", "not a counter" },
        { +1, """{"isClaimed":"False"}""", """{"isClaimed":"False"}""" },
        { -1, """{"progress":"x","isClaimed":"False"}""", """{"progress":"x","isClaimed":"False"}""" },
    };

    /// <summary>
    /// A step up adds 1 and keeps the claim; a step down takes 10, stops at 0 and clears the claim,
    /// so 12 becomes 2 and 3 becomes 0. "False" and a bare false read as unclaimed, while "false"
    /// and an empty text read as claimed. Text without a readable progress stays untouched.
    /// </summary>
    [Theory]
    [MemberData(nameof(Steps))]
    public void ACounterStepsInItsExactTextFormAndOnlyFalseReadsAsUnclaimed(int step, string stored, string after)
    {
        Platform.Prefs.SetString(Key, stored);

        Step(step);

        Assert.Equal(after, Platform.Prefs.GetString(Key));
    }

    /// <summary>A counter never stored counts from its first step (no board need have shown it); a set-back leaves it absent.</summary>
    [Theory]
    [InlineData(+1, "{\"progress\":\"1\",\"isClaimed\":\"False\"}")]
    [InlineData(-1, null)]
    public void ACounterNeverStoredCountsFromItsFirstStep(int step, string? after)
    {
        Step(step);

        // The memory store's GetString gives an empty text for an absent key, so HasKey is asked
        // first to tell the two apart.
        Assert.Equal(after, Platform.Prefs.HasKey(Key) ? Platform.Prefs.GetString(Key) : null);
    }

    private static void Step(int step)
    {
        if (step > 0)
        {
            AchievementInterface.Increment(Id);
        }
        else
        {
            AchievementInterface.Decrement(Id);
        }
    }
}
