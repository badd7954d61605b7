namespace TrickTable.Engine;

/// <summary>
/// Copies of child and behaviour lists for the world's activation and destruction walks, stacked
/// in one reused buffer. A handler may add or remove children or behaviours mid-walk, so each
/// level walks its list as it was when the walk reached it; a nested walk (a handler activating
/// another object) stacks its copy above and takes it off before the outer one goes on.
/// </summary>
internal sealed class WalkStack<T>
    where T : class
{
    private T[] _items = new T[64];
    private int _top;

    /// <summary>Copies the list on top; its items are at [returned start, start + list.Count).</summary>
    public int Push(List<T> list)
    {
        var start = _top;
        var n = list.Count;
        if (start + n > _items.Length)
        {
            Array.Resize(ref _items, Math.Max(_items.Length * 2, start + n));
        }

        list.CopyTo(_items, start);
        _top = start + n;
        return start;
    }

    public T this[int index] => _items[index];

    /// <summary>Takes off everything from start up, dropping the references.</summary>
    public void PopTo(int start)
    {
        Array.Clear(_items, start, _top - start);
        _top = start;
    }
}
