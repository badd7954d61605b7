using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace TrickTable.Engine.Raylib;

/// <summary>
/// Sends raylib's own log into the game's debug log instead of stdout, and keeps the sound
/// library's complaints about a missing sound card off stderr.
/// </summary>
internal static unsafe class NativeLog
{
    private static IntPtr _alsa;
    private static string? _platformError;

    /// <summary>
    /// Set around InitWindow: raylib only warns when the platform fails to start (no display, no
    /// OpenGL 3.3) and then crashes in its first GL call, so that warning ends the run here.
    /// </summary>
    public static bool Opening { get; set; }

    public static void Install()
    {
        RL.SetTraceLogCallback(&OnTrace);
        Refresh();
        QuietAlsa();
    }

    /// <summary>Formatting costs only while someone listens.</summary>
    public static void Refresh() => RL.SetTraceLogLevel(Log.Enabled || Log.Listener != null ? TraceLogLevel.Info : TraceLogLevel.Warning);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            Log.Debug("raylib: " + message);
            if (level == (int)TraceLogLevel.Fatal)
            {
                Log.Problem(Opening
                    ? $"the window could not be opened ({message}): {RaylibHost.NoWindowAdvice}"
                    : $"the window stopped: {message}");
            }
            else if (Opening && level >= (int)TraceLogLevel.Warning)
            {
                WatchOpening(message);
            }
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }

        if (level == (int)TraceLogLevel.Fatal)
        {
            // raylib stops the process itself on a fatal error unless a callback is installed.
            Environment.Exit(RaylibHost.NoWindowExitCode);
        }
    }

    private static void WatchOpening(string message)
    {
        const string glfwError = "GLFW: Error: ";
        const string description = " Description: ";
        if (message.StartsWith(glfwError, StringComparison.Ordinal))
        {
            // GLFW says what went wrong before raylib does, and for a failed window raylib crashes before saying anything.
            var at = message.IndexOf(description, StringComparison.Ordinal);
            _platformError = at >= 0 ? message[(at + description.Length)..] : message;
            if (at > glfwError.Length && int.TryParse(message.AsSpan(glfwError.Length, at - glfwError.Length), out var code) && FatalWhileOpening(code))
            {
                NoWindow(_platformError);
            }

            return;
        }

        if ((message.StartsWith("GLFW: ", StringComparison.Ordinal) || message.StartsWith("PLATFORM: ", StringComparison.Ordinal))
            && message.Contains("Failed to initialize", StringComparison.Ordinal))
        {
            NoWindow(_platformError ?? message);
        }
    }

    /// <summary>
    /// GLFW's not initialized, out of memory, API unavailable, version unavailable, format unavailable
    /// and platform unavailable: while opening, no window will come after any of them.
    /// </summary>
    private static bool FatalWhileOpening(int code) => code is 0x10001 or 0x10005 or 0x10006 or 0x10007 or 0x10009 or 0x1000E;

    private static void NoWindow(string why)
    {
        Log.Problem($"the window could not be opened ({why}); it needs a display with OpenGL 3.3: {RaylibHost.NoWindowAdvice}");
        Environment.Exit(RaylibHost.NoWindowExitCode);
    }

    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            if (!NativeLibrary.TryLoad("libasound.so.2", out _alsa)
                || !NativeLibrary.TryGetExport(_alsa, "snd_lib_error_set_handler", out var setHandler))
            {
                return;
            }

            var set = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)setHandler;
            set(&OnAlsaError);
        }
        catch (Exception e)
        {
            Log.Debug("raylib: could not quiet the sound library: " + e.Message);
        }
    }

    // The native handler is variadic; the fixed arguments arrive in the same registers.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAlsaError(sbyte* file, int line, sbyte* function, int err, sbyte* fmt)
    {
    }
}
