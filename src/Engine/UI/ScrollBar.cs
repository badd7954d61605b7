using System.Numerics;

namespace TrickTable.Engine;

/// <summary>
/// A vertical bar beside a <see cref="ScrollList"/>: the handle's length is the share of the
/// content in view and its place the scroll position. Dragging the handle or clicking the track
/// scrolls the list. The bar hides while everything is in view.
/// </summary>
public sealed class ScrollBar : Selectable
{
    private float _grabOffset;
    private float _seenOffset = -1;
    private float _seenRange = -1;

    public ScrollBar()
    {
        HoverTint = Color.White;
        PressedTint = Color.White;
        DisabledTint = Color.White;
    }

    public ScrollList? List { get; set; }

    /// <summary>The handle, a child of the bar laid out from its top.</summary>
    public SceneObject? Handle { get; set; }

    /// <summary>The handle never gets shorter than this, in canvas units.</summary>
    public float MinHandle { get; set; } = 28;

    protected override void LateUpdate()
    {
        if (List == null || Handle == null)
        {
            return;
        }

        var range = List.ScrollRange;
        var offset = List.Offset;
        if (range == _seenRange && offset == _seenOffset)
        {
            return;
        }

        _seenRange = range;
        _seenOffset = offset;
        Layout();
    }

    /// <summary>Places the handle from the list's position now.</summary>
    public void Layout()
    {
        if (List == null || Handle == null)
        {
            return;
        }

        var range = List.ScrollRange;
        Handle.SetActive(range > 0);
        if (Owner.Get<Image>() is { } trackImage)
        {
            trackImage.Enabled = range > 0;
        }

        if (range <= 0)
        {
            return;
        }

        var track = Owner.Size.Y;
        var view = List.Owner.Size.Y;
        var length = Math.Clamp(track * view / (view + range), Math.Min(MinHandle, track), track);
        var top = (track - length) * (List.Offset / range);
        Handle.SetRect(new(0.5f, 0), new(0.5f, 0), new(0, top), new(Owner.Size.X, length));
    }

    public override void PointerDown(Vector2 point)
    {
        base.PointerDown(point);
        if (Handle == null || !Handle.ActiveSelf)
        {
            return;
        }

        // Grabbed on the handle it keeps its hold; on the track the handle centres on the pointer.
        var y = Local(point).Y;
        var top = Handle.LocalPosition.Y;
        var length = Handle.Size.Y;
        _grabOffset = y >= top && y <= top + length ? y - top : length / 2;
        Drag(point);
    }

    public override void Drag(Vector2 point)
    {
        if (List == null || Handle == null || !Handle.ActiveSelf)
        {
            return;
        }

        var free = Owner.Size.Y - Handle.Size.Y;
        if (free <= 0)
        {
            return;
        }

        var top = Math.Clamp(Local(point).Y - _grabOffset, 0, free);
        List.NormalizedPosition = 1 - (top / free);
    }

    /// <summary>The point in the bar's own frame, measured from its top edge.</summary>
    private Vector2 Local(Vector2 point) =>
        Matrix3x2.Invert(Owner.WorldMatrix, out var inv) ? Vector2.Transform(point, inv) - Owner.RectMin : Vector2.Zero;
}
