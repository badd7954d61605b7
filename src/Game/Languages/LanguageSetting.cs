using TrickTable.Engine;

namespace TrickTable.Game.Languages;

/// <summary>
/// Which language the game speaks: the player's choice (stored under "language"), or for this run
/// only the command line's (--setting language=…), else the system's.
/// </summary>
public static class LanguageSetting
{
    /// <summary>The language for this run only, not stored; null: the stored one.</summary>
    public static string? Override { get; set; }

    /// <summary>Speaks the language of <see cref="Language.Codes"/>[<paramref name="index"/>] for this run (--setting language=…).</summary>
    public static void OverrideForRun(int index)
    {
        Override = Language.Codes[index];
        Texts.Use(Override);
    }

    /// <summary>The stored choice, or null when none is stored (or what is stored is no language the game speaks, which is logged).</summary>
    public static string? Stored
    {
        get
        {
            if (!Platform.HasPrefs)
            {
                return null;
            }

            var v = Platform.Prefs.GetString(Language.KEY);
            if (v.Length == 0 || Language.IsKnown(v))
            {
                return v.Length == 0 ? null : v;
            }

            Log.Warn($"settings: the stored language \"{Log.Printable(v, 40)}\" is not one the game speaks; following the system's");
            return null;
        }
    }

    /// <summary>The language in force: this run's, the stored one, or the system's.</summary>
    public static string InForce() => Override ?? Stored ?? SystemLanguage.Detect();

    /// <summary>
    /// Reads the texts the start will need (English, and the stored or the system's language) on
    /// the thread that opens the store, so the first screen does not wait for them.
    /// </summary>
    public static void ReadAhead(IPreferences store)
    {
        ArgumentNullException.ThrowIfNull(store);
        _ = Catalogue.Get(Language.English);
        var stored = store.GetString(Language.KEY);
        _ = Catalogue.Get(Language.IsKnown(stored) ? stored : SystemLanguage.Detect());
    }

    /// <summary>Speaks the language in force from now on.</summary>
    public static void Apply() => Texts.Use(InForce());

    /// <summary>The player's choice: stored, replacing the run's, and spoken from now on.</summary>
    public static void Choose(string language)
    {
        if (!Language.IsKnown(language))
        {
            return;
        }

        Override = null;
        Platform.Prefs.SetString(Language.KEY, language);
        Texts.Use(language);
    }

    public static void ResetStatics() => Override = null;
}
