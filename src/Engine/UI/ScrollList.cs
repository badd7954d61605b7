using System.Numerics;

namespace TrickTable.Engine;

/// <summary>
/// A vertical scroll view: its own rect is the viewport (children are clipped to it) and
/// <see cref="Content"/> slides inside. <see cref="NormalizedPosition"/> is 1 at the top, 0 at the bottom.
/// </summary>
public sealed class ScrollList : Selectable, IScrollHandler
{
    private float _normalized = 1f;
    private Vector2 _dragStart;
    private float _dragStartOffset;

    public ScrollList()
    {
        HoverTint = Color.White;
        PressedTint = Color.White;
        DisabledTint = Color.White;
    }

    public SceneObject? Content { get; set; }

    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 60f;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float ScrollRange => Content == null ? 0 : Math.Max(0, Content.Size.Y - Owner.Size.Y);

    public float NormalizedPosition
    {
        get => _normalized;
        set
        {
            var v = float.IsNaN(value) ? 1 : Math.Clamp(value, 0, 1);
            var changed = v != _normalized;
            _normalized = v;
            Layout();
            if (changed)
            {
                OnValueChanged.Invoke(v);
            }
        }
    }

    /// <summary>Distance scrolled down from the top, in canvas units.</summary>
    public float Offset => (1 - _normalized) * ScrollRange;

    protected override void Awake()
    {
        Owner.ClipChildren = true;
        Layout();
    }

    /// <summary>Re-places the content (call after its size changed).</summary>
    public void Layout()
    {
        if (Content == null || Owner == null)
        {
            return;
        }

        Content.Anchor = new(0.5f, 0);
        Content.Pivot = new(0.5f, 0);
        Content.LocalPosition = new(0, -Offset);
    }

    public void Scroll(float delta) => ScrollBy(-delta * WheelStep);

    public void ScrollBy(float units)
    {
        var range = ScrollRange;
        if (range <= 0)
        {
            NormalizedPosition = 1;
            return;
        }

        NormalizedPosition = 1 - ((Offset + units) / range);
    }

    public override void PointerDown(Vector2 point)
    {
        base.PointerDown(point);
        _dragStart = point;
        _dragStartOffset = Offset;
    }

    public override void Drag(Vector2 point)
    {
        var range = ScrollRange;
        if (range <= 0)
        {
            return;
        }

        var offset = _dragStartOffset - (point.Y - _dragStart.Y);
        NormalizedPosition = 1 - (offset / range);
    }
}
