/*
 * Each property goes straight to one integer key in Platform.Prefs and keeps no copy, so replacing
 * the store takes effect at the next read; ThemeManager uses the values as row positions, and no
 * range is checked on either get or set.
 */
using TrickTable.Engine;
using TrickTable.Game.Profile;

namespace TrickTable.Game.Themes;

/// <summary>The four persisted theme selections; every get reads the store, every set writes it.</summary>
public static class UserPrefs
{
    public static int CardFace
    {
        get => Platform.Prefs.GetInt(Constants.cardFace);
        set => Platform.Prefs.SetInt(Constants.cardFace, value);
    }

    public static int CardBack
    {
        get => Platform.Prefs.GetInt(Constants.cardBack);
        set => Platform.Prefs.SetInt(Constants.cardBack, value);
    }

    public static int Background
    {
        get => Platform.Prefs.GetInt(Constants.background);
        set => Platform.Prefs.SetInt(Constants.background, value);
    }

    public static int Tabel
    {
        get => Platform.Prefs.GetInt(Constants.table);
        set => Platform.Prefs.SetInt(Constants.table, value);
    }
}
