using System.Collections;
using System.Reflection;

namespace TrickTable.Engine;

/// <summary>
/// The arrays and lists a game behaviour held when its kept scene's build ended, with their
/// contents then: play fills and empties the ones the build wired (a hand's places, a panel's
/// buttons), and a reload puts the contents back into the same instances. Found by reflection
/// when the scene is first built; putting back allocates nothing.
/// </summary>
internal sealed class BuiltCollections
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private readonly IList[] _live;
    private readonly object?[][] _built;

    private BuiltCollections(List<IList> live)
    {
        _live = [.. live];
        _built = new object?[_live.Length][];
        for (var i = 0; i < _live.Length; i++)
        {
            var items = new object?[_live[i].Count];
            _live[i].CopyTo(items, 0);
            _built[i] = items;
        }
    }

    /// <summary>Null when the behaviour holds none.</summary>
    public static BuiltCollections? Of(Behaviour b)
    {
        var live = new List<IList>();
        foreach (var f in FieldsOf(b.GetType()))
        {
            if (f.GetValue(b) is IList list && (list is Array || (!list.IsReadOnly && !list.IsFixedSize)))
            {
                live.Add(list);
            }
        }

        return live.Count == 0 ? null : new BuiltCollections(live);
    }

    public void Restore()
    {
        for (var i = 0; i < _live.Length; i++)
        {
            var list = _live[i];
            var items = _built[i];
            if (list is Array array)
            {
                Array.Copy(items, array, Math.Min(items.Length, array.Length));
                continue;
            }

            list.Clear();
            foreach (var item in items)
            {
                list.Add(item);
            }
        }
    }

    // Fields declared by the game's types (the engine's widgets keep their own state).
    private static List<FieldInfo> FieldsOf(Type type)
    {
        var found = new List<FieldInfo>();
        for (var t = type; t != null && t.Assembly != typeof(Behaviour).Assembly; t = t.BaseType)
        {
            foreach (var f in t.GetFields(Fields))
            {
                // Only arrays and lists the behaviour declares as its own: a read-only view may be
                // a shared cache that is not the behaviour's to write back into.
                if (f.FieldType.IsArray || (f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>)))
                {
                    found.Add(f);
                }
            }
        }

        return found;
    }
}
