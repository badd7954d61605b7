using TrickTable.Engine;
using TrickTable.Game.Scenes;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Profile;

public sealed class HelpScreenTests : MenuTest
{
    /// <summary>Every section heading at one size, every body text at one other, none shrunk to fit its box.</summary>
    [Fact]
    public void TheRulesScreenUsesOneTypeScale()
    {
        OpenMenu();
        Driver.Click("RulesButton");
        var box = SceneDriver.Find("HelpScreen").Find("Box")!;

        var sizes = new List<string>();
        for (var i = 0; i < box.ChildCount; i++)
        {
            var o = box.GetChild(i)!;
            if (o.Get<TextLabel>() is { } label && o.Name != "Title")
            {
                var heading = o.Name.StartsWith("Heading", StringComparison.Ordinal) || o.Name == "ControlsTitle";
                Assert.Equal(heading ? HelpScreen.HeadingSize : HelpScreen.BodySize, label.FontSize);
                Assert.False(label.ShrinkToFit, o.Name + " is shrunk to fit");
                sizes.Add(o.Name);
            }
        }

        Assert.Equal(15, sizes.Count);

        // One line says what each level of the Opponents setting is.
        var levels = box.Find("OpponentsLine")!.Get<TextLabel>()!.Text;
        Assert.All(["Easy", "Classic", "Strong"], level => Assert.Contains(level, levels, StringComparison.Ordinal));
    }
}
