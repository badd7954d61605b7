using System.Collections;
using System.Collections.Concurrent;
using System.Collections.Frozen;
using System.Globalization;
using System.Reflection;
using System.Resources;

namespace TrickTable.Game.Languages;

/// <summary>
/// The player-facing texts of one language, read from the game's resources: one resource file
/// per area (Catalogue/Menu.resx, Catalogue/Menu.de.resx, …), a text's key being the area and its
/// name ("Menu.Play"). English is the neutral resource, every other language a satellite. A text
/// with plural forms has one entry per form, its name ending in the form ("Rounds#one").
/// </summary>
public sealed class Catalogue
{
    private const string Prefix = "TrickTable.Game.Languages.Catalogue.";
    private const string Suffix = ".resources";

    private static string[]? _areas;

    // Read once per language for the process: the texts are fixed by the build.
    private static readonly ConcurrentDictionary<string, Catalogue> Read = new(StringComparer.Ordinal);

    private Catalogue(string language, FrozenDictionary<string, string> texts)
    {
        Language = language;
        Texts = texts;
    }

    public string Language { get; }

    /// <summary>Every entry by full key (plural forms with their "#form").</summary>
    public FrozenDictionary<string, string> Texts { get; }

    /// <summary>The areas, from the neutral resources built into the game.</summary>
    public static IReadOnlyList<string> Areas => _areas ??= [.. typeof(Catalogue).Assembly.GetManifestResourceNames()
        .Where(n => n.StartsWith(Prefix, StringComparison.Ordinal) && n.EndsWith(Suffix, StringComparison.Ordinal))
        .Select(n => n[Prefix.Length..^Suffix.Length])
        .Order(StringComparer.Ordinal)];

    /// <summary>The language's texts, read on first use (any thread: the start reads them while the window opens).</summary>
    public static Catalogue Get(string language) => Read.GetOrAdd(language, Load);

    /// <summary>The language's texts; an area missing from its satellite is simply absent (the caller falls back to English).</summary>
    public static Catalogue Load(string language)
    {
        var culture = language == Languages.Language.English ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(language);
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var area in Areas)
        {
            var manager = new ResourceManager(Prefix + area, typeof(Catalogue).Assembly);
            ResourceSet? set;
            try
            {
                set = manager.GetResourceSet(culture, createIfNotExists: true, tryParents: false);
            }
            catch (Exception e) when (e is MissingManifestResourceException or MissingSatelliteAssemblyException or FileNotFoundException or BadImageFormatException)
            {
                Engine.Log.Error($"texts: the {language} texts of {area} cannot be read: {e.Message}");
                continue;
            }

            if (set == null)
            {
                continue;
            }

            foreach (DictionaryEntry entry in set)
            {
                if (entry is { Key: string name, Value: string value })
                {
                    texts[area + "." + name] = value;
                }
            }
        }

        return new Catalogue(language, texts.ToFrozenDictionary(StringComparer.Ordinal));
    }

    /// <summary>Where a game assembly's resources live, for tools that list them.</summary>
    internal static Assembly Assembly => typeof(Catalogue).Assembly;
}
