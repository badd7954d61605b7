/*
 * Checks the text catalogues against each other and against the source code, then the rules that
 * pick and format a text. English is the reference: translations are compared with it key by key,
 * and the keys named in the code are looked up in it. A plural text is stored as one key per form,
 * the base key followed by # and the form, so the comparisons go through Split and Expand to match
 * languages with different forms. The remaining tests pin lookup, number grouping, plural forms
 * and the choice of the system language with worked values.
 */
using System.Text.RegularExpressions;
using TrickTable.Game.Languages;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Languages;

public sealed partial class CatalogueTests : EngineTest
{
    /// <summary>
    /// Built from the language list, so a newly added language is tested without a change here.
    /// </summary>
    public static TheoryData<string> Translations => [.. Language.Codes.Where(c => c != Language.English)];

    /// <summary>
    /// A translation has every English text, no text English lacks, and each of its plural
    /// texts in exactly the forms its language uses.
    /// </summary>
    [Theory]
    [MemberData(nameof(Translations))]
    public void A_translation_has_exactly_the_english_texts(string language)
    {
        var english = Catalogue.Load(Language.English).Texts;
        var other = Catalogue.Load(language).Texts;

        // The expected keys take the translation's plural forms, not the English ones: the English
        // pair for Common.Chips becomes one key for each form Polish uses, few and many among
        // them.
        var expected = Expand(english.Keys, Language.English, language);
        var missing = expected.Except(other.Keys).Order(StringComparer.Ordinal).ToList();
        var extra = other.Keys.Except(expected).Order(StringComparer.Ordinal).ToList();

        Assert.True(missing.Count == 0, $"{language} lacks: " + string.Join(", ", missing.Take(40)));
        Assert.True(extra.Count == 0, $"{language} has texts English does not: " + string.Join(", ", extra.Take(40)));
        // A blank text would pass the key comparison and show nothing on screen.
        Assert.DoesNotContain(other, kv => string.IsNullOrWhiteSpace(kv.Value));
    }

    /// <summary>
    /// Every form of a translated text takes the placeholders and colour tags of the English one
    /// (a "one" form may write its count out instead of {0}).
    /// </summary>
    [Theory]
    [MemberData(nameof(Translations))]
    public void A_translation_takes_the_placeholders_and_tags_of_the_english_text(string language)
    {
        var english = Catalogue.Load(Language.English).Texts;
        var other = Catalogue.Load(language).Texts;
        var wrong = new List<string>();
        foreach (var (key, text) in other)
        {
            var (baseKey, form) = Split(key);
            // A plural form is measured against the English "other" text, since English has no
            // "few" or "many" to compare with: Common.Chips#few is held against
            // Common.Chips#other. A plain key is held against itself.
            var source = english.TryGetValue(baseKey + (form == null ? "" : "#" + Plurals.Other), out var s) ? s : english.GetValueOrDefault(key);
            // A key without an English counterpart is left to the test of the key sets, which
            // reports it as extra.
            if (source == null)
            {
                continue;
            }

            var want = Marks(source);
            var got = Marks(text);
            // Dropped on both sides, so a singular may say "one chip" or "{0} chip"; any other
            // placeholder must still match.
            if (form is Plurals.One)
            {
                want.Remove("{0}");
                got.Remove("{0}");
            }

            // Placeholders are compared as sets, so a translation may reorder or repeat them,
            // while colour tags must open and close in the same sequence.
            if (!want.SetEquals(got) || Tags(source) != Tags(text))
            {
                wrong.Add($"{key}: \"{text}\" against \"{source}\"");
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong.Take(30)));
    }

    /// <summary>Each English plural text has its one and other forms, and each placeholder in a text is numbered from 0.</summary>
    [Fact]
    public void English_plural_texts_have_both_forms_and_placeholders_are_numbered()
    {
        var english = Catalogue.Load(Language.English).Texts;
        foreach (var key in english.Keys.Where(k => k.Contains('#', StringComparison.Ordinal)))
        {
            var (baseKey, _) = Split(key);
            // Asked from whichever form is present, so a lone #one is caught as well as a lone
            // #other.
            Assert.True(english.ContainsKey(baseKey + "#one") && english.ContainsKey(baseKey + "#other"), baseKey + " needs #one and #other");
        }

        foreach (var (key, text) in english)
        {
            foreach (Match m in Braces().Matches(text))
            {
                // Braces finds anything between braces and Placeholder accepts only digits there,
                // so {0} passes while {name} and {0:N0} fail.
                Assert.True(Placeholder().IsMatch(m.Value), $"{key}: {m.Value} is not a numbered placeholder");
            }
        }
    }

