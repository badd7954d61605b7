using System.Diagnostics;
using System.Runtime.InteropServices;

namespace TrickTable.Bench;

/// <summary>
/// Watches the X display itself for a program's first pixels: a row through the middle of the
/// screen (where a centred window lies) is read from the root window every millisecond until a
/// pixel differs from what was there before and is not black (a window mapped before it draws is
/// black). The time is taken from the display, not from anything the program says.
/// </summary>
internal sealed class FirstPixels : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const ulong AllPlanes = ulong.MaxValue;
    private const int ZPixmap = 2;

    private readonly nint _display;
    private readonly nint _root;
    private readonly int _width;
    private readonly int _y;
    private readonly uint[] _before;
    private readonly Thread _thread;
    private volatile bool _stop;
    private long _seen;

    private FirstPixels(nint display)
    {
        _display = display;
        _root = XDefaultRootWindow(display);
        _width = XDisplayWidth(display, 0);
        _y = XDisplayHeight(display, 0) / 2;
        _before = Row();
        _thread = new Thread(Poll) { IsBackground = true, Name = "first-pixels" };
        _thread.Start();
    }

    /// <summary>Starts watching; null where there is no X display to read.</summary>
    public static FirstPixels? Watch()
    {
        try
        {
            var display = XOpenDisplay(0);
            return display == 0 ? null : new FirstPixels(display);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Ms from <paramref name="start"/> (a <see cref="Stopwatch"/> timestamp) to the first pixels; NaN if none came.</summary>
    public double Since(long start)
    {
        _stop = true;
        _thread.Join();
        var seen = Interlocked.Read(ref _seen);
        return seen == 0 ? double.NaN : Stopwatch.GetElapsedTime(start, seen).TotalMilliseconds;
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
        XCloseDisplay(_display);
    }

    private void Poll()
    {
        while (!_stop)
        {
            var row = Row();
            for (var x = 0; x < row.Length; x++)
            {
                if (row[x] != _before[x] && (row[x] & 0xFFFFFF) != 0)
                {
                    Interlocked.Exchange(ref _seen, Stopwatch.GetTimestamp());
                    return;
                }
            }

            Thread.Sleep(1);
        }
    }

    private uint[] Row()
    {
        var image = XGetImage(_display, _root, 0, _y, (uint)_width, 1, AllPlanes, ZPixmap);
        var row = new uint[_width];
        if (image == 0)
        {
            return row;
        }

        for (var x = 0; x < _width; x++)
        {
            row[x] = (uint)XGetPixel(image, x, 0);
        }

        XDestroyImage(image);
        return row;
    }

    [DllImport(X11)]
    private static extern nint XOpenDisplay(nint name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(nint display);

    [DllImport(X11)]
    private static extern nint XDefaultRootWindow(nint display);

    [DllImport(X11)]
    private static extern int XDisplayWidth(nint display, int screen);

    [DllImport(X11)]
    private static extern int XDisplayHeight(nint display, int screen);

    [DllImport(X11)]
    private static extern nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [DllImport(X11)]
    private static extern nuint XGetPixel(nint image, int x, int y);

    [DllImport(X11)]
    private static extern int XDestroyImage(nint image);
}
