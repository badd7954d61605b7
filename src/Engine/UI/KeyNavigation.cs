using System.Numerics;

namespace TrickTable.Engine;

/// <summary>
/// Keyboard focus over every control on screen: Tab and Shift+Tab step through them in reading
/// order, the arrows move to the nearest one in that direction, Enter and Space press the focused
/// one. Only a control the pointer could press right now can hold the focus: active, interactable,
/// not switched off by a canvas group, on the canvas and not covered by anything above it (so a
/// modal panel keeps the focus inside itself). The focus is shown only while the keyboard is in
/// use; the mouse hides it again.
/// </summary>
public sealed class KeyNavigation
{
    // Where a control is probed for being uncovered: its centre first, then its inner edges
    // (a fanned hand covers most of each card but its left strip).
    private static readonly Vector2[] Probes = [new(0.5f, 0.5f), new(0.2f, 0.5f), new(0.8f, 0.5f), new(0.5f, 0.2f), new(0.5f, 0.8f)];

    /// <summary>How long an offer waits for its control to become pressable.</summary>
    private const double WishSeconds = 10;

    private readonly World _world;
    private readonly UiSystem _ui;
    private readonly List<SceneObject> _roots = [];
    private readonly List<Selectable> _all = [];
    private readonly List<Selectable> _candidates = [];
    private readonly List<Vector2> _points = [];
    private Selectable? _focus;
    private Selectable? _wish;
    private bool _lost;
    private object? _lostGroup;
    private double _wishUntil;
    private Vector2 _point;
    private Vector2 _lastMouse = new(-1, -1);

    internal KeyNavigation(World world, UiSystem ui)
    {
        _world = world;
        _ui = ui;
    }

    /// <summary>The control holding the keyboard focus, checked against the screen as it is now, or null.</summary>
    public Selectable? Focused
    {
        get
        {
            Recheck();
            return _focus;
        }
    }

    /// <summary>True when the control holds the focus and it is shown (no check against the screen: cheap, for looks).</summary>
    public bool Shows(Selectable control) => Visible && _focus == control;

    /// <summary>True while the focus is to be drawn: the keyboard was used since the mouse last moved.</summary>
    public bool Visible { get; private set; }

    /// <summary>Where on the focused control its uncovered part is (canvas units).</summary>
    public Vector2 FocusPoint => _point;

    /// <summary>
    /// Offers the focus to a control (a screen's main action when it opens); ignored when the
    /// control cannot take it now. The focus is not shown until the keyboard is used.
    /// </summary>
    public bool Offer(Selectable? control)
    {
        _wish = null;
        if (control == null)
        {
            return false;
        }

        if (!Reachable(control, out var point))
        {
            // A panel still sliding or fading in: it takes the focus once it can (for a while).
            _wish = control;
            _wishUntil = Time.UnscaledElapsed + WishSeconds;
            return false;
        }

        _focus = control;
        _point = point;
        return true;
    }

    /// <summary>
    /// While set, the arrows move only among the controls of this group (the playable cards of a
    /// hand whose turn it is), and from outside it they bring the focus back into it; Tab still
    /// reaches everything else.
    /// </summary>
    public object? ArrowGroup { get; set; }

    /// <summary>True when the control could hold the focus now.</summary>
    public bool CanFocus(Selectable control) => Reachable(control, out _);

