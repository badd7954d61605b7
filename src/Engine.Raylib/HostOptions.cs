namespace TrickTable.Engine.Raylib;

/// <summary>How the window host opens its window and how long it runs.</summary>
public sealed record HostOptions
{
    /// <summary>
    /// The smallest window: half the canvas, where 16-unit text is still 8 pixels and the large
    /// card indices some 12; smaller, nothing on the table can be read.
    /// </summary>
    public const int MinWidth = 640;

    public const int MinHeight = 360;

    /// <summary>Window size in pixels; the 1280×720 canvas is scaled and letterboxed into it.</summary>
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "TrickTable";

    /// <summary>
    /// The window opens with the size, place and full-screen state it had when it last closed
    /// (kept in the preferences store), and keeps them for the next start. Off for scripted runs.
    /// </summary>
    public bool RememberWindow { get; init; }

    /// <summary>Stops after this many frames (scripted runs); 0 runs until the window closes or the game quits.</summary>
    public long MaxFrames { get; init; }

    /// <summary>
    /// When set, a PNG of the window is saved here every second (shot-0001.png, …): of real time, or of
    /// game time with <see cref="FixedStep"/>, and once more on the last scripted frame.
    /// </summary>
    public string? ScreenshotDir { get; init; }

    /// <summary>F12 saves its screenshots into a "screenshots" folder here, made on the first press; without one F12 saves nothing.</summary>
    public string? DataDir { get; init; }

    /// <summary>
    /// Every drawn frame steps the game by exactly one frame of the target rate and the next frame is
    /// drawn at once: scripted runs go at the machine's speed and their game clock does not depend on it.
    /// </summary>
    public bool FixedStep { get; init; }

    public bool Resizable { get; init; } = true;
}
