/*
 * Checks that StoreReasons.Told puts the profile store's English reasons into the language chosen
 * through Texts. One test passes reasons to it directly. The other starts the menu on a damaged
 * profile file, so the reason travels from SqlitePreferences to the labels of the dialog.
 */
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Languages;
using TrickTable.Game.Profile;
using TrickTable.Tests.Engine;

namespace TrickTable.Tests.Profile;

/// <summary>What the profile store cannot do is told in the player's language, its file names and unknown parts as they came.</summary>
public sealed class StoreReasonsTests : MenuTest
{
    private readonly TempDir _dir = new();

    /// <summary>
    /// The sentence and the detail in brackets are translated separately: "the disk is full" has a
    /// German text, while the SQLite error and "it holds a table of another program" stay as they
    /// came inside a translated sentence. A reason with no entry comes back whole.
    /// </summary>
    [Theory]
    [InlineData("en", "the saved profile cannot be read (the disk is full); nothing is saved until it can be", "the saved profile cannot be read (the disk is full); nothing is saved until it can be")]
    [InlineData("de", "the saved profile cannot be read (the disk is full); nothing is saved until it can be", "das gespeicherte Profil kann nicht gelesen werden (der Datenträger ist voll); bis dahin wird nichts gespeichert")]
    [InlineData("fr", "the profile file is read-only", "le fichier de profil est en lecture seule")]
    [InlineData("es", "the profile file refused the write (SQLite Error 1: 'no such table: prefs')", "el archivo de perfil rechazó la escritura (SQLite Error 1: 'no such table: prefs')")]
    [InlineData("pl", "prefs.db is not a profile file of this game (it holds a table of another program); it is left as it is and nothing is saved this run", "prefs.db nie jest plikiem profilu tej gry (it holds a table of another program); pozostaje nietknięty i\u00A0tym razem nic nie zostanie zapisane")]
    [InlineData("de", "a reason the table does not know", "a reason the table does not know")]
    public void AStoreReasonIsToldInTheLanguageInForce(string language, string reason, string told)
    {
        Texts.Use(language);

        Assert.Equal(told, StoreReasons.Told(reason));
    }

    /// <summary>The store's own wording at start matches its text, so a damaged profile is told in German at once.</summary>
    [Fact]
    public void ADamagedProfileIsToldInTheLanguageInForce()
    {
        // 8192 bytes of 0x5A lack the header a SQLite file starts with, so the profile counts as
        // damaged. They must be on disk before the store is created.
        File.WriteAllBytes(_dir.File(GameApp.PrefsFile), [.. Enumerable.Repeat((byte)0x5A, 8192)]);
        Platform.Prefs = new SqlitePreferences(_dir.File(GameApp.PrefsFile));
        LanguageSetting.Override = "de";

        OpenMenu();

        Assert.Equal("Gespeichertes Profil beschädigt", Text("Title"));
        Assert.Equal("Das gespeicherte Profil war beschädigt und konnte nicht gelesen werden. Es wurde als prefs.db.broken-1 aufbewahrt, und ein neues Profil wurde angelegt.", Text("Body"));
        // The new profile starts with 10000 coins, shown with the German thousands point.
        Assert.Equal("10.000", Text("TotalCoins"));
    }

    protected override void Dispose(bool disposing) => _dir.Dispose();
}
