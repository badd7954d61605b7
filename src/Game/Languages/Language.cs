namespace TrickTable.Game.Languages;

/// <summary>
/// The languages the game speaks, by their two-letter codes (what the settings store and the
/// command line use), each with its name in itself for the settings panel.
/// </summary>
public static class Language
{
    public const string English = "en";

    /// <summary>Where the player's choice is stored; nothing stored means the system's language.</summary>
    public const string KEY = "language";

    public static readonly string[] Codes = ["en", "de", "fr", "es", "pl"];

    /// <summary>Each language named in itself, in the order of <see cref="Codes"/>.</summary>
    public static readonly string[] NativeNames = ["English", "Deutsch", "Français", "Español", "Polski"];

    public static bool IsKnown(string? code) => code != null && Array.IndexOf(Codes, code) >= 0;

    public static string NativeName(string code) => NativeNames[Math.Max(0, Array.IndexOf(Codes, code))];

    /// <summary>
    /// The language a locale name asks for ("de_DE.UTF-8", "pl-PL", "fr"), or null for one the game
    /// does not speak (and for "C" and "POSIX").
    /// </summary>
    public static string? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return null;
        }

        var s = locale.AsSpan().Trim();
        var end = s.IndexOfAny("_-.@");
        var code = (end < 0 ? s : s[..end]).ToString().ToLowerInvariant();
        return IsKnown(code) ? code : null;
    }
}