    /// <summary>Every key the game's code names is in the English catalogue (a typo would show the key on screen).</summary>
    [Fact]
    public void Every_key_the_code_names_is_in_the_catalogue()
    {
        var english = Catalogue.Load(Language.English).Texts;
        var src = Path.Combine(Repository.Root, "src");
        var unknown = new List<string>();
        var named = 0;
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            foreach (Match m in KeyUse().Matches(File.ReadAllText(file)))
            {
                named++;
                var key = m.Groups["key"].Value;
                var plural = m.Groups["call"].Value == "Plural";
                // Code names a plural text by its base key, so any form of it in the catalogue
                // will do; other calls must name a key exactly.
                if (plural ? !english.Keys.Any(k => k.StartsWith(key + "#", StringComparison.Ordinal)) : !english.ContainsKey(key))
                {
                    unknown.Add($"{Path.GetRelativePath(src, file)}: {key}");
                }
            }
        }

        // Guards against a scan that matches nothing, for instance after Texts is renamed, which
        // would otherwise pass with no key checked.
        Assert.True(named > 0);
        Assert.True(unknown.Count == 0, "not in the catalogue:\n" + string.Join("\n", unknown));
    }

    [Fact]
    public void Texts_follow_the_language_in_force_and_group_numbers_its_way()
    {
        Assert.Equal("Close", Texts.Get("Common.Close"));
        Assert.Equal("12,500 chips", Texts.Plural("Common.Chips", 12500));
        var before = Texts.Revision;

        Texts.Use("pl");

        Assert.Equal("Zamknij", Texts.Get("Common.Close"));
        // Covers three Polish forms: 1 takes one, 3 and 22 take few, 12500 and 1500 take many.
        // Grouping starts at five digits, with a no-break space, so 1500 stays whole.
        Assert.Equal(("1 żeton", "3 żetony", "12\u00A0500 żetonów", "22 żetony", "1500 żetonów"), (Texts.Plural("Common.Chips", 1), Texts.Plural("Common.Chips", 3), Texts.Plural("Common.Chips", 12500), Texts.Plural("Common.Chips", 22), Texts.Plural("Common.Chips", 1500)));
        Assert.True(Texts.Revision > before);

        // A language code without a catalogue falls back to English and does not keep Polish in
        // force.
        Texts.Use("xx");
        Assert.Equal(Language.English, Texts.Current);
    }

    [Fact]
    public void A_key_the_catalogue_lacks_is_shown_as_it_is_and_reported()
    {
        ExpectErrors<KeyNotFoundException>();

        Assert.Equal("Menu.NoSuchText", Texts.Get("Menu.NoSuchText"));
        // Asked twice on purpose: the key is returned both times, but only one report may be made,
        // so a text drawn again and again does not flood the log.
        Assert.Equal("Menu.NoSuchText", Texts.Get("Menu.NoSuchText"));

        Assert.Single(Reports);
    }

    /// <summary>
    /// The rows mark where grouping starts and what separates the groups: English, German and
    /// French group from 1000, Spanish and Polish leave 1500 alone and group from five digits.
    /// French uses the narrow no-break space U+202F, Polish U+00A0, and a minus sign stays outside
    /// the groups.
    /// </summary>
    [Theory]
    [InlineData("en", 999, "999")]
    [InlineData("en", 1000, "1,000")]
    [InlineData("en", -1234567, "-1,234,567")]
    [InlineData("de", 1500, "1.500")]
    [InlineData("de", 10000, "10.000")]
    [InlineData("fr", 1500, "1\u202F500")]
    [InlineData("es", 1500, "1500")]
    [InlineData("es", 12500, "12.500")]
    [InlineData("pl", 1500, "1500")]
    [InlineData("pl", -250000, "-250\u00A0000")]
    [InlineData("pl", 0, "0")]
    public void Numbers_are_grouped_each_languages_way(string language, long n, string expected) =>
        Assert.Equal(expected, Numbers.Group(n, language));

    /// <summary>
    /// The Polish rows probe the exception for the teens: 2 and 22 take few, but 12 and 112 take
    /// many although they also end in 2. Zero is singular in French, many in Polish and other in
    /// English.
    /// </summary>
    [Theory]
    [InlineData("pl", 1, "one")]
    [InlineData("pl", 2, "few")]
    [InlineData("pl", 5, "many")]
    [InlineData("pl", 12, "many")]
    [InlineData("pl", 22, "few")]
    [InlineData("pl", 112, "many")]
    [InlineData("pl", 0, "many")]
    [InlineData("fr", 0, "one")]
    [InlineData("fr", 2, "other")]
    [InlineData("en", 0, "other")]
    [InlineData("de", 1, "one")]
    public void A_count_takes_its_languages_plural_form(string language, long n, string form) =>
        Assert.Equal(form, Plurals.Form(language, n));

    /// <summary>The C library's order: LANGUAGE's list (with a real locale set), LC_ALL, LC_MESSAGES, LANG, then the platform's, then English.</summary>
    [Theory]
    [InlineData("LANG=de_DE.UTF-8", null, "de")]
    [InlineData("LANG=de_DE.UTF-8 LC_MESSAGES=fr_FR.UTF-8", null, "fr")]
    [InlineData("LANG=de_DE.UTF-8 LC_MESSAGES=fr_FR LC_ALL=pl_PL.UTF-8", null, "pl")]
    [InlineData("LANG=en_US.UTF-8 LANGUAGE=sv:es", null, "es")]
    [InlineData("LANG=C LANGUAGE=de", null, "en")]
    [InlineData("LANG=ja_JP.UTF-8", null, "en")]
    [InlineData("LANG=POSIX", "fr-FR", "fr")]
    [InlineData("", "es-MX", "es")]
    [InlineData("", null, "en")]
    [InlineData("LC_ALL=es@euro", null, "es")]
    public void The_system_language_comes_from_the_locale_variables(string vars, string? platform, string expected)
    {
        // Turns a row such as "LANG=en_US.UTF-8 LANGUAGE=sv:es" into two variables; there the list
        // passes over sv and gives es. An empty row gives no variables at all.
        var env = vars.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(v => v.Split('=')).ToDictionary(p => p[0], p => p[1]);

        // The variables are handed in as a lookup, so the result does not depend on the machine's
        // own locale; an absent one reads as null.
        Assert.Equal(expected, SystemLanguage.Detect(n => env.GetValueOrDefault(n), platform));
    }

    /// <summary>
    /// Plain keys are kept and plural keys are replaced by one key per form of the target language.
    /// The English #one and #other both expand to the same keys, which the set merges.
    /// </summary>
    private static HashSet<string> Expand(IEnumerable<string> englishKeys, string from, string to)
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        foreach (var key in englishKeys)
        {
            var (baseKey, form) = Split(key);
            if (form == null)
            {
                keys.Add(key);
                continue;
            }

            foreach (var f in Plurals.Forms(to))
            {
                keys.Add(baseKey + "#" + f);
            }
        }

        _ = from;
        return keys;
    }

    /// <summary>
    /// Cuts at the first #: Common.Chips#few gives Common.Chips and few. A key without # comes back
    /// whole with a null form, which callers take to mean a plain text.
    /// </summary>
    private static (string Key, string? Form) Split(string key)
    {
        var at = key.IndexOf('#', StringComparison.Ordinal);
        return at < 0 ? (key, null) : (key[..at], key[(at + 1)..]);
    }

    private static HashSet<string> Marks(string text) => [.. Placeholder().Matches(text).Select(m => m.Value)];

    /// <summary>
    /// Reduces the colour tags to their order, # for an opening and / for a closing one, so a
    /// coloured word gives "#,/". The colour itself is left out and may differ between languages.
    /// </summary>
    private static string Tags(string text) => string.Join(",", ColourTag().Matches(text).Select(m => m.Value.StartsWith("</", StringComparison.Ordinal) ? "/" : "#"));

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Excludes braces inside the match, so of nested braces only the innermost pair is found.
    /// </summary>
    [GeneratedRegex(@"\{[^{}]*\}")]
    private static partial Regex Braces();

    /// <summary>
    /// Only colour tags match, in the short # form or spelled out; a size tag is ignored.
    /// </summary>
    [GeneratedRegex(@"</?(#|color)[^>]*>")]
    private static partial Regex ColourTag();

    /// <summary>
    /// The key must be a whole string literal, followed by a comma or the closing parenthesis. A
    /// key pieced together at run time is not matched and so not checked, while a call broken over
    /// two lines is.
    /// </summary>
    [GeneratedRegex("""Texts\.(?<call>Get|Format|Plural)\(\s*"(?<key>[A-Za-z0-9_.#]+)"\s*[,)]""")]
    private static partial Regex KeyUse();
}
