/*
 * Keeps lists of listeners that Invoke runs in the order they were added, with or without a value.
 * KeepBuilt stores a copy of the list and RestoreBuilt returns to it, dropping listeners added
 * since and bringing back those removed.
 */
namespace TrickTable.Engine;

/// <summary>A list of actions run in order; one failing action is logged and the rest still run.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _actions = [];

    public int Count => _actions.Count;

    public void AddListener(Action action) => _actions.Add(action);

    /// <summary>
    /// Takes out the first equal entry, so an action added twice still runs once.
    /// </summary>
    public void RemoveListener(Action action) => _actions.Remove(action);

    public void RemoveAllListeners() => _actions.Clear();

    private Action[] _built = [];

    internal void KeepBuilt() => _built = [.. _actions];

    /// <summary>
    /// Before KeepBuilt has run the copy is empty, so this leaves no listeners.
    /// </summary>
    internal void RestoreBuilt()
    {
        _actions.Clear();
        _actions.AddRange(_built);
    }

    public void Invoke()
    {
        for (var i = 0; i < _actions.Count; i++)
        {
            try
            {
                _actions[i]();
            }
            catch (Exception e)
            {
                World.Report(e, "event handler");
            }
        }
    }
}

public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _actions = [];

    public int Count => _actions.Count;

    public void AddListener(Action<T> action) => _actions.Add(action);

    public void RemoveListener(Action<T> action) => _actions.Remove(action);

    public void RemoveAllListeners() => _actions.Clear();

    private Action<T>[] _built = [];

    internal void KeepBuilt() => _built = [.. _actions];

    internal void RestoreBuilt()
    {
        _actions.Clear();
        _actions.AddRange(_built);
    }

    public void Invoke(T value)
    {
        // Count is read again on each pass, so a listener may add another and it runs in this same
        // call; a foreach would throw there.
        for (var i = 0; i < _actions.Count; i++)
        {
            try
            {
                _actions[i](value);
            }
            catch (Exception e)
            {
                World.Report(e, "event handler");
            }
        }
    }
}
