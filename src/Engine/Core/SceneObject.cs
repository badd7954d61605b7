using System.Numerics;

namespace TrickTable.Engine;

/// <summary>
/// A node of the scene graph. Positions are on the 1280×720 virtual canvas (origin top-left,
/// y down). An object's pivot sits at its parent's anchor point plus <see cref="LocalPosition"/>;
/// its rect spans <see cref="Size"/> around the pivot.
/// </summary>
public sealed class SceneObject
{
    private static int _nextId;

    internal static void ResetIds() => _nextId = 0;
    // Most objects are leaves and many hold no behaviour: they share these until their first add;
    // most hold one or two behaviours.
    private static readonly List<SceneObject> NoChildren = [];
    private static readonly List<Behaviour> NoBehaviours = [];
    private List<SceneObject> _children = NoChildren;
    private List<Behaviour> _behaviours = NoBehaviours;
    private bool _activeSelf = true;

    // Active itself and all the way up, none destroyed: kept, as the frame loop asks it of every
    // behaviour it calls. Every change of the own flag, the parent or destruction refreshes it.
    private bool _activeInHierarchy;
    private bool _isDestroyed;
    private SceneObject? _parent;

    public SceneObject(string name, SceneObject? parent = null)
    {
        Id = ++_nextId;
        Name = name;
        World = World.Current;
        if (parent != null)
        {
            _parent = parent;
            parent.AddChild(this);
        }
        else
        {
            World.AddRoot(this);
        }

        _activeInHierarchy = parent == null || parent._activeInHierarchy;
    }

    public int Id { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public World World { get; }

    public SceneObject? Parent => _parent;

    public IReadOnlyList<SceneObject> Children => _children;

    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    internal List<SceneObject> ChildList => _children;

    internal List<Behaviour> BehaviourList => _behaviours;

    /// <summary>Kept when another scene loads.</summary>
    public bool SurvivesLoad { get; set; }

    /// <summary>Draw and input order among root objects (higher is on top); ties keep creation order.</summary>
    public int SortOrder { get; set; }

    /// <summary>Children are clipped to this object's rect (scroll views, masks).</summary>
    public bool ClipChildren { get; set; }

    public bool IsDestroyed
    {
        get => _isDestroyed;
        internal set
        {
            _isDestroyed = value;
            RefreshActivity();
        }
    }

    /// <summary>Destruction was asked for; it happens at the frame's safe point.</summary>
    public bool DestroyRequested { get; internal set; }

    // ---- rect transform -------------------------------------------------

    /// <summary>Point of the parent's rect (0..1 on each axis) that positions are relative to.</summary>
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Point of this object's own rect (0..1) that sits at the position.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 LocalPosition { get; set; }

    /// <summary>Degrees, clockwise on screen.</summary>
    public float LocalRotation { get; set; }

    public Vector2 LocalScale { get; set; } = Vector2.One;

    public Vector2 Size { get; set; }

    /// <summary>This object's rect in its own frame (origin at the pivot).</summary>
    public Vector2 RectMin => -Pivot * Size;

    public Vector2 RectMax => (Vector2.One - Pivot) * Size;

    /// <summary>The transform from this object's frame to the canvas.</summary>
    public Matrix3x2 WorldMatrix => LocalMatrix * (_parent?.WorldMatrix ?? Matrix3x2.Identity);

    public Matrix3x2 LocalMatrix
    {
        get
        {
            var origin = _parent == null
                ? Anchor * World.CanvasSize
                : _parent.RectMin + (Anchor * _parent.Size);
            var m = Matrix3x2.CreateScale(LocalScale);
            if (LocalRotation != 0)
            {
                m *= Matrix3x2.CreateRotation(LocalRotation * (MathF.PI / 180f));
            }

            m *= Matrix3x2.CreateTranslation(origin + LocalPosition);
            return m;
        }
    }

    /// <summary>The pivot's position on the canvas.</summary>
    public Vector2 Position
    {
        get => Vector2.Transform(Vector2.Zero, WorldMatrix);
        set
        {
            if (_parent == null)
            {
                LocalPosition = value - (Anchor * World.CanvasSize);
                return;
            }

            Matrix3x2.Invert(_parent.WorldMatrix, out var inv);
            var inParent = Vector2.Transform(value, inv);
            LocalPosition = inParent - (_parent.RectMin + (Anchor * _parent.Size));
        }
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get => LocalRotation + (_parent?.Rotation ?? 0);
        set => LocalRotation = value - (_parent?.Rotation ?? 0);
    }

    public Vector2 LossyScale => LocalScale * (_parent?.LossyScale ?? Vector2.One);

    /// <summary>Canvas-space centre of the rect.</summary>
    public Vector2 Center => Vector2.Transform((RectMin + RectMax) * 0.5f, WorldMatrix);

    /// <summary>Places the object in one call: anchor and pivot, position relative to the anchor, size.</summary>
    public SceneObject SetRect(Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        Anchor = anchor;
        Pivot = pivot;
        LocalPosition = position;
        Size = size;
        return this;
    }

    /// <summary>Stretches the object over its parent (or the canvas) with an inset.</summary>
    public SceneObject Fill(float inset = 0)
    {
        var parentSize = _parent?.Size ?? World.CanvasSize;
        Anchor = new(0.5f, 0.5f);
        Pivot = new(0.5f, 0.5f);
        LocalPosition = Vector2.Zero;
        Size = parentSize - new Vector2(inset * 2);
        return this;
    }

    /// <summary>True when the canvas point lies inside the rect.</summary>
    public bool Contains(Vector2 canvasPoint) => Contains(canvasPoint, WorldMatrix);

    /// <summary>As <see cref="Contains(Vector2)"/>, with this object's world matrix already at hand.</summary>
    public bool Contains(Vector2 canvasPoint, Matrix3x2 world)
    {
        if (!Matrix3x2.Invert(world, out var inv))
        {
            return false;
        }

        var p = Vector2.Transform(canvasPoint, inv);
        var min = RectMin;
        var max = RectMax;
        return p.X >= min.X && p.Y >= min.Y && p.X <= max.X && p.Y <= max.Y;
    }

    // ---- activity ---------------------------------------------------------

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every parent up to the root, none of them destroyed.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        var was = _activeInHierarchy;
        _activeSelf = value;
        RefreshActivity();
        var now = _activeInHierarchy;
        if (was != now)
        {
            World.OnActivityChanged(this, now);
        }
    }

