using TrickTable.Engine;
using TrickTable.Game;
using TrickTable.Game.Continue;
using TrickTable.Game.Table;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Continue;

/// <summary>Runs on one store that outlives a "kill": the world is dropped and a new run starts on what the store holds.</summary>
public abstract class ContinueTest : EngineTest
{
    protected MemoryPreferences Store { get; set; } = new();

    /// <summary>When set, the runs use this store (a file) instead of <see cref="Store"/>.</summary>
    protected IPreferences? OnFile { get; set; }

    /// <summary>A headless autoplayed run of at most <paramref name="rounds"/> rounds, stopped after <paramref name="frames"/> frames (0: not stopped); its summary lines.</summary>
    protected List<string> Run(int seed, int rounds, int frames = 0, string? opponents = null, StringWriter? trace = null, string autoplayer = "classic")
    {
        Runtime.Reset(seed);
        Log.Listener = Lines.Add;
        Platform.Prefs = OnFile ?? Store;
        if (trace != null)
        {
            RoundTrace.Open(trace);
        }

        var output = new StringWriter();
        var code = HeadlessRun.Run(new GameOptions { Headless = true, Autoplay = true, Rounds = rounds, Frames = frames, Seed = seed, Opponents = opponents, Autoplayer = autoplayer }, output);
        Assert.Equal(0, code);
        return [.. output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)];
    }

    /// <summary>The kept match the store holds now.</summary>
    protected KeptMatch Kept()
    {
        Assert.True(Store.HasKey(MatchKeeper.Key), "nothing is kept");
        var kept = KeptMatch.Read(Store.GetString(MatchKeeper.Key), out var damage);
        Assert.True(kept != null, "the kept match does not read back: " + damage);
        return kept;
    }

    /// <summary>
    /// Steps a headless autoplayed run on the store until the kept match is where <paramref name="where"/>
    /// says (the summary lines printed on the way in <paramref name="printed"/>); false when it never gets there.
    /// </summary>
    protected bool RunUntil(int seed, Func<KeptMatch, bool> where, int maxFrames = 20_000, string autoplayer = "classic", List<string>? printed = null, string? opponents = null)
    {
        Runtime.Reset(seed);
        Log.Listener = Lines.Add;
        Platform.Prefs = Store;
        Audio.Output = new SilentAudio();
        GameApp.Autoplay(autoplayer);
        GameApp.ApplyPlayers(new GameOptions { Opponents = opponents });
        if (printed != null)
        {
            RoundSummary.Sink = printed.Add;
        }

        MatchKeeper.GoOnFromFinished = true;
        GameApp.Boot();
        for (var f = 0; f < maxFrames; f++)
        {
            Driver.Frame();
            if (Store.HasKey(MatchKeeper.Key) && KeptMatch.Read(Store.GetString(MatchKeeper.Key), out _) is { } kept && where(kept))
            {
                return true;
            }
        }

        return false;
    }
}
