using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Players;

namespace TrickTable.Game.Presentation;

/// <summary>
/// The settings row that chooses who plays the two computer seats: Easy, Classic (the default)
/// or Strong. Stored under "Opponents"; a table reads it when it is made.
/// </summary>
public sealed class OpponentsSetting : Behaviour
{
    /// <summary>The levels in the row's order, as the command line and settings files name them.</summary>
    public static readonly string[] Words = ["easy", "classic", "strong"];

    private static readonly PlayerKind[] Levels = [PlayerKind.Easy, PlayerKind.Classic, PlayerKind.Strong];

    /// <summary>Scene object names, by level.</summary>
    private static readonly string[] Names = ["Easy", "Classic", "Strong"];

    /// <summary>The row's buttons in the order of <see cref="Words"/>.</summary>
    public Button?[] buttons = [];

    /// <summary>The level a word names, or null for none of <see cref="Words"/>.</summary>
    public static PlayerKind? Level(string? word)
    {
        var at = Array.IndexOf(Words, word);
        return at < 0 ? null : Levels[at];
    }

    /// <summary>The row at height <paramref name="y"/> of the settings panel: caption, hint and the three choices.</summary>
    public static OpponentsSetting Build(SceneObject panel, float y)
    {
        // The caption with its hint on one line and the buttons under it as wide as the speed row's,
        // so a long level name keeps a readable size.
        UiArt.Label(panel, "OpponentsCaption", Texts.Get("Settings.Opponents"), new(24, y), new(180, 30), 22, TextAlign.Left).ShrinkToFit = true;
        UiArt.Label(panel, "OpponentsHint", Texts.Get("Settings.OpponentsHint"), new(206, y + 4), new(150, 26), 17, TextAlign.Right, UiArt.Muted).ShrinkToFit = true;
        var row = new SceneObject("OpponentsSetting", panel).SetRect(Vector2.Zero, Vector2.Zero, new(0, y), Vector2.Zero);
        var setting = row.Add(new OpponentsSetting { buttons = new Button?[Levels.Length] });
        string[] captions = [Texts.Get("Settings.OpponentsEasy"), Texts.Get("Settings.OpponentsClassic"), Texts.Get("Settings.OpponentsStrong")];
        for (var i = 0; i < Levels.Length; i++)
        {
            var button = UiArt.Button(panel, "Opponents" + Names[i], captions[i], new(24 + (i * 114), y + 32), new(104, 40), primary: false);
            var caption = button.Owner.GetInChildren<TextLabel>()!;
            caption.FontSize = 19;
            caption.ShrinkToFit = true;
            caption.Owner.Fill(4);
            var level = Levels[i];
            button.OnClick.AddListener(() => setting.Choose(level));
            setting.buttons[i] = button;
        }

        return setting;
    }

    /// <summary>The stored level (anything unknown reads as Classic).</summary>
    public static PlayerKind Stored => StrongGame.Stored(Platform.Prefs.GetInt(StrongGame.OPPONENTS));

    /// <summary>Who plays the computer seats this run only (--opponents, --setting opponents=…), by word.</summary>
    public static void Override(string word) => StrongGame.OpponentsOverride = Level(word) ?? PlayerKind.Classic;

    /// <summary>The index in <see cref="Words"/> of who plays the computer seats now (this run's choice or the stored one).</summary>
    public static int InForce() => Math.Max(0, Array.IndexOf(Levels, StrongGame.Opponents));

    public void Choose(PlayerKind level)
    {
        // The player's own choice replaces the run's.
        StrongGame.OpponentsOverride = null;
        Platform.Prefs.SetInt(StrongGame.OPPONENTS, StrongGame.StoredValue(level));
        Show();
    }

    protected override void Start() => Show();

    private void Show() => UiArt.ShowChosen(buttons, InForce());
}
