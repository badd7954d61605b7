/*
 * Tests the two formats the history rests on: the deal number, which people type, and the bytes of
 * a stored round. Sample builds a complete round by real rules, and the export tests use it too,
 * so changing its fixed values changes what they expect. The tests go both ways: what is written
 * must read back equal, and texts or bytes with small changes must be refused.
 */
using TrickTable.Tests.Support;

namespace TrickTable.Tests.History;

/// <summary>Deal numbers and the record's bytes: what goes in comes back, and what is damaged is never half read.</summary>
public sealed class RecordTests : EngineTest
{
    /// <summary>A whole round on the deal of <paramref name="seed"/>: one exchange, then each seat plays its first legal card.</summary>
    internal static RoundRecord Sample(uint seed = 0xDEADBEEF, bool sevens = false)
    {
        var deal = DealNumber.Of(seed, [3, 5, 2], sevens ? 1 : 0);
        var hands = deal.Hands();
        // Seat 3 takes seat 1's first card and gives its own first card for it. The record holds
        // both cards before the hands are changed, so the two writes below need no spare variable.
        var exchange = new Exchange(3, 1, hands[0][0], hands[2][0]);
        hands[0][0] = exchange.Gave;
        hands[2][0] = exchange.Took;
        var record = new RoundRecord
        {
            Deal = deal,
            Played = new DateTime(2027, 1, 2, 4, 30, 15),
            Players = [SeatPlayer.Strong, new SeatPlayer("Wizard"), SeatPlayer.Person],
            Trump = 4,
            Exchanges = [exchange],
            Outcome = Outcome.Loss,
            Stake = 1500,
            ChipsBefore = 12_000,
            ChipsAfter = 10_500,
            RoundOfMatch = 2,
            MatchRounds = 6,
        };
        var high = deal.SevensHigh == 1;
        // The seat with target 5 leads first. With targets 3, 5, 2 that is index 1, so seat 2.
        var leader = deal.SeatWithTarget(5) + 1;
        for (var t = 0; t < RoundState.HandSize; t++)
        {
            var trick = new List<Move>();
            var cards = new int[3];
            for (var i = 0; i < 3; i++)
            {
                // Goes round the table from the leader: with leader 2 the seats are 2, 3, 1.
                var seat = ((leader - 1 + i) % 3) + 1;
                // The first player has no card to follow, so NoCard is passed; the others are held
                // to the card that was led.
                var legal = CardBits.Legal(CardBits.Mask(hands[seat - 1], high), i == 0 ? CardBits.NoCard : cards[0]);
                cards[i] = CardBits.Lowest(legal);
                var card = CardBits.Value(cards[i], high);
                // The hand must shrink with each play, because the next trick's legal cards are
                // worked out from it.
                hands[seat - 1].Remove(card);
                trick.Add(new Move(card, seat));
            }

            // TrickWinner answers with the place in playing order, 0 to 2, which the trick's list
            // turns back into a seat. That seat leads the next trick.
            leader = trick[CardBits.TrickWinner(cards[0], cards[1], cards[2], record.Trump, high)].playerID;
            record.Taken[leader - 1]++;
            record.Tricks.Add(trick);
        }

        return record;
    }

    [Fact]
    public void ARecordReadsBackAsItWasWritten()
    {
        foreach (var sevens in new[] { false, true })
        {
            var record = Sample(sevens: sevens);
            var back = RecordBytes.Read(RecordBytes.Write(record));

            Assert.NotNull(back);
            Assert.Equal(record.Deal, back.Deal);
            Assert.Equal(record.Played, back.Played);
            Assert.Equal(record.Players, back.Players);
            Assert.Equal(record.Exchanges, back.Exchanges);
            Assert.Equal(record.Tricks.SelectMany(t => t), back.Tricks.SelectMany(t => t));
            // The export line also covers fields not compared one by one above, such as the trump,
            // the outcome and the chips.
            Assert.Equal(HistoryExportLine(record), HistoryExportLine(back));
        }
    }

    [Theory]
    [InlineData(0u, new[] { 2, 3, 5 }, 0)]
    [InlineData(uint.MaxValue, new[] { 5, 3, 2 }, 1)]
    [InlineData(123456789u, new[] { 3, 2, 5 }, 1)]
    public void ADealNumberReadsBackAsTheSameDeal(uint seed, int[] targets, int sevens)
    {
        var deal = DealNumber.Of(seed, targets, sevens);
        var text = deal.ToString();

        Assert.Matches(@"^1-\d{4}-\d{4}-\d{4}$", text);
        Assert.Equal(DealProblem.None, DealNumber.TryParse(text, out var back));
        Assert.Equal(deal, back);
        // People may type blanks for the dashes and leave some at the ends; this must still give
        // the same deal.
        Assert.Equal(DealProblem.None, DealNumber.TryParse(" " + text.Replace("-", " ", StringComparison.Ordinal) + " ", out back));
        Assert.Equal(deal, back);
        Assert.Equal(targets, back.Targets());
        Assert.Equal(deal.Pack(), back.Pack());
        // The three hands together use up the whole deck, so no card is left over.
        Assert.Equal(Deck.Size, deal.Hands().Sum(h => h.Count));
    }

    [Fact]
    public void ATextThatIsNoDealNumberOrOneOfAnotherVersionIsToldApart()
    {
        var text = DealNumber.Of(987654321u, [2, 5, 3], 0).ToString();
        var digits = text.Replace("-", "", StringComparison.Ordinal);
        // Raises one digit by one, with 9 going to 0, as a single typing mistake would.
        var mistyped = digits[..5] + (char)('0' + ((digits[5] - '0' + 1) % 10)) + digits[6..];
        var swapped = digits[..5] + digits[6] + digits[5] + digits[7..];

        // The same deal under version 2: the check digit that fits it is found by trying all ten.
        var other = Enumerable.Range(0, 10).Select(d => "2" + digits[1..^1] + d).Single(t => DealNumber.TryParse(t, out _) != DealProblem.Unknown);

        Assert.Equal(DealProblem.OtherVersion, DealNumber.TryParse(other, out _));
        // If the two neighbouring digits are equal, swapping them gives the valid number again, so
        // another bad text takes its place.
        foreach (var bad in new[] { "", "   ", "deal", "1-2345", digits + "0", "0" + digits[1..], mistyped, digits[5] == digits[6] ? "x" : swapped, "1-9999-9999-9999", new string('1', 60) })
        {
            // The text itself is the failure message, which tells which one was wrongly accepted.
            Assert.True(DealNumber.TryParse(bad, out _) == DealProblem.Unknown, bad);
        }
    }

    [Fact]
    public void DamagedBytesNeverReadAsARecord()
    {
        var bytes = RecordBytes.Write(Sample());
        for (var i = 0; i < bytes.Length; i++)
        {
            // Changes the lowest bit, the highest bit and then all eight bits of each byte in
            // turn, always on a fresh copy, so just one byte is wrong at a time.
            foreach (var flip in new byte[] { 0x01, 0x80, 0xFF })
            {
                var damaged = (byte[])bytes.Clone();
                damaged[i] ^= flip;
                Assert.Null(RecordBytes.Read(damaged));
            }

            // Also tries each shorter length, from no bytes at all up to one byte too few.
            Assert.Null(RecordBytes.Read(bytes.AsSpan(0, i)));
        }

        // A single extra byte at the end is refused as well, so the length has to match exactly.
        Assert.Null(RecordBytes.Read([.. bytes, 0]));
    }

    private static string HistoryExportLine(RoundRecord r) => TrickTable.Game.History.HistoryExport.Line(r);
}
