using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Profile;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Flows;

/// <summary>
/// The table and the score card stay built between rounds and come back as their builds left
/// them. A run with that switched off builds both anew for every round; the two runs must not be
/// told apart: the same round log and summaries, the same frames, and on the first frame of every
/// showing the same objects with the same state, field by field, in every behaviour.
/// </summary>
public sealed class KeptTableTests : EngineTest
{
    // 23: a choice between two suits takes the other suits' buttons out of the panel's list for
    // that round, and a later round offers all five again.
    [Theory]
    [InlineData(3)]
    [InlineData(8)]
    [InlineData(23)]
    public void AKeptTablePlaysEveryRoundAsANewlyBuiltOne(int seed)
    {
        // Seven rounds: two whole matches and the first round of a third.
        var fresh = Run(seed, 7, keep: false);
        var kept = Run(seed, 7, keep: true);

        Assert.Equal(0, fresh.Revived);
        // Every showing but the first of each scene: seven tables and six score cards.
        Assert.Equal(11, kept.Revived);
        Assert.Equal(fresh.Summary, kept.Summary);
        Assert.Equal(fresh.Trace, kept.Trace);
        Assert.Equal(fresh.Showings.Count, kept.Showings.Count);
        for (var i = 0; i < fresh.Showings.Count; i++)
        {
            var (a, b) = (fresh.Showings[i], kept.Showings[i]);
            Assert.Equal(a.Scene + " at frame " + a.Frame, b.Scene + " at frame " + b.Frame);
            var diff = FirstDifference(a.State, b.State);
            Assert.True(diff == null, $"showing {i + 1} ({a.Scene}) differs:\n{diff}");
        }
    }

    public static TheoryData<int> ManySeeds => [.. Enumerable.Range(100, 50)];

    // Many seeds meet the rarer paths (the pack choice, a tie between two suits, exchanges
    // between the bots) that a handful of seeds may miss; one whole match and the next one's start.
    [Theory]
    [MemberData(nameof(ManySeeds))]
    public void AKeptTablePlaysWholeMatchesAsANewlyBuiltOneOnManySeeds(int seed)
    {
        var fresh = Run(seed, 4, keep: false);
        var kept = Run(seed, 4, keep: true);

        Assert.Equal(5, kept.Revived);
        Assert.Equal(fresh.Summary, kept.Summary);
        Assert.Equal(fresh.Trace, kept.Trace);
        Assert.Equal(fresh.Showings.Count, kept.Showings.Count);
        for (var i = 0; i < fresh.Showings.Count; i++)
        {
            var diff = FirstDifference(fresh.Showings[i].State, kept.Showings[i].State);
            Assert.True(diff == null, $"showing {i + 1} ({fresh.Showings[i].Scene}) differs:\n{diff}");
        }
    }

    [Fact]
    public void LeavingForTheMenuLetsTheKeptTableGo()
    {
        Runtime.Reset(5);
        Platform.Prefs = new MemoryPreferences();
        GameApp.RegisterScenes();
        var scenes = World.Scenes;
        scenes.LoadNow(SceneController.GAME);
        var table = GameData.instance!;
        scenes.LoadNow(SceneController.SCOREBOARD);
        scenes.LoadNow(SceneController.GAME);
        Assert.Same(table, GameData.instance);
        Assert.Equal(1, scenes.ReviveCount);

        scenes.LoadNow(SceneController.SCOREBOARD);
        Assert.Equal(2, scenes.ReviveCount);
        scenes.LoadNow(SceneController.MAINMENU);
        scenes.LoadNow(SceneController.GAME);

        Assert.NotSame(table, GameData.instance);
        Assert.True(table.IsDestroyed);
        Assert.Equal(2, scenes.ReviveCount);
    }

    private sealed record Showing(string Scene, long Frame, List<string> State);

    private sealed record Result(string[] Summary, string[] Trace, List<Showing> Showings, int Revived);

