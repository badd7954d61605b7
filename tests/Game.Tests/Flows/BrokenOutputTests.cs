/*
 * Breaks the game's text outputs and checks that a failure costs the output and not the game. Some
 * tests let the round log or debug log open and then fail on writing, and read the complaint from
 * the writer put in Log.ProblemOutput. The others parse real command lines and pass them to
 * CommandLineOutputs.Open, which must refuse paths that reach the data directory's own files or
 * special files; Snapshot results from before and after are compared.
 */
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Table;
using TrickTable.Tests.Engine;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Flows;

/// <summary>An output that fails in the middle of a run is switched off with one line on standard error; play goes on.</summary>
public sealed class BrokenOutputTests : EngineTest
{
    private readonly StringWriter _problems = new();

    public BrokenOutputTests()
    {
        // Takes the place of standard error before a test opens any output, so ProblemLines can
        // count the complaints.
        Log.ProblemOutput = _problems;
        Platform.Prefs = new MemoryPreferences();
    }

    [Theory]
    [InlineData("full disk")]
    [InlineData("write fails mid-round")]
    [InlineData("writer faults")]
    public void A_round_log_that_cannot_be_written_is_switched_off_and_the_round_still_settles(string failure)
    {
        if (failure == "writer faults")
        {
            ExpectErrors<InvalidOperationException>();
        }

        // /dev/full opens normally and refuses bytes only when they are written out, so the fault
        // comes after the log is already on. FailingWriter picks the moment: with 5 the sixth
        // write throws, with 0 the first does.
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
        // Two rounds offer many chances to write; a single line shows that the log was not tried
        // again after its first failure.
        var line = Assert.Single(ProblemLines());
        Assert.StartsWith("TrickTable: the round log is off: ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_debug_log_on_a_full_disk_is_switched_off_after_one_line()
    {
        Assert.True(Log.ToFileFromCommandLine("/dev/full", out var why), why);

        Log.Debug("first");
        Log.Debug("second");
        // Whichever write fails first, the ones after it must meet a log that is off and add no
        // complaint of their own, this error report included.
        World.Report(new InvalidOperationException("reported while the log is broken"), "test");

        Assert.False(Log.Enabled);
        var line = Assert.Single(ProblemLines());
        Assert.StartsWith("TrickTable: the debug log is off: cannot write /dev/full: ", line, StringComparison.Ordinal);
        ExpectErrors<InvalidOperationException>();
    }

    /// <summary>
    /// Where an output option may point, in a data directory holding a profile, a lock, a catalogue
    /// and an icon: {data} is that folder, {root} the folder around it, where {to-data} is a link to
    /// the data folder, {to-profile} a link to the profile, {hard-profile} another name of it and
    /// {pipe} a FIFO with no reader.
    /// </summary>
    [Theory]
    [InlineData("--trace", "{data}/prefs.db", "it is prefs.db, one of the files of the data directory")]
    [InlineData("--log", "{data}/prefs.db", "it is prefs.db, one of the files of the data directory")]
    [InlineData("--trace", "{data}/prefs.db-wal", "it is prefs.db-wal, one of")]
    [InlineData("--log", "{data}/PREFS.DB-journal", "it is PREFS.DB-journal, one of")]
    [InlineData("--trace", "{data}/instance.lock", "it is instance.lock, one of")]
    [InlineData("--log", "{data}/App_Data.bin", "it is App_Data.bin, one of")]
    [InlineData("--trace", "{data}/" + Icon, "it is " + Icon + ", one of")]
    [InlineData("--trace", "{data}/../data/prefs.db", "it is prefs.db, one of")]
    [InlineData("--log", "{to-data}/prefs.db", "it is prefs.db, one of")]
    [InlineData("--trace", "{to-profile}", "it is prefs.db, one of")]
    [InlineData("--trace", "{hard-profile}", "it is prefs.db, one of")]
    [InlineData("--log", "{pipe}", "it is a FIFO")]
    [InlineData("--trace", "{to-pipe}", "it is a FIFO")]
    [InlineData("--trace", "/dev/null", "it is a device")]
    [InlineData("--screenshot-dir", "{data}/App_Data.bin", "it is App_Data.bin, one of")]
    [InlineData("--screenshot-dir", "{data}/prefs.db", "it is prefs.db, one of")]
    [InlineData("--screenshot-dir", "{to-profile}/shots", "to-profile is a file, not a folder")]
    public void An_output_on_a_file_of_the_data_directory_or_on_a_special_file_is_refused_before_anything_is_written(string option, string where, string why)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var root = new TempDir();
        var data = root.File("data");
        var before = DataDirectoryWithProfile(root);
        // {data}/prefs.db becomes data/prefs.db under the root and {to-pipe} becomes to-pipe under
        // the root; a path without braces, such as /dev/null, stays as it is.
        var path = where.Replace("{data}", data, StringComparison.Ordinal).Replace("{", root.Path + "/", StringComparison.Ordinal).Replace("}", "", StringComparison.Ordinal);
        using var error = new StringWriter();
        var (options, _) = GameOptions.Parse([option, path, "--data-dir", data]);

        // Opening a FIFO for writing blocks until a reader comes, so it has to be recognised
        // before a blocking open; the cap reports a wait as a failure.
        var opened = Bounded.Run(() => CommandLineOutputs.Open(options!, error));

        Assert.False(opened);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"TrickTable: cannot ", line, StringComparison.Ordinal);
        Assert.Contains($"{option}) ", line, StringComparison.Ordinal);
        Assert.Contains(why, line, StringComparison.Ordinal);
        // Equal snapshots show that no file was emptied, changed or added. A write through a link
        // or the hard name would show here too, as those lead to the same prefs.db.
        Assert.Equal(before, Snapshot(data));
        Assert.False(RoundTrace.Enabled);
        Assert.False(Log.Enabled);
    }

