using System.Text;
using System.Text.RegularExpressions;
using TrickTable.Game.Languages;
using TrickTable.Tests.Support;

namespace TrickTable.Tests.Languages;

/// <summary>
/// No player text is left out of the catalogue: what the German tour shows is German wherever
/// German has its own text, and no label, button or toast of the game is given an English literal.
/// </summary>
public sealed partial class CatalogueUseTests : TourTest
{
    /// <summary>Texts with letters the game shows as they are in every language: its name, and marks that are no words.</summary>
    private static readonly HashSet<string> Untranslated = new(StringComparer.Ordinal) { "TrickTable" };

    /// <summary>Developer screens (the widget demo, the art gallery) stay English.</summary>
    private static readonly string[] DeveloperFiles = ["Scenes/DemoScene.cs", "Scenes/GalleryScene.cs", "Art/DemoArt.cs"];

    /// <summary>A text on screen in the German tour that is the English text of a key whose German differs was not taken from the catalogue.</summary>
    [Fact]
    public void EveryTextTheGermanTourShowsIsGerman()
    {
        TourEverything("de");

        var misses = Misses(Tour.Seen, Catalogue.Load(Language.English).Texts, Catalogue.Load("de").Texts);

        Assert.True(misses.Count == 0, $"{misses.Count} English texts shown in the German tour:\n" + string.Join('\n', misses));
    }

    /// <summary>The game's code gives no label, button, toast or painted text a literal with letters: each comes from the catalogue.</summary>
    [Fact]
    public void NoLabelOrButtonIsGivenALiteralText()
    {
        var found = new List<string>();
        var root = Path.Combine(Repository.Root, "src", "Game");
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (DeveloperFiles.Contains(relative) || relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal))
            {
                continue;
            }

