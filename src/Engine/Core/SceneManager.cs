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
    private string? _pending;

    internal SceneManager(World world) => _world = world;

    public string ActiveScene { get; private set; } = "";

    /// <summary>Counts completed loads (tests wait on it).</summary>
    public int LoadCount { get; private set; }

    /// <summary>Raised with the scene's name after it is built.</summary>
    public event Action<string>? Loaded;

    public void Register(string name, Action builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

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
    /// Loads at once; only for start-up and tests, outside a frame. No checkpoint here: what the
    /// write-ahead log holds is safe there, the next scene load or the exit moves it, and on a new
    /// store the disk flush would hold the first frame back.
    /// </summary>
    public void LoadNow(string name)
    {
        _pending = null;
        Build(name, checkpoint: false);
    }

    internal void ApplyPendingLoad()
    {
        if (_pending == null)
        {
            return;
        }

        var name = _pending;
        _pending = null;
        Build(name, checkpoint: true);
    }

    private void Build(string name, bool checkpoint)
    {
        if (!_builders.TryGetValue(name, out var builder))
        {
            Log.Debug($"Error: unknown scene {name}");
            return;
        }

        _world.DestroyAllExceptSurvivors();
        if (checkpoint && Platform.HasPrefs)
        {
            Platform.Prefs.Checkpoint();
        }

        ActiveScene = name;
        try
        {
            builder();
        }
        catch (Exception e)
        {
            World.Report(e, "building scene " + name);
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
