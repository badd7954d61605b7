namespace TrickTable.Engine;

/// <summary>
/// The one reset entry point for class-level state: every reset the game registered, then a
/// fresh world, time, random source, input and log, and no platform services. Tests call it
/// between cases; a test checks that nothing class-level escapes it.
/// </summary>
public static class Runtime
{
    private static readonly List<Action> Resetters = [];

    /// <summary>Game code registers the resets of its class-level fields here, once, when it is loaded.</summary>
    public static void RegisterReset(Action reset)
    {
        if (!Resetters.Contains(reset))
        {
            Resetters.Add(reset);
        }
    }

    public static void Reset(int seed = 1)
    {
        foreach (var r in Resetters)
        {
            r();
        }

        World.DropCurrent();
        SceneObject.ResetIds();
        Platform.Clear();
        Time.Reset();
        Rng.Seed(seed);
        Input.Reset();
        MainThread.Clear();
        Audio.Reset();
        Application.Reset();
        Log.ResetForTests();
    }
}

/// <summary>A builder that makes a fresh object tree under a parent.</summary>
public sealed class Template(string name, Func<SceneObject?, SceneObject> build)
{
    public string Name { get; } = name;

    public SceneObject Create(SceneObject? parent) => build(parent);
}
