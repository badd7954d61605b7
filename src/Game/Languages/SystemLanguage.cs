using System.Runtime.InteropServices;

namespace TrickTable.Game.Languages;

/// <summary>
/// The language the system asks for: on Unix the first of LANGUAGE's list, LC_ALL, LC_MESSAGES
/// and LANG that names one (the order the C library reads them in); on Windows the user's UI
/// language. English when none of them names a language the game speaks.
/// </summary>
public static class SystemLanguage
{
    public static string Detect() => Detect(Environment.GetEnvironmentVariable, OperatingSystem.IsWindows() ? WindowsUiLocale() : null);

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

    [DllImport("kernel32.dll")]
    private static extern ushort GetUserDefaultUILanguage();

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern int LCIDToLocaleName(uint locale, [Out] char[] name, int nameLength, uint flags);
}
