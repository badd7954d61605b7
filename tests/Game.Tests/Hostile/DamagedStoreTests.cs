/*
 * Takes each kind of damage through the same sequence: write a good profile, damage its file, open
 * the store on it, boot, play a round and shut down. Damage reports whether the profile must still
 * be readable, which decides if the chips and name are checked on screen. The bytes read between
 * the damage and the opening are the reference for the file checks at the end. Those checks come
 * after the shutdown, so that anything written while closing is covered too.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Profile;
using TrickTable.Tests.Engine;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Hostile;

/// <summary>
/// A damaged prefs.db under an existing profile: the game starts on it and plays a round, says
/// so in the log, and destroys nothing it could keep (the damaged file stays somewhere in the
/// data directory; a file it can still read keeps the profile).
/// </summary>
public sealed class DamagedStoreTests : HostileTest
{
    /// <summary>
    /// A new folder for each case, since xUnit creates the class anew; the test deletes it itself
    /// in its finally block.
    /// </summary>
    private readonly TempDir _dir = new();

    private string Db => _dir.File(GameApp.PrefsFile);

    /// <summary>
    /// These names select the branch in Damage and the expectations in the test. A name without a
    /// case of its own falls into the default branch there and is made read-only.
    /// </summary>
    public static TheoryData<string> Damages => ["truncated", "random bytes", "directory", "zero-length", "foreign schema", "read-only"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void TheGameStartsOnADamagedStoreTellsAndLosesNothingItCanKeep(string damage)
    {
        WriteProfile();
        var readable = Damage(damage);
        // A directory has no bytes to compare, so that case is judged by the file placed inside
        // it.
        var damaged = damage == "directory" ? null : File.ReadAllBytes(Db);

        try
        {
            Platform.Prefs = new SqlitePreferences(Db);
            BootMenu();

            Assert.Equal(SceneController.MAINMENU, World.Scenes.ActiveScene);
            // An empty file is a valid new database to SQLite, so the zero-length case expects no
            // notice. A store that cannot be written and one whose content is damaged are told
            // apart by their titles.
            var told = damage switch
            {
                "read-only" or "directory" => StoreNotice.CannotSave,
                "zero-length" => null,
                _ => "Saved profile damaged",
            };
            // The title is read only if the notice exists; otherwise null is compared, which is
            // what the zero-length case expects.
            Assert.Equal(told, World.Find("StoreNotice") == null ? null : Text("Title"));
            if (readable)
            {
                Assert.Equal("4321", Text("TotalCoins"));
                Assert.Equal("Ada", Text("UserName"));
            }

            PlayARound();
            GameApp.Shutdown();

            if (damage != "zero-length")
            {
                Assert.Contains(Lines, l => l.StartsWith("Error:", StringComparison.Ordinal) && l.Contains("prefs", StringComparison.Ordinal));
            }

            if (damage == "directory")
            {
                Assert.Equal("kept", File.ReadAllText(Path.Combine(Db, "inside.txt")));
            }
            else if (damage == "read-only")
            {
                Assert.Equal(damaged, File.ReadAllBytes(Db));
            }
            else if (damage != "zero-length")
            {
                // Looks for the bytes under any name in the folder, because the damaged file may
                // have been moved aside. Subfolders are not searched.
                Assert.True(
                    Directory.EnumerateFiles(_dir.Path).Any(f => File.ReadAllBytes(f).AsSpan().SequenceEqual(damaged)),
                    "the damaged file is gone from the data directory");
            }
        }
        finally
        {
            // Comes before the folder is disposed, as an immutable file cannot be deleted even by
            // root.
            if (damage == "read-only")
            {
                Immutable(Db, false);
            }

            _dir.Dispose();
        }
    }

    private static string Text(string name) => SceneDriver.Find(name).Get<TextLabel>()!.Text;

    private void WriteProfile()
    {
        using var prefs = new SqlitePreferences(Db);
        prefs.SetInt(UserProfileManager.FIRST_LAUNCH, 1);
        prefs.SetInt(UserProfileManager.COIN, 4321);
        prefs.SetInt(UserProfileManager.MATCH, 5);
        prefs.SetString(UserProfileManager.USERNAME, "Ada");
        // SQLite can keep recent writes in a file of their own beside the database. The checkpoint
        // puts them into the main file, the one Damage works on.
        prefs.Checkpoint();
    }

    /// <summary>Damages the store; true when what is left still holds the profile.</summary>
    private bool Damage(string damage)
    {
        switch (damage)
        {
            case "truncated":
                var bytes = File.ReadAllBytes(Db);
                // Keeps the first half, so 8192 bytes become 4096: the header survives and the
                // pages after the cut are missing.
                File.WriteAllBytes(Db, bytes[..(bytes.Length / 2)]);
                return false;
            case "random bytes":
                var noise = new byte[16 * 1024];
                // The fixed seed gives the same noise on every run, so a failure can be repeated.
                new Random(7).NextBytes(noise);
                File.WriteAllBytes(Db, noise);
                return false;
            case "directory":
                File.Delete(Db);
                Directory.CreateDirectory(Db);
                // The content lets the test see that the directory was neither emptied nor
                // replaced.
                File.WriteAllText(Path.Combine(Db, "inside.txt"), "kept");
                return false;
            case "zero-length":
                File.WriteAllBytes(Db, []);
                return false;
            case "foreign schema":
                File.Delete(Db);
                // Without pooling, disposing the connection really closes the file; a pooled one
                // would stay open while the game uses the same path.
                using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Db, Pooling = false }.ToString()))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    // This is a sound database that SQLite opens without complaint; only its
                    // columns and content are not those of a stored profile.
                    command.CommandText = "CREATE TABLE prefs(name TEXT, data BLOB); INSERT INTO prefs VALUES ('coins', x'00ff');";
                    command.ExecuteNonQuery();
                }

                return false;
            default:
                if (OperatingSystem.IsWindows())
                {
                    File.SetAttributes(Db, FileAttributes.ReadOnly);
                    return true;
                }

                // Takes the write permission from everyone and leaves reading, so the profile must
                // still show.
                File.SetUnixFileMode(Db, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

                // Root writes through the mode bits: an immutable file is read-only for root too.
                if (Environment.UserName == "root")
                {
                    Immutable(Db, true);
                }

                return true;
        }
    }

    private static void Immutable(string path, bool on)
    {
        var info = new ProcessStartInfo("chattr") { UseShellExecute = false, RedirectStandardError = true };
        info.ArgumentList.Add(on ? "+i" : "-i");
        info.ArgumentList.Add(path);
        using var process = Process.Start(info)!;
        process.WaitForExit();
        // Only setting the flag has to succeed. Clearing it is also requested when it was never
        // set, so a failure there is ignored.
        Assert.True(!on || process.ExitCode == 0, "chattr +i failed: " + process.StandardError.ReadToEnd());
    }
}
