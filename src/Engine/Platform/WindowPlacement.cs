namespace TrickTable.Engine;

/// <summary>A rectangle of the desktop in screen pixels (a monitor, a window).</summary>
public readonly record struct ScreenRect(int X, int Y, int Width, int Height);

/// <summary>
/// The window's size, place and full-screen state as the player left it, kept in the preferences
/// store and restored at the next start. What comes back is fitted to the monitors there are
/// now, so a window saved on a monitor since unplugged still opens in view.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    public const string SAVED = "WindowSaved";
    public const string X_KEY = "WindowX";
    public const string Y_KEY = "WindowY";
    public const string WIDTH = "WindowWidth";
    public const string HEIGHT = "WindowHeight";
    public const string FULLSCREEN = "WindowFullScreen";

    /// <summary>How much of the window must stay on a monitor to count as in view.</summary>
    private const int Grip = 120;

    /// <summary>The stored placement, or null when none was saved or it makes no sense.</summary>
    public static WindowPlacement? Load(IPreferences prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (prefs.GetInt(SAVED) != 1)
        {
            return null;
        }

        var p = new WindowPlacement(prefs.GetInt(X_KEY), prefs.GetInt(Y_KEY), prefs.GetInt(WIDTH), prefs.GetInt(HEIGHT), prefs.GetInt(FULLSCREEN) != 0);
        if (p.Width <= 0 || p.Height <= 0)
        {
            Log.Debug(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"window: stored size {p.Width}x{p.Height} ignored"));
            return null;
        }

        return p;
    }

    /// <summary>Stores the placement as one step.</summary>
    public void Save(IPreferences prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var p = this;
        prefs.Batch(() =>
        {
            prefs.SetInt(X_KEY, p.X);
            prefs.SetInt(Y_KEY, p.Y);
            prefs.SetInt(WIDTH, p.Width);
            prefs.SetInt(HEIGHT, p.Height);
            prefs.SetInt(FULLSCREEN, p.FullScreen ? 1 : 0);
            prefs.SetInt(SAVED, 1);
        });
    }

    /// <summary>
    /// Sized to fit the largest monitor (and no smaller than the minimum), and moved onto the
    /// first monitor, centred, unless enough of it already lies on one of them.
    /// </summary>
    public WindowPlacement FitTo(IReadOnlyList<ScreenRect> monitors, int minWidth, int minHeight)
    {
        ArgumentNullException.ThrowIfNull(monitors);
        if (monitors.Count == 0)
        {
            return this with { Width = Math.Max(minWidth, Width), Height = Math.Max(minHeight, Height) };
        }

        var maxW = 0;
        var maxH = 0;
        foreach (var m in monitors)
        {
            maxW = Math.Max(maxW, m.Width);
            maxH = Math.Max(maxH, m.Height);
        }

        var w = Math.Clamp(Width, minWidth, Math.Max(minWidth, maxW));
        var h = Math.Clamp(Height, minHeight, Math.Max(minHeight, maxH));
        foreach (var m in monitors)
        {
            var overlapX = Math.Min(X + w, m.X + m.Width) - Math.Max(X, m.X);
            var overlapY = Math.Min(Y + h, m.Y + m.Height) - Math.Max(Y, m.Y);

            // The title bar must be reachable: the top edge on the monitor, and a good part across.
            if (overlapX >= Math.Min(Grip, w) && overlapY >= Math.Min(Grip, h) && Y >= m.Y && Y < m.Y + m.Height)
            {
                return this with { Width = w, Height = h };
            }
        }

        var first = monitors[0];
        return this with
        {
            Width = w,
            Height = h,
            X = first.X + Math.Max(0, (first.Width - w) / 2),
            Y = first.Y + Math.Max(0, (first.Height - h) / 2),
        };
    }
}
