using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Players;

namespace TrickTable.Game.Presentation;

/// <summary>
/// The settings row that chooses who plays the two computer seats: the Classic rules (the
/// default) or the strong player. Stored under "Opponents"; a table reads it when it is made.
/// </summary>
public sealed class OpponentsSetting : Behaviour
{
    public Button? classicButton;

    public Button? strongButton;

    /// <summary>The row at height <paramref name="y"/> of the settings panel: caption, hint and the two choices.</summary>
    public static OpponentsSetting Build(SceneObject panel, float y)
    {
        UiArt.Label(panel, "OpponentsCaption", "Opponents", new(24, y), new(150, 30), 22, TextAlign.Left);
        UiArt.Label(panel, "OpponentsHint", "The two other seats", new(24, y + 32), new(150, 24), 17, TextAlign.Left, UiArt.Muted).ShrinkToFit = true;
        var classic = UiArt.Button(panel, "OpponentsClassic", "Classic", new(172, y + 4), new(90, 44), primary: false);
        var strong = UiArt.Button(panel, "OpponentsStrong", "Strong", new(266, y + 4), new(90, 44), primary: false);
        classic.Owner.GetInChildren<TextLabel>()!.FontSize = 19;
        strong.Owner.GetInChildren<TextLabel>()!.FontSize = 19;
        var row = new SceneObject("OpponentsSetting", panel).SetRect(Vector2.Zero, Vector2.Zero, new(0, y), Vector2.Zero);
        var setting = row.Add(new OpponentsSetting { classicButton = classic, strongButton = strong });
        classic.OnClick.AddListener(() => setting.Choose(strong: false));
        strong.OnClick.AddListener(() => setting.Choose(strong: true));
        return setting;
    }

    /// <summary>The command line's words for who plays the computer seats, by stored value.</summary>
    public static readonly string[] Words = ["classic", "strong"];

    /// <summary>Who plays the computer seats this run only (--opponents, --setting opponents=…), by word.</summary>
    public static void Override(string word) => StrongGame.OpponentsOverride = word == "strong";

    /// <summary>The index in <see cref="Words"/> of who plays the computer seats now (this run's choice or the stored one).</summary>
    public static int InForce() => StrongGame.StrongOpponents ? 1 : 0;

    /// <summary>Whether the stored choice is Strong (anything but 1 reads as Classic).</summary>
    public static bool Stored => Platform.Prefs.GetInt(StrongGame.OPPONENTS) == 1;

    public void Choose(bool strong)
    {
        Platform.Prefs.SetInt(StrongGame.OPPONENTS, strong ? 1 : 0);
        Show();
    }

    protected override void Start() => Show();

    private void Show()
    {
        var strong = Stored;
        if (classicButton != null)
        {
            UiArt.ShowChosen(classicButton, !strong);
        }

        if (strongButton != null)
        {
            UiArt.ShowChosen(strongButton, strong);
        }
    }
}
