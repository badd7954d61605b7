using System.Globalization;
using TrickTable.Engine;

namespace TrickTable.Game.Languages;

/// <summary>
/// Every text a player reads comes from here, by key ("Menu.Play"), in the language in force.
/// Placeholders are numbered ({0}, {1}); whole numbers put in them are grouped the language's
/// way. Log lines, stored keys and the command line's output stay English and do not come here.
/// </summary>
public static class Texts
{
    private static Catalogue? _current;
    private static HashSet<string>? _told;

    /// <summary>The language in force, by code.</summary>
    public static string Current => _current?.Language ?? Language.English;

    /// <summary>Raised whenever the language changes; caches of painted text compare it.</summary>
    public static int Revision { get; private set; }

    /// <summary>Told after the language changed, for what lives across scenes (the loading screen, notices).</summary>
    public static event Action? Changed;

    private static Catalogue English => Catalogue.Get(Language.English);

    /// <summary>Speaks <paramref name="language"/> from now on (an unknown code speaks English).</summary>
    public static void Use(string language)
    {
        var code = Language.IsKnown(language) ? language : Language.English;
        if (code == Current && _current != null)
        {
            return;
        }

        _current = Catalogue.Get(code);
        Revision++;
        Changed?.Invoke();
    }

    /// <summary>The text of <paramref name="key"/>.</summary>
    public static string Get(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var current = _current ?? English;
        if (current.Texts.TryGetValue(key, out var text))
        {
            return text;
        }

        return Missing(key, current);
    }

    /// <summary>The text of <paramref name="key"/> with its placeholders filled.</summary>
    public static string Format(string key, params ReadOnlySpan<object?> args) => Fill(Get(key), args, 0, null);

    /// <summary>
    /// The form of <paramref name="key"/> that <paramref name="count"/> takes in the language in
    /// force, with {0} the count (grouped) and {1}… the further arguments.
    /// </summary>
    public static string Plural(string key, long count, params ReadOnlySpan<object?> args)
    {
        var form = Get(key + "#" + Plurals.Form(Current, count));
        return Fill(form, args, 1, count);
    }

    /// <summary>A whole number grouped the way of the language in force (chips, stakes, rounds).</summary>
    public static string Number(long n) => Numbers.Group(n, Current);

    public static void ResetStatics()
    {
        _current = null;
        _told = null;
        Revision = 0;
        Changed = null;
    }

    private static string Fill(string template, ReadOnlySpan<object?> args, int first, long? count)
    {
        if (count == null && args.Length == 0)
        {
            return template;
        }

        var values = new object?[args.Length + first];
        if (count is { } c)
        {
            values[0] = Number(c);
        }

        for (var i = 0; i < args.Length; i++)
        {
            values[i + first] = args[i] switch
            {
                int n => Number(n),
                long n => Number(n),
                var other => other,
            };
        }

        try
        {
            return string.Format(CultureInfo.InvariantCulture, template, values);
        }
        catch (FormatException e)
        {
            World.Report(e, "texts: the text \"" + template + "\" does not take " + values.Length + " values");
            return template;
        }
    }

    private static string Missing(string key, Catalogue current)
    {
        if (current.Language != Language.English && English.Texts.TryGetValue(key, out var english))
        {
            if ((_told ??= []).Add(key))
            {
                Log.Error($"texts: {key} has no {current.Language} text; showing the English one");
            }

            return english;
        }

        // A key the catalogue does not have is a mistake in the game: shown as it is, and told.
        if ((_told ??= []).Add(key))
        {
            World.Report(new KeyNotFoundException("no text for " + key), "texts");
        }

        return key;
    }
}