    private static Result Run(int seed, int rounds, bool keep)
    {
        Runtime.Reset(seed);
        Platform.Prefs = new MemoryPreferences();
        var world = World.Current;
        world.Scenes.KeepingEnabled = keep;
        var trace = new StringWriter();
        RoundTrace.Open(trace);
        var showings = new List<Showing>();
        var seenLoads = 0;
        long frame = 0;
        void OnFrame()
        {
            frame++;
            var scene = world.Scenes.ActiveScene;
            if (world.Scenes.LoadCount != seenLoads && scene is SceneController.GAME or SceneController.SCOREBOARD)
            {
                seenLoads = world.Scenes.LoadCount;
                var state = StateDump.Of(world);
                state.Add("match " + StateText.Write(GameData.Match));
                showings.Add(new Showing(scene, frame, state));
            }
        }

        world.AfterFrame += OnFrame;
        using var output = new StringWriter();
        // A table that stalls ends the run at the frame cap (rounds take about 1100 frames).
        var code = HeadlessRun.Run(new GameOptions { Headless = true, Autoplay = true, Rounds = rounds, Frames = rounds * 3000 }, output);
        world.AfterFrame -= OnFrame;
        RoundTrace.Open(null);
        Assert.Equal(0, code);
        Assert.Equal(rounds, RoundSummary.Settled);
        return new Result(Split(output.ToString()), Split(trace.ToString()), showings, world.Scenes.ReviveCount);
    }

    private static string[] Split(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    private static string? FirstDifference(List<string> a, List<string> b)
    {
        for (var i = 0; i < Math.Min(a.Count, b.Count); i++)
        {
            if (a[i] != b[i])
            {
                return $"  new : {a[i]}\n  kept: {b[i]}";
            }
        }

        return a.Count == b.Count ? null : $"  {a.Count} lines against {b.Count}";
    }
}

/// <summary>
/// Every object of the showing scene with its own state and every field of every behaviour on
/// it (engine and game, private ones too), one line each; references print as object paths.
/// Counters that only number changes (ids, text versions, host caches) are left out.
/// </summary>
internal static class StateDump
{
    private static readonly HashSet<string> Skipped = ["<Id>k__BackingField", "<Version>k__BackingField", "_version", "<HostData>k__BackingField", "_built", "_builtGraphic", "_builtSelectable", "_builtEnabled", "_builtOn", "_builtRange", "_builtCollections", "_plainRun", "_glides"];

    public static List<string> Of(World world)
    {
        var lines = new List<string>();
        foreach (var root in world.Roots)
        {
            if (!root.SurvivesLoad)
            {
                Walk(root, lines);
            }
        }

        return lines;
    }

    private static void Walk(SceneObject o, List<string> lines)
    {
        lines.Add(FormattableString.Invariant(
            $"{o} active={o.ActiveSelf}/{o.ActiveInHierarchy} tag={o.Tag} at={o.LocalPosition} rot={o.LocalRotation} scale={o.LocalScale} size={o.Size} anchor={o.Anchor} pivot={o.Pivot} sort={o.SortOrder} children={o.ChildCount}"));
        foreach (var b in o.Behaviours)
        {
            var sb = new StringBuilder();
            sb.Append("  ").Append(b.GetType().Name).Append(" enabled=").Append(b.Enabled).Append(" destroyed=").Append(b.IsDestroyed);
            for (var t = b.GetType(); t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (Skipped.Contains(f.Name) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                    {
                        continue;
                    }

                    sb.Append(' ').Append(f.Name).Append('=').Append(Format(f.GetValue(b), 0));
                }
            }

            lines.Add(sb.ToString());
        }

        foreach (var c in o.Children)
        {
            Walk(c, lines);
        }
    }

    private static string Format(object? value, int depth) => value switch
    {
        null => "null",
        string s => '"' + s + '"',
        SceneObject o => "<" + o + (o.IsDestroyed ? " destroyed" : "") + ">",
        Behaviour b => "<" + b.GetType().Name + " on " + b.Owner + (b.IsDestroyed ? " destroyed" : "") + ">",
        Sequence q => q.IsRunning ? "running" : "done",
        Task t => "task " + t.Status,
        Sprite s => s.ToString(),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        IEnumerable e when depth < 3 => "[" + string.Join(",", e.Cast<object?>().Select(x => Format(x, depth + 1))) + "]",
        _ when value.GetType().IsValueType || value.GetType().Namespace?.StartsWith("TrickTable", StringComparison.Ordinal) != true
            => value.ToString() ?? "",
        _ when depth < 2 => "{" + string.Join(" ", value.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => !Skipped.Contains(f.Name) && !typeof(Delegate).IsAssignableFrom(f.FieldType)).Select(f => f.Name + "=" + Format(f.GetValue(value), depth + 1))) + "}",
        _ => value.GetType().Name,
    };
}
