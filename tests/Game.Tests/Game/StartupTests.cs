using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Game;

public sealed class StartupTests : EngineTest
{
    [Fact]
    public void CommandLineOptionsAreParsedAndDefaultsHold()
    {
        var (o, code) = GameOptions.Parse(["--data-dir", "/tmp/tt", "--seed", "7", "--fps", "30", "--log", "/tmp/tt.log", "--frames", "90", "--screenshot-dir", "/tmp/shots", "--fixed-step"]);
        Assert.Equal(0, code);
        Assert.Equal(new GameOptions { DataDir = "/tmp/tt", Seed = 7, Fps = 30, LogFile = "/tmp/tt.log", Frames = 90, ScreenshotDir = "/tmp/shots", FixedStep = true }, o);

        var (d, _) = GameOptions.Parse([]);
        Assert.NotNull(d);
        Assert.EndsWith("TrickTable", d.DataDir, StringComparison.Ordinal);
        Assert.Null(d.Fps);
        Assert.Equal(0, d.Frames);
        Assert.False(d.FixedStep);
    }

    [Theory]
    [InlineData("--fps", "0")]
    [InlineData("--fps", "abc")]
    [InlineData("--frames", "-1")]
    [InlineData("--bogus", "1")]
    public void BadOptionsStopWithAnErrorCode(string option, string value)
    {
        using var err = new StringWriter();
        var (o, code) = GameOptions.Parse([option, value], TextWriter.Null, err);
        Assert.Null(o);
        Assert.NotEqual(0, code);
    }

    [Fact]
    public void HelpPrintsTheOptionsAndStops()
    {
        using var output = new StringWriter();
        var (o, code) = GameOptions.Parse(["--help"], output);
        Assert.Null(o);
        Assert.Equal(0, code);
        Assert.Contains("--screenshot-dir", output.ToString(), StringComparison.Ordinal);
        Assert.Contains("--fixed-step", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void TheCommandLineWinsOverTheStartSettings()
    {
        GameApp.ApplyStartSettings();
        Assert.Equal(15, Application.TargetFrameRate);
        Assert.False(Log.Enabled);

        Application.FixFrameRate(40);
        var path = Path.Combine(Path.GetTempPath(), $"tt-log-{Environment.ProcessId}.log");
        try
        {
            Log.ToFileFromCommandLine(path);
            GameApp.ApplyStartSettings();
            Assert.Equal(40, Application.TargetFrameRate);
            Assert.True(Log.Enabled);
            Log.Debug("kept");
        }
        finally
        {
            Log.ResetForTests();
            File.Delete(path);
        }
    }
}
