/*
 * Turns the command line into one campaign run and its result into a process exit code. Run first
 * checks the shape of the arguments, then gathers the name and value pairs into a dictionary, and
 * the chosen mode reads what it needs from there, with a default for whatever is absent. Bad usage
 * prints the help and gives 2; soak, kill and resume give 0 without failures and 1 with any, while
 * the other modes pass on the code of the method they call.
 */
using System.Globalization;

namespace TrickTable.Campaign;

/// <summary>The campaign's command line: a mode and its --name value options.</summary>
public static class Commands
{
    public const string Usage = """
        usage: TrickTable.Campaign <mode> [options]
          fuzz --events N --seed S [--store sqlite|memory] [--jobs J]
                 random input over every scene, invariants checked after every event
          soak --rounds N --seed S
                 autoplayed rounds in-process, the round checker on every frame
          kill --kills N --seed S [--jobs J] [--max-delay-ms M]
                 the game process killed at random moments, the store checked after each kill
          resume --kills N --seed S [--jobs J] [--min-delay-ms m] [--max-delay-ms M] [--rounds R] [--opponents classic|easy|strong]
                 kills in the middle of matches: each chain of restarts must play the rounds one uninterrupted run plays
          corpus [--case NAME]
                 every fault an earlier campaign found, reproduced and checked (or those whose name contains NAME)
          colour-vision --in DIR --out DIR
                 every screenshot in DIR as protanopes, deuteranopes and tritanopes see it, to look at
        """;

    public static int Run(string[] args, TextWriter output)
    {
        // A mode plus whole pairs is an odd count: "fuzz --seed 7" is 3 and passes, "fuzz --seed"
        // is 2 and gets the usage text. This also keeps args[i + 1] below within bounds.
        if (args.Length == 0 || args.Length % 2 == 0)
        {
            output.WriteLine(Usage);
            return 2;
        }

        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 1; i < args.Length; i += 2)
        {
            // Leading dashes are dropped, so "--seed" is stored as "seed". A repeated option keeps
            // its last value.
            options[args[i].TrimStart('-')] = args[i + 1];
        }

        // Only an absent option falls back; a value that is no integer throws instead of quietly
        // running with the default.
        int Int(string name, int fallback) =>
            options.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

        switch (args[0])
        {
            case "fuzz":
                var store = options.GetValueOrDefault("store", "sqlite");
                return Fuzz.RunJobs(Int("events", 10_000), Int("seed", 1), store == "memory", Int("jobs", 1), output);
            case "soak":
                return Soak.Run(Int("rounds", 10_000), Int("seed", 1), output).Failures.Count == 0 ? 0 : 1;
            case "kill":
                var kill = new KillOptions { Kills = Int("kills", 200), Seed = Int("seed", 1), Jobs = Int("jobs", 4), MaxDelayMs = Int("max-delay-ms", 1500) };
                return Kill.Run(kill, output).Failures.Count == 0 ? 0 : 1;
            case "resume":
                var resume = new ResumeOptions { Kills = Int("kills", 200), Seed = Int("seed", 1), Jobs = Int("jobs", 4), MinDelayMs = Int("min-delay-ms", 250), MaxDelayMs = Int("max-delay-ms", 1500), Rounds = Int("rounds", 30), Opponents = options.GetValueOrDefault("opponents") };
                return KillResume.Run(resume, output).Failures.Count == 0 ? 0 : 1;
            case "corpus":
                // Without --case the filter is null, which runs the whole corpus.
                return Corpus.Run(options.GetValueOrDefault("case"), output);
            // Both folders are required. If either is missing the guard fails and the default
            // branch prints the usage.
            case "colour-vision" when options.ContainsKey("in") && options.ContainsKey("out"):
                return ColourVision.SimulateFolder(options["in"], options["out"], output);
            default:
                output.WriteLine(Usage);
                return 2;
        }
    }
}
