using System.Collections;

namespace TrickTable.Engine;

/// <summary>
/// Logic attached to a scene object. The engine calls, in this order over its life:
/// Awake (created), OnEnable, Start (before the first Update), Update / FixedUpdate / LateUpdate
/// every frame or fixed step, OnDisable, OnDestroy; OnApplicationPause when the app is
/// paused or resumed, OnApplicationFocus when its window loses or regains the focus.
/// </summary>
public abstract class Behaviour
{
    private bool _enabled = true;

    public SceneObject Owner { get; private set; } = null!;

    /// <summary>Same as <see cref="Owner"/>; reads naturally in game code.</summary>
    public SceneObject gameObject => Owner;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            var was = IsActiveAndEnabled;
            _enabled = value;
            var now = IsActiveAndEnabled;
            if (was != now && Owner != null)
            {
                Owner.World.OnBehaviourEnabledChanged(this, now);
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && Owner != null && Owner.ActiveInHierarchy && !IsDestroyed;

    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    internal bool EnabledCalled { get; set; }

    internal bool DestroyRequested { get; set; }

    /// <summary>Destroyed while in Awake: it gets no further calls.</summary>
    internal bool Silenced { get; set; }

    internal bool InAwake { get; set; }

    internal void Attach(SceneObject owner) => Owner = owner;

    // Switched on or off when its kept scene's build ended.
    private bool _builtEnabled = true;

    /// <summary>A kept scene's build ended: remember what it left (engine widgets keep their own fields).</summary>
    internal void KeepBuilt()
    {
        _builtEnabled = _enabled;
        KeepBuiltState();
    }

    /// <summary>Engine widgets remember the fields their scene's build set.</summary>
    internal virtual void KeepBuiltState()
    {
    }

    /// <summary>
    /// Its kept scene shows again: a new life as if just built. Flags and the widget fields go
    /// back to the build's, then <see cref="OnReload"/> lets game code set its own state back.
    /// </summary>
    internal void Revive()
    {
        IsDestroyed = false;
        Awoken = false;
        Started = false;
        EnabledCalled = false;
        DestroyRequested = false;
        Silenced = false;
        InAwake = false;
        _enabled = _builtEnabled;
        RestoreBuiltState();
        OnReload();
    }

    internal virtual void RestoreBuiltState()
    {
    }

    /// <summary>
    /// Kept scenes (the table between rounds) are shown again without being built anew: what
    /// the behaviour draws, and any field that play changes, goes back here to what the scene's
    /// build left (arrays and lists included: nothing puts their contents back for it). Awake,
    /// OnEnable and Start follow, as for a new behaviour.
    /// </summary>
    protected virtual void OnReload()
    {
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>The window lost (false) or regained (true) the focus; the game goes on running.</summary>
    protected virtual void OnApplicationFocus(bool focused)
    {
    }

    internal void CallAwake() => Awake();

    internal void CallOnEnable() => OnEnable();

    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallFixedUpdate() => FixedUpdate();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallOnDisable() => OnDisable();

    internal void CallOnDestroy() => OnDestroy();

    internal void CallOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void CallOnApplicationFocus(bool focused) => OnApplicationFocus(focused);

    // ---- timed sequences and delayed calls ----------------------------------------

    /// <summary>Starts a timed sequence; it runs at once up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator routine) => Owner.World.Sequences.Start(this, routine);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => Owner.World.Sequences.StopAll(this);

    /// <summary>Calls the action after the given scaled seconds (never in the current frame).</summary>
    public DelayedCall Invoke(Action action, float seconds) => Owner.World.Sequences.Delay(this, action, seconds);

    /// <summary>Destroys a scene object (or this behaviour's own) at the frame's safe point.</summary>
    public static void Destroy(SceneObject? obj) => obj?.World.Destroy(obj);

    public static void Destroy(Behaviour? behaviour) => behaviour?.Owner.World.Destroy(behaviour);
}
