using TrickTable.Game.History;

namespace TrickTable.Game.Stats;

/// <summary>
/// The rounds of the history as the screens read them: one small value per round, oldest first,
/// the whole records behind them for replays, and how many could not be read.
/// </summary>
public sealed class HistoryBook
{
    private readonly StatsRound[] _rounds;
    private readonly IReadOnlyList<RoundRecord> _records;

    public HistoryBook(IReadOnlyList<RoundRecord> records, int damaged = 0)
    {
        ArgumentNullException.ThrowIfNull(records);
        _records = records;
        Damaged = damaged;
        _rounds = new StatsRound[records.Count];
        for (var i = 0; i < _rounds.Length; i++)
        {
            _rounds[i] = StatsRound.Of(records[i]);
        }
    }

    public static HistoryBook Empty { get; } = new([]);

    public int Count => _rounds.Length;

    /// <summary>Rounds of the store that could not be read (told, left as they are).</summary>
    public int Damaged { get; }

    /// <summary>The rounds, oldest first.</summary>
    public ReadOnlySpan<StatsRound> Rounds => _rounds;

    public ref readonly StatsRound this[int index] => ref _rounds[index];

    /// <summary>The whole record of round <paramref name="index"/> (oldest 0).</summary>
    public RoundRecord Record(int index) => _records[index];

    /// <summary>The history as stored now.</summary>
    public static HistoryBook Read()
    {
        var read = RoundHistory.ReadAll();
        return new HistoryBook(read.Records, read.Damaged);
    }
}
