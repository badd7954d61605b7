using TrickTable.Engine;
using TrickTable.Game.Players;
using TrickTable.Game.Table;

namespace TrickTable.Game;

/// <summary>
/// The game without a window, on a manual clock of 1/15 s a frame, as fast as the machine runs:
/// simulations, soak runs and benchmarks. Every settlement prints one summary line.
/// </summary>
public static class HeadlessRun
{
    public static int Run(GameOptions options, TextWriter? output = null)
    {
        var stdout = output ?? Console.Out;
        if (!options.Autoplay)
        {
            Console.Error.WriteLine("TrickTable: --headless needs --autoplay (nobody would play the human seat)");
            return 2;
        }

        Audio.Output = new SilentAudio();

        // Nobody is at the menu: a kept match goes on, a finished one too, so the random source carries on.
        Continue.MatchKeeper.GoOnFromFinished = true;
        Continue.MatchKeeper.CommandLineSeed = options.Seed;
        RoundSummary.Sink = stdout.WriteLine;
        GameApp.ApplyPlayers(options);
        try
        {
            GameApp.Boot(demo: false);
            var frame = Flicks.PerFrame(15);
            long frames = 0;
            var saving = true;
            while (!Application.QuitRequested
                && (options.Rounds == 0 || RoundSummary.Settled < options.Rounds)
                && (options.Frames == 0 || frames < options.Frames))
            {
                World.Current.Step(frame);
                frames++;
                saving = TellSaving(saving);
            }
        }
        finally
        {
            stdout.Flush();
            GameApp.Shutdown();
        }

        return GameApp.ExitCode;
    }

    /// <summary>Nobody reads the notices of a run without a window: one line on stderr when saving stops, one when it works again.</summary>
    private static bool TellSaving(bool saving)
    {
        var problem = Platform.Prefs.SaveProblem;
        if (saving && problem != null)
        {
            GameApp.ErrorOutput.WriteLine("TrickTable: saving stopped: " + problem);
        }
        else if (!saving && problem == null)
        {
            GameApp.ErrorOutput.WriteLine("TrickTable: saving again");
        }

        return problem == null;
    }
}