    internal void Process()
    {
        var mouse = Input.MousePosition;
        if (Input.MouseDown || mouse != _lastMouse)
        {
            Visible = false;
        }

        _lastMouse = mouse;
        if (_wish != null && Time.UnscaledElapsed > _wishUntil)
        {
            _wish = null;
        }

        if (_wish != null && Reachable(_wish, out var wished))
        {
            _focus = _wish;
            _point = wished;
            _wish = null;
        }

        Recheck();
        if (TakesNavigationKeys(Input.KeyFocus))
        {
            return;
        }

        var tab = Input.RawKeyDown(Key.Tab);
        var direction = Input.RawKeyDown(Key.Left) ? new Vector2(-1, 0)
            : Input.RawKeyDown(Key.Right) ? new Vector2(1, 0)
            : Input.RawKeyDown(Key.Up) ? new Vector2(0, -1)
            : Input.RawKeyDown(Key.Down) ? new Vector2(0, 1)
            : Vector2.Zero;
        var press = Input.RawKeyDown(Key.Enter) || Input.RawKeyDown(Key.Space);
        if (!tab && direction == Vector2.Zero && !press)
        {
            return;
        }

        Consume();
        _wish = null;
        if (direction != Vector2.Zero && ArrowGroup != null && _focus?.Group != ArrowGroup && NearestInGroup(_focus?.Owner.Center ?? _lastMouse, ArrowGroup))
        {
            // Back to the group first: the arrows never walk off it while it is set.
            Visible = true;
            return;
        }

        if (_focus == null)
        {
            // The first key only shows where the focus is.
            Visible = Default();
            return;
        }

        if (press)
        {
            Visible = true;
            var target = _focus;
            target.Activate(_point);
            return;
        }

        if (!Visible)
        {
            Visible = true;
            return;
        }

        if (tab)
        {
            Cycle(Input.RawKey(Key.LeftShift) || Input.RawKey(Key.RightShift) ? -1 : 1);
        }
        else if (direction.Y != 0 || !_focus.Step((int)direction.X))
        {
            Move(direction);
        }
    }

    /// <summary>A focus that can no longer be pressed moves on: to the main action of what covered it, else nearby.</summary>
    private void Recheck()
    {
        var was = _point;
        if (_focus != null && !Reachable(_focus, out _point))
        {
            _lostGroup = _focus.Group;
            _focus = null;
            _lost = true;
        }

        // Lost here or by the control going away (its panel closed): to the main action of what
        // is left, else nearby. A control of a group (a hand of cards) that went away while its
        // group stays on screen moves to the nearest of the group, or to nothing, so a second
        // Enter after playing the last playable card presses nothing by surprise (the tip).
        if (_lost && _focus == null)
        {
            _lost = false;
            var group = _lostGroup;
            _lostGroup = null;
            if (group is SceneObject { ActiveInHierarchy: true })
            {
                NearestInGroup(was, group);
            }
            else if (!Default(preferredOnly: true) && Visible)
            {
                // The screen's main action takes a focus that went away (a closed advert over the
                // score card) even unseen, so the first Enter presses it; only a shown focus wanders nearby.
                Nearest(was);
            }
        }

        _lost = false;
    }

    internal void Forget(Behaviour b)
    {
        if (_focus == b)
        {
            _lostGroup = null;
            _focus = null;
            _lost = true;
        }

        if (_wish == b)
        {
            _wish = null;
        }
    }

    private static void Consume()
    {
        Input.Consume(Key.Tab);
        Input.Consume(Key.Left);
        Input.Consume(Key.Right);
        Input.Consume(Key.Up);
        Input.Consume(Key.Down);
        Input.Consume(Key.Enter);
        Input.Consume(Key.Space);
    }