    [Fact]
    public void Outputs_beside_the_data_directorys_files_are_written()
    {
        using var root = new TempDir();
        var data = root.File("data");
        var before = DataDirectoryWithProfile(root);
        File.WriteAllText(root.File("old.jsonl"), "an earlier round log");
        var (options, _) = GameOptions.Parse(["--trace", root.File("old.jsonl"), "--log", Path.Join(data, "debug.log"), "--screenshot-dir", data, "--data-dir", data]);

        Assert.True(CommandLineOutputs.Open(options!, TextWriter.Null));
        Log.Off();
        RoundTrace.Close();

        // Opening a round log empties an earlier one at that path, without keeping its text.
        Assert.Equal("", File.ReadAllText(root.File("old.jsonl")));
        // debug.log is the one entry that may be new: naming the data directory itself for
        // screenshots adds nothing to it.
        Assert.Equal(before, Snapshot(data).Where(f => f.Key != "debug.log").ToDictionary());
    }

    /// <summary>
    /// Has to be a const, as attribute arguments such as those of InlineData take only constants.
    /// </summary>
    private const string Icon = "icon-0123456789abcdef0123456789abcdef.png";

    protected override void Dispose(bool disposing) => _problems.Dispose();

    private static Dictionary<string, string> DataDirectoryWithProfile(TempDir root)
    {
        var data = Directory.CreateDirectory(root.File("data")).FullName;
        foreach (var name in new[] { "prefs.db", "instance.lock", "App_Data.bin", Icon })
        {
            File.WriteAllText(Path.Join(data, name), "the game's own " + name);
        }

        if (!OperatingSystem.IsWindows())
        {
            Directory.CreateSymbolicLink(root.File("to-data"), data);
            File.CreateSymbolicLink(root.File("to-profile"), Path.Join(data, "prefs.db"));
            // A hard link has no target to follow: resolving the path does not lead to prefs.db,
            // so the file's identity has to give it away.
            Assert.True(Tools.Run("ln", Path.Join(data, "prefs.db"), root.File("hard-profile")));
            // The pipe stays outside the data folder, since Snapshot would block on reading it.
            Bounded.MakeFifo(root.File("pipe"));
            File.CreateSymbolicLink(root.File("to-pipe"), root.File("pipe"));
        }

        return Snapshot(data);
    }

    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.EnumerateFileSystemEntries(folder).ToDictionary(p => Path.GetFileName(p), p => File.Exists(p) ? File.ReadAllText(p) : "(folder)");

    private string[] ProblemLines() => _problems.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Takes a number of writes, then throws on every write and flush.</summary>
    private sealed class FailingWriter(int after, Func<Exception> fault) : TextWriter
    {
        private int _writes;

        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void Write(char value) => Count();

        public override void Write(string? value) => Count();

        public override void Flush()
        {
            // Flush does not count as a write and fails only once a write has gone past the limit,
            // so a flush before the first write succeeds even with 0.
            if (_writes > after)
            {
                throw fault();
            }
        }

        private void Count()
        {
            // The count stays above the limit after a failure, so the writer does not recover.
            if (++_writes > after)
            {
                throw fault();
            }
        }
    }
}
