/*
 * Plays two rounds, resets the engine and looks for static fields that did not return to their
 * starting values. Describe turns the static fields of both assemblies into text, once for the
 * live copy and once for a second copy that Fresh loads into its own load context. Text is
 * compared because the two copies have distinct types, whose objects would never be equal. Fields
 * listed in Survivors or lying under the ArtCaches prefix are left out, so a new static field is
 * checked unless it is entered there.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;
using System.Text;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Game;

/// <summary>
/// The engine's reset brings every mutable class-level field of the engine and the game back to
/// the value it has in a process that just started: the values after a played round and a reset
/// are compared with those of a fresh copy of both assemblies loaded on the side.
/// </summary>
public sealed class ResetTests : EngineTest
{
    /// <summary>Fields meant to survive a reset, each with the reason.</summary>
    private static readonly Dictionary<string, string> Survivors = new(StringComparer.Ordinal)
    {
        ["TrickTable.Engine.FrameCalls.Cache"] = "which frame calls a behaviour type overrides: fixed per type",
        ["TrickTable.Engine.Sprite._nextId"] = "sprite ids stay unique for the process: the art caches keep their sprites",
        ["TrickTable.Engine.Rng.Source"] = "a fresh process seeds from the clock; the reset seeds it with the test's seed",
        ["TrickTable.Engine.HttpWebClient.Shared"] = "one HTTP client for the process, as the framework advises: connections, not game state",
        ["TrickTable.Engine.World.ErrorReported"] = "the error sink's listeners: the test base class listens across resets",
        ["TrickTable.Engine.Log.Listener"] = "the test base class collects the log around each test",
        ["TrickTable.Game.Languages.Catalogue._areas"] = "the catalogue's areas: fixed by the build",
        ["TrickTable.Game.Languages.Catalogue.Read"] = "each language's texts, read once: fixed by the build",
    };

    /// <summary>The procedural art: described once, on first use, and never changed afterwards.</summary>
    private const string ArtCaches = "TrickTable.Game.Art.";

    [Fact]
    public void AResetAfterAPlayedRoundLeavesNoClassLevelFieldChanged()
    {
        Platform.Prefs = new MemoryPreferences();
        using (var output = new StringWriter())
        {
            // The run has to succeed, since a game that stopped early might leave fields untouched
            // and prove little about the reset.
            Assert.Equal(0, HeadlessRun.Run(new GameOptions { Headless = true, Autoplay = true, Rounds = 2 }, output));
        }

        Runtime.Reset();
        // Held from here so that the check at the end shows that describing the live fields and
        // loading a second copy left the listener in place.
        var listener = Log.Listener;

        var now = Describe(typeof(World).Assembly, typeof(GameApp).Assembly);
        var fresh = Fresh();
        // With no fields found the loop below would report nothing and the test would pass.
        Assert.NotEmpty(now);
        var changed = new List<string>();
        foreach (var (field, value) in now)
        {
            if (Survivors.ContainsKey(field) || field.StartsWith(ArtCaches, StringComparison.Ordinal))
            {
                continue;
            }

            if (!fresh.TryGetValue(field, out var initial))
            {
                // A field without a counterpart counts as changed, so a mismatch in the keys
                // cannot go unnoticed.
                changed.Add($"{field}: not found in a fresh copy");
            }
            else if (initial != value)
            {
                changed.Add($"{field}:\n    fresh: {initial}\n    now:   {value}");
            }
        }

        Assert.Same(listener, Log.Listener);
        Assert.True(changed.Count == 0, "fields not brought back by the reset:\n" + string.Join('\n', changed));
    }

    /// <summary>Every static field of a fresh copy of the engine and the game, described.</summary>
    private static Dictionary<string, string> Fresh()
    {
        // Unload only begins the release; the context goes once nothing refers to it. The
        // dictionary returned holds nothing but strings, so it does not keep the copy alive.
        var context = new SideContext();
        try
        {
            // The game first: loading it registers its reset with the engine, as in the game itself.
            var engine = context.LoadFromAssemblyPath(typeof(World).Assembly.Location);
            // The engine is already in this context, so the game's reference to it binds to that
            // copy and not to the one the test runs on.
            var game = context.LoadFromAssemblyPath(typeof(GameApp).Assembly.Location);
            return Describe(game, engine);
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>
    /// Maps each field, keyed by full type name and field name, to its value as text. The keys are
    /// alike in both copies, which is what lets the test pair them.
    /// </summary>
    private static Dictionary<string, string> Describe(params Assembly[] assemblies)
    {
        var all = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            foreach (var type in assembly.GetTypes())
            {
                // An open generic type has no single set of static values. Compiler-generated
                // types hold things such as cached lambdas, which fill on first use and would
                // differ after any play.
                if (type.ContainsGenericParameters || type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.Contains('<', StringComparison.Ordinal))
                {
                    continue;
                }

                // Gives types that nothing has touched yet their initial values. A class
                // constructor runs once only, so live values of types already in use are not set
                // back.
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // A constant cannot change, nor can a readonly field of an immutable type. A
                    // readonly list stays in, because its contents can change.
                    if (field.IsLiteral || (field.IsInitOnly && Immutable(field.FieldType)))
                    {
                        continue;
                    }

                    var sb = new StringBuilder();
                    // Each field starts with an empty seen set, so an object shared by two fields
                    // is written out under both.
                    Write(sb, field.GetValue(null), 0, []);
                    all[type.FullName + "." + BackingName(field.Name)] = sb.ToString();
                }
            }
        }

        return all;
    }

    /// <summary>
    /// Turns the name of an auto-property's backing field into the property's own:
    /// &lt;Total&gt;k__BackingField becomes Total. Other names pass unchanged.
    /// </summary>
    private static string BackingName(string name) =>
        name.StartsWith('<') && name.Contains(">k__BackingField", StringComparison.Ordinal) ? name[1..name.IndexOf('>', StringComparison.Ordinal)] : name;

    /// <summary>
    /// Asked only about readonly fields. Structs from outside the System namespaces do not count as
    /// immutable, so their contents are described.
    /// </summary>
    private static bool Immutable(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(Type)
        || (t.IsValueType && t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true);

    /// <summary>A value as text, deep enough to see changed contents, the same in either copy.</summary>
    private static void Write(StringBuilder sb, object? value, int depth, HashSet<object> seen)
    {
        switch (value)
        {
            case null:
                sb.Append("null");
                return;
            case string s:
                sb.Append('"').Append(s).Append('"');
                return;
            case IFormattable f when value.GetType().IsPrimitive || value.GetType().IsEnum || value is decimal:
                sb.Append(f.ToString(null, CultureInfo.InvariantCulture));
                return;
            // bool is primitive but not IFormattable, so the case above does not catch it.
            case bool b:
                sb.Append(b);
                return;
            case Delegate d:
                // Only the method is named, not the target object, which would be a different
                // instance in each copy.
                sb.Append("delegate ").Append(d.Method.DeclaringType?.FullName).Append('.').Append(d.Method.Name);
                return;
            case Type t:
                sb.Append("type ").Append(t.FullName);
                return;
        }

        var type = value.GetType();
        // Stops endless walks: levels 0 to 4 are opened, and a reference already met in this field
        // is cut short, which breaks cycles. Value types skip the seen check, as they are boxed
        // anew at each read. Simple values returned above are still written at level 5.
        if (depth > 4 || (!type.IsValueType && !seen.Add(value)))
        {
            sb.Append('…');
            return;
        }

        sb.Append(type.Name);
        // A collection is written by its items and not its fields, so spare capacity or inner
        // version counters do not show as changes. A list of 1 and 2 ends in [1,2,].
        if (value is IEnumerable items)
        {
            sb.Append('[');
            foreach (var item in items)
            {
                Write(sb, item, depth + 1, seen);
                sb.Append(',');
            }

            sb.Append(']');
            return;
        }

        sb.Append('{');
        // Climbs the base types one at a time, because GetFields does not return the private
        // fields of a base class; DeclaredOnly keeps the others from being written twice.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                sb.Append(BackingName(f.Name)).Append('=');
                Write(sb, f.GetValue(value), depth + 1, seen);
                sb.Append(';');
            }
        }

        sb.Append('}');
    }

    /// <summary>Loads the engine and the game afresh; everything else comes from the test's own context.</summary>
    private sealed class SideContext() : AssemblyLoadContext("fresh game", isCollectible: true)
    {
        /// <summary>
        /// Null passes the lookup on to the default context, so only the assemblies loaded by path
        /// exist twice and framework types are shared by both copies.
        /// </summary>
        protected override Assembly? Load(AssemblyName name) => null;
    }
}