    /// <summary>
    /// Brings the kept hierarchy activity up to date after this object's own flag, parent or
    /// destruction changed, before anything can ask; children follow only where it changed.
    /// </summary>
    internal void RefreshActivity()
    {
        var now = _activeSelf && !_isDestroyed && (_parent == null || _parent._activeInHierarchy);
        if (now == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = now;
        var children = _children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].RefreshActivity();
        }
    }

    // ---- hierarchy ----------------------------------------------------------

    public void SetParent(SceneObject? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent || parent == this)
        {
            return;
        }

        for (var p = parent; p != null; p = p._parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("an object cannot become its own descendant");
            }
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var was = _activeInHierarchy;
        if (_parent != null)
        {
            _parent._children.Remove(this);
        }
        else
        {
            World.RemoveRoot(this);
        }

        _parent = parent;
        RefreshActivity();
        if (parent != null)
        {
            parent.AddChild(this);
        }
        else
        {
            World.AddRoot(this);
        }

        if (keepWorldPosition)
        {
            Position = worldPos;
            Rotation = worldRot;
        }

        var now = ActiveInHierarchy;
        if (was != now)
        {
            World.OnActivityChanged(this, now);
        }
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children;
        if (list == null)
        {
            World.MoveRoot(this, index);
            return;
        }

        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public SceneObject? GetChild(int index) => index >= 0 && index < _children.Count ? _children[index] : null;

    public int ChildCount => _children.Count;

    /// <summary>The direct or deeper child with this name, or a slash-separated path of names.</summary>
    public SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/', StringComparison.Ordinal))
        {
            SceneObject? node = this;
            foreach (var part in nameOrPath.Split('/'))
            {
                node = node?.DirectChild(part);
            }

            return node;
        }

        foreach (var c in _children)
        {
            if (c.Name == nameOrPath)
            {
                return c;
            }
        }

        foreach (var c in _children)
        {
            var hit = c.Find(nameOrPath);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    private SceneObject? DirectChild(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name)
            {
                return c;
            }
        }

        return null;
    }

    // ---- behaviours ----------------------------------------------------------

    /// <summary>Adds a behaviour; its created call runs at once when the object is active.</summary>
    public T Add<T>()
        where T : Behaviour, new() => Add(new T());

    public T Add<T>(T behaviour)
        where T : Behaviour
    {
        if (behaviour.Owner != null)
        {
            throw new InvalidOperationException("behaviour already attached");
        }

        behaviour.Attach(this);
        if (_behaviours == NoBehaviours)
        {
            _behaviours = new List<Behaviour>(2);
        }

        _behaviours.Add(behaviour);
        World.OnBehaviourAdded(behaviour);
        return behaviour;
    }

    /// <summary>Adds a behaviour and lets the caller set its fields before its created call.</summary>
    public T Add<T>(Action<T> setup)
        where T : Behaviour, new()
    {
        var b = new T();
        setup(b);
        return Add(b);
    }

    public T? Get<T>()
        where T : class
    {
        foreach (var b in _behaviours)
        {
            if (b is T t && !b.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGet<T>(out T value)
        where T : class
    {
        value = Get<T>()!;
        return value != null;
    }

    /// <summary>The first T on this object, then depth-first in child order.</summary>
    public T? GetInChildren<T>(bool includeInactive = true)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = Get<T>();
        if (own != null)
        {
            return own;
        }

        foreach (var c in _children)
        {
            var hit = c.GetInChildren<T>(includeInactive);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    public void GetAllInChildren<T>(List<T> into, bool includeInactive = true)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        foreach (var b in _behaviours)
        {
            if (b is T t && !b.IsDestroyed)
            {
                into.Add(t);
            }
        }

        foreach (var c in _children)
        {
            c.GetAllInChildren(into, includeInactive);
        }
    }

    public T? GetInParent<T>()
        where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var hit = o.Get<T>();
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    internal void RemoveBehaviour(Behaviour b) => _behaviours.Remove(b);

    // ---- kept scenes ---------------------------------------------------------

    private Built? _built;

    /// <summary>A kept scene's build ended: remember this object as it left it.</summary>
    internal void KeepBuilt() => _built = new Built(this);

    /// <summary>
    /// Back to the build's state: fields, own flag, parent, children and behaviours (whatever play
    /// added is let go; whatever it destroyed is back). The hierarchy activity is left off and
    /// refreshed by the caller from the roots down, once every object is back.
    /// </summary>
    internal void RestoreBuilt()
    {
        var b = _built ?? throw new InvalidOperationException(Name + " was not kept");
        _isDestroyed = false;
        _activeInHierarchy = false;
        DestroyRequested = false;
        Name = b.Name;
        Tag = b.Tag;
        SortOrder = b.SortOrder;
        ClipChildren = b.ClipChildren;
        Anchor = b.Anchor;
        Pivot = b.Pivot;
        LocalPosition = b.LocalPosition;
        LocalRotation = b.LocalRotation;
        LocalScale = b.LocalScale;
        Size = b.Size;
        _activeSelf = b.ActiveSelf;
        _parent = b.Parent;
        Refill(ref _children, NoChildren, b.Children);
        Refill(ref _behaviours, NoBehaviours, b.Behaviours);
    }

    private static void Refill<T>(ref List<T> list, List<T> none, T[] items)
    {
        if (items.Length == 0)
        {
            if (list != none)
            {
                list.Clear();
            }

            return;
        }

        if (list == none)
        {
            list = new List<T>(items.Length);
        }

        list.Clear();
        list.AddRange(items);
    }

    private sealed class Built(SceneObject o)
    {
        public string Name { get; } = o.Name;

        public string Tag { get; } = o.Tag;

        public int SortOrder { get; } = o.SortOrder;

        public bool ClipChildren { get; } = o.ClipChildren;

        public Vector2 Anchor { get; } = o.Anchor;

        public Vector2 Pivot { get; } = o.Pivot;

        public Vector2 LocalPosition { get; } = o.LocalPosition;

        public float LocalRotation { get; } = o.LocalRotation;

        public Vector2 LocalScale { get; } = o.LocalScale;

        public Vector2 Size { get; } = o.Size;

        public bool ActiveSelf { get; } = o._activeSelf;

        public SceneObject? Parent { get; } = o._parent;

        public SceneObject[] Children { get; } = [.. o._children];

        public Behaviour[] Behaviours { get; } = [.. o._behaviours];
    }

    private void AddChild(SceneObject child)
    {
        if (_children == NoChildren)
        {
            _children = [];
        }

        _children.Add(child);
    }

    internal void DetachFromParent()
    {
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent = null;
            RefreshActivity();
        }
        else
        {
            World.RemoveRoot(this);
        }
    }

    public override string ToString() => _parent == null ? Name : _parent + "/" + Name;
}
