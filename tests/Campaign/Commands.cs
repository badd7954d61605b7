using System.Globalization;

namespace TrickTable.Campaign;

/// <summary>The campaign's command line: a mode and its --name value options.</summary>
public static class Commands
{
    public const string Usage = """
        usage: TrickTable.Campaign <mode> [options]
          soak --rounds N --seed S
                 autoplayed rounds in-process, the round checker on every frame
        """;

    public static int Run(string[] args, TextWriter output)
    {
        if (args.Length == 0 || args.Length % 2 == 0)
        {
            output.WriteLine(Usage);
            return 2;
        }

        var options = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 1; i < args.Length; i += 2)
        {
            options[args[i].TrimStart('-')] = args[i + 1];
        }

        int Int(string name, int fallback) =>
            options.TryGetValue(name, out var v) ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

        switch (args[0])
        {
            case "soak":
                return Soak.Run(Int("rounds", 10_000), Int("seed", 1), output).Failures.Count == 0 ? 0 : 1;
            default:
                output.WriteLine(Usage);
                return 2;
        }
    }
}
