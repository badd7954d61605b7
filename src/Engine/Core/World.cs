using System.Numerics;

namespace TrickTable.Engine;

/// <summary>
/// Everything alive in the running game: root objects, behaviours, sequences, scenes, UI.
/// One frame runs in a fixed order: input → fixed steps → first-frame calls → updates →
/// timed sequences and delayed calls → late updates → safe point (destructions, scene load).
/// Drawing reads the world afterwards.
/// </summary>
public sealed class World
{
    private const int MaxFixedStepsPerFrame = 8;
    private static World? _current;

    private readonly List<SceneObject> _roots = [];
    private readonly List<Behaviour> _frameBehaviours = [];
    private readonly List<Behaviour> _updaters = [];
    private readonly List<Behaviour> _fixedUpdaters = [];
    private readonly List<Behaviour> _lateUpdaters = [];
    private readonly List<Behaviour> _pendingFrame = [];
    private readonly List<Behaviour> _pendingStart = [];
    private readonly List<SceneObject> _destroyObjects = [];
    private readonly List<Behaviour> _destroyBehaviours = [];
    private readonly List<SceneObject> _rootScratch = [];
    private readonly WalkStack<Behaviour> _behaviourWalk = new();
    private readonly WalkStack<SceneObject> _objectWalk = new();
    private long _fixedAccumulator;
    private float _fixedSeconds;
    private long _fixedFlicks = -1;

    // Set when a behaviour waiting for its first frame may have become active: woken, or an
    // object or behaviour switched on. Until then the waiting ones cannot start, so the start
    // walk is skipped.
    private bool _startsDue;
    private bool _paused;
    private bool _focused = true;

    public World()
    {
        Sequences = new SequenceRunner();
        Scenes = new SceneManager(this);
        Ui = new UiSystem(this);
    }

    /// <summary>The world game code lives in, made on first use. <see cref="Runtime.Reset"/> drops it.</summary>
    public static World Current
    {
        get => _current ??= new World();
    }

    internal static void DropCurrent() => _current = null;

    public static Vector2 CanvasSize { get; } = new(1280, 720);

    public SequenceRunner Sequences { get; }

    public SceneManager Scenes { get; }

