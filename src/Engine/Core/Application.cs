namespace TrickTable.Engine;

/// <summary>App-wide settings the host applies: frame rate, screen sleep, quitting.</summary>
public static class Application
{
    private static int _targetFrameRate = 15;

    /// <summary>Frames per second the host aims for. Ignored while the command line has fixed it.</summary>
    public static int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            if (FrameRateFixed)
            {
                return;
            }

            _targetFrameRate = Math.Clamp(value, 1, 1000);
        }
    }

    /// <summary>Set when the command line chose the frame rate: built-in start settings then leave it alone.</summary>
    public static bool FrameRateFixed { get; private set; }

    public static void FixFrameRate(int fps)
    {
        _targetFrameRate = Math.Clamp(fps, 1, 1000);
        FrameRateFixed = true;
    }


    public static bool QuitRequested { get; private set; }

    public static bool KeepScreenOn { get; set; }

    /// <summary>The colour of the bars around the canvas when the window's shape differs (the background's darkest).</summary>
    public static Color LetterboxColor { get; set; } = new(6, 20, 14);

    /// <summary>
    /// Pictures the scene likely to come next will show (the table seen from the menu): the window
    /// paints them in frames where nothing needs drawing, so opening that scene does not wait for them.
    /// </summary>
    public static IReadOnlyList<Sprite> PaintAhead { get; set; } = [];

    public static void Quit() => QuitRequested = true;

    internal static void Reset()
    {
        _targetFrameRate = 15;
        FrameRateFixed = false;
        QuitRequested = false;
        KeepScreenOn = false;
        LetterboxColor = new(6, 20, 14);
        PaintAhead = [];
    }
}
