/*
 * Starts the game on a store spoiled in a named way and follows the outcome from the screen to the
 * disk. Each row first gets a healthy profile from WriteProfile, which Damage then spoils; the
 * order matters because most kinds of damage alter the existing file. The test opens the store,
 * boots the menu and plays a round with the HostileTest helpers, then shuts down and inspects the
 * folder. The row's last column decides which file checks apply.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using TrickTable.Campaign;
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
    /// The test framework builds a new instance for each row, so no row sees the files of another;
    /// the test itself disposes the folder.
    /// </summary>
    private readonly TempDir _dir = new();

    private string Db => _dir.File(GameApp.PrefsFile);

    /// <summary>
    /// The damage, the notice's title, whether the stored profile still shows, and what becomes of
    /// the file: moved aside (kept in the folder), reused as it is, or left untouched byte for byte.
    /// </summary>
    public static TheoryData<string, string?, bool, string> Damages => new()
    {
        { "truncated", "Saved profile damaged", false, "moved" },
        { "random bytes", "Saved profile damaged", false, "moved" },
        { "directory", StoreNotice.CannotRead, false, "untouched" },
        { "zero-length", null, false, "reused" },
        { "foreign schema", StoreNotice.CannotRead, false, "untouched" },
        { "read-only", StoreNotice.CannotSave, true, "untouched" },
        { "fifo", StoreNotice.CannotRead, false, "untouched" },
        { "shm links to a missing file", StoreNotice.CannotSave, true, "untouched" },
        { "wal links elsewhere", StoreNotice.CannotRead, false, "untouched" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void TheGameStartsOnADamagedStoreTellsAndLosesNothingItCanKeep(string damage, string? told, bool readable, string kept)
    {
        WriteProfile();
        Damage(damage);
        // Taken after the damage, so later checks compare with the spoiled bytes and not with the
        // healthy profile. A directory has no bytes to read, and reading a FIFO would wait for a
        // writer.
        var damaged = damage is "directory" or "fifo" ? null : File.ReadAllBytes(Db);

        try
        {
            Platform.Prefs = new SqlitePreferences(Db);
            BootMenu();

            Assert.Equal(SceneController.MAINMENU, World.Scenes.ActiveScene);
            // A null title means that no notice may be on screen at all.
            Assert.Equal(told, World.Find("StoreNotice") == null ? null : Text("Title"));
            // The stored 4321 chips and name show only where the profile is still readable;
            // otherwise the player sees the figures of a new guest.
            Assert.Equal(readable ? ("4,321", "Ada") : ("10,000", "Guest"), (Text("TotalCoins"), Text("UserName")));

            // Also fails if any watched chip count was read or shown below 0 since the boot.
            PlayARound();
            // Shut down before looking at the folder, so whatever closing the store does to the
            // files is checked as well.
            GameApp.Shutdown();

            // An empty file is the one case taken up without a notice, so no error line is asked
            // of it.
            if (damage != "zero-length")
            {
                Assert.Contains(Lines, l => l.StartsWith("Error:", StringComparison.Ordinal) && l.Contains("prefs", StringComparison.Ordinal));
            }

            var asides = Directory.EnumerateFiles(_dir.Path, GameApp.PrefsFile + ".broken-*").ToList();
            if (kept == "moved")
            {
                // One file set aside must hold exactly the damaged bytes; the rest of its name
                // after the prefix does not matter.
                Assert.Contains(asides, f => File.ReadAllBytes(f).AsSpan().SequenceEqual(damaged));
            }
            else
            {
                Assert.Empty(asides);
            }

            if (kept != "untouched")
            {
                return;
            }

            switch (damage)
            {
                case "directory":
                    Assert.Equal("kept", File.ReadAllText(Path.Combine(Db, "inside.txt")));
                    break;
                // A FIFO has no content to compare, so the check is that the entry is still a
                // FIFO.
                case "fifo":
                    RegularFile.IsAbsentOrRegularEntry(Db, out _, out var what);
                    Assert.Equal("it is a FIFO", what);
                    break;
                default:
                    Assert.Equal(damaged, File.ReadAllBytes(Db));
                    break;
            }
        }
        finally
        {
            // An immutable file cannot be deleted, so the flag has to go before the folder is
            // disposed, even when an assertion has failed.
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
        // Damage works on the main database file, so the profile must be in it and not only in the
        // write-ahead log beside it.
        prefs.Checkpoint();
    }

    private void Damage(string damage)
    {
        switch (damage)
        {
            case "truncated":
                var bytes = File.ReadAllBytes(Db);
                // Keeps the first half, rounded down: a file of 16384 bytes is left with 8192.
                File.WriteAllBytes(Db, bytes[..(bytes.Length / 2)]);
                return;
            case "random bytes":
                var noise = new byte[16 * 1024];
                // The fixed seed gives the same noise on every run, so a failure can be repeated.
                new Random(7).NextBytes(noise);
                File.WriteAllBytes(Db, noise);
                return;
            case "directory":
                File.Delete(Db);
                Directory.CreateDirectory(Db);
                File.WriteAllText(Path.Combine(Db, "inside.txt"), "kept");
                return;
            case "zero-length":
                File.WriteAllBytes(Db, []);
                return;
            case "fifo":
                File.Delete(Db);
                HostileFiles.MakeFifo(Db);
                return;
            case "shm links to a missing file":
                // The link's target is never created, so it dangles.
                File.CreateSymbolicLink(Db + "-shm", _dir.File("missing"));
                return;
            case "wal links elsewhere":
                // Here the target does exist, as an empty file, and the link leads the log to it.
                File.WriteAllBytes(_dir.File("elsewhere"), []);
                File.CreateSymbolicLink(Db + "-wal", _dir.File("elsewhere"));
                return;
            case "foreign schema":
                File.Delete(Db);
                // A sound SQLite file that has a prefs table with columns of its own: it opens,
                // but it is not the game's store. Pooling is off so that the file is released
                // before the game opens it.
                using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Db, Pooling = false }.ToString()))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    command.CommandText = "CREATE TABLE prefs(name TEXT, data BLOB); INSERT INTO prefs VALUES ('coins', x'00ff');";
                    command.ExecuteNonQuery();
                }

                return;
            // Handles "read-only", the one name in Damages without a case of its own. A new kind
            // of damage needs its own case, or it would silently be tested as read-only.
            default:
                if (OperatingSystem.IsWindows())
                {
                    File.SetAttributes(Db, FileAttributes.ReadOnly);
                    return;
                }

                File.SetUnixFileMode(Db, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

                // Root writes through the mode bits: an immutable file is read-only for root too.
                if (Environment.UserName == "root")
                {
                    Immutable(Db, true);
                }

                break;
        }
    }

    private static void Immutable(string path, bool on)
    {
        var info = new ProcessStartInfo("chattr") { UseShellExecute = false, RedirectStandardError = true };
        info.ArgumentList.Add(on ? "+i" : "-i");
        info.ArgumentList.Add(path);
        using var process = Process.Start(info)!;
        process.WaitForExit();
        // Failing to set the flag fails the test, since the file would still be writable for root.
        // A failure to clear it is let pass, because that happens during clean-up.
        Assert.True(!on || process.ExitCode == 0, "chattr +i failed: " + process.StandardError.ReadToEnd());
    }
}
