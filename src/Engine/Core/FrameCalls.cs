/*
 * Finds a behaviour type's frame-method overrides by reflection and caches the answer per type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace TrickTable.Engine;

/// <summary>Which per-frame calls a behaviour type overrides, so the loop skips the empty ones.</summary>
internal static class FrameCalls
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Fixed, bool Late)> Cache = new();

    public static (bool Update, bool Fixed, bool Late) Of(Type type) => Cache.GetOrAdd(type, static t =>
        (Overrides(t, "Update"), Overrides(t, "FixedUpdate"), Overrides(t, "LateUpdate")));

    private static bool Overrides(Type t, string name)
    {
        // The empty parameter list keeps an overload such as Update(int) from matching.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        // An override inherited from an intermediate base class counts too: its declaring type
        // isn't Behaviour.
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}
