/*
 * Checks what becomes of the profile when the store is empty, odd, locked, damaged, unreadable or
 * cut off by a kill, and what the player is told about it. Most tests put a SqlitePreferences on a
 * file in a temporary directory, spoil that file from outside through Raw, Connection or plain
 * file calls, run the game, and then open the file again with a second store to see what was
 * really saved. Reading through a second store matters because the running game goes on with its
 * values in memory even when a write is refused.
 */
using Microsoft.Data.Sqlite;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Tests.Engine;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Profile;

/// <summary>The profile survives kills, refused writes and odd stores, and the player is told what the store cannot do.</summary>
public sealed class ProfileDurabilityTests : MenuTest
{
    /// <summary>
    /// The test runner makes a new instance of the class for each test case, so each case gets its
    /// own directory and no store is shared between them.
    /// </summary>
    private readonly TempDir _dir = new();

    private string DbPath => _dir.File(GameApp.PrefsFile);

    /// <summary>What the store holds before the launch (flag, chips, rounds; null: absent), and the profile after it.</summary>
    public static TheoryData<string, object?, object?, int?, int, int> Launches => new()
    {
        { "an empty store starts a first launch", null, null, null, 10000, 0 },
        { "a stored profile is read", 1, 8500, 4, 8500, 4 },
        { "an unreadable flag keeps a stored profile", "yes", 8500, 4, 8500, 4 },
        { "a missing flag keeps a stored profile", null, 8500, 4, 8500, 4 },
        { "a zero flag keeps a stored profile", 0, 8500, 4, 8500, 4 },
        { "a flag without chips was a first launch cut short: it starts again", 1, null, null, 10000, 0 },
    };

    [Theory]
    [MemberData(nameof(Launches))]
    public void OnlyAStoreWithoutAProfileStartsAFirstLaunch(string why, object? flag, object? chips, int? rounds, int coinsAfter, int roundsAfter)
    {
        // The description only names the case in the test report.
        _ = why;
        var prefs = Platform.Prefs;
        // A null value writes nothing, so the key is absent instead of empty. The cases need that
        // difference.
        Put(prefs, UserProfileManager.FIRST_LAUNCH, flag);
        Put(prefs, UserProfileManager.COIN, chips);
        Put(prefs, UserProfileManager.MATCH, rounds);

        var marker = UserProfileManager.InitialiseProfile();

        Assert.Equal((coinsAfter, roundsAfter), (UserProfileManager.Coins, UserProfileManager.TotalMatches));
        // The chips decide, not the flag: InitialiseProfile returns 0 when it made a first launch,
        // which happens exactly when no chips were stored. A flag of 1 without chips therefore
        // still starts again with 10,000.
        Assert.Equal(chips == null, marker == 0);
        if (chips != null)
        {
            // A kept profile is left as it was stored, flag and all.
            Assert.Equal(flag?.ToString() ?? "", prefs.HasKey(UserProfileManager.FIRST_LAUNCH) ? (flag is string ? prefs.GetString(UserProfileManager.FIRST_LAUNCH) : prefs.GetInt(UserProfileManager.FIRST_LAUNCH).ToString(System.Globalization.CultureInfo.InvariantCulture)) : "");
        }
    }