    public UiSystem Ui { get; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Per-frame calls made so far (updates, fixed and late updates); benchmarks replay the count bare.</summary>
    public long FrameCallCount { get; private set; }

    /// <summary>Raised after every frame's updates (before the safe point); hosts and tests hook here.</summary>
    public event Action? AfterFrame;

    /// <summary>
    /// Raised for every exception the game caught to keep running. It outlives worlds: the test
    /// base class listens here and fails a test that did not expect a report.
    /// </summary>
    public static event Action<Exception, string>? ErrorReported;

    /// <summary>
    /// The error sink: a fault caught so the game can go on is logged with its prefix and
    /// reported. Outside failures the game handles as such (a missing file, a refused request)
    /// are logged where they happen and do not come here.
    /// </summary>
    public static void Report(Exception exception, string context, string prefix = "Exception : ")
    {
        ArgumentNullException.ThrowIfNull(exception);
        Log.Debug(prefix + context + ": " + exception);
        ErrorReported?.Invoke(exception, context);
    }

    // ---- the frame ----------------------------------------------------------

    /// <summary>Runs one frame of the given real duration.</summary>
    public void Step(long unscaledFlicks)
    {
        Time.Advance(unscaledFlicks);
        MergePending();
        MainThread.Drain();
        Ui.ProcessInput();

        _fixedAccumulator += Time.LastScaledDelta;
        var fixedStep = FixedStep();
        var steps = 0;
        while (fixedStep > 0 && _fixedAccumulator >= fixedStep && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= fixedStep;
            steps++;
            ForEach(_fixedUpdaters, static b => b.CallFixedUpdate());
        }

        if (steps == MaxFixedStepsPerFrame)
        {
            _fixedAccumulator = 0;
        }

        RunStarts();
        ForEach(_updaters, static b => b.CallUpdate());
        Sequences.Tick();
        ForEach(_lateUpdaters, static b => b.CallLateUpdate());
        AfterFrame?.Invoke();
        SafePoint();
        Input.EndFrame();
    }

    public void Step(double seconds) => Step(Flicks.FromSeconds(seconds));

    /// <summary>The fixed step in flicks, converted again only when the step in seconds changes.</summary>
    private long FixedStep()
    {
        var seconds = Time.FixedDeltaTime;
        if (seconds != _fixedSeconds || _fixedFlicks < 0)
        {
            _fixedSeconds = seconds;
            _fixedFlicks = Flicks.FromSeconds(seconds);
        }

        return _fixedFlicks;
    }

    private void ForEach(List<Behaviour> list, Action<Behaviour> call)
    {
        var n = list.Count;
        for (var i = 0; i < n; i++)
        {
            var b = list[i];
            if (!b.Started || b.DestroyRequested || b.IsDestroyed || !b.IsActiveAndEnabled)
            {
                continue;
            }

            FrameCallCount++;
            try
            {
                call(b);
            }
            catch (Exception e)
            {
                Report(e, b.GetType().Name);
            }
        }
    }

    private void RunStarts()
    {
        var n = _pendingStart.Count;
        if (n == 0 || !_startsDue)
        {
            return;
        }

        // Cleared first: whatever a first-frame call switches on is walked next frame.
        _startsDue = false;

        // Start may wake more behaviours: they are appended and start next frame. Nothing else
        // takes entries out mid-walk, so the first n stay put and leavers are compacted after.
        var leaving = false;
        for (var i = 0; i < n; i++)
        {
            var b = _pendingStart[i];
            if (b.Started || b.IsDestroyed || b.DestroyRequested)
            {
                leaving = true;
                continue;
            }

            if (!b.IsActiveAndEnabled)
            {
                continue;
            }

            leaving = true;
            b.Started = true;
            Safe(b, static x => x.CallStart());
        }

        if (leaving)
        {
            var kept = 0;
            for (var i = 0; i < _pendingStart.Count; i++)
            {
                var b = _pendingStart[i];
                if (!b.Started && !b.IsDestroyed && !b.DestroyRequested)
                {
                    _pendingStart[kept++] = b;
                }
            }

            _pendingStart.RemoveRange(kept, _pendingStart.Count - kept);
        }
    }

    private void MergePending()
    {
        if (_pendingFrame.Count == 0)
        {
            return;
        }

        foreach (var b in _pendingFrame)
        {
            if (b.IsDestroyed)
            {
                continue;
            }

            _frameBehaviours.Add(b);
            var calls = FrameCalls.Of(b.GetType());
            if (calls.Update)
            {
                _updaters.Add(b);
            }

            if (calls.Fixed)
            {
                _fixedUpdaters.Add(b);
            }

            if (calls.Late)
            {
                _lateUpdaters.Add(b);
            }
        }

        _pendingFrame.Clear();
    }

    private void CompactDestroyed()
    {
        _frameBehaviours.RemoveAll(static b => b.IsDestroyed);
        _updaters.RemoveAll(static b => b.IsDestroyed);
        _fixedUpdaters.RemoveAll(static b => b.IsDestroyed);
        _lateUpdaters.RemoveAll(static b => b.IsDestroyed);
    }

    private void SafePoint()
    {
        MergePending();

        if (_destroyObjects.Count > 0 || _destroyBehaviours.Count > 0)
        {
            ApplyDestroys();
        }

        Scenes.ApplyPendingLoad();
        MergePending();

        if (_destroyObjects.Count > 0 || _destroyBehaviours.Count > 0)
        {
            ApplyDestroys();
        }
    }

    private void ApplyDestroys()
    {
        // Destroy handlers may ask for more destructions; loop until quiet. Each batch is walked
        // from a copy on the walk stacks, as handlers append the next batch to the lists.
        while (_destroyObjects.Count > 0 || _destroyBehaviours.Count > 0)
        {
            if (_destroyBehaviours.Count > 0)
            {
                var start = _behaviourWalk.Push(_destroyBehaviours);
                var end = start + _destroyBehaviours.Count;
                _destroyBehaviours.Clear();
                try
                {
                    for (var i = start; i < end; i++)
                    {
                        DestroyBehaviourNow(_behaviourWalk[i]);
                    }
                }
                finally
                {
                    _behaviourWalk.PopTo(start);
                }
            }

            if (_destroyObjects.Count > 0)
            {
                var start = _objectWalk.Push(_destroyObjects);
                var end = start + _destroyObjects.Count;
                _destroyObjects.Clear();
                try
                {
                    for (var i = start; i < end; i++)
                    {
                        DestroyNow(_objectWalk[i]);
                    }
                }
                finally
                {
                    _objectWalk.PopTo(start);
                }
            }
        }

        CompactDestroyed();
    }

    // ---- creation and lifecycle ------------------------------------------------

    internal void AddRoot(SceneObject o) => _roots.Add(o);

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    internal void MoveRoot(SceneObject o, int index)
    {
        _roots.Remove(o);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), o);
    }

    /// <summary>Roots in draw order: by sort order, then creation order.</summary>
    public void SortedRoots(List<SceneObject> into)
    {
        into.Clear();
        into.AddRange(_roots);
        if (into.Count > 1)
        {
            // Insertion sort: stable, no allocation, lists are short.
            for (var i = 1; i < into.Count; i++)
            {
                var x = into[i];
                var j = i - 1;
                while (j >= 0 && into[j].SortOrder > x.SortOrder)
                {
                    into[j + 1] = into[j];
                    j--;
                }

                into[j + 1] = x;
            }
        }
    }

    internal void OnBehaviourAdded(Behaviour b)
    {
        if (b.Owner.ActiveInHierarchy)
        {
            Wake(b);
        }
    }

    private void Wake(Behaviour b)
    {
        if (b.Awoken || b.IsDestroyed)
        {
            return;
        }

        b.Awoken = true;
        WakeRecord?.Add(b);
        b.InAwake = true;
        Safe(b, static x => x.CallAwake());
        b.InAwake = false;
        if (b.Silenced || b.DestroyRequested)
        {
            return;
        }

        _pendingStart.Add(b);
        _startsDue = true;
        _pendingFrame.Add(b);
        if (b.IsActiveAndEnabled)
        {
            CallEnable(b);
        }
    }

    private void CallEnable(Behaviour b)
    {
        if (b.EnabledCalled || b.Silenced || b.DestroyRequested)
        {
            return;
        }

        b.EnabledCalled = true;
        Safe(b, static x => x.CallOnEnable());
    }

    private void CallDisable(Behaviour b)
    {
        Sequences.StopAll(b);
        Sequences.CancelDelays(b);
        Ui.Forget(b);
        if (!b.EnabledCalled)
        {
            return;
        }

        b.EnabledCalled = false;
        if (!b.Silenced)
        {
            Safe(b, static x => x.CallOnDisable());
        }
    }

    internal void OnBehaviourEnabledChanged(Behaviour b, bool nowActive)
    {
        if (nowActive)
        {
            _startsDue = true;
            if (!b.Awoken)
            {
                Wake(b);
            }
            else
            {
                CallEnable(b);
            }
        }
        else
        {
            CallDisable(b);
        }
    }

    internal void OnActivityChanged(SceneObject root, bool nowActive)
    {
        if (nowActive)
        {
            _startsDue = true;
            ActivateTree(root);
        }
        else
        {
            DeactivateTree(root);
        }
    }

    private void ActivateTree(SceneObject o)
    {
        if (!o.ActiveSelf)
        {
            return;
        }

        // Walk copies: Awake may add behaviours or children.
        var start = _behaviourWalk.Push(o.BehaviourList);
        try
        {
            for (int i = start, end = start + o.BehaviourList.Count; i < end; i++)
            {
                var b = _behaviourWalk[i];
                if (!b.Awoken)
                {
                    Wake(b);
                }
                else if (b.IsActiveAndEnabled)
                {
                    CallEnable(b);
                }
            }
        }
        finally
        {
            _behaviourWalk.PopTo(start);
        }

        start = _objectWalk.Push(o.ChildList);
        try
        {
            for (int i = start, end = start + o.ChildList.Count; i < end; i++)
            {
                ActivateTree(_objectWalk[i]);
            }
        }
        finally
        {
            _objectWalk.PopTo(start);
        }
    }

    private void DeactivateTree(SceneObject o) => WalkTree(o, static (w, b) => w.CallDisable(b), markDestroyed: false);

    /// <summary>Asks for the object (and its subtree) to be destroyed at the safe point.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsDestroyed || o.DestroyRequested)
        {
            return;
        }

        MarkRequested(o);
        _destroyObjects.Add(o);
    }

    private void MarkRequested(SceneObject o)
    {
        o.DestroyRequested = true;
        var behaviours = o.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var b = behaviours[i];
            RequestBehaviour(b);
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            MarkRequested(c);
        }
    }

    private void RequestBehaviour(Behaviour b)
    {
        b.DestroyRequested = true;
        Sequences.StopAll(b);
        Sequences.CancelDelays(b);
        if (b.InAwake)
        {
            b.Silenced = true;
        }
    }

    public void Destroy(Behaviour b)
    {
        if (b.IsDestroyed || b.DestroyRequested)
        {
            return;
        }

        RequestBehaviour(b);
        _destroyBehaviours.Add(b);
    }

    /// <summary>Destroys at once (for layouts and templates, never mid-iteration).</summary>
    public void DestroyImmediate(SceneObject o)
    {
        MarkRequested(o);
        DestroyNow(o);
        CompactDestroyed();
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed)
        {
            return;
        }

        // Disable calls first for the whole subtree, then destroy calls.
        if (o.ActiveInHierarchy)
        {
            DeactivateTree(o);
        }

        DestroyTree(o);
        o.DetachFromParent();
    }

    private void DestroyTree(SceneObject o) => WalkTree(o, static (w, b) => w.FinishBehaviour(b), markDestroyed: true);

    /// <summary>
    /// Calls each behaviour of the object, then walks its children the same way, over copies on
    /// the reused walk stacks (the calls may add or remove behaviours and children).
    /// </summary>
    private void WalkTree(SceneObject o, Action<World, Behaviour> call, bool markDestroyed)
    {
        var start = _behaviourWalk.Push(o.BehaviourList);
        try
        {
            for (int i = start, end = start + o.BehaviourList.Count; i < end; i++)
            {
                call(this, _behaviourWalk[i]);
            }
        }
        finally
        {
            _behaviourWalk.PopTo(start);
        }

        start = _objectWalk.Push(o.ChildList);
        try
        {
            for (int i = start, end = start + o.ChildList.Count; i < end; i++)
            {
                WalkTree(_objectWalk[i], call, markDestroyed);
            }
        }
        finally
        {
            _objectWalk.PopTo(start);
        }

        if (markDestroyed)
        {
            o.IsDestroyed = true;
        }
    }

    private void DestroyBehaviourNow(Behaviour b)
    {
        if (b.IsDestroyed)
        {
            return;
        }

        CallDisable(b);
        FinishBehaviour(b);
        b.Owner.RemoveBehaviour(b);
    }

    private void FinishBehaviour(Behaviour b)
    {
        if (b.IsDestroyed)
        {
            return;
        }

        Sequences.StopAll(b);
        Sequences.CancelDelays(b);
        Ui.Forget(b);
        var callDestroy = b.Awoken && !b.Silenced;

        // Left in the pending lists: the next start walk or merge drops it as destroyed.
        b.IsDestroyed = true;
        if (callDestroy)
        {
            Safe(b, static x => x.CallOnDestroy());
        }
    }

    /// <summary>While a kept scene is built: every behaviour woken, in order.</summary>
    internal List<Behaviour>? WakeRecord { get; set; }

    /// <summary>
    /// Takes a kept scene's roots out of the world as a destruction would: disable and destroy
    /// calls, sequences stopped, everything marked destroyed; the objects stay whole for
    /// <see cref="Revive"/>.
    /// </summary>
    internal void Park(List<SceneObject> roots)
    {
        foreach (var r in roots)
        {
            MarkRequested(r);
            if (r.ActiveInHierarchy)
            {
                DeactivateTree(r);
            }

            DestroyTree(r);
            RemoveRoot(r);
        }

        CompactDestroyed();
    }

    /// <summary>
    /// Brings a parked scene back as its build left it and wakes the behaviours its build woke,
    /// in the same order; their first frames follow as for a new build.
    /// </summary>
    internal void Revive(KeptScene scene)
    {
        foreach (var o in scene.Objects)
        {
            o.RestoreBuilt();
        }

        foreach (var r in scene.Roots)
        {
            AddRoot(r);
            r.RefreshActivity();
        }

        foreach (var o in scene.Objects)
        {
            foreach (var b in o.BehaviourList)
            {
                Safe(b, static x => x.Revive());
            }
        }

        foreach (var b in scene.Woken)
        {
            Wake(b);
        }

        _startsDue = true;
    }

    internal void DestroyAllExceptSurvivors()
    {
        _rootScratch.Clear();
        _rootScratch.AddRange(_roots);
        foreach (var r in _rootScratch)
        {
            if (!r.SurvivesLoad)
            {
                MarkRequested(r);
                DestroyNow(r);
            }
        }

        _rootScratch.Clear();
        CompactDestroyed();
    }

    /// <summary>Tells every behaviour that the app went to or came back from the background.</summary>
    public void SetPaused(bool paused)
    {
        if (_paused == paused)
        {
            return;
        }

        _paused = paused;
        foreach (var b in _frameBehaviours.ToArray())
        {
            if (b.Awoken && !b.IsDestroyed && !b.Silenced)
            {
                Safe(b, x => x.CallOnApplicationPause(paused));
            }
        }
    }

    /// <summary>Whether the window has the focus, as last told.</summary>
    public bool Focused => _focused;

    /// <summary>Whether the app is in the background (minimised), as last told.</summary>
    public bool InBackground => _paused;

    /// <summary>Tells every behaviour that the window lost or regained the focus (the app keeps running).</summary>
    public void SetFocused(bool focused)
    {
        if (_focused == focused)
        {
            return;
        }

        _focused = focused;
        foreach (var b in _frameBehaviours.ToArray())
        {
            if (b.Awoken && !b.IsDestroyed && !b.Silenced)
            {
                Safe(b, x => x.CallOnApplicationFocus(focused));
            }
        }
    }

    // ---- lookups -------------------------------------------------------------------

    /// <summary>The first active object with this tag, in hierarchy order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var r in _roots)
        {
            var hit = FindTag(r, tag);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        foreach (var r in _roots)
        {
            CollectTag(r, tag, into);
        }
    }

    /// <summary>The first active object with this name (or path), in hierarchy order.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            if (!r.ActiveInHierarchy)
            {
                continue;
            }

            if (r.Name == name)
            {
                return r;
            }

            var hit = FindActiveName(r, name);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>The first behaviour of this type on an active object.</summary>
    public T? FindBehaviour<T>()
        where T : class
    {
        foreach (var r in _roots)
        {
            var hit = r.GetInChildren<T>(includeInactive: false);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    private static SceneObject? FindActiveName(SceneObject o, string name)
    {
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (!c.ActiveInHierarchy)
            {
                continue;
            }

            if (c.Name == name)
            {
                return c;
            }

            var hit = FindActiveName(c, name);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    private static SceneObject? FindTag(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if (o.Tag == tag)
        {
            return o;
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            var hit = FindTag(c, tag);
            if (hit != null)
            {
                return hit;
            }
        }

        return null;
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy)
        {
            return;
        }

        if (o.Tag == tag)
        {
            into.Add(o);
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            CollectTag(c, tag, into);
        }
    }

    private static void Safe(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Report(e, b.GetType().Name);
        }
    }
}
