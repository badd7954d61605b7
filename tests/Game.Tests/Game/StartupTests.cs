/*
 * Checks what happens between the command line and the first frame: parsing, the errors that stop
 * the start, and which side wins when start settings and command line disagree. GameOptions.Parse
 * returns options and an exit code; null options mean that the game must not go on, with 0 after
 * --help or --version and 2 after a mistake. Some mistakes show only when the named files are
 * opened, so the error theory goes on from the parser to CommandLineOutputs. The frame rate and
 * the log are static state, which the last test changes and compares before and after.
 */
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Table;
using TrickTable.Tests.Engine;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Game;

public sealed class StartupTests : EngineTest
{
    [Fact]
    public void CommandLineOptionsAreParsedAndDefaultsHold()
    {
        var (o, code) = GameOptions.Parse(["--data-dir", "/tmp/tt", "--seed", "7", "--fps", "30", "--log", "/tmp/tt.log", "--frames", "90", "--screenshot-dir", "/tmp/shots", "--fixed-step"]);
        Assert.Equal(0, code);
        // The whole object is compared, so an option that was not on the command line must have
        // kept its default as well.
        Assert.Equal(new GameOptions { DataDir = "/tmp/tt", Seed = 7, Fps = 30, LogFile = "/tmp/tt.log", Frames = 90, ScreenshotDir = "/tmp/shots", FixedStep = true }, o);

        var (art, _) = GameOptions.Parse(["--gallery", "faces-4", "--window-size", "2560x1440"]);
        Assert.Equal(("faces-4", (2560, 1440)), (art!.Gallery, art.WindowSize));

        var (d, _) = GameOptions.Parse([]);
        Assert.NotNull(d);
        Assert.EndsWith("TrickTable", d.DataDir, StringComparison.Ordinal);
        // Null tells "no frame rate given" apart from a rate the user chose, which must lie
        // between 1 and 1000.
        Assert.Null(d.Fps);
        Assert.Equal(0, d.Frames);
        Assert.False(d.FixedStep);
    }

    [Fact]
    public void The_version_option_prints_the_version_set_in_the_build_props_and_stops()
    {
        // Single throws unless the props file holds exactly one Version element, so the expected
        // text cannot be picked from the wrong one.
        var version = System.Xml.Linq.XDocument.Load(Path.Combine(Repository.Root, "Directory.Build.props")).Descendants("Version").Single().Value;
        using var output = new StringWriter();

        var (options, code) = GameOptions.Parse(["--version"], output, TextWriter.Null);

        // Null options with code 0 mean a stop without an error, whereas a bad command line gives
        // code 2.
        Assert.Equal((null, 0), (options, code));
        Assert.Equal(version, output.ToString().Trim());
        Assert.Equal(version, GameVersion.Text);
    }