    [Fact]
    public void AFirstLaunchThatNeverReachedTheFileStartsAgainWhole()
    {
        using (var other = Connection())
        {
            // Another program holds the file while the first launch is made, and the game ends there.
            using var hold = other.BeginTransaction();
            // The open transaction holds SQLite's write lock, so this store can open the file but
            // cannot save to it. The profile exists only in memory, and SaveProblem says so.
            var prefs = new SqlitePreferences(DbPath);
            Platform.Prefs = prefs;
            UserProfileManager.InitialiseProfile();
            Assert.Equal(10000, UserProfileManager.Coins);
            Assert.NotNull(prefs.SaveProblem);
            // Closed while the lock is still held, so that closing cannot save the waiting values
            // after all.
            prefs.Dispose();
        }

        using var reopened = new SqlitePreferences(DbPath);
        // Neither key may be there. A flag saved without its chips, or the reverse, would mean the
        // first launch had been stored in part.
        Assert.False(reopened.HasKey(UserProfileManager.FIRST_LAUNCH));
        Assert.False(reopened.HasKey(UserProfileManager.COIN));
        Platform.Prefs = reopened;
        UserProfileManager.InitialiseProfile();
        Assert.Equal((1, 10000, "Guest"), (reopened.GetInt(UserProfileManager.FIRST_LAUNCH), reopened.GetInt(UserProfileManager.COIN), reopened.GetString(UserProfileManager.USERNAME)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AProfileThatCannotBeReadIsNeverReplacedAndIsTakenUpOnceItReads(bool stored)
    {
        // A FIFO beside the store (or as the store) keeps it unread without harming what it holds.
        var blocker = stored ? DbPath + "-wal" : DbPath;
        // The stored case fills a real store and closes it before the log's name is blocked, so
        // 4321 chips and 5 rounds are in the file itself. The other case has no file at all: the
        // blocker stands in its place.
        if (stored)
        {
            using var prefs = new SqlitePreferences(DbPath);
            prefs.Batch(() =>
            {
                prefs.SetInt(UserProfileManager.FIRST_LAUNCH, 1);
                prefs.SetInt(UserProfileManager.COIN, 4321);
                prefs.SetInt(UserProfileManager.MATCH, 5);
            });
        }

        Campaign.HostileFiles.MakeFifo(blocker);
        Platform.Prefs = new SqlitePreferences(DbPath);
        OpenMenu();

        Assert.Equal(StoreNotice.CannotRead, Text("Title"));
        Assert.True(UserProfileManager.OnTemporaryProfile);
        Assert.Equal("10,000", Text("TotalCoins"));
        Driver.Click("OkButton");
        // This change is made on the temporary profile. The balance of 12,345 must not turn up in
        // the store or on the menu once the real profile is read.
        Driver.Do(() => UserProfileManager.Coins = 12345).Frame(2);

        File.Delete(blocker);
        // Loading the menu again is what makes the game try the store once more after the blocker
        // is gone.
        Driver.Do(() => World.Scenes.Load(SceneController.MAINMENU)).Frame(3);

        Assert.Equal(StoreNotice.ReadAgain, Text("Title"));
        Assert.False(UserProfileManager.OnTemporaryProfile);
        // With a stored profile its own 4321 chips come back. Without one the file is simply
        // missing now, so a first launch is made and saved: 10,000 chips, no rounds, flag 1.
        Assert.Equal(stored ? "4,321" : "10,000", Text("TotalCoins"));
        Platform.Prefs.Dispose();
        using var reopened = new SqlitePreferences(DbPath);
        Assert.Equal((stored ? 4321 : 10000, stored ? 5 : 0, 1), (reopened.GetInt(UserProfileManager.COIN), reopened.GetInt(UserProfileManager.MATCH), reopened.GetInt(UserProfileManager.FIRST_LAUNCH)));
    }

    [Fact]
    public void ASettledRoundStoresEverythingItChangesInOneStep()
    {
        // The recorder keeps what was written together as one step, a set of keys and values, so
        // the test can tell a joint write from several single ones.
        var store = new StepRecorder();
        Platform.Prefs = store;
        GameApp.Autoplay(0.05f);
        GameApp.Boot();

        Driver.WaitUntil(() => RoundSummary.Settled == 3, "three settlements", 600);

        // Only the stake is taken on its own; a settlement's rounds, wins, chips won, streaks and counters go together.
        var settlements = store.Steps.Where(s => s.ContainsKey(UserProfileManager.MATCH) && !s.ContainsKey(UserProfileManager.FIRST_LAUNCH)).ToList();
        Assert.Equal([1, 2, 3], settlements.Select(s => s[UserProfileManager.MATCH]));
        Assert.All(settlements, s => Assert.Contains("3roundOff", s.Keys));
        // The balance and the chips won belong together: a step holds both or neither, so a kill
        // cannot leave winnings counted but not paid.
        Assert.All(settlements, s => Assert.Equal(s.ContainsKey(UserProfileManager.COIN), s.ContainsKey(UserProfileManager.WINCOIN)));
        string[] settlementOnly = [UserProfileManager.MATCH, UserProfileManager.WIN, UserProfileManager.WINCOIN, "3roundOff", "D3round"];
        // None of the keys that only a settlement writes may be stored alone, as that would be a
        // settlement split into parts.
        Assert.DoesNotContain(store.Steps, s => s.Count == 1 && settlementOnly.Contains(s.Keys.Single()));
    }

    [Fact]
    public void RoundsOnTheFileLeaveTheLogToTheStoreAndAKillLosesNoneOfThem()
    {
        var prefs = new SqlitePreferences(DbPath);
        Platform.Prefs = prefs;
        GameApp.Autoplay(0.05f);
        GameApp.Boot();
        var loads = World.Scenes.LoadCount;

        Driver.WaitUntil(() => RoundSummary.Settled == 3, "three settlements", 600);

        // The scene loads between the rounds checkpointed nothing: the file alone holds none of them.
        Assert.True(World.Scenes.LoadCount > loads, "no scene was loaded between the rounds");
        // Copies the main file without its log. A count of 0 shows that the settled rounds are
        // still in the log alone, so the loads in between did not move them into the file.
        using (var fileAlone = new SqlitePreferences(Copy("file-alone.db", "")))
        {
            Assert.Equal(0, fileAlone.GetInt(UserProfileManager.MATCH));
        }

        // The file and its log, as a kill leaves them, hold every settled round.
        using var killed = new SqlitePreferences(Copy("killed.db", "", "-wal"));
        Assert.True(killed.GetInt(UserProfileManager.MATCH) >= 3);
        Assert.Equal((prefs.GetInt(UserProfileManager.MATCH), prefs.GetInt(UserProfileManager.COIN)), (killed.GetInt(UserProfileManager.MATCH), killed.GetInt(UserProfileManager.COIN)));
        prefs.Dispose();

        // The suffix is kept on the copy, because SQLite looks for the log under the database's
        // own name followed by -wal.
        string Copy(string name, params string[] sides)
        {
            var to = _dir.File(name);
            foreach (var side in sides)
            {
                File.Copy(DbPath + side, to + side);
            }

            return to;
        }
    }

    [Fact]
    public void ARefusedWriteIsToldOnceAndPlayGoesOnUntilItIsSaved()
    {
        Platform.Prefs = new SqlitePreferences(DbPath);
        OpenMenu();
        // Removing the table through another connection makes the store's next write fail, while
        // the open game knows nothing of it.
        Raw("DROP TABLE prefs");

        Driver.Do(() => UserProfileManager.Coins = 4321).Frame(2);

        Assert.Equal(StoreNotice.CannotSave, Text("Title"));
        Assert.Contains("The profile file refused the write", Text("Body"), StringComparison.Ordinal);
        Assert.Equal(4321, UserProfileManager.Coins);
        Driver.Click("OkButton");
        // A second refused write while the first is still unsaved must not open the notice again.
        Driver.Do(() => UserProfileManager.Coins = 4000).Frame(2);
        Assert.Null(World.Find("StoreNotice"));

        // The table comes back empty and with the columns the store writes to, so the retry has to
        // save the values from memory. The wait is a second longer than the retry interval, to let
        // one retry fall inside it.
        Raw("CREATE TABLE prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, int_value INTEGER, text_value TEXT) WITHOUT ROWID");
        Driver.WaitUntil(() => Platform.Prefs.SaveProblem == null, "the retry", StoreNotice.RetrySeconds + 1);
        Driver.Frame();

        Assert.Contains(StoreNotice.SavedAgain, Toasts());
        using var reopened = new SqlitePreferences(DbPath);
        // The latest balance, 4000, is saved, not the 4321 whose write was refused first.
        Assert.Equal(4000, reopened.GetInt(UserProfileManager.COIN));
    }

    [Fact]
    public void ADamagedProfileKeptAsideIsToldAtStart()
    {
        // These bytes lack the header of an SQLite file, so the store cannot open them as a
        // database. It keeps the file under a new name and starts a fresh profile.
        File.WriteAllBytes(DbPath, [.. Enumerable.Repeat((byte)0x5A, 8192)]);
        Platform.Prefs = new SqlitePreferences(DbPath);

        OpenMenu();

        Assert.Equal("Saved profile damaged", Text("Title"));
        Assert.Contains("prefs.db.broken-1", Text("Body"), StringComparison.Ordinal);
        Driver.Click("OkButton");
        Assert.Null(World.Find("StoreNotice"));
        Assert.Equal("10,000", Text("TotalCoins"));
    }

    [Fact]
    public void ANegativeBalanceCountsAsNoChipsAndStaysAsStored()
    {
        var prefs = Platform.Prefs;
        prefs.SetInt(UserProfileManager.FIRST_LAUNCH, 1);
        // The lowest int is the extreme case: its sign cannot be turned round within an int. It is
        // shown and played as 0 chips, but the stored number is left alone.
        prefs.SetInt(UserProfileManager.COIN, int.MinValue);

        OpenMenu();

        Assert.Equal("0", Text("TotalCoins"));
        Assert.Contains("(-2147483648) is below zero", Text("Body"), StringComparison.Ordinal);
        Driver.Click("OkButton").Click("PlayButton");
        Assert.Equal(SceneController.MAINMENU, World.Scenes.ActiveScene);
        Assert.Equal(int.MinValue, prefs.GetInt(UserProfileManager.COIN));
    }

    [Fact]
    public void ASecondGameOnTheSameDataDirectoryIsRefused()
    {
        // The lock is held here in place of another running game. The refused start must also
        // leave the earlier in-memory store in place; once the lock is let go, the same call
        // succeeds.
        using (DataDirectoryLock.Acquire(_dir.Path))
        {
            var refused = Assert.Throws<DataDirectoryInUseException>(() => GameApp.InstallPlatform(_dir.Path));
            Assert.Contains("already running", refused.Message, StringComparison.Ordinal);
            Assert.IsType<MemoryPreferences>(Platform.Prefs);
        }

        GameApp.InstallPlatform(_dir.Path);
        Assert.IsType<SqlitePreferences>(Platform.Prefs);
        Platform.Prefs.Dispose();
    }

    protected override void Dispose(bool disposing) => _dir.Dispose();

    private static void Put(IPreferences prefs, string key, object? value)
    {
        switch (value)
        {
            case int n:
                prefs.SetInt(key, n);
                break;
            case string s:
                prefs.SetString(key, s);
                break;
        }
    }

    /// <summary>
    /// Pooling is off because a pooled connection keeps the file open after it is disposed. That
    /// would hold on to the file and its log beyond the step that needs them.
    /// </summary>
    private SqliteConnection Connection()
    {
        var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false }.ToString());
        c.Open();
        return c;
    }

    private void Raw(string sql)
    {
        using var c = Connection();
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
