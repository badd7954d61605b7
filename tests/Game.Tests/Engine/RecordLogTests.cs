/*
 * Runs the preferences stores' record log through append, replace, range reads and batches. The
 * theories put the memory and SQLite stores through the same steps, while the facts use SQLite
 * alone because they depend on a file. xUnit builds a new instance per test, so each starts with
 * its own temporary directory. Opening a second store on the same path shows what reached the disk
 * rather than what the first one held in memory.
 */
using Microsoft.Data.Sqlite;
using TrickTable.Engine;

namespace TrickTable.Tests.Engine;

/// <summary>The store's record log: appended in order, replaced in place, committed with the values of its batch or not at all.</summary>
public sealed class RecordLogTests : IDisposable
{
    private readonly TempDir _dir = new();

    public RecordLogTests() => Log.Listener = _ => { };

    public static TheoryData<string> Stores => ["memory", "sqlite"];

    private string DbPath => _dir.File("prefs.db");

    public void Dispose()
    {
        Log.Listener = null;
        _dir.Dispose();
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void RecordsComeBackInOrderAndAReplacedOneReadsAnew(string store)
    {
        using var prefs = Open(store);
        Assert.Equal((0L, 0L), (prefs.RecordCount, prefs.LastRecordId));
        // Ids start at 1, so the loop counter doubles as the expected id and as the record's
        // content.
        for (byte i = 1; i <= 5; i++)
        {
            Assert.Equal(i, prefs.AppendRecord([i, i]));
        }

        Assert.True(prefs.ReplaceRecord(2, [9]));
        // Id 6 is one past the end: the replace returns false and, as the count of 5 below shows,
        // doesn't append instead.
        Assert.False(prefs.ReplaceRecord(6, [9]));

        Assert.Equal((5L, 5L), (prefs.RecordCount, prefs.LastRecordId));
        Assert.Equal([2L, 3L, 4L], prefs.ReadRecords(2, 4).Select(r => r.Id));
        Assert.Equal([9], prefs.ReadRecords(2, 2)[0].Data);
        // Both bounds are inclusive, and an upper one past the last id just stops at the end; a
        // reversed range such as 4 to 3 gives an empty list.
        Assert.Equal([5, 5], prefs.ReadRecords(5, long.MaxValue)[0].Data);
        Assert.Empty(prefs.ReadRecords(4, 3));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void ABatchThatFailsLeavesNeitherItsValuesNorItsRecords(string store)
    {
        using var prefs = Open(store);
        prefs.AppendRecord([1]);
        // The throw comes after all three writes, so each has something to undo, and the exception
        // must still reach the caller.
        Assert.Throws<InvalidOperationException>(() => prefs.Batch(() =>
        {
            prefs.SetInt("coins", 5);
            prefs.AppendRecord([2]);
            prefs.ReplaceRecord(1, [7]);
            throw new InvalidOperationException("refused");
        }));

        Assert.Equal(0, prefs.GetInt("coins"));
        Assert.Equal(1L, prefs.RecordCount);
        Assert.Equal([1], prefs.ReadRecords(1, 1)[0].Data);
        // The failed batch had already appended a second record; its id is handed out again,
        // leaving no gap.
        Assert.Equal(2L, prefs.AppendRecord([3]));
    }

    [Fact]
    public void RecordsSurviveReopeningAndAreCommittedWithTheirBatch()
    {
        using (var prefs = new SqlitePreferences(DbPath))
        {
            prefs.Batch(() =>
            {
                prefs.SetInt("match", 1);
                prefs.AppendRecord([1, 2, 3]);
            });
            prefs.AppendRecord([4]);
            prefs.ReplaceRecord(1, [5]);
        }

        using (var reopened = new SqlitePreferences(DbPath))
        {
            Assert.Equal(1, reopened.GetInt("match"));
            Assert.Equal(2L, reopened.RecordCount);
            // The replaced record keeps its place: [5] reads first though it was written after
            // [4].
            Assert.Equal([[5], [4]], reopened.ReadRecords(1, 2).Select(r => r.Data));
            Assert.Equal(3L, reopened.AppendRecord([6]));
        }
    }

    [Fact]
    public void RecordsWaitWhileTheFileRefusesWritesAndAreSavedOnceItTakesThem()
    {
        using (var first = new SqlitePreferences(DbPath))
        {
            first.AppendRecord([1]);
        }

        SqlitePreferences.OpenFault = () => new SqliteException("refused", 13);
        try
        {
            using var prefs = new SqlitePreferences(DbPath);
            // The existing record is still read with the fault set, so the next append continues
            // at 2.
            Assert.Equal(1L, prefs.RecordCount);
            Assert.Equal(2L, prefs.AppendRecord([2]));
            Assert.Equal([[1], [2]], prefs.ReadRecords(1, 2).Select(r => r.Data));
            Assert.False(prefs.TrySave());
            SqlitePreferences.OpenFault = null;
            Assert.True(prefs.TrySave());
        }
        finally
        {
            // The hook is static, so a failed assertion above must not leave it set for later
            // tests.
            SqlitePreferences.OpenFault = null;
        }

        using var reopened = new SqlitePreferences(DbPath);
        Assert.Equal([[1], [2]], reopened.ReadRecords(1, 2).Select(r => r.Data));
    }

    [Fact]
    public void AHistoryTableOfAnotherShapeIsNotThisGamesAndIsLeftAlone()
    {
        // Without pooling, disposing the connection really closes the file before the store opens
        // it.
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString()))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE history(name TEXT, score INTEGER)";
            command.ExecuteNonQuery();
        }

        var original = File.ReadAllBytes(DbPath);
        using (var prefs = new SqlitePreferences(DbPath))
        {
            Assert.False(prefs.IsRead);
            prefs.AppendRecord([1]);
            Assert.Equal(1L, prefs.RecordCount);
        }

        // Compared after the store is disposed, so a write made on closing would show too.
        Assert.Equal(original, File.ReadAllBytes(DbPath));
    }

    private IPreferences Open(string store) => store == "memory" ? new MemoryPreferences() : new SqlitePreferences(DbPath);
}
