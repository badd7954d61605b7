/*
 * Moves a simulated pointer over, onto and away from one button, checking the wash colour and
 * whether the look component is enabled after the frames that follow.
 */
using TrickTable.Engine;
using TrickTable.Game.Art;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Presentation;

/// <summary>A button's hover and press looks follow the pointer, and an idle button costs no frame work.</summary>
public sealed class ButtonLookTests : EngineTest
{
    [Fact]
    public void TheWashFollowsHoverAndPressAndTheLookSleepsAtRest()
    {
        var canvas = new SceneObject("canvas").Fill();
        var button = UiArt.Button(canvas, "B", "Press me", new(100, 100), new(200, 60));
        var look = button.Owner.Get<TrickTable.Game.Presentation.ButtonLook>()!;
        var wash = button.Owner.Find("Wash")!.Get<Image>()!;
        // The look starts awake and needs frames to find itself at rest before it switches off.
        Driver.Frame(2);
        Assert.False(look.Enabled);

        Input.SetMouse(button.Owner.Center, false);
        Driver.Frame();
        Assert.True(look.Enabled);
        Assert.NotEqual(Color.Clear, wash.Color);

        var hover = wash.Color;
        Input.SetMouse(button.Owner.Center, true);
        Driver.Frame();
        Assert.NotEqual(hover, wash.Color);

        Input.SetMouse(button.Owner.Center, false);
        // The release happens over the button, then the pointer moves far outside it, so hover and
        // press both end before the next frame.
        Input.SetMouse(new(1200, 700), false);
        Driver.Frame(2);
        Assert.Equal(Color.Clear, wash.Color);
        Assert.False(look.Enabled);
    }
}
