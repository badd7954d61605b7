using TrickTable.Engine;
using TrickTable.Game.Art;

namespace TrickTable.Game.Presentation;

/// <summary>
/// How much moves on screen: Full (every glide, spin and slide), Reduced (cards make short
/// straight slides, the wheel turns briefly, spinners stand still, panels do not sweep in, toasts
/// still fade) or Off (things appear where they go). At the table only the look changes: every
/// motion of a round still takes its time, so the round keeps its pace and the same seed plays
/// the same round in every mode (only the wheel's spin is shorter). Stored under "motion".
/// </summary>
public static class Motion
{
    public const string KEY = "motion";

    public const int Full = 0;
    public const int Reduced = 1;
    public const int Off = 2;

    public static readonly string[] Names = ["Full", "Reduced", "Off"];

    /// <summary>The command line's words, by level.</summary>
    public static readonly string[] Words = ["full", "reduced", "off"];

    /// <summary>The level for this run only (--setting motion=…), not stored; null: the stored one.</summary>
    public static int? Override { get; set; }

    /// <summary>0 Full, 1 Reduced, 2 Off; anything else stored reads as Full.</summary>
    public static int Level
    {
        get
        {
            if (Override is { } o)
            {
                return o;
            }

            // Art and motion built without a store (galleries, tools) move in full.
            var v = Platform.HasPrefs ? Platform.Prefs.GetInt(KEY) : Full;
            return v is >= Full and <= Off ? v : Full;
        }

        set
        {
            // The player's own choice replaces the run's.
            Override = null;
            Platform.Prefs.SetInt(KEY, Math.Clamp(value, Full, Off));
        }
    }

    public static bool IsFull => Level == Full;

    public static bool IsOff => Level == Off;

    public static void ResetStatics() => Override = null;
}

/// <summary>The motion row of the settings panel: three buttons, the chosen one gold.</summary>
public sealed class MotionSetting : Behaviour
{
    public Button?[] choices = new Button?[3];

    protected override void Start() => Show();

    public void Choose(int level)
    {
        Motion.Level = level;
        Show();
    }

    private void Show() => UiArt.ShowChosen(choices, Motion.Level);
}
