/*
 * Feeds simulated mouse, key, wheel and file-drop input to the engine and checks which object
 * reacts. Tests set the input state first and then run a frame to have it handled, so where the
 * Frame calls stand decides what counts as one step. Buttons from MakeButton add their name to a
 * shared list, which shows both who was clicked and in what order. KeyWatcher adds one entry per
 * update, so its list reads as a history by frame.
 */
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Engine;

public sealed class InputRoutingTests : EngineTest
{
    /// <summary>
    /// The pivot (0.5, 0.5) makes pos the centre, so a button reaches 100 units to each side of it
    /// and 40 above and below.
    /// </summary>
    private static (SceneObject Obj, Button Button) MakeButton(string name, SceneObject? parent, Vector2 pos, List<string> clicks)
    {
        var o = new SceneObject(name, parent).SetRect(new(0, 0), new(0.5f, 0.5f), pos, new(200, 80));
        o.Add(new Image());
        var b = o.Add(new Button());
        b.OnClick.AddListener(() => clicks.Add(name));
        return (o, b);
    }

    [Fact]
    public void TheTopmostTargetUnderThePointerGetsTheClick()
    {
        var clicks = new List<string>();
        // "under" covers x 200 to 400 and "over" 220 to 420, so a click at x 300 hits both. With
        // equal sort order the one created later wins.
        var under = MakeButton("under", null, new(300, 300), clicks);
        var over = MakeButton("over", null, new(320, 300), clicks);
        Driver.Click(under.Obj); // centre of "under" is covered by "over"
        Assert.Equal(["over"], clicks);

        over.Obj.SortOrder = -1; // roots sort below
        Driver.Click(under.Obj);
        Assert.Equal(["over", "under"], clicks);
    }

    [Fact]
    public void ABlockingCanvasGroupStopsClicksBeneathItUnlessItLetsThemThrough()
    {
        var clicks = new List<string>();
        var button = MakeButton("play", null, new(640, 360), clicks);
        // The dimming object comes after the button and fills the screen. It has no click handler,
        // yet it still swallows the click while its group blocks raycasts.
        var dim = new SceneObject("dim");
        dim.Fill();
        dim.Add(new Image { Color = Color.Black.WithAlpha(0.5f) });
        var group = dim.Add(new CanvasGroup());

        Driver.Click(button.Obj);
        Assert.Empty(clicks);

        group.BlocksRaycasts = false;
        Driver.Click(button.Obj);
        Assert.Equal(["play"], clicks);
    }

    [Fact]
    public void NonInteractableControlsIgnoreClicksThemselvesOrThroughTheirGroup()
    {
        var clicks = new List<string>();
        var panel = new SceneObject("panel").Fill();
        var group = panel.Add(new CanvasGroup());
        var b = MakeButton("ok", panel, new(640, 360), clicks);

        b.Button.Interactable = false;
        Driver.Click(b.Obj);
        Assert.Equal(b.Button.DisabledTint, b.Obj.Get<Image>()!.StateTint);
        // The button itself is enabled again before the group is disabled, so the second click
        // tests the group alone. The Assert.Empty below covers both clicks.
        b.Button.Interactable = true;
        group.Interactable = false;
        Driver.Click(b.Obj);
        Assert.Empty(clicks);

        group.Interactable = true;
        Driver.Click(b.Obj);
        Assert.Equal(["ok"], clicks);
    }

    [Fact]
    public void AClickNeedsPressAndReleaseOnTheSameControl()
    {
        var clicks = new List<string>();
        var a = MakeButton("a", null, new(200, 200), clicks);
        var b = MakeButton("b", null, new(800, 200), clicks);
        // The pointer is pressed on "a", moved to "b" while held and released there, one frame
        // each; neither button may count that as a click.
        Input.SetMouse(a.Obj.Center, true);
        Driver.Frame();
        Input.SetMouse(b.Obj.Center, true);
        Driver.Frame();
        Input.SetMouse(b.Obj.Center, false);
        Driver.Frame();
        Assert.Empty(clicks);
    }

    [Fact]
    public void KeysReportDownHeldAndReleasedSeparately()
    {
        var seen = new List<string>();
        var watcher = new SceneObject("w").Add(new KeyWatcher(seen));
        Input.SetKey(Key.Escape, true);
        Driver.Frame();
        Driver.Frame();
        Input.SetKey(Key.Escape, false);
        Driver.Frame();
        Driver.Frame();
        // One entry per frame: the press is "down" only in its first frame and "held" in both, the
        // release shows "up" once without "held", and the fourth frame is empty.
        Assert.Equal(["down held", "held", "up", ""], seen);
        Assert.NotNull(watcher);
    }

    [Fact]
    public void AFocusedInputFieldConsumesKeysAndReportsTheEndOfTheEdit()
    {
        var seen = new List<string>();
        new SceneObject("w").Add(new KeyWatcher(seen));
        var fieldObj = new SceneObject("name").SetRect(new(0, 0), new(0, 0), new(100, 100), new(300, 50));
        fieldObj.Add(new Image());
        var label = new SceneObject("text", fieldObj).Add(new TextLabel());
        var field = fieldObj.Add(new InputField { TextComponent = label.Owner.Get<TextLabel>() });
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);

        Driver.Click(fieldObj);
        Assert.True(field.IsFocused);
        Driver.Type("Ann");
        // The text runs from "Ann" to "An" and then "Ana", so Escape has a real edit to throw
        // away.
        Input.TapKey(Key.Backspace);
        Driver.Frame();
        Driver.Type("a");
        Input.TapKey(Key.Escape); // the field takes Escape: the game does not see it
        Driver.Frame();
        Assert.False(field.IsFocused);
        Assert.Equal([""], ended); // Escape restores the text from before the edit
        Assert.DoesNotContain(seen, s => s.Contains("down", StringComparison.Ordinal));

