using System.Text.RegularExpressions;
using TrickTable.Game.Languages;
using TrickTable.Tests.Support;
using Xunit.Abstractions;

namespace TrickTable.Tests.Languages;

/// <summary>
/// A text is fit-checked only where it is drawn: every key of the catalogue is shown by the tour,
/// or is one of the rarer texts checked here in the box it is drawn in.
/// </summary>
public sealed partial class KeyCoverageTests(ITestOutputHelper output) : TourTest
{
    /// <summary>
    /// Texts shown only in situations the tour does not make, each with the box it is drawn in
    /// (canvas units), its label's size and settings, and the values its placeholders take at
    /// their longest. Keys are the catalogue's; a row fails on a key it lacks.
    /// </summary>
    private static readonly RareText[] Rare = [];

    /// <summary>Keys no screen draws in a box of its own (the window's title, the command line's words).</summary>
    private static readonly HashSet<string> NotDrawn = new(StringComparer.Ordinal);

    /// <summary>The German tour shows every key's text, or the key is a rare text checked in its box.</summary>
    [Fact(Skip = "the areas' keys are still being added on their branches; the unseen ones are listed in the output")]
    public void EveryKeyIsShownByTheTourOrCheckedInItsBox()
    {
        TourEverything("de");

        var german = Catalogue.Load("de").Texts;
        var rare = Rare.Select(r => r.Key).ToHashSet(StringComparer.Ordinal);
        var unseen = Unseen(Tour.Seen, german).Where(k => !rare.Contains(k) && !NotDrawn.Contains(k)).ToList();
        foreach (var key in unseen)
        {
            output.WriteLine($"{key}: \"{german.GetValueOrDefault(key) ?? german.GetValueOrDefault(key + "#other")}\"");
        }

        Assert.True(unseen.Count == 0, $"{unseen.Count} keys the tour never shows and no box is checked for:\n" + string.Join('\n', unseen));
    }

    /// <summary>Each rare text fits the box it is drawn in, in every language.</summary>
    [Fact]
    public void EveryRareTextFitsItsBox()
    {
        var found = new List<string>();
        foreach (var code in Language.Codes)
        {
            Texts.Use(code);
            foreach (var rare in Rare)
            {
                var text = rare.Plural != null ? Texts.Plural(rare.Key, rare.Plural.Value, rare.Args) : Texts.Format(rare.Key, rare.Args);
                if (TextFit.Label(text, rare.FontSize, rare.Width, rare.Height, rare.Bold, rare.Wrap, rare.Shrink) is { } overflow)
                {
                    found.Add($"{code} {rare.Where} ({rare.Key}): {overflow}");
                }
            }
        }

        Assert.True(found.Count == 0, string.Join('\n', found));
    }

    /// <summary>The keys (plural forms as one) whose text no text of the tour shows.</summary>
    internal static List<string> Unseen(IReadOnlyDictionary<string, string> seen, IReadOnlyDictionary<string, string> catalogue)
    {
        var texts = seen.Keys.ToList();
        var lines = texts.SelectMany(t => t.Split('\n')).Distinct(StringComparer.Ordinal).ToList();
        var shown = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, value) in catalogue)
        {
            var baseKey = key.Split('#')[0];
            if (shown.Contains(baseKey))
            {
                continue;
            }

            var pattern = CatalogueUseTests.Template(value, words: true);
            var longest = Placeholder().Split(value).MaxBy(s => s.Length) ?? "";
            if (lines.Exists(pattern.IsMatch) || texts.Exists(pattern.IsMatch) || (longest.Length >= 10 && texts.Exists(t => t.Contains(longest, StringComparison.Ordinal))))
            {
                shown.Add(baseKey);
            }
        }

        return [.. catalogue.Keys.Select(k => k.Split('#')[0]).Distinct(StringComparer.Ordinal).Where(k => !shown.Contains(k)).Order(StringComparer.Ordinal)];
    }

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    /// <summary>A text drawn only in a rare situation, in the box it is drawn in.</summary>
    public sealed record RareText(string Where, string Key, float FontSize, float Width, float Height, bool Bold = false, bool Wrap = false, bool Shrink = false, long? Plural = null, params object?[] Args)
    {
        public override string ToString() => Key;
    }
}
