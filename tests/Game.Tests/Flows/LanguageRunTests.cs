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
    private sealed record Played(string Trace, string Summary, SortedDictionary<string, string> Profile, List<string> History, List<string> RoundLabels);

    public static TheoryData<string> Translations => [.. Language.Codes.Where(c => c != Language.English)];

    // Two rounds: the second opens with the exchanges, whose panel speaks too.
    [Theory]
    [MemberData(nameof(Translations))]
    public void A_seeded_match_logs_and_stores_the_same_in_every_language(string language)
    {
        var english = Play(21, Language.English);
        var other = Play(21, language);

        Assert.Equal(["Round 1/3", "Round 2/3"], english.RoundLabels);
        Assert.Contains(UserProfileManager.COIN, english.Profile.Keys);
        Assert.NotEmpty(english.History);
        Assert.NotEqual(english.RoundLabels, other.RoundLabels);
        Assert.Equal(english.Trace, other.Trace);
        Assert.Equal(english.Summary, other.Summary);
        Assert.Equal(english.Profile, other.Profile);
        Assert.Equal(english.History, other.History);
    }

    private Played Play(int seed, string language)
    {
        Runtime.Reset(seed);
        var prefs = new WrittenPreferences();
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
        return new Played(trace.ToString(), output.ToString(), prefs.Written, history, [.. checker.Rounds.Select(r => r.RoundLabel)]);
    }

    /// <summary>An in-memory store that also keeps what was last written under each key, to compare whole profiles.</summary>
    private sealed class WrittenPreferences : IPreferences
    {
        private readonly MemoryPreferences _inner = new();

        public SortedDictionary<string, string> Written { get; } = new(StringComparer.Ordinal);

        public string? SaveProblem => _inner.SaveProblem;

        public string? StartNotice => _inner.StartNotice;

        public long RecordCount => _inner.RecordCount;

        public long LastRecordId => _inner.LastRecordId;

        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);

        public bool TryGetInt(string key, out int value) => _inner.TryGetInt(key, out value);

        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);

        public void SetInt(string key, int value)
        {
            _inner.SetInt(key, value);
            Written[key] = "int " + value;
        }

        public void SetString(string key, string value)
        {
            _inner.SetString(key, value);
            Written[key] = "text " + value;
        }

        public bool HasKey(string key) => _inner.HasKey(key);

        public void DeleteKey(string key)
        {
            _inner.DeleteKey(key);
            Written.Remove(key);
        }

        public void Batch(Action step) => _inner.Batch(step);

        public bool TrySave() => _inner.TrySave();

        public void Checkpoint() => _inner.Checkpoint();

        public long AppendRecord(byte[] data) => _inner.AppendRecord(data);

        public bool ReplaceRecord(long id, byte[] data) => _inner.ReplaceRecord(id, data);

        public IReadOnlyList<StoredRecord> ReadRecords(long fromId, long toId) => _inner.ReadRecords(fromId, toId);

        public void Dispose() => _inner.Dispose();
    }
}