            found.AddRange(Literals(File.ReadAllText(file)).Select(l => $"{relative}:{l.Line}: {l.Text}"));
        }

        var files = found.Select(f => f[..f.IndexOf(':', StringComparison.Ordinal)]).Distinct().ToList();
        Assert.True(found.Count == 0, $"{found.Count} literal texts in {files.Count} files ({string.Join(", ", files)}):\n" + string.Join('\n', found));
    }

    /// <summary>The scan finds literals in each way the game gives a text, and passes keys, names and symbols.</summary>
    [Theory]
    [InlineData("UiArt.Label(box, \"Title\", \"Try more games\", new(0, 20), new(700, 44), 32);", "Try more games")]
    [InlineData("var b = UiArt.Button(panel, GameSpeed.Names[i] + \"SpeedButton\", \"Fast\" + x, pos, size);", "Fast")]
    [InlineData("label.Text = $\"Round {k}/3\";", "Round {k}/3")]
    [InlineData("Toast.ShowToast(\"Saved\", Toast.POSITION.BOTTOM);", "Saved")]
    [InlineData("p.Text(\"No rounds yet\", x, y, w, h, 20, UiArt.Muted);", "No rounds yet")]
    [InlineData("UiArt.Label(box, \"Title\", Texts.Get(\"Menu.Title\"), new(0, 20), new(700, 44), 32);", "")]
    [InlineData("label.Text = Texts.Format(\"Table.Round\", k);", "")]
    [InlineData("label.Text = k + \" / \" + n;", "")]
    [InlineData("UiArt.Label(canvas, \"Title\", \"TrickTable\", pos, size);", "")]
    [InlineData("UiArt.Button(box, \"Minus\", \"−\", pos, size);", "")]
    [InlineData("date.Text = played.ToString(\"d MMM yyyy\", CultureInfo.InvariantCulture);", "")]
    public void TheScanFindsLiteralTexts(string code, string literal)
    {
        var found = Literals(code).Select(l => l.Text).ToList();

        Assert.Equal(literal == "" ? [] : [literal], found);
    }

    /// <summary>Each shown text that is the English text of a key whose German text differs, with the step that showed it.</summary>
    internal static List<string> Misses(IReadOnlyDictionary<string, string> seen, IReadOnlyDictionary<string, string> english, IReadOnlyDictionary<string, string> german)
    {
        var misses = new List<string>();
        var matchers = english
            .Where(kv => german.TryGetValue(kv.Key, out var de) && de != kv.Value && Letters(Placeholder().Replace(kv.Value, "")) >= 3)
            .Select(kv => (kv.Key, Pattern: Template(kv.Value)))
            .ToList();
        foreach (var (text, step) in seen)
        {
            var lines = text.Split('\n');
            foreach (var (key, pattern) in matchers)
            {
                if (pattern.IsMatch(text) || (lines.Length > 1 && lines.Any(pattern.IsMatch)))
                {
                    misses.Add($"{step}: \"{text.Replace("\n", "\\n", StringComparison.Ordinal)}\" is {key}");
                    break;
                }
            }
        }

        return misses;
    }

    /// <summary>A pattern matching the whole of a text made from the template, a number or a word in each placeholder (any words with <paramref name="words"/>).</summary>
    internal static Regex Template(string template, bool words = false)
    {
        var sb = new StringBuilder("^");
        var last = 0;
        foreach (Match m in Placeholder().Matches(template))
        {
            sb.Append(Regex.Escape(template[last..m.Index])).Append(words ? "(.+?)" : "([^ ]+?)");
            last = m.Index + m.Length;
        }

        sb.Append(Regex.Escape(template[last..])).Append('$');
        return new Regex(sb.ToString(), RegexOptions.Singleline | RegexOptions.CultureInvariant);
    }

    /// <summary>The literal texts with letters given to a label, a button, a toast or a painter's text in <paramref name="code"/>.</summary>
    internal static List<(int Line, string Text)> Literals(string code)
    {
        var found = new List<(int, string)>();
        foreach (Match call in Call().Matches(code))
        {
            var args = Arguments(code, call.Index + call.Length);
            var kind = call.Groups["kind"].Value;
            var text = kind switch
            {
                "Label" or "Button" => args.Count > 2 ? args[2] : "",
                _ => args.Count > 0 ? args[0] : "",
            };
            AddLiterals(found, code, call.Index, text);
        }

        foreach (Match set in TextSet().Matches(code))
        {
            AddLiterals(found, code, set.Index, set.Groups["value"].Value);
        }

        return found;
    }

    private static void AddLiterals(List<(int, string)> found, string code, int at, string expression)
    {
        // The keys of catalogue calls and the patterns of formatted dates are no texts.
        var rest = FormatPattern().Replace(CatalogueCall().Replace(expression, ""), "");
        foreach (Match lit in StringLiteral().Matches(rest))
        {
            var text = lit.Groups["text"].Value;
            if (Letters(InterpolationHole().Replace(text, "")) >= 2 && !Untranslated.Contains(text))
            {
                found.Add((code.AsSpan(0, at).Count('\n') + 1, text));
            }
        }
    }

    /// <summary>The top-level arguments of a call whose opening parenthesis ends at <paramref name="start"/>.</summary>
    private static List<string> Arguments(string code, int start)
    {
        var args = new List<string>();
        var depth = 0;
        var from = start;
        for (var i = start; i < code.Length; i++)
        {
            var c = code[i];
            if (c == '"')
            {
                i = EndOfString(code, i);
                continue;
            }

            if (c is '(' or '[' or '{')
            {
                depth++;
            }
            else if (c is ')' or ']' or '}')
            {
                if (depth == 0)
                {
                    args.Add(code[from..i].Trim());
                    return args;
                }

                depth--;
            }
            else if (c == ',' && depth == 0)
            {
                args.Add(code[from..i].Trim());
                from = i + 1;
            }
        }

        return args;
    }

    private static int EndOfString(string code, int quote)
    {
        for (var i = quote + 1; i < code.Length; i++)
        {
            if (code[i] == '\\')
            {
                i++;
            }
            else if (code[i] == '"')
            {
                return i;
            }
        }

        return code.Length;
    }

    private static int Letters(string s) => s.Count(char.IsLetter);

    [GeneratedRegex(@"\{\d+\}")]
    private static partial Regex Placeholder();

    [GeneratedRegex(@"\b(?:UiArt\.(?<kind>Label|Button)|Toast\.(?<kind>ShowToast)|\w\.(?<kind>Text))\(")]
    private static partial Regex Call();

    [GeneratedRegex(@"\.Text\s*=\s*(?<value>[^;]+);")]
    private static partial Regex TextSet();

    [GeneratedRegex(@"Texts\.(?:Get|Format|Plural)\(\s*""[^""]*""")]
    private static partial Regex CatalogueCall();

    [GeneratedRegex(@"\.ToString\(\s*""[^""]*""")]
    private static partial Regex FormatPattern();

    [GeneratedRegex(@"\$?@?""(?<text>(?:[^""\\]|\\.)*)""")]
    private static partial Regex StringLiteral();

    [GeneratedRegex(@"\{[^}]*\}")]
    private static partial Regex InterpolationHole();
}
