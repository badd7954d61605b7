/*
 * Runs the game's dll in a child `dotnet` process and judges it from outside, by exit code,
 * console output, trace lines and pixels of the PNGs it wrote. A typical test fills a temporary
 * folder, seeds a preference store if the case needs one, finds the dll with LocateGame, starts it
 * with RunGame, then samples the pictures on a coarse grid. The store has to be closed and the
 * folders made before the game starts. RunGame and LocateGame are static and hold no state between
 * calls, so the other window tests use them too.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using StbImageSharp;

namespace TrickTable.Window.Tests;

/// <summary>Starts the real game in a window (under a virtual display in CI) and looks at what it drew.</summary>
public sealed class WindowSmokeTests : IDisposable
{
    /// <summary>
    /// Real time allowed for the runs of 70 frames or fewer; RunGame kills the game and fails the
    /// test once it is over.
    /// </summary>
    private const int ExitTimeoutMs = 60_000;

    // A round takes about 66 s of game time at 15 frames a second. With --fixed-step every drawn frame
    // is one game frame, so the round runs at the machine's speed; the time-out leaves room for slow
    // shared machines drawing in software.
    private const int Fps = 15;
    /// <summary>
    /// 1150 frames at 15 a second are about 76.7 s of game time, some 10 s more than the round
    /// takes. With too few frames the trace ends before "settle".
    /// </summary>
    private const int RoundFrames = 1150;
    private const int RoundTimeoutMs = 120_000;
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case gets its own folder and no
    /// profile or picture leaks into the next. Nothing is created here: the tests' CreateDirectory
    /// calls make it along with its subfolders.
    /// </summary>
    private readonly string _temp = Path.Combine(Path.GetTempPath(), "tricktable-window-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit calls this after each test case, passed or failed, so the pictures named in a failure
    /// message are deleted with the folder.
    /// </summary>
    public void Dispose()
    {
        // A missing folder or a file still held open raises an IOException, which is swallowed so
        // that cleaning up does not fail a test. Other exceptions still get through.
        try
        {
            Directory.Delete(_temp, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Game_runs_a_scripted_number_of_frames_and_draws_a_full_size_picture()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // A missing display fails the test instead of skipping it, so a run without one cannot
        // pass unnoticed.
        Assert.False(string.IsNullOrEmpty(display), "No display: run the window tests under a virtual one, e.g. `xvfb-run -a dotnet test tests/Window.Tests`.");

        var game = LocateGame();
        var data = Directory.CreateDirectory(Path.Combine(_temp, "data")).FullName;
        var shots = Directory.CreateDirectory(Path.Combine(_temp, "shots")).FullName;

        var (exitCode, output) = RunGame(game, ExitTimeoutMs, "--fixed-step", "--data-dir", data, "--frames", "60", "--screenshot-dir", shots);
        Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");

        var pngs = Directory.GetFiles(shots, "*.png");
        Assert.True(pngs.Length > 0, "no screenshot was written:\n" + output);
        // GetFiles promises no order. The sort makes pngs[^1] the last picture, as long as the
        // file names sort in the order they were taken.
        Array.Sort(pngs, StringComparer.Ordinal);

        var image = ImageResult.FromMemory(File.ReadAllBytes(pngs[^1]), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);
        // A window that opened but drew nothing gives one colour or very few, so at least four
        // among the sampled points are asked for.
        Assert.True(DistinctColours(image) > 3, "the screenshot is (nearly) blank: " + pngs[^1]);
    }

    [Fact]
    public void An_autoplayed_round_in_the_window_deals_plays_and_settles_with_every_picture_drawn()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Assert.False(string.IsNullOrEmpty(display), "No display: run the window tests under a virtual one, e.g. `xvfb-run -a dotnet test tests/Window.Tests`.");

        var game = LocateGame();
        var data = Directory.CreateDirectory(Path.Combine(_temp, "data")).FullName;
        var shots = Directory.CreateDirectory(Path.Combine(_temp, "shots")).FullName;
        var trace = Path.Combine(_temp, "trace.jsonl");

        var (exitCode, output) = RunGame(
            game,
            RoundTimeoutMs,
            "--fixed-step", "--fps", Fps.ToString(CultureInfo.InvariantCulture),
            "--autoplay", "--seed", "3", "--data-dir", data, "--frames", RoundFrames.ToString(CultureInfo.InvariantCulture),
            "--screenshot-dir", shots, "--trace", trace);
        Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");

        // The round log says how far the round got: the whole deal, trumps, ten tricks and the settlement.
        var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("ev").GetString()).ToList();
        // IndexOf gives -1 when the event is missing. The check below also refuses 0, since a
        // settlement cannot be the first thing in a round.
        var settled = events.IndexOf("settle");
        Assert.True(settled > 0, "the round was not settled within " + RoundFrames + " frames: " + string.Join(' ', events.Distinct()));
        // Only the events before the first "settle" are counted, so whatever the game logs
        // afterwards cannot disturb the exact counts below.
        var round = events.Take(settled).ToList();
        Assert.Equal(30, round.Count(e => e == "deal"));
        Assert.Contains("trump", round);
        Assert.Equal(30, round.Count(e => e == "play"));
        // The three counts agree with each other: 10 tricks of 3 cards are the 30 plays, which use
        // up the 30 cards dealt.
        Assert.Equal(10, round.Count(e => e == "trick"));

        // A picture every Fps frames and one of the last frame, from the intro to the score card:
        // every one full size and drawn, and they change.
        var pngs = Directory.GetFiles(shots, "*.png");
        Array.Sort(pngs, StringComparer.Ordinal);
        // The division rounds up, so the last, incomplete interval counts too: (1150 + 14) / 15 =
        // 77, where 1150 / 15 would give 76.
        Assert.True(pngs.Length == (RoundFrames + Fps - 1) / Fps, $"{pngs.Length} screenshots for {RoundFrames} frames at {Fps} a second:\n{output}");
        var looks = new HashSet<string>();
        foreach (var png in pngs)
        {
            var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal(1280, image.Width);
            Assert.Equal(720, image.Height);
            Assert.True(DistinctColours(image) > 3, "the screenshot is (nearly) blank: " + png);
            looks.Add(Signature(image));
        }

        // Pictures may repeat while the table waits, so only half must differ: with 77 pictures,
        // 77 / 2 = 38 distinct signatures are enough.
        Assert.True(looks.Count >= pngs.Length / 2, $"only {looks.Count} different pictures among {pngs.Length}: the window stopped changing");
    }

    /// <summary>
    /// In real time the menu at rest (its daily rewards panel open) is not drawn again frame after
    /// frame, the frame where the player presses Claim is, and a screenshot taken at rest is the
    /// whole picture.
    /// </summary>
    [Fact]
    public void A_menu_at_rest_is_not_redrawn_until_something_changes()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Assert.False(string.IsNullOrEmpty(display), "No display: run the window tests under a virtual one, e.g. `xvfb-run -a dotnet test tests/Window.Tests`.");

        var game = LocateGame();
        var data = Directory.CreateDirectory(Path.Combine(_temp, "data")).FullName;
        // The block closes the store before the game opens the same file.
        using (var seed = new TrickTable.Engine.SqlitePreferences(Path.Combine(data, "prefs.db")))
        {
            seed.SetInt("isFirstGameLaunch", 1);
            seed.SetString("UeserName", "Guest");
        }

        // The probe feeds a click due at frame N into the frame after it.
        const int Press = 60;
        // No --fixed-step here, unlike the other drawing tests: the run has to go in real time for
        // frames at rest to be left undrawn.
        var (exitCode, output) = RunGame(
            game,
            ExitTimeoutMs,
            env =>
            {
                env["TRICKTABLE_PROBE"] = "frames";
                env["TRICKTABLE_CLICKS"] = Press.ToString(CultureInfo.InvariantCulture) + ":640,553";
                // The screenshot key falls after the frames counted as rest (20 to 48) and before
                // the press at 60, so it affects neither check.
                env["TRICKTABLE_KEYS"] = "50:F12";
            },
            "--data-dir", data, "--frames", "70");
        Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");

        // "probe: frame N STEP PAINT DRAW SCENE": DRAW is 0 for a frame not drawn.
        var drawn = output.Split('\n')
            .Where(l => l.StartsWith("probe: frame ", StringComparison.Ordinal))
            .Select(l => l.Split(' '))
            .ToDictionary(f => int.Parse(f[2], CultureInfo.InvariantCulture), f => double.Parse(f[5], CultureInfo.InvariantCulture) > 0);
        // Covers frames 20 to 48. A frame with no probe line makes the lookup throw, so missing
        // output cannot pass for an undrawn frame.
        var atRest = Enumerable.Range(20, 29).Count(f => drawn[f]);
        Assert.True(atRest < 10, $"{atRest} of 29 frames at rest were drawn:\n{output}");
        Assert.True(drawn[Press + 1], $"the press at frame {Press} was not drawn at once:\n{output}");

        // Single throws unless the one F12 press left exactly one picture.
        var shot = Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png").Single();
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.True(DistinctColours(image) > 3, "the screenshot at rest is (nearly) blank: " + shot);
    }

    /// <summary>A square photo chosen as the profile picture shows as a disc inside the header's gold ring.</summary>
    [Fact]
    public void The_profile_photo_is_drawn_round_in_the_menu_header()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        Assert.False(string.IsNullOrEmpty(display), "No display: run the window tests under a virtual one, e.g. `xvfb-run -a dotnet test tests/Window.Tests`.");

        var game = LocateGame();
        var data = Directory.CreateDirectory(Path.Combine(_temp, "data")).FullName;
        var shots = Directory.CreateDirectory(Path.Combine(_temp, "shots")).FullName;
        var photo = Path.Combine(_temp, "red.png");
        // Four bytes a pixel in the order red, green, blue, alpha. The loop sets only red and
        // alpha, and the zeros left in green and blue make the photo pure opaque red.
        var red = new byte[64 * 64 * 4];
        for (var i = 0; i < red.Length; i += 4)
        {
            red[i] = 230;
            red[i + 3] = 255;
        }

        var codec = new TrickTable.Engine.StbImageCodec();
        File.WriteAllBytes(photo, codec.EncodePng(new TrickTable.Engine.Picture(64, 64, red)));
        using (var prefs = new TrickTable.Engine.SqlitePreferences(Path.Combine(data, "prefs.db")))
        {
            prefs.SetInt("coins", 10000);
            prefs.SetInt("isFirstGameLaunch", 1);
            prefs.SetInt("DP", 4);
            // The profile stores the path, not the picture, so the file has to be written before
            // the game starts.
            prefs.SetString("userCustomAvatar", photo);
        }

        var (exitCode, output) = RunGame(game, ExitTimeoutMs, "--fixed-step", "--data-dir", data, "--frames", "40", "--screenshot-dir", shots);
        Assert.True(exitCode == 0, $"the game exited with {exitCode}:\n{output}");
        var pngs = Directory.GetFiles(shots, "*.png");
        Assert.True(pngs.Length > 0, "no screenshot was written:\n" + output);
        Array.Sort(pngs, StringComparer.Ordinal);
        var image = ImageResult.FromMemory(File.ReadAllBytes(pngs[^1]), ColorComponents.RedGreenBlueAlpha);

        // The header's picture is 70 units square round (66, 62): red in the middle, not in its corners.
        bool Red(int x, int y)
        {
            // Rows follow one another, four bytes a pixel: in a picture 1280 wide, (66, 62) starts
            // at byte (62 * 1280 + 66) * 4 = 317704.
            var at = ((y * image.Width) + x) * 4;
            return image.Data[at] > 180 && image.Data[at + 1] < 60 && image.Data[at + 2] < 60;
        }

        Assert.True(Red(66, 62), "no photo in the header: " + pngs[^1]);
        // The points lie 32 units from the centre both ways: inside the square, whose half side is
        // 35, but about 45 from the centre and so outside a disc of radius 35. A photo drawn
        // square would turn them red.
        Assert.False(Red(34, 30) || Red(98, 30) || Red(34, 94) || Red(98, 94), "the photo's square corners show: " + pngs[^1]);
    }

    [Theory]
    [InlineData("no display", "no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set)")]
    [InlineData("no OpenGL 3.3", "it needs a display with OpenGL 3.3")]
    public void Without_a_usable_display_the_game_says_what_to_do_and_exits_with_2(string lack, string message)
    {
        var game = LocateGame();
        var data = Directory.CreateDirectory(Path.Combine(_temp, "data")).FullName;

        var (exitCode, output) = RunGame(
            game,
            ExitTimeoutMs,
            env =>
            {
                if (lack == "no display")
                {
                    // Both variables go, because either one alone could still lead the game to a
                    // display. Only the child's environment changes.
                    env.Remove("DISPLAY");
                    env.Remove("WAYLAND_DISPLAY");
                }
                else
                {
                    // Mesa then offers no context newer than 3.0 on the (virtual) display.
                    env["MESA_GL_VERSION_OVERRIDE"] = "3.0";
                }
            },
            "--data-dir", data, "--frames", "5");

        Assert.True(exitCode == 2, $"the game exited with {exitCode}:\n{output}");
        Assert.Contains(message, output, StringComparison.Ordinal);
        Assert.Contains("run it under xvfb-run, or use --headless --autoplay", output, StringComparison.Ordinal);
    }

    /// <summary>The colours of the sample grid, as text: equal for pictures that look the same.</summary>
    private static string Signature(ImageResult image)
    {
        var sb = new StringBuilder();
        for (var gy = 0; gy < 18; gy++)
        {
            for (var gx = 0; gx < 32; gx++)
            {
                // Takes the middle of each grid cell. At 1280×720 the cells are 40×40, so the
                // samples run from (20, 20) to (1260, 700) and stay inside the picture.
                var i = (((((gy * 2) + 1) * image.Height / 36) * image.Width) + (((gx * 2) + 1) * image.Width / 64)) * 4;
                // The separators keep values apart that would otherwise run together, such as 1,23
                // and 12,3.
                sb.Append(image.Data[i]).Append(',').Append(image.Data[i + 1]).Append(',').Append(image.Data[i + 2]).Append(';');
            }
        }

        return sb.ToString();
    }

    /// <summary>Colours sampled on a 32×18 grid over the picture.</summary>
    private static int DistinctColours(ImageResult image)
    {
        var seen = new HashSet<int>();
        for (var gy = 0; gy < 18; gy++)
        {
            for (var gx = 0; gx < 32; gx++)
            {
                var x = ((gx * 2) + 1) * image.Width / 64;
                var y = ((gy * 2) + 1) * image.Height / 36;
                var i = ((y * image.Width) + x) * 4;
                var d = image.Data;
                // Packs the three channels into one number, so the set compares whole colours.
                // Alpha is left out; at most 32 * 18 = 576 colours can be found.
                seen.Add((d[i] << 16) | (d[i + 1] << 8) | d[i + 2]);
            }
        }

        return seen.Count;
    }

    internal static (int ExitCode, string Output) RunGame(string dll, int timeoutMs, params string[] args) => RunGame(dll, timeoutMs, _ => { }, args);

    /// <summary>
    /// Returns any exit code as it is, for the caller to judge; only a time-out fails here.
    /// Standard output and error end up in one text.
    /// </summary>
    internal static (int ExitCode, string Output) RunGame(string dll, int timeoutMs, Action<IDictionary<string, string?>> environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Path.GetDirectoryName(dll)!,
        };
        // The dictionary starts with this process's variables, so the callback only adds, changes
        // or removes. It has to run before the start to have any effect.
        environment(psi.Environment);
        // The dll comes first: `dotnet` takes it as the program to run and hands the arguments
        // after it to the game.
        psi.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        var output = new StringBuilder();
        using var p = new Process { StartInfo = psi };
        // The handlers run on other threads, and both streams write to the same builder, hence the
        // lock in Append and Snapshot.
        p.OutputDataReceived += (_, e) => Append(output, e.Data);
        p.ErrorDataReceived += (_, e) => Append(output, e.Data);
        p.Start();
        // Both streams are drained while the game runs; a full pipe would otherwise block its
        // writes and end in a time-out.
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            Assert.Fail($"the game did not exit within {timeoutMs / 1000} s:\n{Snapshot(output)}");
        }

        // The wait with a time-out can return before the last lines have reached the handlers.
        // This one also waits for the end of both streams, so the output is complete.
        p.WaitForExit();
        return (p.ExitCode, Snapshot(output));
    }

    private static void Append(StringBuilder sb, string? line)
    {
        // A null line marks the end of a stream and is not output.
        if (line == null)
        {
            return;
        }

        lock (sb)
        {
            sb.AppendLine(line);
        }
    }

    private static string Snapshot(StringBuilder sb)
    {
        lock (sb)
        {
            return sb.ToString();
        }
    }

    /// <summary>The game built with this test's configuration, built now if it is not there yet.</summary>
    internal static string LocateGame()
    {
        var root = RepoRoot();
        // A Release build of the tests looks for the Release game; without the attribute it falls
        // back to Debug.
        var config = typeof(WindowSmokeTests).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        var dll = Path.Combine(root, "src", "Game", "bin", config, "net10.0", "TrickTable.dll");
        // A dll already there is used without a rebuild, so after a change to the game, build it
        // before running these tests.
        if (File.Exists(dll))
        {
            return dll;
        }

        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = root,
        };
        foreach (var a in new[] { "build", Path.Combine("src", "Game"), "-c", config })
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi)!;
        // Both reads start before the wait, so a long build log cannot fill a pipe and stall the
        // build.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0 && File.Exists(dll), $"the game is not built and `dotnet build src/Game -c {config}` failed:\n{stdout.Result}\n{stderr.Result}");
        return dll;
    }

    private static string RepoRoot()
    {
        // Climbs from the test's output folder to the first folder holding the solution file.
        // Parent is null above the drive's root, which ends the loop and leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "TrickTable.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("TrickTable.slnx not found above " + AppContext.BaseDirectory);
    }
}
