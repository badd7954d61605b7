/*
 * Drives the round history through whichever store sits in Platform.Prefs, so a store is installed
 * there before the first Append. One test appends more rounds than are kept whole, another edits
 * the database behind the game's back, and both then compare what ReadAll returns with what went
 * in. RoundReplay.Of is the probe for a round's play: it gives null for a thinned round and for
 * moves that do not fit the deal, which the last test checks without any store.
 */
using Microsoft.Data.Sqlite;
using TrickTable.Engine;
using TrickTable.Game.History;
using TrickTable.Tests.Engine;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.History;

/// <summary>The history over the store: thinned past the rounds kept whole with every total kept, and a damaged round told and left alone.</summary>
public sealed class RoundHistoryTests : EngineTest
{
    [Fact]
    public void RoundsPastTheWholeOnesAreThinnedAndNoTotalChanges()
    {
        Platform.Prefs = new MemoryPreferences();
        const int extra = 5;
        var sums = (Chips: 0L, Taken: 0L, Wins: 0);
        for (var i = 0; i < RoundHistory.KeptWhole + extra; i++)
        {
            var r = RecordTests.Sample((uint)i);
            r.Outcome = i % 4;
            // The change in chips runs from -3 (i = 0) to +3 (i = 6) and starts over, so the total
            // mixes losses, gains and rounds that change nothing.
            r.ChipsAfter = r.ChipsBefore + (i % 7) - 3;
            RoundHistory.Append(r);
            // Summed outside the store as the rounds go in, so the expected totals owe nothing to
            // what thinning leaves.
            sums = (sums.Chips + r.ChipsAfter - r.ChipsBefore, sums.Taken + r.Taken[2], sums.Wins + (r.Outcome == Outcome.Win ? 1 : 0));
        }

        var read = RoundHistory.ReadAll();
        Assert.Equal(0, read.Damaged);
        Assert.Equal(RoundHistory.KeptWhole + extra, read.Records.Count);
        // Records come oldest first: with 5 extra rounds, records 0 to 4 have lost their play and
        // those from 5 on still replay.
        Assert.All(read.Records.Take(extra), r => Assert.True(r.Thinned && r.Tricks.Count == 0 && r.Exchanges.Count == 0));
        Assert.All(read.Records.Skip(extra), r => Assert.NotNull(RoundReplay.Of(r)));
        Assert.Null(RoundReplay.Of(read.Records[0]));
        Assert.Equal(sums, (read.Records.Sum(r => (long)r.ChipsAfter - r.ChipsBefore), read.Records.Sum(r => (long)r.Taken[2]), read.Records.Count(r => r.Outcome == Outcome.Win)));
        Assert.Equal((uint)0, read.Records[0].Deal.Seed);

        // Read for counting only: the same rounds and totals, without their play.
        var counted = RoundHistory.ReadAll(withPlay: false);
        Assert.All(counted.Records, r => Assert.Empty(r.Tricks));
        // Taken is compared index by index because a collection inside a tuple is compared by its
        // own Equals, which for an array means by reference.
        Assert.Equal(read.Records.Select(r => (r.Deal, r.Outcome, r.ChipsAfter, r.Taken[0], r.Taken[1], r.Taken[2], r.Thinned)), counted.Records.Select(r => (r.Deal, r.Outcome, r.ChipsAfter, r.Taken[0], r.Taken[1], r.Taken[2], r.Thinned)));
    }

    [Fact]
    public void ADamagedRoundIsToldLeftAsItIsAndTheOthersRead()
    {
        using var dir = new TempDir();
        var db = dir.File("prefs.db");
        Platform.Prefs = new SqlitePreferences(db);
        for (var i = 1; i <= 3; i++)
        {
            RoundHistory.Append(RecordTests.Sample((uint)i));
        }

        // The store is closed before its file is edited, and pooling is off below so that the
        // editing connection lets go of the file before the store opens again.
        Platform.Prefs.Dispose();
        using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = db, Pooling = false }.ToString()))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // Three kinds of damage: round 2 has its byte 21 overwritten with zero at the same
            // length (substr counts from 1), round 3 holds text, and a fourth row holds a million
            // zero bytes.
            command.CommandText = "UPDATE history SET data = substr(data, 1, 20) || x'00' || substr(data, 22) WHERE id = 2; UPDATE history SET data = 'text' WHERE id = 3; INSERT INTO history VALUES (4, zeroblob(1000000))";
            command.ExecuteNonQuery();
        }

        Platform.Prefs = new SqlitePreferences(db);
        var before = Platform.Prefs.ReadRecords(2, 4).Select(r => r.Data).ToList();
        var read = RoundHistory.ReadAll();
        Assert.Equal(3, read.Damaged);
        Assert.Equal([1u], read.Records.Select(r => r.Deal.Seed));
        Assert.Equal("3 rounds of your history are damaged and cannot be shown. The other rounds are kept as they were.", read.Problem);
        // Newest lists the latest round first, so the reversed list reads in id order: round 1
        // whole, rounds 2 to 4 damaged.
        Assert.Equal([false, true, true, true], RoundHistory.Newest(0, 4).Select(e => e.Damaged).Reverse());
        Assert.Empty(before[2]);

        RoundHistory.Append(RecordTests.Sample(4));
        Assert.Equal(before, Platform.Prefs.ReadRecords(2, 4).Select(r => r.Data));
        // Damaged rounds count too: three appended, one inserted by hand and one appended after
        // the damage make 5.
        Assert.Equal(5L, RoundHistory.Count);
        Assert.Contains(Lines, l => l.Contains("History: round 2 is damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void AReplayRefusesMovesThatDoNotFitTheDeal()
    {
        // The unchanged sample must replay, or the nulls below would prove nothing.
        var good = RecordTests.Sample();
        Assert.NotNull(RoundReplay.Of(good));

        // Each variant starts from a new sample because the changes are made in place.
        var swapped = RecordTests.Sample();
        (swapped.Tricks[0][0], swapped.Tricks[1][0]) = (swapped.Tricks[1][0], swapped.Tricks[0][0]);
        var wrongLeader = RecordTests.Sample();
        wrongLeader.Tricks[0] = [wrongLeader.Tricks[0][1], wrongLeader.Tricks[0][2], wrongLeader.Tricks[0][0]];
        var foreignCard = RecordTests.Sample();
        foreignCard.Exchanges = [new Exchange(3, 1, foreignCard.Exchanges[0].Gave, foreignCard.Exchanges[0].Took)];

        Assert.All(new[] { swapped, wrongLeader, foreignCard }, r => Assert.Null(RoundReplay.Of(r)));
    }
}
