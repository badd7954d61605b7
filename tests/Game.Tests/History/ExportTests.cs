/*
 * Runs the history export against stores filled by hand and checks the bytes written, the text on
 * the error writer and the exit code together. The rounds come from RecordTests.Sample, whose
 * fixed date, chips and players are the numbers expected here. HistoryExport.Run reads through
 * Platform.Prefs, so a test must put its store there first. The three cases are a sound history,
 * one with records that cannot be read, and a profile file that is no profile at all.
 */
using System.Text.Json;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.History;
using TrickTable.Game.Languages;
using TrickTable.Tests.Engine;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.History;

/// <summary>The command line's history export: one JSON object a line, oldest first, every damaged round told.</summary>
public sealed class ExportTests : EngineTest
{
    [Fact]
    public void TheExportWritesEveryRoundOldestFirstWithItsDealAndChips()
    {
        Platform.Prefs = new MemoryPreferences();
        // Three kinds of record: a plain one, one with the sevens high, and a thinned copy, which
        // has lost its tricks.
        var rounds = new[] { RecordTests.Sample(1), RecordTests.Sample(2, sevens: true), RecordTests.Sample(3).ThinnedCopy() };
        foreach (var r in rounds)
        {
            RoundHistory.Append(r);
        }

        using var file = new MemoryStream();
        using var err = new StringWriter();
        Assert.Equal(0, HistoryExport.Run(file, err));

        Assert.Empty(err.ToString());
        var lines = System.Text.Encoding.UTF8.GetString(file.ToArray()).Split('\n');
        // Each object ends with a line break, so three rounds split into four parts, the last one
        // empty.
        Assert.Equal("", lines[^1]);
        Assert.Equal(3, lines.Length - 1);
        for (var i = 0; i < 3; i++)
        {
            var o = JsonDocument.Parse(lines[i]).RootElement;
            Assert.Equal(rounds[i].Deal.ToString(), o.GetProperty("deal").GetString());
            Assert.Equal([3, 5, 2], o.GetProperty("targets").EnumerateArray().Select(t => t.GetInt32()));
            Assert.Equal(4, o.GetProperty("trump").GetInt32());
            Assert.Equal("Loss", o.GetProperty("outcome").GetString());
            Assert.Equal(12_000, o.GetProperty("chipsBefore").GetInt32());
            Assert.Equal(10_500, o.GetProperty("chipsAfter").GetInt32());
            Assert.Equal("2027-01-02T04:30:15", o.GetProperty("date").GetString());
            // The thinned round is still exported, with an empty list of tricks instead of its
            // ten.
            Assert.Equal(i == 2 ? 0 : 10, o.GetProperty("tricks").GetArrayLength());
            Assert.Equal(["Strong", "Wizard", "Person"], o.GetProperty("players").EnumerateArray().Select(p => p.GetString()));
        }
    }

    /// <summary>The command line tells it in English whatever language the game speaks; the player is told in that language.</summary>
    [Theory]
    [InlineData("en", "One round of your history is damaged")]
    [InlineData("de", "Eine Runde deines Verlaufs ist beschädigt")]
    public void ADamagedRoundIsLeftOutToldAndTheRunEndsWithCode2(string language, string playerTold)
    {
        Texts.Use(language);
        Platform.Prefs = new MemoryPreferences();
        RoundHistory.Append(RecordTests.Sample(1));
        // Three bytes are too few for a record, so this one counts as damaged.
        Platform.Prefs.AppendRecord([1, 2, 3]);
        RoundHistory.Append(RecordTests.Sample(3));
        // Builds a record that is sound except for its version. The version is the first byte and
        // the checksum the last two, little-endian, taken over everything before them. The
        // checksum has to be worked out again after the change, or the record would count as
        // damaged and not as one of another version.
        var newer = RecordBytes.Write(RecordTests.Sample(4));
        newer[0] = RecordBytes.Version + 1;
        System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(newer.AsSpan(newer.Length - 2), RecordBytes.Checksum(newer.AsSpan(0, newer.Length - 2)));
        Platform.Prefs.AppendRecord(newer);

        using var file = new MemoryStream();
        using var err = new StringWriter();
        // The code is 2 although the two readable rounds are exported, so a script can notice that
        // some are missing.
        Assert.Equal(GameOptions.BadCommandLine, HistoryExport.Run(file, err));

        Assert.Equal(2, System.Text.Encoding.UTF8.GetString(file.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        // The expected text is the same for both rows: the damaged round and the one of another
        // version are told apart, but on a single line.
        Assert.Equal(
            "TrickTable: One round of your history is damaged and cannot be shown. The other rounds are kept as they were."
            + " One round of your history was kept by another version of the game and cannot be shown here. It is kept as it was. (left out of the export)",
            err.ToString().TrimEnd());
        // Newest first: the record of another version, sample 3, the damaged bytes, sample 1. The
        // damaged one must not be marked as another version.
        Assert.Equal([true, false, false, false], RoundHistory.Newest(0, 4).Select(e => e.OtherVersion));
        // The same history read for the player gives the problem in the language set at the start.
        Assert.StartsWith(playerTold, RoundHistory.ReadAll().Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void AProfileFileThatCannotBeReadExportsNothingAndSaysSo()
    {
        using var dir = new TempDir();
        var db = dir.File("prefs.db");
        // A valid SQLite database with a table that is not the game's. Pooling is off so that the
        // file is really closed when the block ends, before the game's own store opens it.
        using (var foreign = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + db + ";Pooling=False"))
        {
            foreign.Open();
            using var command = foreign.CreateCommand();
            command.CommandText = "CREATE TABLE users(id INTEGER PRIMARY KEY)";
            command.ExecuteNonQuery();
        }

        // Opening must not throw; the problem is expected when the export runs. It is declared
        // after the folder and so disposed before it, which closes the database before the folder
        // goes.
        using var prefs = new SqlitePreferences(db);
        Platform.Prefs = prefs;
        using var file = new MemoryStream();
        using var err = new StringWriter();

        Assert.Equal(GameOptions.BadCommandLine, HistoryExport.Run(file, err));
        // Not even an empty line may be written, so nobody can take the result for an empty
        // history.
        Assert.Equal(0, file.Length);
        Assert.StartsWith("TrickTable: the history was not exported: ", err.ToString(), StringComparison.Ordinal);
    }
}
