using System.Globalization;
using TrickTable.Game.Languages;

namespace TrickTable.Game.Stats;

/// <summary>
/// Dates of the history as the player reads them: English keeps its "2 Jan 2027", the other
/// languages write day, month and year in figures their way (02.01.2027, 02/01/2027). The build
/// runs without the system's culture data, so the patterns are kept here.
/// </summary>
public static class ShownDates
{
    /// <summary>A round's time in the history list.</summary>
    public static string ListTime(DateTime t) => Shown(t, "d MMM yyyy  HH:mm", time: true);

    /// <summary>A round's time over its replay.</summary>
    public static string ReplayTime(DateTime t) => Shown(t, "d MMM yyyy HH:mm", time: true);

    /// <summary>A day, without the time.</summary>
    public static string Day(DateTime t) => Shown(t, "d MMM yyyy", time: false);

    /// <summary>The figures' pattern of a language other than English.</summary>
    public static string Pattern(string language) => language switch
    {
        "fr" or "es" => "dd'/'MM'/'yyyy",
        _ => "dd'.'MM'.'yyyy",
    };

    private static string Shown(DateTime t, string english, bool time)
    {
        var language = Texts.Current;
        var pattern = language == Language.English ? english : time ? Pattern(language) + " HH':'mm" : Pattern(language);
        return t.ToString(pattern, CultureInfo.InvariantCulture);
    }
}
