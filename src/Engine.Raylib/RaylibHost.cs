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

    /// <summary>Frames stepped by the running (or last) window.</summary>
    public static long FrameCount { get; private set; }

    /// <summary>Frames of those actually drawn: one that would show what is shown already is not.</summary>
    public static long DrawnCount { get; private set; }

    // A frame at rest is drawn again this often all the same.
    private const double RefreshSeconds = 1.0;

    // Painting a new scene's art: this much a frame, for at most so many frames before it is drawn whole.
    private const double PaintBudgetSeconds = 0.035;
    private const int MaxHeldFrames = 10;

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
        FontCache.StartLookup();

        RL.SetConfigFlags(WindowFlags(options));
        NativeLog.Opening = true;
        var (width, height) = Probe.WindowSize(options.Width, options.Height);
        RL.InitWindow(Math.Max(160, width), Math.Max(90, height), options.Title);
        NativeLog.Opening = false;
        if (!RL.IsWindowReady())
        {
            Log.Problem($"the window could not be opened; it needs a display with OpenGL 3.3: {NoWindowAdvice}");
            return NoWindowExitCode;
        }

        // The first pixels: the game's dark background at once, rather than a black window while
        // the sound device, the fonts and the first scene are made ready.
        RL.BeginDrawing();
        RL.ClearBackground(Premultiplied.Of(Application.LetterboxColor));
        EndDrawing();

        WindowIcon.Apply();
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(HostOptions.MinWidth, HostOptions.MinHeight);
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
        var shots = new Screenshots(options.ScreenshotDir, options.DataDir);
        var renderer = new Renderer();
        var probe = Probe.FromEnvironment();
        var window = new WindowMode();
        try
        {
            boot();

            // The game may have switched its debug log on while booting (and opened its store).
            NativeLog.Refresh();
            if (options.RememberWindow)
            {
                window.Restore();
            }

            Loop(options, renderer, shots, probe, window);
        }
        finally
        {
            if (options.RememberWindow)
            {
                try
                {
                    window.Save();
                }
                catch (Exception e)
                {
                    World.Report(e, "saving the window's place");
                }
            }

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
            if (probe != null)
            {
                Probe.Exiting();
            }
        }

        return 0;
    }

    /// <summary>The flags the window opens with; the benchmarks' bare window opens with the same.</summary>
    public static ConfigFlags WindowFlags(HostOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);

        // No VSyncHint: the loop paces itself, and a fixed-step run must not be held to the display.
        // No MSAA: painted art and glyphs are smooth in their textures, rotated cards along their
        // transparent margins, rounded rectangles through the disc; MSAA would only cost memory
        // and the time to open the window.
        // HighDpiWindow: on a high-density screen the window takes its real pixel size (the
        // monitor's content scale on X11 and Windows, a Retina framebuffer on macOS) and the
        // renderer draws and paints art at those pixels.
        return ConfigFlags.HighDpiWindow | (options.Resizable ? ConfigFlags.ResizableWindow : 0);
    }

    /// <summary>The window's drawing area in real pixels; the pointer comes in screen points, which a high-density screen makes fewer.</summary>
    internal static Viewport WindowView()
    {
        var points = Math.Max(1, RL.GetScreenWidth());
        var pixels = RL.GetRenderWidth();
        return new Viewport(pixels, RL.GetRenderHeight()) { PointScale = pixels / (float)points };
    }

    // The window's size as the platform sets it: pixels on X11 and Windows, points on macOS.
    private static (int Width, int Height) WindowSize() =>
        OperatingSystem.IsMacOS() ? (RL.GetScreenWidth(), RL.GetScreenHeight()) : (RL.GetRenderWidth(), RL.GetRenderHeight());

    private static void Loop(HostOptions options, Renderer renderer, Screenshots shots, Probe? probe, WindowMode window)
    {
        var pump = new InputPump();
        var list = new DrawList();
        var fps = 0;
        var period = 0.0;
        var last = -1.0;
        var nextFrame = RL.GetTime();
        var nextShot = RL.GetTime() + 1.0;
        var framesSinceShot = 0;
        var paused = false;
        var focused = true;
        var allocAtHalf = 0L;
        var busy = 0.0;
        var shown = default(Viewport);
        var shownLetterbox = default(Color);
        var drawnAt = double.NegativeInfinity;
        var held = 0;

        // The screen is behind the last collect: a changed frame was held back to paint its art,
        // so the next one is drawn even when it is the same as that held one.
        var behind = false;
        FrameCount = 0;
        DrawnCount = 0;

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

            var view = WindowView();
            pump.Feed(in view);
            probe?.Inject(FrameCount);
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

            // Focus is told apart from pausing: what only wants to look again when the player
            // comes back (a clock read from the system) listens to both.
            var hasFocus = RL.IsWindowFocused();
            if (hasFocus != focused)
            {
                focused = hasFocus;
                World.Current.SetFocused(focused);
            }

            var world = World.Current;
            world.Step(delta);
            if (probe != null && probe.TimedFrame == FrameCount + 1)
            {
                TimeFrame(world, list, renderer, in view);
                break;
            }

            var stepped = RL.GetTime();
            list.Collect(world);
            // Once the window shows something, a new scene's art is painted a share a frame while
            // the last frame stays up, so no frame is held up long; a fixed-step run paints at once.
            var budget = options.FixedStep || DrawnCount == 0 || held >= MaxHeldFrames ? 0 : PaintBudgetSeconds;
            var complete = renderer.Prepare(list, in view, budget, since: now);
            held = complete ? 0 : held + 1;
            var painted = RL.GetTime();
            FrameCount++;
            framesSinceShot++;
            var lastFrame = options.MaxFrames > 0 && FrameCount >= options.MaxFrames;

            // A fixed-step second is fps frames of game time, so both modes give a picture per game second.
            var shotDue = shots.Automatic && (options.FixedStep ? framesSinceShot >= fps : painted >= nextShot);
            if (shotDue)
            {
                framesSinceShot = 0;
                nextShot = Math.Max(nextShot + 1.0, painted + 0.5);
            }

            var shoot = shotDue || (shots.Automatic && lastFrame);
            var asked = pump.ScreenshotPressed || probe?.ScreenshotPressed == true;

            // A frame that would draw what is on the screen already is not drawn: input is still
            // polled, and the first change draws at once. Screenshots read a frame drawn for them;
            // a refresh now and then repairs a window uncovered where no compositor keeps it. A
            // fixed-step run draws every frame: its game time is paced by drawing, and work on
            // worker threads (a hint's search) keeps its share of frames.
            var still = !behind && !options.FixedStep && list.SameAsLast && view.Width == shown.Width && view.Height == shown.Height
                && Application.LetterboxColor == shownLetterbox && painted - drawnAt < RefreshSeconds;
            var skip = (still || !complete) && !shoot && !asked && !lastFrame;
            if (skip)
            {
                if (still && !options.FixedStep)
                {
                    renderer.PaintAhead(Application.PaintAhead, in view, PaintBudgetSeconds, since: now);
                }

                behind = !still;
                RL.PollInputEvents();
            }
            else
            {
                // A frame that must be shown before its art is all painted (a screenshot, the
                // last frame) gets the rest now: painted while drawing, a sprite's texture mode
                // would end with raylib's blend mode and point scale in place of the frame's.
                if (!complete)
                {
                    complete = renderer.Prepare(list, in view);
                }

                RL.BeginDrawing();
                renderer.Draw(list, in view, Premultiplied.Of(Application.LetterboxColor));
                if (shoot)
                {
                    shots.TakeAutomatic();
                }

                if (asked)
                {
                    shots.TakeOnRequest();
                }

                EndDrawing();
                DrawnCount++;
                shown = view;
                shownLetterbox = Application.LetterboxColor;
                drawnAt = painted;
                behind = false;
            }

            pump.Latch();
            var done = RL.GetTime();
            busy += done - now;
            probe?.Worked(FrameCount, (stepped - now) * 1000, (painted - stepped) * 1000, skip ? 0 : (done - painted) * 1000, world.Scenes.ActiveScene);
            probe?.Drawn(FrameCount, list.Count);
            if (probe != null && probe.Shown(complete))
            {
                break;
            }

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

    /// <summary>
    /// The frame benchmark: this frame drawn again and again (collect, paint, draw, show) in turn
    /// with its raylib calls replayed bare, medians of both.
    /// </summary>
    private static void TimeFrame(World world, DrawList list, Renderer renderer, in Viewport view)
    {
        const int Rounds = 100;
        var letterbox = Premultiplied.Of(Application.LetterboxColor);
        var recording = new DrawRecording();
        for (var i = 0; i < 3; i++)
        {
            list.Collect(world);
            renderer.Prepare(list, in view);
            renderer.Recording = i == 2 ? recording : null;
            RL.BeginDrawing();
            renderer.Draw(list, in view, letterbox);
            EndDrawing();
            renderer.Recording = null;
        }

        var game = new double[Rounds];
        var bare = new double[Rounds];
        for (var i = 0; i < Rounds; i++)
        {
            var start = RL.GetTime();
            list.Collect(world);
            renderer.Prepare(list, in view);
            RL.BeginDrawing();
            renderer.Draw(list, in view, letterbox);
            EndDrawing();
            game[i] = RL.GetTime() - start;

            start = RL.GetTime();
            RL.BeginDrawing();
            recording.Replay();
            EndDrawing();
            bare[i] = RL.GetTime() - start;
        }

        Array.Sort(game);
        Array.Sort(bare);
        Probe.Timed(list.Count, recording.Count, game[Rounds / 2] * 1000, bare[Rounds / 2] * 1000);
    }

    /// <summary>
    /// raylib's EndDrawing without its own F12 screenshot and Ctrl+F12 GIF recording, which write
    /// into the working directory: draw what is batched, show the frame, poll the window.
    /// </summary>
    private static void EndDrawing()
    {
        Rlgl.DrawRenderBatchActive();
        RL.SwapScreenBuffer();
        RL.PollInputEvents();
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
                (_width, _height) = WindowSize();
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

        private static bool IsFullScreen => RL.IsWindowState(ConfigFlags.BorderlessWindowMode);

        /// <summary>The stored placement, fitted to today's monitors; full screen last, so the way back is the stored window.</summary>
        public void Restore()
        {
            if (!Platform.HasPrefs || WindowPlacement.Load(Platform.Prefs) is not { } saved)
            {
                return;
            }

            var monitors = new List<ScreenRect>();
            for (var i = 0; i < RL.GetMonitorCount(); i++)
            {
                var at = RL.GetMonitorPosition(i);
                monitors.Add(new ScreenRect((int)at.X, (int)at.Y, RL.GetMonitorWidth(i), RL.GetMonitorHeight(i)));
            }

            var p = saved.FitTo(monitors, HostOptions.MinWidth, HostOptions.MinHeight);
            RL.SetWindowSize(p.Width, p.Height);
            RL.SetWindowPosition(p.X, p.Y);
            Log.Debug(string.Create(CultureInfo.InvariantCulture, $"host: window restored at {p.X},{p.Y} size {p.Width}x{p.Height}{(p.FullScreen ? ", full screen" : "")}"));
            if (p.FullScreen && !IsFullScreen)
            {
                ToggleFullScreen();
            }
        }

        /// <summary>Keeps the windowed size and place (the ones full screen returns to) and whether it is full screen.</summary>
        public void Save()
        {
            if (!Platform.HasPrefs)
            {
                return;
            }

            var full = IsFullScreen;
            var at = RL.GetWindowPosition();
            var p = full && _width > 0 && _height > 0
                ? new WindowPlacement((int)_position.X, (int)_position.Y, _width, _height, true)
                : new WindowPlacement((int)at.X, (int)at.Y, WindowSize().Width, WindowSize().Height, full);
            p.Save(Platform.Prefs);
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

    /// <summary>
    /// PNGs of the window: every second into the command line's folder (scripted runs, CI), and on
    /// F12 into the data directory's screenshots folder.
    /// </summary>
    private sealed class Screenshots
    {
        private Folder? _automatic;
        private Folder? _onRequest;

        public Screenshots(string? automaticDir, string? dataDir)
        {
            if (!string.IsNullOrWhiteSpace(automaticDir))
            {
                _automatic = new Folder(Path.GetFullPath(automaticDir));
            }

            if (!string.IsNullOrWhiteSpace(dataDir))
            {
                _onRequest = new Folder(Path.Combine(Path.GetFullPath(dataDir), "screenshots"));
            }
        }

        public bool Automatic => _automatic != null;

        /// <summary>A failure turns automatic shots off for the rest of the run: one line, not one a second.</summary>
        public void TakeAutomatic()
        {
            if (_automatic != null && _automatic.Save() is { } failure)
            {
                _automatic = null;
                Log.Problem("automatic screenshots are off: " + failure);
            }
        }

        /// <summary>F12: each failure is told, as the player asked for that picture.</summary>
        public void TakeOnRequest()
        {
            if (_onRequest == null)
            {
                Log.Debug("host: no data directory to save screenshots in");
                return;
            }

            if (_onRequest.Save() is { } failure)
            {
                Log.Problem("screenshot not saved: " + failure);
            }
        }
    }

    /// <summary>A folder of numbered shots (shot-0001.png, …), made when the first one is saved.</summary>
    private sealed class Folder(string path)
    {
        private int _next = 1;

        /// <summary>Saves what has been drawn so far this frame; null, or why it was not saved.</summary>
        public string? Save()
        {
            string file;
            try
            {
                Directory.CreateDirectory(path);
                do
                {
                    file = Path.Combine(path, "shot-" + _next.ToString("D4", CultureInfo.InvariantCulture) + ".png");
                    _next++;
                }
                while (File.Exists(file));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                return $"cannot use {path}: {e.Message}";
            }

            try
            {
                WritePng(file);
                Log.Debug("host: screenshot " + file);
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                TryDelete(file);
                return $"cannot write {file}: {e.Message}";
            }
        }

        /// <summary>Encoded by raylib but written here, so a failed write says why and leaves no half a file.</summary>
        private static unsafe void WritePng(string file)
        {
            Rlgl.DrawRenderBatchActive();
            var image = RL.LoadImageFromScreen();
            try
            {
                var size = 0;
                byte* png;
                fixed (byte* type = ".png\0"u8)
                {
                    png = (byte*)RL.ExportImageToMemory(image, (sbyte*)type, &size);
                }

                if (png == null || size <= 0)
                {
                    throw new IOException("the picture could not be encoded");
                }

                try
                {
                    using var stream = new FileStream(file, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
                    stream.Write(new ReadOnlySpan<byte>(png, size));
                }
                finally
                {
                    RL.MemFree(png);
                }
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }

        private static void TryDelete(string file)
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Debug("host: half-written screenshot left: " + e.Message);
            }
        }
    }
}