        Driver.Click(fieldObj).Type("Bo");
        Input.TapKey(Key.Enter);
        Driver.Frame();
        Assert.Equal(["", "Bo"], ended);
        // The label shows the committed text, not just the field.
        Assert.Equal("Bo", label.Text);

        Driver.Click(fieldObj);
        // Focusing again keeps "Bo" and typing appends to it, hence "Bob" below.
        Driver.Type("b");
        Input.SetMouse(new(1000, 600), true); // a click elsewhere ends the edit too
        // Press and release both come before a single frame, so the engine must not lose a press
        // that is already over when the frame runs.
        Input.SetMouse(new(1000, 600), false);
        Driver.Frame();
        Assert.Equal(["", "Bo", "Bob"], ended);
    }

    [Theory]
    [InlineData("set")]
    [InlineData("set without notice")]
    [InlineData("typed")]
    public void AnInputFieldHoldsNoMoreThanItsLimitHoweverTheTextComesIn(string how)
    {
        var fieldObj = new SceneObject("name").SetRect(new(0, 0), new(0, 0), new(100, 100), new(300, 50));
        var label = new SceneObject("text", fieldObj).Add(new TextLabel());
        // With a limit of 4, "Annabel" must be cut to "Anna" on all three routes, in the field and
        // in its label.
        var field = fieldObj.Add(new InputField { TextComponent = label, CharacterLimit = 4 });
        Driver.Frame();

        switch (how)
        {
            case "set":
                field.Text = "Annabel";
                break;
            case "set without notice":
                // Skipping the notice must skip neither the limit nor the label update.
                field.SetTextWithoutNotify("Annabel");
                break;
            default:
                field.Focus();
                Driver.Type("Annabel");
                // Passing false ends the edit and keeps the typed text.
                field.EndEdit(false);
                break;
        }

        Assert.Equal(("Anna", "Anna"), (field.Text, label.Text));
    }

    [Fact]
    public void DroppedFilesArriveAsAnEvent()
    {
        var got = new List<string>();
        Input.FilesDropped += paths => got.AddRange(paths);
        Input.DropFiles(["/tmp/a.png"]);
        // The event has been raised by the time DropFiles returns, before any frame. DroppedFiles
        // keeps the paths through the next frame and is then emptied.
        Assert.Equal(["/tmp/a.png"], got);
        Assert.Equal(["/tmp/a.png"], Input.DroppedFiles);
        Driver.Frame();
        Assert.Empty(Input.DroppedFiles);
    }

    [Fact]
    public void SlidersTogglesAndScrollListsAnswerThePointer()
    {
        // The pivot (0, 0.5) puts the left edge at x 100, so the slider spans x 100 to 500.
        var sliderObj = new SceneObject("slider").SetRect(new(0, 0), new(0, 0.5f), new(100, 100), new(400, 30));
        sliderObj.Add(new Image());
        var slider = sliderObj.Add(new Slider { MinValue = 0, MaxValue = 100, WholeNumbers = true });
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        Input.SetMouse(new(200, 100), true);
        Driver.Frame();
        Input.SetMouse(new(400, 100), true);
        Driver.Frame();
        // The pointer is far to the right when the button is up, which must not move the slider;
        // otherwise a third value would follow.
        Input.SetMouse(new(900, 100), false);
        Driver.Frame();
        // x 200 gives (200 - 100) / 400 * 100 = 25, and x 400 gives 75.
        Assert.Equal([25f, 75f], values);

        var toggleObj = new SceneObject("toggle").SetRect(new(0, 0), new(0, 0), new(100, 300), new(60, 30));
        toggleObj.Add(new Image());
        var check = new SceneObject("check", toggleObj);
        var toggle = toggleObj.Add(new Toggle { Checkmark = check });
        // The toggle starts off and has hidden its checkmark already, with no frame in between.
        Assert.False(check.ActiveSelf);
        Driver.Click(toggleObj);
        Assert.True(toggle.IsOn);
        Assert.True(check.ActiveSelf);

        var view = new SceneObject("view").SetRect(new(0, 0), new(0, 0), new(600, 100), new(300, 200));
        view.Add(new Image());
        var content = new SceneObject("content", view) { Size = new(300, 1000) };
        var list = view.Add(new ScrollList { Content = content });
        // The wheel acts on what lies under the pointer, so the pointer is put over the view
        // first, with no button pressed.
        Input.SetMouse(view.Center, false);
        Input.AddWheel(-2);
        Driver.Frame();
        // Two wheel steps of -1 scroll 60 units each. Content of 1000 in a view of 200 leaves 800
        // to scroll, so the normalized position drops from 1 at the start to 1 - 120/800 = 0.85.
        Assert.Equal(120, list.Offset, 3);
        Assert.Equal(1 - (120f / 800f), list.NormalizedPosition, 4);
        // 0 is the far end of the list, an offset of 800.
        list.NormalizedPosition = 0;
        Assert.Equal(-700, content.Position.Y, 1);
    }

    private sealed class KeyWatcher(List<string> seen) : Behaviour
    {
        protected override void Update()
        {
            var parts = new List<string>();
            if (Input.GetKeyDown(Key.Escape))
            {
                parts.Add("down");
            }

            if (Input.GetKey(Key.Escape))
            {
                parts.Add("held");
            }

            if (Input.GetKeyUp(Key.Escape))
            {
                parts.Add("up");
            }

            // Adds an entry even when no key state applies, so the list length equals the number
            // of updates and a quiet frame shows as an empty string.
            seen.Add(string.Join(' ', parts));
        }
    }
}
