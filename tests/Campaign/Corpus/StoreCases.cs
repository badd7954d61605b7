namespace TrickTable.Campaign;

public static partial class Corpus
{
    private static partial IEnumerable<CorpusCase> StoreCases() => [];
}
