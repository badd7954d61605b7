namespace TrickTable.Window.Tests;

/// <summary>
/// The menu's panels in the real window, walked with pointer and key events fed through the
/// host at fixed frames (15 a second, canvas coordinates), judged by the stored profile and the log.
/// </summary>
public sealed class MenuPointerTests : IDisposable
{
    private const int TimeoutMs = 90_000;
    private readonly ScriptedGame _game = new("tricktable-menu-");

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A two-second video started from the shop's purchase (a table the balance cannot pay) or
    /// from the wheel, closed with a click on its Close control once it has run: it pays.
    /// </summary>
    [Theory]
    [InlineData("shop", "20:440,530;25:1054,129;30:640,260;35:784,494;80:980,132")]
    [InlineData("wheel", "20:340,610;30:920,454;80:980,132")]
    public void A_video_started_from_a_panel_closes_with_a_click_and_pays(string place, string clicks)
    {
        var (prefs, log, output) = Run(new() { ["coins"] = 10 }, clicks, keys: "", frames: 110, "coins", "isSpinAvailable");

        Assert.Contains("ads: showing rewarded at Default", log);
        Assert.Contains("AdMob Rewarded Video Ad Closed", log);
        if (place == "shop")
        {
            Assert.True(prefs["coins"] == 1010, $"the video did not pay its chips:\n{output}");
        }
        else
        {
            Assert.True(prefs["isSpinAvailable"] >= 1, $"the video did not pay its spin:\n{output}");
        }
    }

    /// <summary>
    /// Play with no chips: the one notice offers a video among the ways to chips; its click
    /// starts the video, which a click closes once it has run, and pays.
    /// </summary>
    [Fact]
    public void Play_with_no_chips_offers_a_video_that_pays_1000()
    {
        var (stored, log, output) = Run(new() { ["coins"] = 0, ["isSpinAvailable"] = 1 }, "20:640,336;28:422,384;80:980,132", keys: "", frames: 110, "coins");

        Assert.Contains("ads: showing rewarded at Default", log);
        Assert.True(stored["coins"] == 1000, $"the notice's video did not pay:\n{output}");
    }

    /// <summary>Escape closes the too-few-chips notice: the menu's Daily button behind it answers the next click.</summary>
    [Fact]
    public void Escape_closes_the_too_few_chips_notice()
    {
        var (stored, _, output) = Run(new() { ["coins"] = 0 }, "20:640,336;32:540,610;40:640,553", keys: "26:Escape", frames: 60, "coins");

        Assert.True(stored["coins"] == 500, $"the calendar behind the notice was not reached:\n{output}");
    }

    /// <summary>
    /// The private table's quick stake raised to the whole balance (1,500): Play asks first; the
    /// question's Play starts the table (the stake is taken), Not now keeps the chips.
    /// </summary>
    [Theory]
    [InlineData("765,448", 0)]
    [InlineData("515,448", 1500)]
    public void A_private_table_staking_every_chip_asks_first(string answer, int chipsAfter)
    {
        var (stored, _, output) = Run(
            new() { ["coins"] = 1500 },
            "10:640,428;20:500,320;23:500,320;26:500,320;29:500,320;32:500,320;40:350,534;50:" + answer,
            keys: "",
            frames: 300,
            "coins");

        Assert.True(stored["coins"] == chipsAfter, $"{stored["coins"]} chips after the answer:\n{output}");
    }

    /// <summary>Runs the game on a profile holding the given values; returns the stored numbers asked for, the log lines and the output.</summary>
    private (Dictionary<string, int> Stored, string[] Log, string Output) Run(Dictionary<string, int> values, string clicks, string keys, int frames, params string[] read)
    {
        var run = _game.Run(
            values,
            clicks,
            keys,
            frames,
            TimeoutMs,
            "--service", "videoSeconds=2", "--service", "adMinLoadSeconds=0.2", "--service", "adMaxLoadSeconds=0.3");
        return (read.ToDictionary(key => key, run.Stored), run.Log, run.Output);
    }
}
