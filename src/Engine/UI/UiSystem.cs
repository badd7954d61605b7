using System.Numerics;

namespace TrickTable.Engine;

/// <summary>
/// Routes the pointer to the topmost raycast target under it (in draw order) and from there
/// to the nearest handler on it or its parents. Hidden, clipped-away and non-blocking
/// subtrees are skipped, and so is everything behind an open panel that blocks input.
/// Escape closes the topmost open panel (<see cref="ModalPanel"/>) before any behaviour runs.
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly List<SceneObject> _roots = [];
    private readonly List<ModalPanel> _panels = [];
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

    /// <summary>The open panels, in the order they opened; the last is on top.</summary>
    public IReadOnlyList<ModalPanel> OpenPanels => _panels;

    public ModalPanel? TopPanel => _panels.Count > 0 ? _panels[^1] : null;

    internal void Opened(ModalPanel panel)
    {
        _panels.Remove(panel);
        var at = _panels.Count;
        if (!panel.StaysOnTop)
        {
            while (at > 0 && _panels[at - 1].StaysOnTop)
            {
                at--;
            }
        }

        _panels.Insert(at, panel);

        // The keys follow the same order: what stays on top takes them back.
        for (var i = at + 1; i < _panels.Count; i++)
        {
            Input.TakeKeyFocus(_panels[i]);
        }
    }

    internal void Closed(ModalPanel panel) => _panels.Remove(panel);

    internal void ProcessInput()
    {
        CloseTopPanelOnEscape();
        var point = Input.MousePosition;

        // A pointer off the canvas with nothing pressed (headless runs, a mouse outside the
        // window) can hit nothing: skip the walk over the scene.
        var offCanvas = point.X < 0 || point.Y < 0 || point.X > World.CanvasSize.X || point.Y > World.CanvasSize.Y;
        _hit = offCanvas && !Input.MouseDown && !Input.MouseUp && _pressed == null ? null : HitTest(point);
        if (_hit != null && !ReachableThroughPanels(_hit))
        {
            _hit = null;
        }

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

    /// <summary>
    /// Escape goes to the topmost panel, unless something above it holds the keys (a field being
    /// edited ends its edit instead). It is used up: nothing else sees it this frame, so a
    /// panel closing does not also count as the screen's own Escape.
    /// </summary>
    private void CloseTopPanelOnEscape()
    {
        if (_panels.Count == 0 || !Input.IsDown(Key.Escape))
        {
            return;
        }

        var top = _panels[^1];
        if (Input.KeyFocus != top)
        {
            return;
        }

        Input.Consume(Key.Escape);
        try
        {
            top.Close();
        }
        catch (Exception e)
        {
            World.Report(e, "closing panel " + top.Owner);
        }
    }

    /// <summary>True when no open panel that blocks input lies between the object and the pointer.</summary>
    private bool ReachableThroughPanels(SceneObject hit)
    {
        for (var i = _panels.Count - 1; i >= 0; i--)
        {
            var panel = _panels[i];
            for (var o = hit; o != null; o = o.Parent)
            {
                if (o == panel.Owner)
                {
                    return true;
                }
            }

            if (panel.BlocksInputBehind)
            {
                return false;
            }
        }

        return true;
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
