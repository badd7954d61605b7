using TrickTable.Engine;
using TrickTable.Game.Languages;

namespace TrickTable.Game.History;

/// <summary>One round of the history as read: its id, and its record, or null when the stored bytes are damaged.</summary>
public sealed record HistoryEntry(long Id, RoundRecord? Record)
{
    public bool Damaged => Record == null;

    /// <summary>Unreadable because another version of the game kept it (it is whole, only not readable here).</summary>
    public bool OtherVersion { get; init; }
}

/// <summary>The whole history as read for statistics: the readable rounds oldest first, and how many could not be read.</summary>
public sealed record HistoryRead(IReadOnlyList<RoundRecord> Records, int Damaged)
{
    /// <summary>Of the rounds not read, those kept by another version of the game.</summary>
    public int OtherVersion { get; init; }

    /// <summary>What to tell the player about the rounds that could not be read, or null.</summary>
    public string? Problem => RoundHistory.ProblemText(Damaged, OtherVersion);

    /// <summary>The same in English, for the command line.</summary>
    public string? ProblemLine => RoundHistory.ProblemText(Damaged, OtherVersion, english: true);
}

/// <summary>
/// Every settled round, kept in the store's record log in the settlement's own transaction. The
/// newest <see cref="KeptWhole"/> rounds are kept whole; an older one is thinned (its exchanges and
/// tricks dropped) as it falls out of them, so every total stays as it was and the store grows by
/// a few dozen bytes a round. A damaged record is told and left as it is, never written over.
/// </summary>
public static class RoundHistory
{
    /// <summary>Rounds kept whole, with their exchanges and tricks, for replays.</summary>
    public const int KeptWhole = 10_000;

    /// <summary>The player's words for rounds of the history that cannot be read (in English for the command line).</summary>
    public static string DamagedText(int count, bool english = false) => english
        ? (count == 1 ? "One round of your history is damaged and cannot be shown. The other rounds are kept as they were."
            : count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " rounds of your history are damaged and cannot be shown. The other rounds are kept as they were.")
        : Texts.Plural("History.Damaged", count);

    /// <summary>The player's words for rounds kept by another version of the game (in English for the command line).</summary>
    public static string OtherVersionText(int count, bool english = false) => english
        ? (count == 1 ? "One round of your history was kept by another version of the game and cannot be shown here. It is kept as it was."
            : count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " rounds of your history were kept by another version of the game and cannot be shown here. They are kept as they were.")
        : Texts.Plural("History.OtherVersion", count);

    /// <summary>What to tell the player about <paramref name="damaged"/> rounds not read, <paramref name="otherVersion"/> of them kept by another version; null for none.</summary>
    public static string? ProblemText(int damaged, int otherVersion, bool english = false) => damaged == 0 ? null
        : otherVersion == damaged ? OtherVersionText(otherVersion, english)
        : otherVersion == 0 ? DamagedText(damaged, english)
        : DamagedText(damaged - otherVersion, english) + " " + OtherVersionText(otherVersion, english);

    /// <summary>How many rounds the history holds.</summary>
    public static long Count => Platform.Prefs.RecordCount;

    /// <summary>A time as the history keeps it: to the second.</summary>
    public static DateTime ToSecond(DateTime t) => new(t.Ticks - (t.Ticks % TimeSpan.TicksPerSecond), t.Kind);

    /// <summary>Stores a settled round (inside the settlement's batch) and thins the round that falls out of the whole ones; its id.</summary>
    public static long Append(RoundRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var prefs = Platform.Prefs;
        var id = prefs.AppendRecord(RecordBytes.Write(record));
        var old = id - KeptWhole;
        if (old >= 1)
        {
            Thin(prefs, old);
        }

        return id;
    }

    /// <summary>Rounds newest first: <paramref name="take"/> of them after skipping the newest <paramref name="skip"/>.</summary>
    public static IReadOnlyList<HistoryEntry> Newest(int skip, int take)
    {
        var prefs = Platform.Prefs;
        var to = prefs.LastRecordId - Math.Max(skip, 0);
        var from = Math.Max(1, to - take + 1);
        var rows = prefs.ReadRecords(from, to);
        var list = new List<HistoryEntry>(rows.Count);
        for (var i = rows.Count - 1; i >= 0; i--)
        {
            list.Add(Entry(rows[i]));
        }

        return list;
    }

    /// <summary>The round with the id, or null (absent or damaged).</summary>
    public static HistoryEntry? Get(long id)
    {
        var rows = Platform.Prefs.ReadRecords(id, id);
        return rows.Count == 0 ? null : Entry(rows[0]);
    }

    /// <summary>
    /// Every readable round, oldest first, for statistics and the export. Without
    /// <paramref name="withPlay"/> each record's exchanges and tricks are left empty (about half
    /// the time for a long history): what statistics count stays whole.
    /// </summary>
    public static HistoryRead ReadAll(bool withPlay = true)
    {
        var records = new List<RoundRecord>((int)Math.Min(Count, int.MaxValue));
        var (damaged, other) = ForEach(withPlay, (_, r) => records.Add(r));
        return new HistoryRead(records, damaged) { OtherVersion = other };
    }

    /// <summary>
    /// Hands every readable round to <paramref name="take"/> with its id, oldest first (without
    /// <paramref name="withPlay"/> as <see cref="ReadAll"/> reads them); the others are logged and counted.
    /// </summary>
    public static (int Damaged, int OtherVersion) ForEach(bool withPlay, Action<long, RoundRecord> take)
    {
        ArgumentNullException.ThrowIfNull(take);
        int damaged = 0, other = 0;
        foreach (var row in Platform.Prefs.ReadRecords(1, long.MaxValue))
        {
            if (RecordBytes.Read(row.Data, withPlay) is { } r)
            {
                take(row.Id, r);
                continue;
            }

            damaged++;
            other += Unreadable(row) ? 1 : 0;
        }

        return (damaged, other);
    }

    private static HistoryEntry Entry(StoredRecord row)
    {
        var record = RecordBytes.Read(row.Data);
        return record != null ? new HistoryEntry(row.Id, record) : new HistoryEntry(row.Id, null) { OtherVersion = Unreadable(row) };
    }

    /// <summary>Logs a round that cannot be read; true when another version kept it.</summary>
    internal static bool Unreadable(StoredRecord row)
    {
        var other = RecordBytes.IsOtherVersion(row.Data);
        Log.Error(other
            ? $"History: round {row.Id} was kept by another version (layout {row.Data[0]}); left as it is"
            : $"History: round {row.Id} is damaged ({row.Data.Length} bytes); left as it is");
        return other;
    }

    private static void Thin(IPreferences prefs, long id)
    {
        var rows = prefs.ReadRecords(id, id);
        if (rows.Count == 1 && RecordBytes.Read(rows[0].Data) is { Thinned: false } whole)
        {
            prefs.ReplaceRecord(id, RecordBytes.Write(whole.ThinnedCopy()));
        }
    }
}
