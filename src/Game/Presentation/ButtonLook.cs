using System.Numerics;
using TrickTable.Engine;

namespace TrickTable.Game.Presentation;

/// <summary>
/// Plain-to-see states of a button: a light wash and a light outline while hovered, a darker face
/// with the caption pressed in while pressed. The button's own tints stay neutral so a disabled
/// button alone is greyed. It wakes when the button's state changes and sleeps again once the
/// button is at rest, so idle buttons cost nothing a frame.
/// </summary>
public sealed class ButtonLook : Behaviour
{
    private static readonly Color HoverWash = Color.White.WithAlpha(0.16f);
    private static readonly Color PressWash = Color.Black.WithAlpha(0.22f);
    private static readonly Color HoverEdge = Color.White.WithAlpha(0.7f);

    private Image? _wash;
    private Image? _edge;
    private SceneObject? _caption;
    private Vector2 _captionAt;
    private int _state = -1;

    public Selectable? Control { get; set; }

    /// <summary>The corner radius of the button's face (half its size for a round one).</summary>
    public float Radius { get; set; } = 14;

    /// <summary>Adds the look to a button: a wash and an outline over its face, shown by state.</summary>
    public static ButtonLook On(Selectable control, float radius)
    {
        ArgumentNullException.ThrowIfNull(control);
        var o = control.Owner;
        control.HoverTint = Color.White;
        control.PressedTint = Color.White;
        var wash = new SceneObject("Wash", o).Fill();
        var washImage = wash.Add(new Image { Color = Color.Clear, CornerRadius = radius, RaycastTarget = false });
        var edgeImage = wash.Add(new Image { Color = Color.Clear, CornerRadius = radius, Outline = 2, RaycastTarget = false });
        var look = o.Add(new ButtonLook { Control = control, Radius = radius });
        look._wash = washImage;
        look._edge = edgeImage;
        look._caption = o.GetInChildren<TextLabel>()?.Owner;
        look._captionAt = look._caption?.LocalPosition ?? Vector2.Zero;
        control.StateChanged = look.Wake;
        return look;
    }

    // The wash, edge and caption are the build's and go back with it.
    protected override void OnReload() => _state = -1;

    private void Wake() => Enabled = true;

    protected override void LateUpdate()
    {
        var c = Control;
        if (c == null || _wash == null || _edge == null)
        {
            return;
        }

        var live = c.Interactable;
        var state = !live ? 0 : c.IsPressed && c.IsHovered ? 2 : c.IsHovered ? 1 : 0;
        if (state == 0 && !c.IsHovered && !c.IsPressed)
        {
            // At rest: nothing changes until the pointer comes back.
            Enabled = false;
        }

        if (state == _state)
        {
            return;
        }

        _state = state;
        _wash.Color = state switch { 1 => HoverWash, 2 => PressWash, _ => Color.Clear };
        _edge.Color = state == 1 ? HoverEdge : Color.Clear;
        if (_caption != null)
        {
            _caption.LocalPosition = _captionAt + (state == 2 ? new Vector2(0, 2) : Vector2.Zero);
        }
    }
}