    /// <summary>Arguments are split at '|' so empty and blank values can be written; {dir} is a folder and {file} a file that exist.</summary>
    [Theory]
    [InlineData("--seed|2147483648", "--seed must be a whole number between -2147483648 and 2147483647")]
    [InlineData("--seed|-2147483649", "--seed must be a whole number between -2147483648 and 2147483647")]
    [InlineData("--fps|abc", "--fps must be a whole number between 1 and 1000")]
    [InlineData("--fps|0", "--fps must be a whole number between 1 and 1000")]
    [InlineData("--rounds|-1", "--rounds must be a whole number between 0 and 2147483647")]
    [InlineData("--frames|1e9", "--frames must be a whole number between 0 and ")]
    [InlineData("--bogus", "--bogus")]
    [InlineData("--data-dir|", "--data-dir needs a folder")]
    [InlineData("--data-dir| ", "--data-dir needs a folder")]
    [InlineData("--log|", "--log needs a file name")]
    [InlineData("--log|{dir}", "(--log) to {dir}: it is a folder")]
    [InlineData("--log|{file}/debug.log", "{file} is a file, not a folder")]
    [InlineData("--log|/proc/tricktable/debug.log", "cannot make the folder /proc/tricktable")]
    [InlineData("--trace|{dir}", "(--trace) to {dir}: it is a folder")]
    [InlineData("--trace|/proc/tricktable.jsonl", "(--trace) to /proc/tricktable.jsonl: ")]
    [InlineData("--screenshot-dir|", "--screenshot-dir needs a folder")]
    [InlineData("--screenshot-dir|{file}", "(--screenshot-dir) in {file}: {file} is a file, not a folder")]
    [InlineData("--screenshot-dir|/proc/tricktable-shots", "cannot make the folder /proc/tricktable-shots")]
    [InlineData("--window-size|1920", "--window-size must be WIDTHxHEIGHT in pixels")]
    [InlineData("--window-size|100x100", "--window-size must be WIDTHxHEIGHT in pixels")]
    [InlineData("--gallery|cats", "--gallery must be one of faces-0, ")]
    [InlineData("--setting|motion=fast", "--setting motion must be full|reduced|off, not \"fast\"")]
    [InlineData("--setting|volume=101", "--setting volume must be 0..100, not \"101\"")]
    [InlineData("--setting|volume=-1", "--setting volume must be 0..100")]
    [InlineData("--setting|opponents=easyish", "--setting opponents must be easy|classic|strong")]
    [InlineData("--setting|colour=on", "--setting: no setting \"colour\"; the settings are motion, volume, ")]
    [InlineData("--setting|motion", "--setting needs NAME=VALUE, not motion")]
    [InlineData("--deal|1-0000-0123-4565", "--deal: there is no deal with the number 1-0000-0123-4565")]
    [InlineData("--deal|seven", "--deal: there is no deal with the number seven")]
    [InlineData("--deal|2-0000-0123-4563", "--deal: 2-0000-0123-4563 is a deal number of another version of the game")]
    [InlineData("--export-history|", "--export-history needs a file name")]
    [InlineData("--export-history|{dir}", "(--export-history) to {dir}: it is a folder")]
    [InlineData("--data-dir|{dir}|--export-history|{dir}/prefs.db", "(--export-history) to {dir}/prefs.db: ")]
    public void A_bad_command_line_stops_the_start_with_one_clear_line_and_exit_code_2(string args, string message)
    {
        using var temp = new TempDir();
        var file = temp.File("plain.txt");
        // The file must exist for the {file} rows, which use a plain file where a folder is
        // needed.
        File.WriteAllText(file, "");
        // Used on the arguments and on the expected message alike, because the temporary paths
        // differ from run to run.
        string Fill(string text) => text.Replace("{dir}", temp.Path, StringComparison.Ordinal).Replace("{file}", file, StringComparison.Ordinal);

        using var err = new StringWriter();
        // Splitting keeps empty parts: "--data-dir|" becomes the option and an empty value, and
        // "--data-dir| " the option and one blank. The /proc rows rely on Linux, where ordinary
        // folders and files cannot be made there.
        var (options, code) = GameOptions.Parse([.. args.Split('|').Select(Fill)], TextWriter.Null, err);
        // Values that are wrong in themselves have already given null options and a code here.
        // Rows whose path is well formed but cannot be used get past the parser and must fail
        // while the outputs are opened.
        if (options != null)
        {
            using var export = CommandLineOutputs.OpenExport(options, err);
            // A null export counts as a failure only when an export was asked for. Open runs in
            // either case, so when the export has already failed it must not add a second line to
            // err.
            code = CommandLineOutputs.Open(options, err) && (options.ExportHistory == null || export != null) ? 0 : GameOptions.BadCommandLine;
        }

        Assert.Equal(2, code);
        // Empty parts are dropped, so the closing line break does not count, but a second message
        // for the same mistake would fail here.
        var line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("TrickTable: ", line, StringComparison.Ordinal);
        // Contains is enough because several rows give only the steady part of a message and leave
        // out what follows, such as the system's own reason or a long list of choices.
        Assert.Contains(Fill(message), line, StringComparison.Ordinal);
        // A refused start must not leave the static trace switched on, which matters most for the
        // --trace rows.
        Assert.False(RoundTrace.Enabled);
    }

    [Fact]
    public void HelpPrintsTheOptionsAndStops()
    {
        using var output = new StringWriter();
        // No error writer is passed; the help text is expected on the normal output.
        var (o, code) = GameOptions.Parse(["--help"], output);
        Assert.Null(o);
        Assert.Equal(0, code);
        Assert.Contains("--screenshot-dir", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("--fixed-step", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("--setting <NAME=VALUE>", output.ToString(), StringComparison.Ordinal);
        // The choices of each setting are part of the help, so a changed word or range has to be
        // changed here too.
        Assert.Contains("motion=full|reduced|off, volume=0..100, speed=normal|fast|fastest", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheCommandLineWinsOverTheStartSettings()
    {
        // The first call shows the values without a command line, 15 frames a second and no log,
        // so that the later 40 and the open log can only come from the calls between.
        GameApp.ApplyStartSettings();
        Assert.Equal(15, Application.TargetFrameRate);
        Assert.False(Log.Enabled);

        Application.FixFrameRate(40);
        // The process id keeps test processes that run at the same time from sharing one log file.
        var path = Path.Combine(Path.GetTempPath(), $"tt-log-{Environment.ProcessId}.log");
        try
        {
            // The reason given back through the out parameter becomes the failure text of the
            // assertion.
            Assert.True(Log.ToFileFromCommandLine(path, out var why), why);
            // The same call as before must now leave both values alone; without that rule the rate
            // would fall back to 15.
            GameApp.ApplyStartSettings();
            Assert.Equal(40, Application.TargetFrameRate);
            Assert.True(Log.Enabled);
            Log.Debug("kept");
        }
        finally
        {
            // Done in a finally and before the delete, so that a failed assertion leaves neither
            // the log setting nor the file to later tests.
            Log.ResetForTests();
            File.Delete(path);
        }
    }
}
