/*
 * Drives the game inside the test process to check that rewards are not paid twice and that a paid
 * reward reaches the store with its quest step. Each case returns null when it holds and a failure
 * text otherwise. InProcess gives the cases one cycle: reset the runtime, set a file store and
 * test services on Platform, run the case's setup, boot, play through the driver, shut down.
 * Between starts, only the store file and a clock the case passes in again carry over. StoredText
 * reads that file directly, past the running game.
 */
using Microsoft.Data.Sqlite;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Art;
using TrickTable.Game.Profile;
using TrickTable.Game.Rewards;
using TrickTable.Game.Services;
using TrickTable.Tests.Support;

namespace TrickTable.Campaign;

public static partial class Corpus
{
    private const string VideoQuest = "109";

    private static partial IEnumerable<CorpusCase> RewardCases() =>
    [
        new("calendar-debug-time-farm", "the calendar's DebugTime switched between 0 and -25 on each of 8 starts, the clock standing still", CalendarFarm),
        new("video-quest-step-with-its-chips", "the game quit the moment a chips video has paid", VideoQuestWithChips),
    ];

    /// <summary>Eight starts on the same profile with the offset flipped before each: one claim at most.</summary>
    private static string? CalendarFarm(CorpusContext context)
    {
        var db = Path.Combine(context.Folder, GameApp.PrefsFile);
        var clock = new ManualClock(new DateTime(2026, 5, 1, 10, 0, 0, DateTimeKind.Local));
        var claims = 0;
        for (var start = 0; start < 8; start++)
        {
            // This setup runs once the store is set and before boot, so the game starts with the
            // offset in place: 0 on starts 0, 2, 4 and 6, -25 on 1, 3, 5 and 7.
            InProcess(db, clock, () => Platform.Prefs.SetInt(DailyRewards.DEBUG_TIME, start % 2 == 0 ? 0 : -25), driver =>
            {
                driver.WaitUntil(() => DailyRewards._instance is { isInitialized: true }, "the calendar to start", 5);
                if (DailyRewards._instance!.availableReward > 0)
                {
                    DailyRewards._instance.ClaimPrize();
                    claims++;
                }
            });
        }

        return claims <= 1 ? null : $"{claims} prizes claimed in 8 starts without a day passing";
    }

    /// <summary>The store as a quit right after the payment leaves it: the quest step is in it with the chips.</summary>
    private static string? VideoQuestWithChips(CorpusContext context)
    {
        var db = Path.Combine(context.Folder, GameApp.PrefsFile);
        string? failure = null;
        // Equal load limits leave no spread in the load time, and the video closes by itself, so
        // the wait for the payment needs no more input.
        var ads = () => Platform.Ads = new HouseAdService(new HouseAdArt(), new HouseAdSettings { MinLoadSeconds = 0.5f, MaxLoadSeconds = 0.5f, VideoSeconds = 1, AutoClose = true, Seed = 1 });
        InProcess(db, new ManualClock(), () =>
        {
            ads();
            Platform.Prefs.SetString(VideoQuest, AchievementInterface.FormatCounter(0, false));
        }, driver =>
        {
            driver.WaitUntil(() => AdManager.instance != null, "the advertising manager", 5).WaitSeconds(2);
            var before = UserProfileManager.Coins;
            AdManager.instance!.ShowAd(AdManager.ChipsVideo);
            driver.WaitUntil(() => UserProfileManager.Coins != before, "the video to pay", 10);
            // Read while the game still runs: InProcess shuts down only after this callback, so a
            // step that only shutdown would write counts as missing here.
            var stored = StoredText(db, VideoQuest);
            var steps = stored == null ? 0 : AchievementInterface.ParseCounter(stored).Progress;
            failure = steps >= 1 ? null : $"the chips are paid but the quest step is not stored yet ({stored ?? "absent"})";
        });
        return failure;
    }

    /// <summary>One start of the game in this process on a file store, run by the driver, then shut down.</summary>
    private static void InProcess(string db, ManualClock clock, Action beforeBoot, Action<SceneDriver> play)
    {
        Runtime.Reset(7);
        Platform.Prefs = new SqlitePreferences(db);
        Platform.Clock = clock;
        Platform.Files = new MemoryFileStore();
        Platform.Images = new StbImageCodec();
        Platform.Web = new FakeWebClient(Platform.Images);
        Platform.Network = new FakeNetworkReachability();
        Platform.Links = new RecordingLinkOpener();
        Platform.Clipboard = new MemoryClipboard();
        Audio.Output = new SilentAudio();
        try
        {
            // Callers write settings through Platform.Prefs, so this must follow its assignment
            // and precede the boot that reads them.
            beforeBoot();
            GameApp.Boot();
            play(new SceneDriver());
        }
        finally
        {
            // Runs even when the driver throws, so the next start in this process does not inherit
            // a running game.
            GameApp.Shutdown();
            Runtime.Reset();
        }
    }

    /// <summary>A text value as committed to the file, read on a connection of its own.</summary>
    private static string? StoredText(string db, string key)
    {
        // Read-only mode makes Open throw on a missing file instead of creating one; without
        // pooling, disposing the connection closes its file handle.
        var builder = new SqliteConnectionStringBuilder { DataSource = db, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT text_value FROM prefs WHERE key = $key";
        read.Parameters.AddWithValue("$key", key);
        // ExecuteScalar gives null for no row and DBNull for a NULL column; the cast turns both
        // into null.
        return read.ExecuteScalar() as string;
    }
}
