using System.Globalization;

namespace TrickTable.Window.Tests;

/// <summary>
/// The history and statistics screens in the real window, on a profile whose history a headless
/// run played first, walked with clicks and keys fed through the host, judged by the log and F12
/// screenshots.
/// </summary>
public sealed class HistoryWindowTests : IDisposable
{
    private const int TimeoutMs = 120_000;

    // The menu's History and Statistics, the newest row, the replay's Forward and Back.
    private const string History = "530,680";
    private const string Statistics = "750,680";
    private const string NewestRow = "640,163";
    private const string Forward = "987,536";
    private const string Back = "299,536";

    private readonly ScriptedGame _game = new("tricktable-history-");

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The history opens on the rounds played; the newest one replays three tricks forward and one
    /// back; Escape returns to the list and to the menu (and closes the daily calendar that opens
    /// there), whose Statistics counts the same rounds.
    /// </summary>
    [Fact]
    public void The_history_replays_a_round_forward_and_back_and_statistics_count_it()
    {
        var data = Directory.CreateDirectory(Path.Combine(_game.Temp, "data")).FullName;
        var (code, played) = WindowSmokeTests.RunGame(WindowSmokeTests.LocateGame(), TimeoutMs, "--headless", "--autoplay", "--rounds", "3", "--seed", "5", "--data-dir", data);
        Assert.True(code == 0, $"the headless run exited with {code}:\n{played}");

        var run = _game.Run(
            new Dictionary<string, int>(),
            $"20:{History};50:{NewestRow};60:{Forward};64:{Forward};68:{Forward};74:{Back};124:{Statistics}",
            "80:F12;86:Escape;94:Escape;114:Escape;136:F12",
            frames: 142,
            TimeoutMs);

        var log = run.Log;
        var replay = Array.FindAll(log, l => l.Contains("History: replay of deal", StringComparison.Ordinal));
        Assert.True(Array.Exists(log, l => l.Contains("History: 3 rounds listed", StringComparison.Ordinal)), "the history did not list the three rounds:\n" + run.Output);
        Assert.True(replay.Length >= 5, $"{replay.Length} replay steps:\n{string.Join('\n', log)}");
        string[] steps = [.. replay.Select(l => l[(l.LastIndexOf(' ') + 1)..])];
        Assert.Equal(["0", "1", "2", "3", "2"], steps[^5..]);
        Assert.True(Array.Exists(log, l => l.Contains("Statistics: 3 rounds counted", StringComparison.Ordinal)), "the statistics did not count the rounds:\n" + run.Output);

        var shots = run.Shots();
        Assert.True(shots.Length == 2, $"{shots.Length} screenshots:\n{run.Output}");
        Assert.All(shots, s => Assert.True(Colours(s) > 20, "a screenshot is nearly flat"));
    }

    /// <summary>How many distinct colours (coarsely) a screenshot holds.</summary>
    private static int Colours(StbImageSharp.ImageResult shot)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < shot.Data.Length; i += 4 * 97)
        {
            seen.Add((shot.Data[i] >> 4) | ((shot.Data[i + 1] >> 4) << 4) | ((shot.Data[i + 2] >> 4) << 8));
        }

        return seen.Count;
    }
}
