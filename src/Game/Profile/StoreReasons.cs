using System.Text.RegularExpressions;
using TrickTable.Game.Languages;

namespace TrickTable.Game.Profile;

/// <summary>
/// The profile store says why it cannot read or save in English (its log speaks the same words);
/// the notice tells the player in the language in force. Each reason the store gives is a text of
/// the catalogue whose English is the store's own wording, its placeholders the parts that vary
/// (a file name, a nested reason). A reason not in the table is shown as the store gave it.
/// </summary>
public static partial class StoreReasons
{
    /// <summary>The store's reasons, the ones that hold another reason first.</summary>
    public static readonly string[] Keys =
    [
        "Profile.ReasonDamagedKept",
        "Profile.ReasonCannotRead",
        "Profile.ReasonForeign",
        "Profile.ReasonRefused",
        "Profile.ReasonDiskFull",
        "Profile.ReasonReadOnly",
        "Profile.ReasonCannotWrite",
        "Profile.ReasonBusy",
        "Profile.ReasonDiskWrite",
        "Profile.ReasonFileDamaged",
        "Profile.ReasonNotMovedAside",
        "Profile.ReasonNoPath",
    ];

    private static (Regex English, string Key)[]? _table;

    public static void ResetStatics() => _table = null;

    /// <summary>The reason in the language in force (English as it came).</summary>
    public static string Told(string reason)
    {
        ArgumentNullException.ThrowIfNull(reason);
        return Texts.Current == Language.English ? reason : Translate(reason, depth: 0);
    }

    private static string Translate(string reason, int depth)
    {
        foreach (var (english, key) in _table ??= Table())
        {
            var m = english.Match(reason);
            if (!m.Success)
            {
                continue;
            }

            // A reason holds at most one more inside it (the open's reason in "cannot be read (…)").
            var parts = new object?[m.Groups.Count - 1];
            for (var i = 0; i < parts.Length; i++)
            {
                var part = m.Groups[i + 1].Value;
                parts[i] = depth < 2 ? Translate(part, depth + 1) : part;
            }

            return Texts.Format(key, parts);
        }

        return reason;
    }

    private static (Regex, string)[] Table()
    {
        var english = Catalogue.Get(Language.English).Texts;
        return [.. Keys.Select(k => (new Regex("^" + Placeholder().Replace(Regex.Escape(english[k]), "(.+)") + "$", RegexOptions.CultureInvariant | RegexOptions.Singleline, TimeSpan.FromSeconds(1)), k))];
    }

    [GeneratedRegex(@"\\\{\d+}")]
    private static partial Regex Placeholder();
}
