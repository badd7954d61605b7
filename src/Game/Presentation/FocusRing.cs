using System.Numerics;
using TrickTable.Engine;
using TrickTable.Game.Art;

namespace TrickTable.Game.Presentation;

/// <summary>
/// The gold ring around the control holding the keyboard focus, drawn above every scene while
/// the keyboard is in use; it follows the control as it moves (a lifted card).
/// </summary>
public sealed class FocusRing : Behaviour
{
    private const float Margin = 5;

    public SceneObject? ring;

    public Image? line;

    /// <summary>Builds the ring under a long-lived parent whose rect is the canvas.</summary>
    public static FocusRing Build(SceneObject parent)
    {
        var o = new SceneObject("FocusRing", parent).SetRect(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        var glow = o.Add(new Image { Color = UiArt.Gold.WithAlpha(0.3f), Outline = 7, CornerRadius = 16, RaycastTarget = false });
        var line = o.Add(new Image { Color = UiArt.Gold, Outline = 3, CornerRadius = 16, RaycastTarget = false });
        o.SetActive(false);
        var ring = parent.Add(new FocusRing { ring = o, line = line });
        ring._glow = glow;
        return ring;
    }

    private Image? _glow;

    protected override void LateUpdate()
    {
        if (ring == null)
        {
            return;
        }

        var nav = Owner.World.Ui.Navigation;
        var target = nav.Visible ? nav.Focused : null;
        if (target == null || target.Owner == null)
        {
            if (ring.ActiveSelf)
            {
                ring.SetActive(false);
            }

            return;
        }

        var o = target.Owner;
        var m = o.WorldMatrix;
        var a = Vector2.Transform(o.RectMin, m);
        var b = Vector2.Transform(o.RectMax, m);
        var min = Vector2.Min(a, b) - new Vector2(Margin);
        var max = Vector2.Max(a, b) + new Vector2(Margin);
        ring.LocalPosition = min;
        ring.Size = max - min;
        var radius = (o.Get<ButtonLook>()?.Radius ?? 11) + Margin;
        if (line != null)
        {
            line.CornerRadius = radius;
        }

        if (_glow != null)
        {
            _glow.CornerRadius = radius;
        }

        if (!ring.ActiveSelf)
        {
            ring.SetActive(true);
        }
    }
}
