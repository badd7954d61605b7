namespace TrickTable.Campaign;

/// <summary>One reproduced fault: a name, what it attacks, and a check that returns why it failed (null when it held).</summary>
public sealed record CorpusCase(string Name, string Attack, Func<CorpusContext, string?> Check)
{
    public override string ToString() => Name;
}

/// <summary>What a case may use: a fresh folder of its own (removed afterwards) and the game's dll.</summary>
public sealed class CorpusContext(string folder) : IDisposable
{
    public string Folder { get; } = folder;

    public static string GameDll => ChildProcess.GameDll;

    /// <summary>The case's data folder for the game, created empty.</summary>
    public string DataDir() => Directory.CreateDirectory(Path.Combine(Folder, "data")).FullName;

    public static CorpusContext Create(string name)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"tricktable-corpus-{name}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        return new CorpusContext(folder);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A case that left a read-only folder or a special file behind: not worth failing for.
        }
    }
}

/// <summary>
/// Faults found by earlier campaigns, each kept as a case that reproduces the attack and checks
/// the fault stays mended. Every group of cases lives in a file of its own.
/// </summary>
public static partial class Corpus
{
    public static IReadOnlyList<CorpusCase> Cases { get; } = [.. StoreCases(), .. FileCases(), .. NetworkCases(), .. RewardCases()];

    public static CorpusCase Find(string name) =>
        Cases.FirstOrDefault(c => c.Name == name) ?? throw new ArgumentException("no corpus case named " + name);

    /// <summary>Runs one case in a fresh folder; the failure, or null.</summary>
    public static string? RunCase(CorpusCase c)
    {
        using var context = CorpusContext.Create(c.Name);
        try
        {
            return c.Check(context);
        }
        catch (Exception e)
        {
            return "threw " + e;
        }
    }

    /// <summary>Every case (or those whose name contains the filter); exit code 1 if any failed.</summary>
    public static int Run(string? filter, TextWriter output)
    {
        var failed = 0;
        var ran = 0;
        foreach (var c in Cases)
        {
            if (filter != null && !c.Name.Contains(filter, StringComparison.Ordinal))
            {
                continue;
            }

            ran++;
            var failure = RunCase(c);
            output.WriteLine(failure == null ? $"ok    {c.Name}" : $"FAIL  {c.Name}: {c.Attack}: {failure}");
            failed += failure == null ? 0 : 1;
        }

        output.WriteLine($"corpus: {ran} cases, {failed} failed");
        return failed == 0 ? 0 : 1;
    }

    private static partial IEnumerable<CorpusCase> StoreCases();

    private static partial IEnumerable<CorpusCase> FileCases();

    private static partial IEnumerable<CorpusCase> NetworkCases();

    private static partial IEnumerable<CorpusCase> RewardCases();
}
