/*
 * Loads the gallery scene once for each entry of GalleryScene.Pages and counts the images that
 * carry a sprite under all root objects, so a page that lacks its art fails under its own name.
 */
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Scenes;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Art;

public sealed class GalleryTests : EngineTest
{
    public static TheoryData<string> Pages => [.. GalleryScene.Pages];

    [Theory]
    [MemberData(nameof(Pages))]
    public void EveryGalleryPageLaysOutItsArt(string page)
    {
        GameApp.RegisterScenes();
        // Page is static, so it is chosen before LoadNow.
        GalleryScene.Page = page;
        World.Scenes.LoadNow(GalleryScene.Name);
        Driver.Frame();

        var images = new List<Image>();
        foreach (var root in World.Roots)
        {
            root.GetAllInChildren(images);
        }

        // The felt behind, and at least the six tables (the shortest page).
        var pictures = images.Count(i => i.Sprite != null);
        Assert.True(pictures > 6, $"{page} shows {pictures} pictures");
    }
}
