namespace TrickTable.Game.Languages;

/// <summary>
/// Which plural form a count takes in each language, with the names the catalogue's keys end in
/// ("#one", "#few", "#many", "#other"). Whole numbers only: chips, rounds and days are never
/// fractions.
/// </summary>
public static class Plurals
{
    public const string One = "one";
    public const string Few = "few";
    public const string Many = "many";
    public const string Other = "other";

    private static readonly string[] OneOther = [One, Other];
    private static readonly string[] OneFewMany = [One, Few, Many];

    /// <summary>The forms a language's catalogue must give every plural text.</summary>
    public static IReadOnlyList<string> Forms(string language) => language == "pl" ? OneFewMany : OneOther;

    public static string Form(string language, long n)
    {
        var a = Math.Abs(n);
        return language switch
        {
            // French counts 0 with 1 ("0 jeton").
            "fr" => a <= 1 ? One : Other,
            "pl" => a == 1 ? One : (a % 10 is >= 2 and <= 4 && a % 100 is < 12 or > 14) ? Few : Many,
            _ => a == 1 ? One : Other,
        };
    }
}