    /// <summary>Focus on the screen's main action, else (unless only that will do) on the first control in reading order.</summary>
    private bool Default(bool preferredOnly = false)
    {
        Collect();
        if (_candidates.Count == 0)
        {
            return false;
        }

        var pick = preferredOnly ? -1 : 0;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i].Preferred)
            {
                pick = i;
                break;
            }
        }

        if (pick < 0)
        {
            return false;
        }

        Set(pick);
        return true;
    }

    private void Nearest(Vector2 from)
    {
        Collect();
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var d = Vector2.DistanceSquared(_points[i], from);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        if (best >= 0)
        {
            Set(best);
        }
    }

    private bool NearestInGroup(Vector2 from, object group)
    {
        Collect();
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var d = Vector2.DistanceSquared(_points[i], from);
            if (_candidates[i].Group == group && d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        if (best >= 0)
        {
            Set(best);
        }

        return best >= 0;
    }

    private void Cycle(int step)
    {
        Collect();
        if (_candidates.Count == 0)
        {
            return;
        }

        var at = _candidates.IndexOf(_focus!);
        var next = at < 0 ? 0 : (at + step + _candidates.Count) % _candidates.Count;
        Set(next);
    }

    /// <summary>The nearest control whose centre lies ahead, favouring those straight ahead.</summary>
    private void Move(Vector2 direction)
    {
        var from = _focus!.Owner.Center;
        var group = ArrowGroup ?? (direction.X != 0 ? _focus.Group : null);
        Collect();
        var best = -1;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i] == _focus || (group != null && _candidates[i].Group != group))
            {
                continue;
            }

            var delta = _candidates[i].Owner.Center - from;
            var ahead = Vector2.Dot(delta, direction);
            if (ahead < 1)
            {
                continue;
            }

            // Within a cone ahead: the last card of a hand goes nowhere, not up to the corner buttons.
            var aside = MathF.Abs((delta.X * direction.Y) - (delta.Y * direction.X));
            if (aside > ahead * 2)
            {
                continue;
            }

            var score = ahead + (aside * 2.5f);
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        if (best >= 0)
        {
            Set(best);
        }
    }

    private void Set(int index)
    {
        _focus = _candidates[index];
        _point = _points[index];
    }

    /// <summary>Every control that could take the focus now, in reading order (rows top to bottom, then left to right).</summary>
    private void Collect()
    {
        _all.Clear();
        _candidates.Clear();
        _points.Clear();
        _world.SortedRoots(_roots);
        foreach (var r in _roots)
        {
            Gather(r);
        }

        _roots.Clear();
        _all.Sort(static (a, b) =>
        {
            var ca = a.Owner.Center;
            var cb = b.Owner.Center;
            var rows = MathF.Round(ca.Y / 24f).CompareTo(MathF.Round(cb.Y / 24f));
            return rows != 0 ? rows : ca.X.CompareTo(cb.X);
        });
        foreach (var s in _all)
        {
            if (Reachable(s, out var point))
            {
                _candidates.Add(s);
                _points.Add(point);
            }
        }

        _all.Clear();
    }

    private void Gather(SceneObject o)
    {
        if (!o.ActiveSelf || o.DestroyRequested)
        {
            return;
        }

        var group = o.Get<CanvasGroup>();
        if (group != null && group.Enabled && (!group.Interactable || !group.BlocksRaycasts || group.Alpha <= 0.01f))
        {
            return;
        }

        var behaviours = o.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is Selectable s && s.Enabled)
            {
                _all.Add(s);
                break;
            }
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Gather(children[i]);
        }
    }

    private bool Reachable(Selectable s, out Vector2 point)
    {
        point = default;
        var o = s.Owner;
        if (s.IsDestroyed || o == null || o.DestroyRequested || !s.IsInteractable || Hidden(o))
        {
            return false;
        }

        var world = o.WorldMatrix;
        var min = o.RectMin;
        var size = o.Size;
        foreach (var probe in Probes)
        {
            var p = Vector2.Transform(min + (size * probe), world);
            if (p.X < 0 || p.Y < 0 || p.X > World.CanvasSize.X || p.Y > World.CanvasSize.Y)
            {
                continue;
            }

            if (UiSystem.HandlerFor(_ui.HitTest(p)) == s)
            {
                point = p;
                return true;
            }
        }

        return false;
    }

    /// <summary>A canvas group above that fades the control out or lets the pointer through.</summary>
    private static bool Hidden(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            var g = p.Get<CanvasGroup>();
            if (g != null && g.Enabled && (!g.BlocksRaycasts || g.Alpha <= 0.01f))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The key holder reads the navigation keys itself: a text field, or an open panel that a list
    /// of its own (a file browser, a notice) steers with them.
    /// </summary>
    private static bool TakesNavigationKeys(object? holder)
    {
        if (holder is ITakesNavigationKeys)
        {
            return true;
        }

        if (holder is not ModalPanel { Owner: { } owner })
        {
            return false;
        }

        var behaviours = owner.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            if (behaviours[i] is ITakesNavigationKeys)
            {
                return true;
            }
        }

        return false;
    }
}
