using TrickTable.Campaign;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Hostile;

/// <summary>Every fault an earlier campaign found stays mended (the same cases as the campaign's corpus mode).</summary>
public sealed class CorpusTests : EngineTest
{
    public static TheoryData<string> Names => [.. Corpus.Cases.Select(c => c.Name)];

    [Theory]
    [MemberData(nameof(Names))]
    public void AReproducedFaultStaysMended(string name)
    {
        var c = Corpus.Find(name);

        var failure = Corpus.RunCase(c);

        Assert.True(failure == null, $"{c.Name} ({c.Attack}): {failure}");
    }
}
