using TrickTable.Engine;

namespace TrickTable.Game.Presentation;

/// <summary>
/// How fast the table runs: Normal, Fast or Fastest scale every timed wait and motion of the
/// table by 1, 1/2 or 1/4 through the engine's time scale. Stored; Normal when absent. Only the
/// pace changes: every choice and draw happens in the same order.
/// </summary>
public static class GameSpeed
{
    public const string KEY = "GameSpeed";

    public static readonly string[] Names = ["Normal", "Fast", "Fastest"];

    /// <summary>The command line's words, by level.</summary>
    public static readonly string[] Words = ["normal", "fast", "fastest"];

    /// <summary>The level for this run only (--setting speed=…), not stored; null: the stored one.</summary>
    public static int? Override { get; set; }

    /// <summary>0 Normal, 1 Fast, 2 Fastest; anything else stored reads as Normal.</summary>
    public static int Level
    {
        get
        {
            if (Override is { } o)
            {
                return o;
            }

            var v = Platform.Prefs.GetInt(KEY);
            return v is >= 0 and <= 2 ? v : 0;
        }

        set
        {
            // The player's own choice replaces the run's.
            Override = null;
            Platform.Prefs.SetInt(KEY, Math.Clamp(value, 0, 2));
        }
    }

    public static void ResetStatics() => Override = null;

    /// <summary>The time scale of a running table: 1, 2 or 4.</summary>
    public static float TableScale => 1 << Level;
}

/// <summary>The speed row of the settings panel: three buttons, the chosen one gold.</summary>
public sealed class SpeedSetting : Behaviour
{
    public Button?[] choices = new Button?[3];

    protected override void Start() => Show();

    public void Choose(int level)
    {
        GameSpeed.Level = level;
        Show();
    }

    private void Show() => Art.UiArt.ShowChosen(choices, GameSpeed.Level);
}
