using System.Numerics;
using TrickTable.Engine;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Engine;

/// <summary>The keyboard focus goes only where a click could, and Enter presses what it rests on.</summary>
public sealed class KeyNavigationTests : EngineTest
{
    private readonly List<string> _clicks = [];

    private KeyNavigation Nav => World.Ui.Navigation;

    private Button MakeButton(string name, SceneObject? parent, Vector2 centre)
    {
        var o = new SceneObject(name, parent).SetRect(new(0, 0), new(0.5f, 0.5f), centre, new(160, 60));
        o.Add(new Image());
        var b = o.Add(new Button());
        b.OnClick.AddListener(() => _clicks.Add(name));
        return b;
    }

    [Fact]
    public void TabStepsInReadingOrderOverEnabledControlsOnlyAndEnterPresses()
    {
        MakeButton("b", null, new(500, 100));
        MakeButton("a", null, new(200, 100));
        MakeButton("off", null, new(800, 100)).Interactable = false;
        MakeButton("c", null, new(200, 300));

        Driver.TapKey(Key.Tab);
        Assert.Equal("a", Nav.Focused!.Owner.Name);
        Assert.True(Nav.Visible);
        Driver.TapKey(Key.Tab).TapKey(Key.Tab);
        Assert.Equal("c", Nav.Focused!.Owner.Name);
        Driver.TapKey(Key.Tab);
        Assert.Equal("a", Nav.Focused!.Owner.Name);
        Driver.TapKey(Key.Right).TapKey(Key.Enter);
        Assert.Equal(["b"], _clicks);
    }

    [Fact]
    public void AModalPanelTakesTheFocusToItsMainActionAndGivesItBack()
    {
        var behind = MakeButton("behind", null, new(640, 600));
        var modal = new SceneObject("modal").Fill();
        modal.Add(new Image { Color = Color.Black.WithAlpha(0.6f) });
        MakeButton("cancel", modal, new(500, 360));
        MakeButton("ok", modal, new(800, 360)).Preferred = true;
        modal.SetActive(false);

        Assert.True(Nav.Offer(behind));
        Driver.TapKey(Key.Down);
        modal.SetActive(true);
        Driver.Frame();
        Assert.Equal("ok", Nav.Focused!.Owner.Name);

        // The arrows never leave the panel for what it covers.
        Driver.TapKey(Key.Down).TapKey(Key.Left);
        Assert.Equal("cancel", Nav.Focused!.Owner.Name);

        modal.SetActive(false);
        Driver.Frame();
        Assert.Same(behind, Nav.Focused);
    }

    [Theory]
    [InlineData("inactive")]
    [InlineData("group off")]
    [InlineData("faded out")]
    [InlineData("off the canvas")]
    [InlineData("switched off")]
    public void TheFocusLeavesAControlThatCanNoLongerBePressed(string how)
    {
        var panel = new SceneObject("panel").Fill();
        var group = panel.Add(new CanvasGroup());
        var target = MakeButton("target", panel, new(640, 360));
        Assert.True(Nav.Offer(target));
        switch (how)
        {
            case "inactive": target.Owner.SetActive(false); break;
            case "group off": group.Interactable = false; break;
            case "faded out": group.Alpha = 0; break;
            case "off the canvas": target.Owner.LocalPosition = new(1500, 360); break;
            case "switched off": target.Interactable = false; break;
        }

        Driver.TapKey(Key.Enter);
        Assert.Null(Nav.Focused);
        Assert.Empty(_clicks);
    }

    [Fact]
    public void ATextFieldBeingEditedKeepsTheArrowsAndEnter()
    {
        var field = new SceneObject("field").SetRect(new(0, 0), new(0.5f, 0.5f), new(640, 200), new(300, 50));
        field.Add(new Image());
        var label = new SceneObject("text", field).Fill().Add(new TextLabel());
        var input = field.Add(new InputField { TextComponent = label });
        var button = MakeButton("go", null, new(640, 400));
        Assert.True(Nav.Offer(input));
        Driver.TapKey(Key.Enter);
        Assert.True(input.IsFocused, "Enter on the field begins the edit and does not end it at once");

        Driver.Type("ab").TapKey(Key.Left).TapKey(Key.Down);
        Assert.Same(input, Nav.Focused);
        Assert.Equal(1, input.CaretPosition);
        Driver.TapKey(Key.Enter);
        Assert.False(input.IsFocused);
        Assert.Empty(_clicks);
        Assert.True(button.IsInteractable);
    }

    [Fact]
    public void TheMouseHidesTheRingAndAClickOnASwitchedOffControlIsReported()
    {
        var b = MakeButton("b", null, new(640, 360));
        var refused = 0;
        b.OnRefused.AddListener(() => refused++);
        Driver.TapKey(Key.Tab);
        Assert.True(Nav.Visible);
        b.Interactable = false;
        Driver.Click(b.Owner);
        Assert.False(Nav.Visible);
        Assert.Equal(1, refused);
        Assert.Empty(_clicks);
    }
}
