using System.Runtime.InteropServices;

namespace TrickTable.Game.Languages;

/// <summary>
/// The language the system asks for: on Unix the first of LANGUAGE's list, LC_ALL, LC_MESSAGES
/// and LANG that names one (the order the C library reads them in); then the platform's own
/// choice: the user's UI language on Windows, the first preferred language on macOS (an app
/// started from the Finder has no LANG). English when none of them names a language the game speaks.
/// </summary>
public static class SystemLanguage
{
    public static string Detect() => Detect(Environment.GetEnvironmentVariable, PlatformLocale());

    private static string? PlatformLocale() => OperatingSystem.IsWindows() ? WindowsUiLocale() : OperatingSystem.IsMacOS() ? MacPreferredLanguage() : null;

    /// <summary>The detection itself, with the environment and the platform's UI locale given.</summary>
    public static string Detect(Func<string, string?> env, string? platformLocale)
    {
        ArgumentNullException.ThrowIfNull(env);

        // LANGUAGE is a list ("de:en") and only counts with a real locale set, as in the C library.
        var all = env("LC_ALL");
        var messages = string.IsNullOrEmpty(all) ? env("LC_MESSAGES") : all;
        var locale = string.IsNullOrEmpty(messages) ? env("LANG") : messages;
        if (!string.IsNullOrEmpty(locale) && locale is not ("C" or "POSIX"))
        {
            foreach (var wanted in (env("LANGUAGE") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
            {
                if (Language.FromLocale(wanted) is { } fromList)
                {
                    return fromList;
                }
            }
        }

        return Language.FromLocale(locale) ?? Language.FromLocale(platformLocale) ?? Language.English;
    }

    private static string? WindowsUiLocale()
    {
        try
        {
            var buffer = new char[85];
            var lcid = GetUserDefaultUILanguage();
            var n = LCIDToLocaleName(lcid, buffer, buffer.Length, 0);
            return n > 1 ? new string(buffer, 0, n - 1) : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static string? MacPreferredLanguage()
    {
        try
        {
            var languages = CFLocaleCopyPreferredLanguages();
            if (languages == IntPtr.Zero)
            {
                return null;
            }

            try
            {
                if (CFArrayGetCount(languages) < 1)
                {
                    return null;
                }

                var first = CFArrayGetValueAtIndex(languages, 0);
                var buffer = new byte[64];
                return CFStringGetCString(first, buffer, buffer.Length, KCFStringEncodingUTF8) ? System.Text.Encoding.UTF8.GetString(buffer, 0, Array.IndexOf(buffer, (byte)0)) : null;
            }
            finally
            {
                CFRelease(languages);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private const uint KCFStringEncodingUTF8 = 0x08000100;

    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";

    [DllImport(CoreFoundation)]
    private static extern IntPtr CFLocaleCopyPreferredLanguages();

    [DllImport(CoreFoundation)]
    private static extern nint CFArrayGetCount(IntPtr array);

    [DllImport(CoreFoundation)]
    private static extern IntPtr CFArrayGetValueAtIndex(IntPtr array, nint index);

    [DllImport(CoreFoundation)]
    [return: MarshalAs(UnmanagedType.U1)]
    private static extern bool CFStringGetCString(IntPtr text, [Out] byte[] buffer, nint bufferSize, uint encoding);

    [DllImport(CoreFoundation)]
    private static extern void CFRelease(IntPtr value);

    [DllImport("kernel32.dll")]
    private static extern ushort GetUserDefaultUILanguage();

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern int LCIDToLocaleName(uint locale, [Out] char[] name, int nameLength, uint flags);
}
