using System.Numerics;

namespace TrickTable.Engine;

public enum DrawKind
{
    Image,
    Text,
    PushClip,
    PopClip,
}

/// <summary>One thing to draw, in canvas space. Rect corners are in the object's own frame.</summary>
public struct DrawItem
{
    public DrawKind Kind;
    public Matrix3x2 Transform;
    public Vector2 Min;
    public Vector2 Max;
    public Color Color;
    public Image? Image;
    public TextLabel? Text;
    public SceneObject Object;

    /// <summary>What of the graphic, beyond its place and colour, decides the pixels it draws.</summary>
    public Look Look;

    /// <summary>True when this item draws the same pixels as <paramref name="o"/>.</summary>
    public readonly bool SameAs(in DrawItem o) =>
        Kind == o.Kind && Transform == o.Transform && Min == o.Min && Max == o.Max && Color == o.Color
        && ReferenceEquals(Image, o.Image) && ReferenceEquals(Text, o.Text) && Look.SameAs(in o.Look);
}

/// <summary>
/// A graphic's drawing settings at collect time: a sprite's art is known by its revision, a
/// label's text by its version, so comparing these tells whether the graphic looks as it did.
/// </summary>
public struct Look
{
    public Sprite? Sprite;
    public object? Content;
    public float A;
    public float B;
    public float C;
    public int Version;
    public int Flags;

    public static Look Of(Image img) => new()
    {
        Sprite = img.Sprite,
        Version = img.Sprite?.Revision ?? 0,
        A = img.FillAmount,
        B = img.CornerRadius,
        C = img.Outline,
        Flags = (img.PreserveAspect ? 1 : 0) | (img.Circular ? 2 : 0),
    };

    public static Look Of(TextLabel t) => new()
    {
        Content = t.Runs,
        A = t.FontSize,
        Version = t.Version,
        Flags = (int)t.Align | (t.Bold ? 1 << 8 : 0) | (t.Wrap ? 1 << 9 : 0) | (t.ShrinkToFit ? 1 << 10 : 0) | (t.RichText ? 1 << 11 : 0),
    };

    public readonly bool SameAs(in Look o) =>
        ReferenceEquals(Sprite, o.Sprite) && ReferenceEquals(Content, o.Content) && A == o.A && B == o.B && C == o.C && Version == o.Version && Flags == o.Flags;
}

/// <summary>
/// The scene flattened into draw order (roots by sort order, then depth-first), with canvas-group
/// alpha folded into colours. Reused frame to frame: collecting allocates nothing once warm.
/// The previous collect is kept, so a host can tell what still looks as it did.
/// </summary>
public sealed class DrawList
{
    private readonly List<SceneObject> _roots = [];
    private DrawItem[] _items = new DrawItem[256];
    private DrawItem[] _last = new DrawItem[256];
    private int _lastCount;

    public int Count { get; private set; }

    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    /// <summary>How many leading items are the same as in the previous collect.</summary>
    public int Unchanged { get; private set; }

    /// <summary>True when this collect draws exactly what the previous one drew.</summary>
    public bool SameAsLast => Unchanged == Count && Count == _lastCount;

    public void Collect(World world)
    {
        (_items, _last) = (_last, _items);
        _lastCount = Count;
        Count = 0;
        world.SortedRoots(_roots);
        foreach (var r in _roots)
        {
            Visit(r, Matrix3x2.Identity, 1f);
        }

        _roots.Clear();
        var n = Math.Min(Count, _lastCount);
        var same = 0;
        while (same < n && _items[same].SameAs(in _last[same]))
        {
            same++;
        }

        Unchanged = same;

        // The old items hold no graphics alive longer than a frame.
        Array.Clear(_last, Count, Math.Max(0, _lastCount - Count));
    }

    private void Visit(SceneObject o, Matrix3x2 parent, float alpha)
    {
        if (!o.ActiveSelf || o.DestroyRequested)
        {
            return;
        }

        var group = o.Get<CanvasGroup>();
        if (group != null && group.Enabled)
        {
            alpha *= group.Alpha;
        }

        if (alpha <= 0.002f)
        {
            return;
        }

        var m = o.LocalMatrix * parent;
        var min = o.RectMin;
        var max = o.RectMax;

        // Index loops: foreach over the read-only list interface would box an enumerator per object.
        var behaviours = o.Behaviours;
        for (var bi = 0; bi < behaviours.Count; bi++)
        {
            if (behaviours[bi] is Graphic g && g.Enabled && !g.IsDestroyed)
            {
                var c = g.Color.Multiply(g.StateTint).MultiplyAlpha(alpha);
                if (c.A == 0)
                {
                    continue;
                }

                if (g is Image img)
                {
                    Add(DrawKind.Image, m, min, max, c, img, null, o).Look = Look.Of(img);
                }
                else if (g is TextLabel t && t.Runs.Count > 0)
                {
                    Add(DrawKind.Text, m, min, max, c, null, t, o).Look = Look.Of(t);
                }
            }
        }

        if (o.ChildCount == 0)
        {
            return;
        }

        if (o.ClipChildren)
        {
            Add(DrawKind.PushClip, m, min, max, default, null, null, o);
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], m, alpha);
        }

        if (o.ClipChildren)
        {
            Add(DrawKind.PopClip, m, min, max, default, null, null, o);
        }
    }

    private ref DrawItem Add(DrawKind kind, Matrix3x2 m, Vector2 min, Vector2 max, Color c, Image? img, TextLabel? text, SceneObject o)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        ref var item = ref _items[Count++];
        item.Kind = kind;
        item.Transform = m;
        item.Min = min;
        item.Max = max;
        item.Color = c;
        item.Image = img;
        item.Text = text;
        item.Object = o;
        item.Look = default;
        return ref item;
    }
}
