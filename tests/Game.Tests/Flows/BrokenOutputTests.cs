/*
 * Drives the round log and the debug log into outputs that fail, and checks that each leaves one
 * line on the problem output while play or reporting carries on. The constructor points
 * Log.ProblemOutput at a StringWriter, and ProblemLines reads it back after the run. The round log
 * gets its fault from /dev/full or from FailingWriter, whose write budget decides when throwing
 * begins. xUnit builds a new instance for every case, so the captured text starts empty each time.
 */
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Flows;

/// <summary>An output that fails in the middle of a run is switched off with one line on standard error; play goes on.</summary>
public sealed class BrokenOutputTests : EngineTest
{
    private readonly StringWriter _problems = new();

    public BrokenOutputTests()
    {
        Log.ProblemOutput = _problems;
        Platform.Prefs = new MemoryPreferences();
    }

    [Theory]
    [InlineData("full disk")]
    [InlineData("write fails mid-round")]
    [InlineData("writer faults")]
    public void A_round_log_that_cannot_be_written_is_switched_off_and_the_round_still_settles(string failure)
    {
        // This case alone throws something other than an IOException, so it alone declares an
        // expected error.
        if (failure == "writer faults")
        {
            ExpectErrors<InvalidOperationException>();
        }

        // A StreamWriter buffers, so /dev/full refuses the text only on a flush, whereas
        // FailingWriter throws from the write call itself.
        RoundTrace.Open(failure switch
        {
            "full disk" => new StreamWriter(OutputPath.OpenFile("/dev/full", append: false, out var why) ?? throw new IOException(why)),
            "write fails mid-round" => new FailingWriter(after: 5, () => new IOException("No space left on device")),
            _ => new FailingWriter(after: 0, () => new InvalidOperationException("writer is broken")),
        });
        using var output = new StringWriter();

        // The frame cap turns a stalled table into a failure instead of a hang.
        var code = HeadlessRun.Run(new GameOptions { Headless = true, Autoplay = true, Rounds = 2, Frames = 20_000 }, output);

        Assert.Equal(0, code);
        Assert.Equal(2, RoundSummary.Settled);
        Assert.False(RoundTrace.Enabled);
        // Two rounds keep producing events after the fault, so a log that stayed on and complained
        // again would break the single line.
        var line = Assert.Single(ProblemLines());
        Assert.StartsWith("TrickTable: the round log is off: ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_debug_log_on_a_full_disk_is_switched_off_after_one_line()
    {
        Assert.True(Log.ToFileFromCommandLine("/dev/full", out var why), why);

        Log.Debug("first");
        Log.Debug("second");
        // An exception reported after the log has broken must not add a second problem line.
        World.Report(new InvalidOperationException("reported while the log is broken"), "test");

        Assert.False(Log.Enabled);
        var line = Assert.Single(ProblemLines());
        Assert.StartsWith("TrickTable: the debug log is off: cannot write /dev/full: ", line, StringComparison.Ordinal);
        ExpectErrors<InvalidOperationException>();
    }

    protected override void Dispose(bool disposing) => _problems.Dispose();

    private string[] ProblemLines() => _problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Takes a number of writes, then throws on every write and flush.</summary>
    private sealed class FailingWriter(int after, Func<Exception> fault) : TextWriter
    {
        private int _writes;

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void Write(char value) => Count();

        public override void Write(string? value) => Count();

        /// <summary>
        /// Fails only once the budget is overrun: with after 0, a flush before the first write
        /// still passes, because 0 &gt; 0 is false.
        /// </summary>
        public override void Flush()
        {
            if (_writes > after)
            {
                throw fault();
            }
        }

        /// <summary>
        /// Counts before comparing, so with after 5 the writes 1 to 5 pass and the sixth throws. A
        /// whole string costs one write, like a single character.
        /// </summary>
        private void Count()
        {
            if (++_writes > after)
            {
                throw fault();
            }
        }
    }
}
