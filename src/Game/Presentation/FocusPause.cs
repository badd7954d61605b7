using TrickTable.Engine;
using TrickTable.Game.Profile;

namespace TrickTable.Game.Presentation;

/// <summary>
/// Whether a table waits while its window is away (lost the focus or minimised), so the computer
/// players do not play on without the player. On unless the player turned it off; stored under
/// "focusPause" (1 on, 0 off, absent on).
/// </summary>
public static class FocusPause
{
    public const string KEY = "focusPause";

    /// <summary>The choice for this run only (--setting focusPause=…), not stored; null: the stored one.</summary>
    public static bool? Override { get; set; }

    public static bool Enabled
    {
        get => Override ?? Stored;
        set
        {
            // The player's own choice replaces the run's.
            Override = null;
            Store(value);
        }
    }

    /// <summary>The stored choice: anything but 0 is on, and so is none.</summary>
    public static bool Stored => !Platform.Prefs.TryGetInt(KEY, out var v) || v != 0;

    public static void Store(bool on) => Platform.Prefs.SetInt(KEY, on ? 1 : 0);

    public static void ResetStatics() => Override = null;
}

/// <summary>The "Pause when away" switch of the settings panel.</summary>
public sealed class FocusPauseSetting : Behaviour
{
    public Toggle? toggle;

    /// <summary>Writes the stored choice back as 1 or 0, as the panel does with its other switches, and shows the one in force.</summary>
    protected override void Start()
    {
        FocusPause.Store(FocusPause.Stored);
        toggle?.SetIsOnWithoutNotify(FocusPause.Enabled);
    }

    public void Choose(bool on)
    {
        FocusPause.Enabled = on;
        toggle?.SetIsOnWithoutNotify(FocusPause.Enabled);
    }
}

/// <summary>
/// At the table: freezes every timed wait and motion while the window is away and shows a notice;
/// when it comes back the table runs on at its speed, unless the leave question is still open.
/// </summary>
public sealed class PauseWhenAway : Behaviour
{
    public WindowManager? quit;

    /// <summary>Shown while the table waits.</summary>
    public SceneObject? notice;

    public bool away;

    protected override void Awake() => notice?.SetActive(false);

    protected override void OnReload()
    {
        away = false;
        notice?.SetActive(false);
    }

    protected override void Update()
    {
        var world = Owner.World;
        var now = (!world.Focused || world.InBackground) && FocusPause.Enabled;
        if (now == away)
        {
            return;
        }

        away = now;
        notice?.SetActive(now);
        if (now)
        {
            // Over the cards and controls made or raised since the table was built.
            notice?.SetAsLastSibling();
            Time.TimeScale = 0;
            Log.Debug("Focus: the window is away, the table waits");
        }
        else
        {
            if (quit == null || !quit.IsAsking)
            {
                Time.TimeScale = GameSpeed.TableScale;
            }

            Log.Debug("Focus: the window is back, the table plays on");
        }
    }
}
