using TrickTable.Engine;
using TrickTable.Game.History;

namespace TrickTable.Game.Stats;

/// <summary>
/// The rounds of the history as the screens read them: one small value per round, oldest first,
/// the way to a round's whole record for its replay, and how many could not be read. Only what
/// is counted is decoded; a round's tricks are read when it is opened.
/// </summary>
public sealed class HistoryBook
{
    private readonly StatsRound[] _rounds;
    private readonly long[] _ids;
    private readonly IReadOnlyList<RoundRecord>? _records;

    private HistoryBook(StatsRound[] rounds, long[] ids, IReadOnlyList<RoundRecord>? records, int damaged)
    {
        _rounds = rounds;
        _ids = ids;
        _records = records;
        Damaged = damaged;
    }

    /// <summary>A history of records held in memory.</summary>
    public HistoryBook(IReadOnlyList<RoundRecord> records)
        : this(Summaries(records), [], records, 0)
    {
    }

    public static HistoryBook Empty { get; } = new([]);

    public int Count => _rounds.Length;

    /// <summary>Rounds of the store that could not be read (told, left as they are).</summary>
    public int Damaged { get; }

    /// <summary>What to tell the player about the rounds that could not be read (damaged, or kept by another version), or null.</summary>
    public string? Problem { get; private init; }

    /// <summary>The rounds, oldest first.</summary>
    public ReadOnlySpan<StatsRound> Rounds => _rounds;

    public ref readonly StatsRound this[int index] => ref _rounds[index];

    /// <summary>The whole record of round <paramref name="index"/> (oldest 0), or null when it can no longer be read.</summary>
    public RoundRecord? Record(int index) => _records != null ? _records[index] : RoundHistory.Get(_ids[index])?.Record;

    /// <summary>The history as stored now.</summary>
    public static HistoryBook Read()
    {
        var rounds = new List<StatsRound>();
        var ids = new List<long>();
        var (damaged, otherVersion) = RoundHistory.ForEach(withPlay: false, (id, r) =>
        {
            rounds.Add(StatsRound.Of(r));
            ids.Add(id);
        });
        return new HistoryBook([.. rounds], [.. ids], null, damaged) { Problem = RoundHistory.ProblemText(damaged, otherVersion) };
    }

    private static StatsRound[] Summaries(IReadOnlyList<RoundRecord> records)
    {
        ArgumentNullException.ThrowIfNull(records);
        var rounds = new StatsRound[records.Count];
        for (var i = 0; i < rounds.Length; i++)
        {
            rounds[i] = StatsRound.Of(records[i]);
        }

        return rounds;
    }
}
