using TrickTable.Campaign;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Art;
using TrickTable.Game.Profile;
using TrickTable.Tests.Engine;
using TrickTable.Tests.Profile;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Art;

/// <summary>
/// What the game tells by colour stays readable: every text against the panel it sits on, and the
/// four-colour suits as the three common colour-vision deficiencies see them.
/// </summary>
public sealed class ColourVisionTests : MenuTest
{
    public static TheoryData<string> Visions => [.. ColourVision.Deficiencies.Keys];

    [Theory]
    [MemberData(nameof(Visions))]
    public void FourColourSuitsStayFourInksInEveryDesign(string vision)
    {
        CardFaceOptions.OverrideForRun(true, null);
        var problems = new List<string>();
        for (var design = 0; design < CardArt.Designs; design++)
        {
            var inks = Enumerable.Range(0, 4).Select(s => ColourVision.Simulate(CardArt.SuitColour(design, s), vision)).ToArray();
            for (var a = 0; a < 4; a++)
            {
                for (var b = a + 1; b < 4; b++)
                {
                    var d = ColourVision.Distance(inks[a], inks[b]);
                    if (d < 12)
                    {
                        problems.Add($"design {design}: suits {a} and {b} are {d:F1} apart");
                    }
                }
            }
        }

        CardFaceOptions.OverrideForRun(null, null);
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    /// <summary>Body text at least 4.5:1 on its panel, large text (24 px, or 19 px bold) at least 3:1.</summary>
    [Theory]
    [InlineData("menu")]
    [InlineData("boards")]
    [InlineData("table")]
    [InlineData("score card")]
    public void EveryTextOnAPanelReadsAgainstIt(string screen)
    {
        OpenMenu();
        switch (screen)
        {
            case "boards":
                Platform.Clock = new ManualClock();
                Driver.Click("QuestsButton").TapKey(Key.Escape).Frame(2).Click("AchievementsButton").TapKey(Key.Escape).Frame(2).Click("WheelButton");
                break;
            case "table":
                Driver.Click("PlayButton").WaitUntil(() => World.Scenes.ActiveScene == SceneController.GAME, "the table", 5).WaitSeconds(8);
                break;
            case "score card":
                World.Scenes.LoadNow(SceneController.SCOREBOARD);
                Driver.Frame(2);
                break;
        }

        var problems = new List<string>();
        var measured = 0;
        foreach (var root in World.Current.Roots)
        {
            var labels = new List<TextLabel>();
            root.GetAllInChildren(labels);
            foreach (var label in labels)
            {
                if (Panel(label.Owner) is not { } panel || label.Color.A < 128 || string.IsNullOrWhiteSpace(label.Text))
                {
                    continue;
                }

                measured++;
                var large = label.FontSize >= 24 || (label.Bold && label.FontSize >= 19);
                var ratio = ColourVision.Contrast(label.Color, panel);
                if (ratio < (large ? 3 : 4.5))
                {
                    problems.Add($"{Path(label.Owner)} \"{label.Text}\" {label.Color} on {panel}: {ratio:F2}:1");
                }
            }
        }

        Assert.True(measured >= 10, $"only {measured} texts on plain panels");
        Assert.True(problems.Count == 0, string.Join('\n', problems));
    }

    // The nearest plain-coloured box behind the text (holding its centre), over the dark room
    // every panel is drawn on; behind a picture the backdrop is not one colour, and is skipped.
    private static Color? Panel(SceneObject o)
    {
        var centre = o.Center;
        for (var p = o.Parent; p != null; p = p.Parent)
        {
            if (p.Get<Image>() is not { } image || !p.Contains(centre))
            {
                continue;
            }

            // The two button faces are flat colours under a soft sheen.
            if (image.Sprite != null)
            {
                return image.Sprite == UiArt.GoldButton ? UiArt.Gold : image.Sprite == UiArt.DarkButton ? Color.Hex("#2A3138") : null;
            }

            if (image.Color.A >= 128)
            {
                var c = image.Color;
                var k = c.A / 255f;
                return new Color((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), 255);
            }
        }

        return null;
    }

    private static string Path(SceneObject o) => o.Parent == null ? o.Name : Path(o.Parent) + "/" + o.Name;
}
