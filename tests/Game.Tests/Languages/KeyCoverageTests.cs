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
    private static readonly RareText[] Rare =
    [
        Toast("History.Damaged", plural: 1_200),
        Toast("History.DealOtherVersion"),
        Toast("History.DealUnknown"),
        Toast("History.MatchWaiting"),
        Toast("History.NoReplay"),
        Toast("History.OtherVersion", plural: 1_200),
        Toast("History.Thinned"),
        Toast("Menu.NoChips"),
        Toast("Menu.PressAgain"),
        Toast("PrivateTable.WrongAmount"),
        Toast("Profile.NothingThere"),
        Toast("Profile.SavedAgain"),
        Toast("Services.NoConnection"),
        Toast("Table.NotEnoughChips"),
        Native("Ads.FreeChips", args: "1000"),
        Native("Ads.NoVideo"),
        Native("Ads.ShowingOtherVideo"),
        Native("Menu.ShareCopied"),
        Native("Profile.CouldNotLoad"),
        new("the table's message", "Table.GameOverPerfect", 24, 900, 64, Bold: true),
        new("the table's message", "Table.IllegalMove", 24, 900, 64, Bold: true),
        new("the dealer's bubble", "Table.DealerThanks", 20, 250, 70, Wrap: true, Shrink: true, Args: ["Maximilian"]),
        new("the dealer's bubble", "Table.DealerPraise3", 20, 250, 70, Wrap: true, Shrink: true),
        new("the dealer's bubble", "Table.DealerPraise4", 20, 250, 70, Wrap: true, Shrink: true),
        new("the exchange panel", "Table.SwapBotGives", 28, 880, 40, Bold: true, Shrink: true, Args: ["Nayantara"]),
        new("the exchange panel", "Table.SwapBotTakes", 28, 880, 40, Bold: true, Shrink: true, Args: ["Nayantara"]),
        new("the last trick", "Table.YouWonTrick", 22, 420, 30, Bold: true),
        new("the last trick", "Table.NoTrickThisRound", 21, 420, 30),
        new("the remaining cards", "Table.NoTrickYet", 17, 146, 26, Shrink: true),
        new("the score card's winner", "Score.MatchDrawn", 30, 920, 40, Bold: true),
        new("the score card's winner", "Score.MatchShared", 30, 920, 40, Bold: true, Args: ["Nayantara, Caroline"]),
        new("the score card's winner", "Score.SeatWinsMatch", 30, 920, 40, Bold: true, Args: ["Nayantara"]),
        new("the score card's notice", "Score.NotEnoughChips", 20, 790, 64, Shrink: true, Plural: 1_250_000),
        new("the kept match's notice", "Menu.KeptUnreadable", 21, 528, 110, Wrap: true, Shrink: true),
        new("the store's notice", "Profile.CannotRead", 28, 490, 44, Bold: true, Shrink: true),
        new("the store's notice", "Profile.CannotSave", 28, 490, 44, Bold: true, Shrink: true),
        new("the store's notice", "Profile.DamagedProfile", 28, 490, 44, Bold: true, Shrink: true),
        new("the store's notice", "Profile.ReadAgain", 28, 490, 44, Bold: true, Shrink: true),
        new("the store's notice", "Profile.BalanceTitle", 28, 490, 44, Bold: true, Shrink: true),
        new("the store's notice", "Profile.ReadAgainText", 20, 536, 100, Wrap: true, Shrink: true),
        new("the store's notice", "Profile.BalanceUnreadable", 20, 536, 100, Wrap: true, Shrink: true),
        new("the store's notice", "Profile.BalanceBelowZero", 20, 536, 100, Wrap: true, Shrink: true, Args: ["-1,250,000"]),
        new("the store's notice", "Profile.CannotSaveText", 20, 536, 100, Wrap: true, Shrink: true, Args: ["The disk is full."]),
        new("the store's notice", "Profile.CannotReadText", 20, 536, 100, Wrap: true, Shrink: true, Args: ["The file is damaged."]),
        new("the more games popup", "Menu.NoGames", 21, 640, 36),
        new("the name field", "Profile.NameHint", 20, 320, 48),
        new("the purchase popup", "Shop.BuyTitle", 30, 540, 44),
        new("the picture chooser", "Profile.NoPictures", 22, 800, 60),
        new("the picture chooser", "Profile.CannotOpen", 22, 800, 60),
        new("the score card's line", "Score.PotNobody", 19, 880, 28, Shrink: true, Make: () => Texts.Format("Score.ProgressAndPot", Texts.Format("Score.AfterRound", 2, 3), Texts.Plural("Score.PotNobody", 1_250_000))),
        new("the score card's line", "Score.NoRoundYet", 19, 880, 28, Shrink: true),
        new("the chips notice's way", "Menu.NoticeVideo", 20, 204, 64, Bold: true, Shrink: true, Plural: 1000),
        new("the private table's chips notice", "PrivateTable.WaysToChips", 19, 608, 28, Shrink: true),
        new("the private table's chips notice", "PrivateTable.BackToMenu", 20, 204, 64, Bold: true, Shrink: true),
        new("the purchase popup", "Shop.BuyItem", 20, 300, 96, Wrap: true, Shrink: true, Plural: 1_250_000),
        new("the hint's tag", "Table.HintTag", 16, 80, 24, Bold: true, Shrink: true),
    ];

    /// <summary>
    /// Rare texts known not to fit yet, as "language key", each waiting for its layout to be
    /// fixed; the check tells them apart and fails once one fits, so the list stays true.
    /// </summary>
    private static readonly HashSet<string> KnownOverflows = new(StringComparer.Ordinal);

    /// <summary>Keys drawn only as a part of other texts, which the tour checks whole: suit names, seats, ranks, reasons.</summary>
    private static readonly string[] Parts =
    [
        "Common.Clubs", "Common.Diamonds", "Common.Hearts", "Common.Spades", "History.Left", "History.Right", "History.RankJack",
        "History.RankQueen", "History.SeatLeads", "Stats.InMatches", "Stats.LetterPerfect", "Stats.Thousands", "Table.SuitLine", "Profile.Reason", "Menu.RoundOf", "History.ExchangeHidden",
    ];

    /// <summary>A toast: its pill holds one line that shrinks to fit, or up to three for a long message (the box comes from the text).</summary>
    private static RareText Toast(string key, long? plural = null) => new("a toast", key, 21, 536, 32, Shrink: true, Plural: plural);

    /// <summary>A notice at the foot of the window, as the system would show it.</summary>
    private static RareText Native(string key, params object?[] args) => new("a notice", key, 19, 574, 48, Shrink: true, Args: args);

    /// <summary>Keys no screen draws: the invitation handed to the system's share or mail.</summary>
    private static readonly HashSet<string> NotDrawn = new(StringComparer.Ordinal) { "Menu.ShareBody", "Menu.ShareSubject" };

    /// <summary>The German tour shows every key's text, or the key is a rare text checked in its box.</summary>
    [Fact]
    public void EveryKeyIsShownByTheTourOrCheckedInItsBox()
    {
        TourEverything("de");

        var german = Catalogue.Load("de").Texts;
        var rare = Rare.Select(r => r.Key).ToHashSet(StringComparer.Ordinal);
        var unseen = Unseen(Tour.Seen, german).Where(k => !rare.Contains(k) && !NotDrawn.Contains(k) && !Parts.Any(p => k.StartsWith(p, StringComparison.Ordinal)))
            .Concat(rare.Where(k => !Known(k)).Select(k => k + " (a rare text's row names no key of the catalogue)")).ToList();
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
        var known = new List<string>();
        var fits = new List<string>();
        foreach (var code in Language.Codes)
        {
            Texts.Use(code);
            foreach (var rare in Rare.Where(r => Known(r.Key)))
            {
                // A text with plural forms takes its count at its longest when the row names none.
                var plural = rare.Plural ?? (English.Value.Texts.ContainsKey(rare.Key + "#other") ? 1_250_000 : null);
                var text = rare.Make?.Invoke() ?? (plural != null ? Texts.Plural(rare.Key, plural.Value, rare.Args) : Texts.Format(rare.Key, rare.Args));
                var overflow = rare.Where == "a toast" && TrickTable.Game.Presentation.Toast.PillFor(text) is var (pill, wrap)
                    ? TextFit.Label(text, rare.FontSize, pill.X - 24, pill.Y - 24, rare.Bold, wrap, rare.Shrink)
                    : TextFit.Label(text, rare.FontSize, rare.Width, rare.Height, rare.Bold, rare.Wrap, rare.Shrink);
                var entry = code + " " + rare.Key;
                if (overflow != null)
                {
                    (KnownOverflows.Contains(entry) ? known : found).Add($"{code} {rare.Where} ({rare.Key}): {overflow}");
                }
                else if (KnownOverflows.Contains(entry))
                {
                    fits.Add(entry);
                }
            }
        }

        foreach (var k in known)
        {
            output.WriteLine("known, not fitting yet: " + k);
        }

        Assert.True(found.Count == 0, $"{found.Count} rare texts over their boxes:\n" + string.Join('\n', found));
        Assert.True(fits.Count == 0, "these fit now; take them off the known overflows: " + string.Join(", ", fits));
    }

    private static readonly Lazy<Catalogue> English = new(() => Catalogue.Load(Language.English));

    /// <summary>True when the catalogue has the key (a plural one by its forms).</summary>
    private static bool Known(string key) => English.Value.Texts.ContainsKey(key) || English.Value.Texts.ContainsKey(key + "#other");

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

    /// <summary>A text drawn only in a rare situation, in the box it is drawn in; <c>Make</c> composes it where the key is a part of the line drawn.</summary>
    public sealed record RareText(string Where, string Key, float FontSize, float Width, float Height, bool Bold = false, bool Wrap = false, bool Shrink = false, long? Plural = null, Func<string>? Make = null, params object?[] Args)
    {
        public override string ToString() => Key;
    }
}
