using System.Globalization;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace TrickTable.Engine.Raylib;

/// <summary>
/// Runs the game in a native window: opens it, feeds input, steps the world at the game's frame
/// rate (by real time, or one frame per drawn frame in fixed-step mode), draws the scene and closes
/// everything on the way out.
/// </summary>
public static class RaylibHost
{
    private const double MaxFrameSeconds = 0.25;

    // Between frames the window is polled this often, so short clicks and key taps are not lost.
    private const double PollSeconds = 0.004;

    /// <summary>Exit code when no window can be opened: no display, or no OpenGL 3.3 on it.</summary>
    public const int NoWindowExitCode = 2;

    /// <summary>What to do instead, told with every failure to open the window.</summary>
    internal const string NoWindowAdvice = "run it under xvfb-run, or use --headless --autoplay";

    /// <summary>Frames drawn by the running (or last) window.</summary>
    public static long FrameCount { get; private set; }

    /// <summary>Opens the window, calls <paramref name="boot"/> to load the first scene and runs until closed. Returns the exit code.</summary>
    public static int Run(HostOptions options, Action boot, Action? onExit = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(boot);

        // raylib goes on after a failed platform start and crashes in its first GL call.
        if (MissingDisplay() is { } missing)
        {
            Log.Problem($"no display to open the window on ({missing}): {NoWindowAdvice}");
            return NoWindowExitCode;
        }

        NativeLog.Install();

        // No VSyncHint: the loop paces itself, and a fixed-step run must not be held to the display.
        var flags = ConfigFlags.Msaa4xHint;
        if (options.Resizable)
        {
            flags |= ConfigFlags.ResizableWindow;
        }

        RL.SetConfigFlags(flags);
        NativeLog.Opening = true;
        RL.InitWindow(Math.Max(160, options.Width), Math.Max(90, options.Height), options.Title);
        NativeLog.Opening = false;
        if (!RL.IsWindowReady())
        {
            Log.Problem($"the window could not be opened; it needs a display with OpenGL 3.3: {NoWindowAdvice}");
            return NoWindowExitCode;
        }

        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 180);
        RL.SetTargetFPS(0);

        // 2D needs no culling, and with it off every polygon fills whatever its winding.
        Rlgl.DisableBackfaceCulling();

        RL.InitAudioDevice();
        RaylibAudio? audio = null;
        if (RL.IsAudioDeviceReady())
        {
            audio = new RaylibAudio();
            Audio.Output = audio;
        }
        else
        {
            Log.Debug("host: no sound device, running silent");
            Audio.Output = new SilentAudio();
        }

        Platform.Clipboard = new RaylibClipboard();
        var shots = new Screenshots(options.ScreenshotDir);
        var renderer = new Renderer();
        try
        {
            boot();

            // The game may have switched its debug log on while booting.
            NativeLog.Refresh();
            Loop(options, renderer, shots);
        }
        finally
        {
            try
            {
                onExit?.Invoke();
            }
            catch (Exception e)
            {
                World.Report(e, "exit handler");
            }

            Audio.Output = new SilentAudio();
            audio?.Dispose();
            renderer.Dispose();
            if (RL.IsAudioDeviceReady())
            {
                RL.CloseAudioDevice();
            }

            RL.CloseWindow();
        }

