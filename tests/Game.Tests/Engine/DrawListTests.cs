/*
 * Checks that DrawList notices when the drawn scene differs from the one it collected before.
 * Build makes a small scene, two collects establish that it is at rest, then one change from the
 * table is applied and a third collect must clear SameAsLast.
 */
using System.Numerics;
using TrickTable.Engine;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Engine;

public sealed class DrawListTests : EngineTest
{
    /// <summary>
    /// Panel is the object that carries the card image, not the one named "panel", so hiding it
    /// leaves the label visible.
    /// </summary>
    public sealed record Scene(Image Card, TextLabel Label, CanvasGroup Group, SceneObject Panel);

    private static Scene Build()
    {
        var panel = new SceneObject("panel").Fill();
        var group = panel.Add(new CanvasGroup());
        var card = new SceneObject("card", panel).SetRect(new(0, 0), new(0.5f, 0.5f), new(300, 300), new(100, 140));
        var image = card.Add(new Image { Sprite = Sprite.Painted("face", 100, 140, _ => { }) });
        var text = new SceneObject("score", panel).SetRect(new(0, 0), new(0.5f, 0.5f), new(600, 300), new(200, 40));
        var label = text.Add(new TextLabel { Text = "12" });
        return new Scene(image, label, group, card);
    }

    /// <summary>
    /// Each entry changes one property only. "12" becomes "13" so that comparing text lengths would
    /// not be enough, and a repaint keeps the same Sprite object.
    /// </summary>
    public static TheoryData<string, Action<Scene>> Changes => new()
    {
        { "art repainted in place", s => s.Card.Sprite!.Repaint() },
        { "text of the same length", s => s.Label.Text = "13" },
        { "tint", s => s.Card.Color = new Color(200, 10, 10) },
        { "alpha of the group", s => s.Group.Alpha = 0.5f },
        { "fill", s => s.Card.FillAmount = 0.5f },
        { "moved", s => s.Card.Owner.LocalPosition += new Vector2(1, 0) },
        { "hidden", s => s.Panel.SetActive(false) },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AnyChangeToWhatIsDrawnEndsTheRest(string change, Action<Scene> apply)
    {
        var scene = Build();
        var list = new DrawList();
        // The first collect gives the second something to compare with; without the pair, a list
        // that reports a change every time would pass.
        list.Collect(World);
        list.Collect(World);
        Assert.True(list.SameAsLast, "a scene left alone was seen as changed");

        apply(scene);
        list.Collect(World);
        Assert.False(list.SameAsLast, change);
    }
}
