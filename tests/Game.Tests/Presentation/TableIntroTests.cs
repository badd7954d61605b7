/*
 * Loads a table with given targets and follows the three images that present them, from their
 * appearance through their arrival at the dealt cards' places to their removal.
 */
using TrickTable.Engine;
using TrickTable.Game.Presentation;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Presentation;

public sealed class TableIntroTests : TableTest
{
    [Theory]
    [InlineData(new[] { 5, 2, 3 }, new[] { 0, 2, 1 })]
    [InlineData(new[] { 2, 3, 5 }, new[] { 2, 1, 0 })]
    [InlineData(new[] { 3, 5, 2 }, new[] { 1, 0, 2 })]
    public void EachSeatIsShownItsTargetTiltedLikeItsDealtCardsThenTheImagesGo(int[] targets, int[] images)
    {
        var table = LoadTable(targets);
        var intro = table.Owner.Get<SetupGame>()!;
        var canvas = World.Find(GameData.MainCanvasName)!;
        // The last slot is awaited because all three are read straight afterwards.
        Driver.WaitUntil(() => intro.uIObjects[2] != null, "the intro", 2);
        var shown = intro.uIObjects.Select(o => o!).ToArray();
        var startedAt = Time.Elapsed;

        // Target 5 uses sprite 0, target 3 sprite 1 and target 2 sprite 2, so targets 5, 2, 3 give
        // sprites 0, 2, 1.
        Assert.Equal(images.Select(i => intro.sprites[i]), shown.Select(o => o.Get<Image>()!.Sprite));
        Assert.Equal([45f, -45f, 0f], shown.Select(o => o.LocalRotation));
        Assert.All(shown, o => Assert.Equal(canvas, o.Parent));

        Driver.WaitSeconds(0.5);
        Assert.Equal(table.playerDummyCards.Select(d => d.Position), shown.Select(o => o.Position));

        Driver.WaitUntil(() => shown.All(o => o.IsDestroyed), "the images gone", 3);
        // Counted from when the images were seen, they last 2 s, with up to two frames of slack.
        Assert.InRange(Time.Elapsed - startedAt, 2, 2 + (2 / 15.0));
        Assert.DoesNotContain(canvas.Children, c => c.Name == "Card");
    }
}
