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
    private SceneObject? _stock;

    public string Name { get; } = name;

    /// <summary>
    /// Makes copies ahead, under a holder that is switched off: <see cref="Create"/> hands them
    /// out, moved to the parent asked for, before it builds more. A copy from the stock is what a
    /// new one would be (its behaviours wake as it joins the parent). In a kept scene the stock
    /// is part of the build: the copies handed out come back to the holder with the scene.
    /// </summary>
    public void Stock(SceneObject holder, int count)
    {
        ArgumentNullException.ThrowIfNull(holder);
        holder.SetActive(false);
        _stock = holder;
        for (var i = 0; i < count; i++)
        {
            build(holder);
        }
    }

    public SceneObject Create(SceneObject? parent)
    {
        var stock = _stock;
        if (parent != null && stock is { IsDestroyed: false, DestroyRequested: false, ChildCount: > 0 })
        {
            var copy = stock.GetChild(stock.ChildCount - 1)!;
            copy.SetParent(parent);
            return copy;
        }

        return build(parent);
    }
}
