using System.Globalization;
using TrickTable.Engine;

namespace TrickTable.Game.Rewards;

/// <summary>
/// The daily rewards calendar: a prize a day of consecutive play. A prize is due 24 hours after
/// the last claim; 48 hours away, or the last day claimed, starts the calendar again at day 1.
/// Lives for the whole run, across scene loads.
/// </summary>
public sealed class DailyRewards : DailyRewardsCore<DailyRewards>
{
    public const string LAST_REWARD_TIME = "LastRewardTime";
    public const string LAST_REWARD = "LastReward";
    public const string DEBUG_TIME = "DebugTime";

    /// <summary>Hours a stored debug offset may reach; more is garbage and counts as none.</summary>
    private const int MaxDebugHours = 24 * 365 * 100;

    /// <summary>The prize of day d is entry d − 1.</summary>
    public List<Reward> rewards = [];

    public DateTime lastRewardTime;

    /// <summary>The day whose prize can be claimed now; 0 when none.</summary>
    public int availableReward;

    /// <summary>The day claimed last; 0 when the calendar starts over.</summary>
    public int lastReward;

    /// <summary>Show the popup at start even when nothing is due, and leave it open after the prize panel.</summary>
    public bool keepOpen = true;

    public TimeSpan debugTime = TimeSpan.Zero;

    /// <summary>
    /// The stored hour offset is a developer aid: honoured only when the command line asks for it,
    /// so a player cannot farm claims by editing it between starts.
    /// </summary>
    public static bool DebugTimeAllowed { get; set; }

    /// <summary>Raised with the day when its prize is claimed.</summary>
    public event Action<int>? onClaimPrize;

    public static void ResetStatics()
    {
        ResetInstance();
        DebugTimeAllowed = false;
    }

    protected override void Start()
    {
        if (!Platform.HasClock)
        {
            Log.Debug("DailyRewards: no clock in this run, the calendar stays closed");
            return;
        }

        ReadClock();
        if (isErrorConnect)
        {
            RaiseInitialize(true, errorMessage);
            return;
        }

        debugTime = TimeSpan.FromHours(StoredDebugHours());
        CheckRewards();
        RaiseInitialize(false, "");
    }

    protected override void OnApplicationPause(bool paused) => Recheck(paused);

    protected override void OnApplicationFocus(bool focused) => Recheck(!focused);

    /// <summary>Works out which day is due, from the stored last claim and the clock.</summary>
    public void CheckRewards()
    {
        var stored = Platform.Prefs.GetString(LAST_REWARD_TIME);
        lastReward = StoredLastReward();
        if (string.IsNullOrEmpty(stored))
        {
            availableReward = 1;
            return;
        }

        if (!DateTime.TryParseExact(stored, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed))
        {
            // Only a claim writes the key, and only a claim will write it again.
            Log.Debug("DailyRewards: unreadable " + LAST_REWARD_TIME + " \"" + stored + "\", counted as never claimed");
            availableReward = 1;
            lastReward = 0;
            return;
        }

        // A claim in the future (a clock set back, an edited value) happened now: nothing is due for 24 hours.
        lastRewardTime = parsed > now + debugTime ? now + debugTime : parsed;
        var hours = (now + debugTime - lastRewardTime).TotalHours;
        Log.Debug(" Last claim was " + ((long)hours).ToString(CultureInfo.InvariantCulture) + " hours ago.");
        var days = Math.Floor(Math.Abs(hours) / 24);
        if (days == 0)
        {
            availableReward = 0;
        }
        else if (days == 1)
        {
            if (lastReward >= rewards.Count)
            {
                availableReward = 1;
                lastReward = 0;
            }
            else
            {
                availableReward = lastReward + 1;
                Log.Debug(" Player can claim prize " + availableReward.ToString(CultureInfo.InvariantCulture));
            }
        }
        else
        {
            availableReward = 1;
            lastReward = 0;
            Log.Debug(" Prize reset ");
        }
    }

    /// <summary>Claims the due prize: the prize, the three keys and the quest step commit as one.</summary>
    public void ClaimPrize()
    {
        if (availableReward <= 0)
        {
            Log.Debug("Error! The player is trying to claim the same reward twice.");
            CheckRewards();
            return;
        }

        var day = availableReward;
        var prefs = Platform.Prefs;
        prefs.Batch(() =>
        {
            onClaimPrize?.Invoke(day);
            Log.Debug("DailyRewards: claimed day " + day.ToString(CultureInfo.InvariantCulture));
            prefs.SetInt(LAST_REWARD, day);
            prefs.SetString(LAST_REWARD_TIME, (now + debugTime).ToString("O", CultureInfo.InvariantCulture));
            prefs.SetInt(DEBUG_TIME, (int)debugTime.TotalHours);
            CheckRewards();
            GameEvents.Raise(PlayEvent.CalendarClaimed);
        });
    }

    /// <summary>Entry day − 1 of the prizes; a day outside the list has none.</summary>
    public Reward? GetReward(int day) => day >= 1 && day <= rewards.Count ? rewards[day - 1] : null;

    /// <summary>Time left until the next prize is due.</summary>
    public TimeSpan GetTimeDifference() => lastRewardTime - now - debugTime + TimeSpan.FromHours(24);

    /// <summary>Forgets every claim.</summary>
    public static void Reset() => Platform.Prefs.Batch(static () =>
    {
        Platform.Prefs.DeleteKey(LAST_REWARD_TIME);
        Platform.Prefs.DeleteKey(LAST_REWARD);
        Platform.Prefs.DeleteKey(DEBUG_TIME);
    });

    // Going away and coming back both look again; coming back reads the clock first.
    private void Recheck(bool leaving)
    {
        if (!isInitialized || isErrorConnect)
        {
            return;
        }

        if (!leaving)
        {
            ReadClock();
        }

        CheckRewards();
    }

    private int StoredLastReward()
    {
        var stored = Platform.Prefs.GetInt(LAST_REWARD);
        if (stored < 0 || stored > rewards.Count)
        {
            Log.Debug("DailyRewards: stored " + LAST_REWARD + " " + stored.ToString(CultureInfo.InvariantCulture) + " is not a day of the calendar, counted as 0");
            return 0;
        }

        return stored;
    }

    private static int StoredDebugHours()
    {
        if (!DebugTimeAllowed)
        {
            return 0;
        }

        var hours = Platform.Prefs.GetInt(DEBUG_TIME);
        if (Math.Abs((long)hours) > MaxDebugHours)
        {
            Log.Debug("DailyRewards: stored " + DEBUG_TIME + " " + hours.ToString(CultureInfo.InvariantCulture) + " is out of range, counted as 0");
            return 0;
        }

        return hours;
    }
}
