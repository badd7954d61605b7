using System.Globalization;
using Raylib_cs;
using TrickTable.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace TrickTable.Bench;

/// <summary>
/// The reference the window benchmarks measure the game against, run as a child process:
/// `bare-window [--frames N] [--poll]` opens a Raylib-cs window of the game's size with the game's
/// window flags and draws N frames (default 1) of a clear, a rectangle and a line of text at 15
/// frames a second, telling the same probe lines as the game. With --poll it draws the first frame
/// only and then just polls the window's events at that rate.
/// </summary>
public static class BareWindow
{
    public static int Run(string[] args)
    {
        var frames = 1L;
        var pollOnly = args.Contains("--poll");
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--frames")
            {
                frames = Math.Max(1, long.Parse(args[++i], CultureInfo.InvariantCulture));
            }
        }

        var probe = Environment.GetEnvironmentVariable("TRICKTABLE_PROBE");
        var (width, height) = Size();
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(RaylibHost.WindowFlags(new HostOptions()));
        RL.InitWindow(width, height, "bare");

        // Paced by hand as the game paces itself: raylib's own pacing would hold the first frame back.
        RL.SetTargetFPS(0);
        var next = RL.GetTime();
        for (var f = 0L; f < frames && !RL.WindowShouldClose(); f++)
        {
            if (pollOnly && f > 0)
            {
                RL.PollInputEvents();
                Pace(ref next);
                continue;
            }

            RL.BeginDrawing();
            RL.ClearBackground(new Color(6, 20, 14, 255));
            RL.DrawRectangle(40, 40, 200, 120, new Color(232, 184, 74, 255));
            RL.DrawText("bare window", 40, 200, 20, Color.White);
            RL.EndDrawing();
            if (f == 0 && probe != null)
            {
                Console.Out.WriteLine("probe: first-frame");
                Console.Out.WriteLine("probe: complete-frame");
                Console.Out.Flush();
                if (probe == "startup")
                {
                    break;
                }
            }

            Pace(ref next);
        }

        RL.CloseWindow();
        if (probe != null)
        {
            Console.Out.WriteLine("probe: peak-rss-kib " + PeakRssKib().ToString(CultureInfo.InvariantCulture));
        }

        return 0;
    }

    /// <summary>Waits for the next of 15 frames a second, as the game's loop paces itself.</summary>
    private static void Pace(ref double next)
    {
        next += 1.0 / 15;
        var wait = next - RL.GetTime();
        if (wait > 0)
        {
            RL.WaitTime(wait);
        }
        else
        {
            next = RL.GetTime();
        }
    }

    private static (int Width, int Height) Size()
    {
        var asked = Environment.GetEnvironmentVariable("TRICKTABLE_WINDOW_SIZE");
        var parts = asked?.Split('x');
        return parts is [var w, var h] ? (int.Parse(w, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture)) : (1280, 720);
    }

    private static long PeakRssKib()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                return long.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture);
            }
        }

        return 0;
    }
}
