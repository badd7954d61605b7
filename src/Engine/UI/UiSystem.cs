using System.Numerics;

namespace TrickTable.Engine;

/// <summary>
/// Routes the pointer to the topmost raycast target under it (in draw order) and from there
/// to the nearest handler on it or its parents. Hidden, clipped-away and non-blocking
/// subtrees are skipped.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<SceneObject> _roots = [];
    private IPointerHandler? _hovered;
    private IPointerHandler? _pressed;
    private InputField? _focused;
    private SceneObject? _hit;

    internal UiSystem(World world)
    {
        _world = world;
        Navigation = new KeyNavigation(world, this);
    }

    public IPointerHandler? Hovered => _hovered;

    /// <summary>The keyboard focus and its keys.</summary>
    public KeyNavigation Navigation { get; }

    public InputField? Focused => _focused;

    internal void ProcessInput()
    {
        var point = Input.MousePosition;

        // A pointer off the canvas with nothing pressed (headless runs, a mouse outside the
        // window) can hit nothing: skip the walk over the scene.
        var offCanvas = point.X < 0 || point.Y < 0 || point.X > World.CanvasSize.X || point.Y > World.CanvasSize.Y;
        _hit = offCanvas && !Input.MouseDown && !Input.MouseUp && _pressed == null ? null : HitTest(point);
        var handler = HandlerFor(_hit);
        if (handler != null && !handler.IsInteractable)
        {
            // A press on a switched-off control may say why; one under a blocking group is not for it.
            if (Input.MouseDown && handler is Selectable { Interactable: false, IsActiveAndEnabled: true } refused && GroupsAllow(refused.Owner))
            {
                refused.OnRefused.Invoke();
            }

            handler = null;
        }

        if (handler != _hovered)
        {
            _hovered?.PointerExit();
            _hovered = handler;
            _hovered?.PointerEnter();
        }

        if (Input.MouseDown)
        {
            if (_focused != null && handler != _focused)
            {
                _focused.EndEdit(false);
            }

            _pressed = handler;
            _pressed?.PointerDown(point);
        }
        else if (Input.MouseHeld && _pressed != null)
        {
            _pressed.Drag(point);
        }

        if (Input.MouseUp && _pressed != null)
        {
            var pressed = _pressed;
            _pressed = null;
            pressed.PointerUp(point);
            if (pressed == handler && pressed.IsInteractable)
            {
                pressed.Click(point);
            }
        }

        if (Input.Wheel != 0)
        {
            for (var o = _hit; o != null; o = o.Parent)
            {
                var s = o.Get<IScrollHandler>();
                if (s != null)
                {
                    s.Scroll(Input.Wheel);
                    break;
                }
            }
        }

        Navigation.Process();
    }

    /// <summary>The topmost object under the point that catches the pointer, or null.</summary>
    public SceneObject? HitTest(Vector2 point)
    {
        _world.SortedRoots(_roots);
        SceneObject? hit = null;
        foreach (var r in _roots)
        {
            Visit(r, Matrix3x2.Identity, point, ref hit);
        }

        _roots.Clear();
        return hit;
    }

    private static void Visit(SceneObject o, Matrix3x2 parent, Vector2 point, ref SceneObject? hit)
    {
        if (!o.ActiveSelf || o.DestroyRequested)
        {
            return;
        }

        var group = o.Get<CanvasGroup>();
        if (group != null && group.Enabled && !group.BlocksRaycasts)
        {
            return;
        }

        var m = o.LocalMatrix * parent;
        var catches = CatchesPointer(o);
        if (catches || o.ClipChildren)
        {
            var inside = o.Contains(point, m);
            if (inside && catches)
            {
                hit = o;
            }

            if (o.ClipChildren && !inside)
            {
                return;
            }
        }

        // Index loops: foreach over the read-only list interfaces would box an enumerator per object.
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], m, point, ref hit);
        }
    }

    private static bool CatchesPointer(SceneObject o)
    {
        var behaviours = o.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is Graphic g && g.Enabled && g.RaycastTarget)
            {
                return true;
            }
        }

        return false;
    }

    internal static IPointerHandler? HandlerFor(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
        {
            var behaviours = o.Behaviours;
            for (var i = 0; i < behaviours.Count; i++)
            {
                var b = behaviours[i];
                if (b is IPointerHandler h && b.Enabled)
                {
                    return h;
                }
            }
        }

        return null;
    }

    /// <summary>False when a canvas group above the object makes its subtree non-interactable.</summary>
    public bool GroupsAllow(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var g = p.Get<CanvasGroup>();
            if (g != null && g.Enabled && !g.Interactable)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Clicks the object as the pointer would: down and up over its centre in one frame.</summary>
    public static void Click(SceneObject target)
    {
        var c = target.Center;
        Input.SetMouse(c, true);
        Input.SetMouse(c, false);
    }

    internal void SetFocus(InputField field)
    {
        if (_focused != null && _focused != field)
        {
            _focused.EndEdit(false);
        }

        _focused = field;
    }

    internal void ClearFocus(InputField field)
    {
        if (_focused == field)
        {
            _focused = null;
        }
    }

    internal void Forget(Behaviour b)
    {
        Navigation.Forget(b);
        if (_hovered == b as IPointerHandler)
        {
            _hovered = null;
        }

        if (_pressed == b as IPointerHandler)
        {
            _pressed = null;
        }

        if (_focused == b)
        {
            Input.ReleaseKeyFocus(b);
            _focused = null;
        }
    }
}
