/*
 * Flattens the live scene into an array of draw items that can be read front to back. Collect
 * resets the count, then Visit walks each root depth-first, passing the accumulated matrix and
 * alpha down by value, and Add appends to the shared array. Read Items after Collect and before
 * the next one, which overwrites the same slots.
 */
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
}

/// <summary>
/// The scene flattened into draw order (roots by sort order, then depth-first), with canvas-group
/// alpha folded into colours. Reused frame to frame: collecting allocates nothing once warm.
/// </summary>
public sealed class DrawList
{
    private readonly List<SceneObject> _roots = [];
    private DrawItem[] _items = new DrawItem[256];

    public int Count { get; private set; }

    public ReadOnlySpan<DrawItem> Items => _items.AsSpan(0, Count);

    public void Collect(World world)
    {
        Count = 0;
        world.SortedRoots(_roots);
        foreach (var r in _roots)
        {
            Visit(r, Matrix3x2.Identity, 1f);
        }

        _roots.Clear();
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
            // Nested groups multiply, so 0.5 inside 0.5 draws at 0.25. Group alpha is clamped to
            // 0..1, so no descendant can become more opaque again and the early return below can
            // drop the whole subtree.
            alpha *= group.Alpha;
        }

        if (alpha <= 0.002f)
        {
            return;
        }

        // Row-vector order: the object's own transform applies first, then its parent's. Swapping
        // the operands would misplace children of rotated or scaled parents.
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
                    Add(DrawKind.Image, m, min, max, c, img, null, o);
                }
                else if (g is TextLabel t && t.Runs.Count > 0)
                {
                    Add(DrawKind.Text, m, min, max, c, null, t, o);
                }
            }
        }

        if (o.ChildCount == 0)
        {
            return;
        }

        // The object's own graphics are already added, so the clip affects only descendants.
        // Nothing returns between push and pop, which keeps the pairs balanced and nested.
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

    private void Add(DrawKind kind, Matrix3x2 m, Vector2 min, Vector2 max, Color c, Image? img, TextLabel? text, SceneObject o)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        // Take the reference only after any resize, or the writes would land in the old array.
        // Every field is assigned because the slot may still hold an earlier frame's item.
        ref var item = ref _items[Count++];
        item.Kind = kind;
        item.Transform = m;
        item.Min = min;
        item.Max = max;
        item.Color = c;
        item.Image = img;
        item.Text = text;
        item.Object = o;
    }
}
