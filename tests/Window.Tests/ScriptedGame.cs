using System.Globalization;
using StbImageSharp;
using TrickTable.Engine;

namespace TrickTable.Window.Tests;

/// <summary>
/// The real game in a window, started on a fresh profile in a temporary folder and fed pointer and
/// key events through the host at fixed frames (15 a second, canvas coordinates).
/// </summary>
internal sealed class ScriptedGame(string prefix) : IDisposable
{
    /// <summary>The run's own folder, deleted with this object.</summary>
    public string Temp { get; } = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Temp, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Runs the game on a profile past its first launch holding the given numbers, with the clicks and
    /// keys scripted; asserts a clean exit and returns the data folder, the log lines and the output.
    /// </summary>
    public Result Run(IReadOnlyDictionary<string, int> profile, string clicks, string keys, int frames, int timeoutMs, params string[] extra)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Assert.False(string.IsNullOrEmpty(display), "No display: run the window tests under a virtual one, e.g. `xvfb-run -a dotnet test tests/Window.Tests`.");
        var game = WindowSmokeTests.LocateGame();
        var data = Directory.CreateDirectory(Path.Combine(Temp, "data")).FullName;
        var logFile = Path.Combine(Temp, "log.txt");
        using (var seed = new SqlitePreferences(Path.Combine(data, "prefs.db")))
        {
            seed.SetInt("isFirstGameLaunch", 1);
            seed.SetString("UeserName", "Guest");

            // Every run starts a table afresh: a match an earlier run of the folder kept would go on instead.
            seed.DeleteKey("KeptMatch");
            foreach (var (key, value) in profile)
            {
                seed.SetInt(key, value);
            }
        }

        string[] args = ["--fixed-step", "--data-dir", data, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--log", logFile, .. extra];
        var (exitCode, output) = WindowSmokeTests.RunGame(
            game,
            timeoutMs,
            env =>
            {
                env["TRICKTABLE_PROBE"] = "1";
                env["TRICKTABLE_CLICKS"] = clicks;
                env["TRICKTABLE_KEYS"] = keys;
            },
            args);
        Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");
        return new Result(data, File.ReadAllLines(logFile), output);
    }

    internal sealed record Result(string Data, string[] Log, string Output)
    {
        /// <summary>The screenshots F12 saved, in the order taken.</summary>
        public ImageResult[] Shots()
        {
            var folder = Path.Combine(Data, "screenshots");
            var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png") : [];
            Array.Sort(files, StringComparer.Ordinal);
            return [.. files.Select(f => ImageResult.FromMemory(File.ReadAllBytes(f), ColorComponents.RedGreenBlueAlpha))];
        }

        /// <summary>A number the run left in the stored profile.</summary>
        public int Stored(string key)
        {
            using var prefs = new SqlitePreferences(Path.Combine(Data, "prefs.db"));
            return prefs.GetInt(key);
        }
    }
}