        return 0;
    }

    private static void Loop(HostOptions options, Renderer renderer, Screenshots shots)
    {
        var pump = new InputPump();
        var window = new WindowMode();
        var list = new DrawList();
        var fps = 0;
        var period = 0.0;
        var last = -1.0;
        var nextFrame = RL.GetTime();
        var nextShot = RL.GetTime() + 1.0;
        var framesSinceShot = 0;
        var paused = false;
        var allocAtHalf = 0L;
        var busy = 0.0;
        FrameCount = 0;

        while (!RL.WindowShouldClose() && !Application.QuitRequested)
        {
            if (Application.TargetFrameRate != fps)
            {
                fps = Application.TargetFrameRate;
                period = 1.0 / fps;
                Log.Debug("host: " + fps.ToString(CultureInfo.InvariantCulture) + " frames per second");
            }

            var now = RL.GetTime();
            var delta = options.FixedStep || last < 0 ? Flicks.PerFrame(fps) : Flicks.FromSeconds(Math.Clamp(now - last, 0, MaxFrameSeconds));
            last = now;

            var view = new Viewport(RL.GetScreenWidth(), RL.GetScreenHeight());
            pump.Feed(in view);
            if (pump.FullscreenPressed)
            {
                window.ToggleFullScreen();
            }

            // Only a minimised window counts as the app going to the background: focus
            // follows the pointer on some desktops, and losing it is not leaving the game.
            var background = RL.IsWindowMinimized();
            if (background != paused)
            {
                paused = background;
                World.Current.SetPaused(paused);
            }

            var world = World.Current;
            world.Step(delta);

            list.Collect(world);
            renderer.Prepare(list, in view);
            RL.BeginDrawing();
            renderer.Draw(list, in view, Premultiplied.Of(Application.LetterboxColor));
            FrameCount++;
            framesSinceShot++;
            var lastFrame = options.MaxFrames > 0 && FrameCount >= options.MaxFrames;
            var shotTime = RL.GetTime();

            // A fixed-step second is fps frames of game time, so both modes give a picture per game second.
            var shotDue = shots.Automatic && (options.FixedStep ? framesSinceShot >= fps : shotTime >= nextShot);
            if (pump.ScreenshotPressed || shotDue || (shots.Automatic && lastFrame))
            {
                if (shotDue)
                {
                    framesSinceShot = 0;
                    nextShot = Math.Max(nextShot + 1.0, shotTime + 0.5);
                }

                shots.Take();
            }

            RL.EndDrawing();
            pump.Latch();
            busy += RL.GetTime() - now;

            if (options.MaxFrames > 0 && FrameCount == (options.MaxFrames / 2) + 1)
            {
                allocAtHalf = GC.GetAllocatedBytesForCurrentThread();
                busy = 0;
            }

            if (lastFrame)
            {
                LogSteadyState(options.MaxFrames, allocAtHalf, busy);
                break;
            }

            // EndDrawing has polled the window; a fixed-step run draws its next frame at once.
            if (options.FixedStep)
            {
                continue;
            }

            // Wait for the next frame, polling the window meanwhile.
            nextFrame += period;
            now = RL.GetTime();
            if (now > nextFrame + period)
            {
                nextFrame = now;
            }

            while (now < nextFrame)
            {
                RL.WaitTime(Math.Min(PollSeconds, nextFrame - now));
                RL.PollInputEvents();
                pump.Latch();
                now = RL.GetTime();
            }
        }
    }

    /// <summary>Scripted runs report the second half's allocations and frame work, once everything is warm.</summary>
    private static void LogSteadyState(long frames, long atHalf, double busySeconds)
    {
        if (frames < 4 || atHalf == 0)
        {
            return;
        }

        var measured = Math.Max(1, frames - ((frames / 2) + 1));
        var bytes = GC.GetAllocatedBytesForCurrentThread() - atHalf;
        Log.Debug($"host: {bytes / measured} bytes allocated and {busySeconds * 1000 / measured:F1} ms of work per frame over the last {measured} frames");
    }

    /// <summary>
    /// F11: borderless full screen on the window's monitor (no video mode switch), and back to the
    /// size and place the window had. The way back is set explicitly: without a window manager
    /// raylib alone leaves the window full size.
    /// </summary>
    private sealed class WindowMode
    {
        private int _width;
        private int _height;
        private System.Numerics.Vector2 _position;

        public void ToggleFullScreen()
        {
            if (!RL.IsWindowState(ConfigFlags.BorderlessWindowMode))
            {
                _width = RL.GetScreenWidth();
                _height = RL.GetScreenHeight();
                _position = RL.GetWindowPosition();
                RL.ToggleBorderlessWindowed();
                return;
            }

            RL.ToggleBorderlessWindowed();
            if (_width > 0 && _height > 0)
            {
                RL.SetWindowSize(_width, _height);
                RL.SetWindowPosition((int)_position.X, (int)_position.Y);
            }
        }
    }

    /// <summary>Why there is no display to open a window on (Linux and the BSDs), or null when there may be one.</summary>
    private static string? MissingDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }

        return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "neither DISPLAY nor WAYLAND_DISPLAY is set"
            : null;
    }

    /// <summary>PNGs of the window for scripted runs, F12 and CI.</summary>
    private sealed class Screenshots
    {
        private readonly string? _dir;
        private int _next = 1;

        public Screenshots(string? dir)
        {
            _dir = string.IsNullOrWhiteSpace(dir) ? null : Path.GetFullPath(dir);
            if (_dir != null)
            {
                Directory.CreateDirectory(_dir);
            }
        }

        public bool Automatic => _dir != null;

        /// <summary>Saves what has been drawn so far this frame.</summary>
        public void Take()
        {
            var dir = _dir ?? Directory.GetCurrentDirectory();
            string path;
            do
            {
                path = Path.Combine(dir, "shot-" + _next.ToString("D4", CultureInfo.InvariantCulture) + ".png");
                _next++;
            }
            while (File.Exists(path));

            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            try
            {
                if (!RL.ExportImage(image, path))
                {
                    Log.Debug("host: screenshot not saved: " + path);
                }
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
    }
}
