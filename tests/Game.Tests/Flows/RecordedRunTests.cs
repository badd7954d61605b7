using System.Globalization;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Flows;

/// <summary>
/// Headless runs checked against round logs recorded earlier, each line stamped with the frame it
/// was written in: a refactoring that changes a choice, a draw from the random source or the timing
/// of any step shows up here. TRICKTABLE_RECORD=1 writes the files anew into the source tree.
/// </summary>
public sealed class RecordedRunTests : EngineTest
{
    // 7: four rounds, the second of a match with exchanges and a new match after the third;
    // 11: the human leaves trumps to the pack.
    [Theory]
    [InlineData(7, 4)]
    [InlineData(11, 2)]
    public void TheSameSeedPlaysTheRecordedRoundLogFrameForFrame(int seed, int rounds)
    {
        var name = $"seed{seed.ToString(CultureInfo.InvariantCulture)}-rounds{rounds.ToString(CultureInfo.InvariantCulture)}.jsonl";
        var lines = Run(seed, rounds);

        if (Environment.GetEnvironmentVariable("TRICKTABLE_RECORD") == "1")
        {
            File.WriteAllLines(Path.Combine(SourceDir(), "Recorded", name), lines);
            return;
        }

        var recorded = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Flows", "Recorded", name));
        Assert.Equal(recorded.Length, lines.Length);
        for (var i = 0; i < lines.Length; i++)
        {
            Assert.True(recorded[i] == lines[i], $"line {i + 1} differs:\n  recorded {recorded[i]}\n  now      {lines[i]}");
        }
    }

    private static string[] Run(int seed, int rounds)
    {
        Runtime.Reset(seed);
        Platform.Prefs = new MemoryPreferences();
        var trace = new FrameStampedWriter();
        RoundTrace.Open(trace);
        using var output = new StringWriter();
        var code = HeadlessRun.Run(new GameOptions { Headless = true, Autoplay = true, Rounds = rounds }, output);
        Assert.Equal(0, code);
        return [.. trace.Lines];
    }

    private static string SourceDir([System.Runtime.CompilerServices.CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    /// <summary>Collects whole lines, each prefixed with the frame count at the time it ends.</summary>
    private sealed class FrameStampedWriter : StringWriter
    {
        private readonly System.Text.StringBuilder _line = new();

        public List<string> Lines { get; } = [];

        public override void Write(string? value) => _line.Append(value);

        public override void Write(char value)
        {
            if (value != '\n')
            {
                _line.Append(value);
                return;
            }

            Lines.Add(Time.FrameCount.ToString(CultureInfo.InvariantCulture) + " " + _line);
            _line.Clear();
        }
    }
}
