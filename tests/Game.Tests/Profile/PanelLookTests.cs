/*
 * Walks the whole object tree of the menu or the private-table scene and collects each panel that
 * lets the background through and each modal that fails to dim the screen. Problems are gathered
 * as text in one list, so a failure names all of them together. A separate test checks the exit
 * toast's background.
 */
using TrickTable.Engine;
using TrickTable.Game.Presentation;
using TrickTable.Game.Profile;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Profile;

/// <summary>The menu's and the private table's panels are opaque, and each modal one dims the whole screen behind it.</summary>
public sealed class PanelLookTests : MenuTest
{
    [Theory]
    [InlineData(SceneController.MAINMENU)]
    [InlineData(SceneController.CREATETABLE)]
    public void EveryPanelIsOpaqueAndEveryModalDimsTheScreen(string scene)
    {
        OpenMenu();
        if (scene == SceneController.CREATETABLE)
        {
            Driver.Click("PrivateTableButton")
                .WaitUntil(() => World.Scenes.ActiveScene == SceneController.CREATETABLE && !SceneController.instance!.loadingScreen!.ActiveSelf, "the private table", 10);
        }

        var seeThrough = new List<string>();
        var modals = 0;
        foreach (var root in World.Roots)
        {
            Walk(root, o =>
            {
                var image = o.Get<Image>();
                // The names form a single pattern, so the null and alpha tests apply to each of
                // them.
                if (image != null && o.Name is "Box" or "QuickTable" or "CustomTable" or "Header" or "ChipsPanel" or "Board" && image.Color.A < 255)
                {
                    seeThrough.Add(o.Parent?.Name + "/" + o.Name);
                }

                // Modals directly under HouseAds are exempt from the dimming rule.
                if (o.Get<ModalPanel>() != null && o.Parent?.Name != "HouseAds")
                {
                    modals++;
                    if (image == null || image.Color.A < 140 || o.Size != World.CanvasSize)
                    {
                        seeThrough.Add(o.Name + " does not dim the screen");
                    }
                }
            });
        }

        Assert.Empty(seeThrough);
        // Without this, a scene in which no modal was found would pass with nothing checked.
        Assert.True(modals > 0);
    }

    [Fact]
    public void TheExitToastIsOpaque()
    {
        OpenMenu();
        var toast = Toast.ShowToast(MenuBehavior.PressAgain, Toast.POSITION.BOTTOM, Toast.LENGTH.MEDIUM)!;

        Assert.Equal(255, toast.GetChild(0)!.Get<Image>()!.Color.A);
    }

    /// <summary>
    /// Visits an object before its children and does not ask whether it is active, so closed panels
    /// are checked too.
    /// </summary>
    private static void Walk(SceneObject o, Action<SceneObject> visit)
    {
        visit(o);
        for (var i = 0; i < o.ChildCount; i++)
        {
            Walk(o.GetChild(i)!, visit);
        }
    }
}
