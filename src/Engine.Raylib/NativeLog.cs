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
        }
        catch (Exception)
        {
            // Nothing may escape into native code.
        }

        if (level == (int)TraceLogLevel.Fatal)
        {
            // raylib stops the process itself on a fatal error unless a callback is installed.
            Environment.Exit(1);
        }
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
