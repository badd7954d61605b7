using System.Globalization;

namespace TrickTable.Window.Tests;

/// <summary>The comfort settings given for one run (--setting) in the real window, at fixed frames.</summary>
public sealed class ComfortWindowTests : IDisposable
{
    private const int RoundFrames = 1150;

    // Into the first tricks.
    private const int FullFrames = 450;
    private const int TimeoutMs = 120_000;

    private readonly ScriptedGame _game = new("tricktable-comfort-");

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A whole autoplayed round with motion off draws no frame of a glide, and at 0 % plays no
    /// sound. The start of the same seed's round in full motion glides and sounds, and logs the
    /// very same moves frame for frame.
    /// </summary>
    [Fact]
    public void Motion_off_plays_a_whole_round_without_a_glide_and_volume_0_without_a_sound()
    {
        var off = Round("off", 0, RoundFrames);
        var full = Round("full", 100, FullFrames);

        Assert.True(Array.Exists(off.Trace, l => l.Contains("\"settle\"", StringComparison.Ordinal)), $"the round was not settled within {RoundFrames} frames");
        Assert.Equal((0L, 0L), (off.Glides, off.Sounds));
        Assert.True(full.Glides > 0 && full.Sounds > 0, $"full: {full.Glides} glide frames, {full.Sounds} sounds");
        Assert.True(full.Trace.Length > 20, $"only {full.Trace.Length} lines in {FullFrames} frames");
        Assert.Equal(full.Trace, off.Trace[..full.Trace.Length]);
    }

    /// <summary>Every setting given for the run is the one in force in the window, and none is stored.</summary>
    [Fact]
    public void Settings_given_for_the_run_hold_in_the_window_and_are_not_stored()
    {
        string[] given = ["motion=reduced", "volume=40", "speed=fastest", "opponents=strong", "focusPause=off", "fourColour=on", "largeIndices=on", "language=fr"];
        var run = _game.Run(
            new Dictionary<string, int> { ["coins"] = 10000, ["Audio"] = 1 },
            "20:640,336",
            "",
            120,
            TimeoutMs,
            [.. given.SelectMany(g => new[] { "--setting", g })]);

        Assert.Contains("Settings: " + string.Join(' ', given), run.Log);
        using var prefs = new TrickTable.Engine.SqlitePreferences(Path.Combine(run.Data, "prefs.db"));
        Assert.All(new[] { "motion", "volume", "GameSpeed", "Opponents", "fourColourSuits", "largeIndices", "language" }, key => Assert.False(prefs.HasKey(key), key + " was stored"));

        // The settings panel writes the stored switch back as it found it: on.
        Assert.Equal(1, prefs.GetInt("focusPause"));
    }

    /// <summary>A bad name or value stops the start with exit code 2 and one clear line.</summary>
    [Theory]
    [InlineData("motion=slow", "--setting motion must be full|reduced|off, not \"slow\"")]
    [InlineData("volume=150", "--setting volume must be 0..100, not \"150\"")]
    [InlineData("loudness=5", "--setting: no setting \"loudness\"")]
    public void A_bad_setting_exits_with_2_and_says_why(string setting, string message)
    {
        var data = Directory.CreateDirectory(Path.Combine(_game.Temp, "data")).FullName;
        var (exitCode, output) = WindowSmokeTests.RunGame(WindowSmokeTests.LocateGame(), TimeoutMs, "--data-dir", data, "--frames", "30", "--setting", setting);

        Assert.Equal(2, exitCode);
        Assert.Contains("TrickTable: " + message, output, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(data, "prefs.db")), "a refused start opened the profile");
    }

    private (string[] Trace, long Glides, long Sounds) Round(string motion, int volume, int frames)
    {
        var trace = Path.Combine(_game.Temp, motion + ".jsonl");
        var run = _game.Run(
            new Dictionary<string, int> { ["coins"] = 10000, ["Audio"] = 1 },
            "",
            "",
            frames,
            TimeoutMs,
            "--autoplay", "--seed", "3", "--trace", trace, "--setting", "motion=" + motion, "--setting", "volume=" + volume.ToString(CultureInfo.InvariantCulture));

        // The run's closing line: "Comfort: motion M, N glide frames; volume V, S sounds played".
        var comfort = run.Log.Last(l => l.StartsWith("Comfort: ", StringComparison.Ordinal));
        var words = comfort.Split([' ', ',', ';'], StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal((motion, volume.ToString(CultureInfo.InvariantCulture)), (words[2], words[7]));
        return (File.ReadAllLines(trace), long.Parse(words[3], CultureInfo.InvariantCulture), long.Parse(words[8], CultureInfo.InvariantCulture));
    }
}
