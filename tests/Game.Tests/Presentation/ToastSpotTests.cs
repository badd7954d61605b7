/*
 * Shows toasts over the menu, with and without an open panel, and compares screen boxes to see
 * what they cover. Box puts objects under different parents into one space, Overlap compares two
 * such boxes, and Descendants walks the visible part of the panel. The usual place with no panel
 * open is the baseline from which a toast over a panel must move.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using TrickTable.Engine;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Game.Services;
using TrickTable.Game.Services.StorageUtilities;
using TrickTable.Tests.Profile;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Presentation;

/// <summary>A toast over an open panel keeps clear of the panel's controls and texts.</summary>
public sealed class ToastSpotTests : MenuTest
{
    private static (Vector2 Min, Vector2 Max) Box(SceneObject o)
    {
        var m = o.WorldMatrix;
        return (Vector2.Transform(o.RectMin, m), Vector2.Transform(o.RectMax, m));
    }

    /// <summary>
    /// Boxes must cross on both axes. The comparisons are strict, so boxes that only share an edge,
    /// such as 0 to 10 and 10 to 20, do not overlap.
    /// </summary>
    private static bool Overlap(SceneObject a, SceneObject b)
    {
        var (aMin, aMax) = Box(a);
        var (bMin, bMax) = Box(b);
        return aMin.X < bMax.X && bMin.X < aMax.X && aMin.Y < bMax.Y && bMin.Y < aMax.Y;
    }

    /// <summary>
    /// Returns the first child, the pill or strip that is drawn, because its box matters here and
    /// not the root's.
    /// </summary>
    private static SceneObject Show(bool native) =>
        native ? NativeToast.Show("You've Got 1 free Spin").GetChild(0)! : Toast.ShowToast("Press Agnain To Exit", Toast.POSITION.BOTTOM, Toast.LENGTH.MEDIUM)!.GetChild(0)!;

    /// <summary>Over the wheel, the shop and no panel; the game's pill and the system-style strip alike. Only a heading may be covered.</summary>
    [Theory]
    [InlineData("WheelButton", "CloseWheelButton", false)]
    [InlineData("WheelButton", "CloseWheelButton", true)]
    [InlineData("ShopButton", "Hint", false)]
    [InlineData("ShopButton", "Hint", true)]
    public void AToastOverAnOpenPanelCoversNoneOfItsControls(string opener, string control, bool native)
    {
        OpenMenu();
        // Taken before a panel opens, so that the last assertion can prove the second toast went
        // elsewhere.
        var usual = Show(native).Center;
        Driver.Frame(2);

        Driver.Click(opener);
        var pill = Show(native);
        Driver.Frame();

        var covered = new List<string>();
        foreach (var o in Descendants(World.Ui.TopPanel!.Owner))
        {
            // Text counts when it is not empty and is either smaller than 28 or rotated; larger
            // upright text is a heading, which may be covered.
            var text = o.Get<TextLabel>() is { Text.Length: > 0 } label && (label.FontSize < 28 || o.Rotation != 0);
            // Objects 1000 or more wide are passed over, even if selectable. Names are collected
            // so that a failure lists everything covered.
            if ((o.Get<Selectable>() != null || text) && o.Size.X < 1000 && Overlap(pill, o))
            {
                covered.Add(o.Name);
            }
        }

        Assert.Empty(covered);
        // Checked by name too, so the test still holds if the walk above passes this control over.
        Assert.False(Overlap(pill, SceneDriver.Find(control)));
        Assert.NotEqual(usual, pill.Center);
    }

    /// <summary>Over the leave popup, whose list and buttons fill the box, the nearest free place is below it, not over its title.</summary>
    [Fact]
    public void AToastOverTheLeavePopupGoesBelowItRatherThanOverItsTitle()
    {
        Platform.Files = new MemoryFileStore();
        // Saved before the menu opens, so that leaving brings up the popup with an app to offer
        // and its ClickOnApp toast.
        new StorageHandler().SaveData(JsonNode.Parse("""[{"App_Name":"A","Package_Name":"com.example.a","Image":""}]""")!, "App_Data");
        OpenMenu();
        MoreGames.startLoading = false;

        Driver.Click("LeaveButton").Frame();

        Assert.Equal([MenuBehavior.ClickOnApp], Toasts());
        // Single fails if two live toasts exist; those already marked for destruction are left
        // out.
        var pill = World.Roots.Single(r => r.Name == "Message" && !r.DestroyRequested).GetChild(0)!;
        var box = SceneDriver.Find("TryMoreAppsPopUp").GetChild(0)!;
        Assert.False(Overlap(pill, box), $"the toast at {pill.Center} covers the popup's box");
    }

    [Fact]
    public void WithNoPanelOpenAToastStaysInItsPlace()
    {
        OpenMenu();
        var pill = Show(native: false);
        Driver.Frame();

        Assert.Equal(new Vector2(640, 620), pill.Center);
    }

    /// <summary>
    /// Yields the object itself, then its children depth first. An inactive object ends its whole
    /// branch, so hidden controls never count as covered.
    /// </summary>
    private static IEnumerable<SceneObject> Descendants(SceneObject o)
    {
        if (!o.ActiveSelf)
        {
            yield break;
        }

        yield return o;
        for (var i = 0; i < o.ChildCount; i++)
        {
            foreach (var d in Descendants(o.GetChild(i)!))
            {
                yield return d;
            }
        }
    }
}
