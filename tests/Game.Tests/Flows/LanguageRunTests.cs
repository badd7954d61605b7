using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Languages;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Flows;

/// <summary>The language is only what the player reads: a seeded match plays, logs and stores the same in each.</summary>
public sealed class LanguageRunTests : EngineTest
{
    private sealed record Played(string Trace, string Summary, List<string> Steps, List<string> History, List<string> RoundLabels);

    public static TheoryData<string> Translations => [.. Language.Codes.Where(c => c != Language.English)];

    // Two rounds: the second opens with the exchanges, whose panel speaks too.
    [Theory]
    [MemberData(nameof(Translations))]
    public void A_seeded_match_logs_and_stores_the_same_in_every_language(string language)
    {
        var english = Play(21, Language.English);
        var other = Play(21, language);

        Assert.Equal(["Round 1/3", "Round 2/3"], english.RoundLabels);
        Assert.Contains(english.Steps, step => step.Contains(UserProfileManager.COIN + "=", StringComparison.Ordinal));
        Assert.NotEmpty(english.History);
        Assert.NotEqual(english.RoundLabels, other.RoundLabels);
        Assert.Equal(english.Trace, other.Trace);
        Assert.Equal(english.Summary, other.Summary);
        Assert.Equal(english.Steps, other.Steps);
        Assert.Equal(english.History, other.History);
    }

    private Played Play(int seed, string language)
    {
        Runtime.Reset(seed);
        var prefs = new StepRecorder();
        Platform.Prefs = prefs;
        using var trace = new StringWriter();
        RoundTrace.Open(trace);
        using var output = new StringWriter();
        using var checker = new RoundChecker(World.Current);
        var settings = language == Language.English ? [] : new[] { "language=" + language };

        var code = HeadlessRun.Run(new GameOptions { Headless = true, Autoplay = true, Rounds = 2, Settings = settings }, output);

        Assert.Equal(0, code);
        Assert.Equal(language, Texts.Current);
        Assert.Equal(2, checker.Rounds.Count(r => r.Settled));
        var history = prefs.ReadRecords(1, prefs.LastRecordId).Select(r => r.Id + ":" + Convert.ToHexString(r.Data)).ToList();
        // Every store step in order, with what it wrote: the same steps, not only the same profile at the end.
        var steps = prefs.Steps.Select(step => string.Join(", ", step.Select(w => w.Key + "=" + w.Value))).ToList();
        return new Played(trace.ToString(), output.ToString(), steps, history, [.. checker.Rounds.Select(r => r.RoundLabel)]);
    }
}
