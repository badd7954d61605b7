namespace TrickTable.Engine;

/// <summary>
/// Scenes registered by name with a builder. Loading replaces the current scene's objects
/// (survivors stay) at the frame's safe point; <see cref="Loaded"/> fires after the new
/// objects' created calls.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _keptAcross = new(StringComparer.Ordinal);
    private readonly Dictionary<string, KeptScene> _kept = new(StringComparer.Ordinal);
    private readonly List<KeptScene> _parked = [];
    private string? _pending;

    internal SceneManager(World world) => _world = world;

    public string ActiveScene { get; private set; } = "";

    /// <summary>Counts completed loads (tests wait on it).</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised with the scene's name after it is built.</summary>
    public event Action<string>? Loaded;

    public void Register(string name, Action builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>
    /// Keeps <paramref name="name"/> built while <paramref name="across"/> shows: loading
    /// <paramref name="across"/> parks its objects instead of destroying them, and loading it
    /// again straight after brings them back as its build left them (each behaviour sets its
    /// own state back, see <see cref="Behaviour"/>'s reload call). Any other load drops it.
    /// </summary>
    public void Keep(string name, string across) => _keptAcross[name] = across;

    /// <summary>Off: every load builds anew (tests compare the two).</summary>
    public bool KeepingEnabled { get; set; } = true;

    /// <summary>Counts loads that brought a parked scene back instead of building it.</summary>
    public int ReviveCount { get; private set; }

    public bool IsLoadPending => _pending != null;

    /// <summary>Asks for a scene load at the end of this frame. False (logged) if unknown or a load is already asked for.</summary>
    public bool Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            Log.Debug($"Error: unknown scene {name}");
            return false;
        }

        if (_pending != null)
        {
            Log.Debug($"Scene load of {name} dropped: {_pending} is already loading this frame");
            return false;
        }

        _pending = name;
        return true;
    }

    /// <summary>
    /// Loads at once; only for start-up and tests, outside a frame. No store upkeep here: the store
    /// has just opened, and what its write-ahead log holds is safe there.
    /// </summary>
    public void LoadNow(string name)
    {
        _pending = null;
        Build(name, upkeep: false);
    }

    private void BuildNew(string name, Action builder)
    {
        var keep = KeepingEnabled && _keptAcross.ContainsKey(name);
        var firstRoot = _world.Roots.Count;
        if (keep)
        {
            _world.WakeRecord = [];
        }

        try
        {
            builder();
        }
        catch (Exception e)
        {
            World.Report(e, "building scene " + name);
            keep = false;
        }
        finally
        {
            var woken = _world.WakeRecord;
            _world.WakeRecord = null;
            if (keep && woken != null)
            {
                _kept[name] = KeptScene.Of(name, _world.Roots, firstRoot, woken);
            }
            else
            {
                _kept.Remove(name);
            }
        }
    }

    /// <summary>
    /// Before a load: the showing scene is parked when kept across the one coming, parked
    /// scenes the coming one does not bring back or keep are let go.
    /// </summary>
    private void ParkOrDrop(string coming)
    {
        for (var i = _parked.Count - 1; i >= 0; i--)
        {
            var p = _parked[i];
            if (p.Name != coming && !IsKeptAcross(p.Name, coming))
            {
                _parked.RemoveAt(i);
                _kept.Remove(p.Name);
            }
        }

        var showing = ActiveScene;
        if (!_kept.TryGetValue(showing, out var scene))
        {
            return;
        }

        if (KeepingEnabled && IsKeptAcross(showing, coming) && scene.IsWhole())
        {
            _world.Park(scene.Roots);
            _parked.Add(scene);
        }
        else
        {
            // Destroyed with the rest below: nothing of it is held on to.
            _kept.Remove(showing);
        }
    }

    private KeptScene? TakeParked(string name)
    {
        for (var i = 0; i < _parked.Count; i++)
        {
            if (_parked[i].Name == name)
            {
                var scene = _parked[i];
                _parked.RemoveAt(i);
                return scene;
            }
        }

        return null;
    }

    private bool IsKeptAcross(string name, string coming) => _keptAcross.TryGetValue(name, out var across) && across == coming;

    internal void ApplyPendingLoad()
    {
        if (_pending == null)
        {
            return;
        }

        var name = _pending;
        _pending = null;
        Build(name, upkeep: true);
    }

    private void Build(string name, bool upkeep)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            Log.Debug($"Error: unknown scene {name}");
            return;
        }

        ParkOrDrop(name);
        _world.DestroyAllExceptSurvivors();
        if (upkeep && Platform.HasPrefs)
        {
            Platform.Prefs.Maintain();
        }

        ActiveScene = name;
        var revived = TakeParked(name);
        if (revived != null)
        {
            ReviveCount++;
            _world.Revive(revived);
        }
        else
        {
            BuildNew(name, builder);
        }

        LoadCount++;
        try
        {
            Loaded?.Invoke(name);
        }
        catch (Exception e)
        {
            World.Report(e, "scene-loaded handler of " + name);
        }
    }
}

/// <summary>A kept scene as its build left it: its roots, every object in it and the behaviours its build woke.</summary>
internal sealed class KeptScene
{
    private KeptScene(string name, List<SceneObject> roots, List<SceneObject> objects, List<Behaviour> woken)
    {
        Name = name;
        Roots = roots;
        Objects = objects;
        Woken = woken;
    }

    public string Name { get; }

    public List<SceneObject> Roots { get; }

    /// <summary>Parents before their children.</summary>
    public List<SceneObject> Objects { get; }

    public List<Behaviour> Woken { get; }

    public static KeptScene Of(string name, IReadOnlyList<SceneObject> worldRoots, int firstRoot, List<Behaviour> woken)
    {
        var roots = new List<SceneObject>();
        for (var i = firstRoot; i < worldRoots.Count; i++)
        {
            if (!worldRoots[i].SurvivesLoad)
            {
                roots.Add(worldRoots[i]);
            }
        }

        var objects = new List<SceneObject>();
        foreach (var r in roots)
        {
            Collect(r, objects);
        }

        foreach (var o in objects)
        {
            o.KeepBuilt();
            foreach (var b in o.BehaviourList)
            {
                b.KeepBuilt();
            }
        }

        return new KeptScene(name, roots, objects, [.. woken]);
    }

    /// <summary>Every root still in the world and none destroyed: it can be parked.</summary>
    public bool IsWhole()
    {
        foreach (var r in Roots)
        {
            if (r.IsDestroyed || r.DestroyRequested || r.Parent != null || r.SurvivesLoad)
            {
                return false;
            }
        }

        return true;
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.ChildList)
        {
            Collect(c, into);
        }
    }
}
