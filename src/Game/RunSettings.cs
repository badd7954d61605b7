using System.Globalization;
using TrickTable.Game.Art;
using TrickTable.Game.Languages;
using TrickTable.Game.Presentation;

namespace TrickTable.Game;

/// <summary>
/// The settings a run can be given on the command line (--setting NAME=VALUE): each registers
/// its name, the values it takes and how it holds for the run. Nothing here is stored; the
/// player's own choice in the settings panel replaces the run's from then on.
/// </summary>
public static class RunSettings
{
    /// <summary>
    /// One setting: <paramref name="Values"/> says what it takes (for --help and the error line);
    /// <paramref name="Parse"/> turns a value into the step that applies it, or null when it is
    /// refused; <paramref name="Current"/> is the value in force, in the same words.
    /// </summary>
    public sealed record Entry(string Name, string Values, Func<string, Action?> Parse, Func<string> Current);

    // Before the table below, which uses it while the class is set up.
    private static readonly string[] OnOff = ["on", "off"];

    public static readonly Entry[] All =
    [
        Words("motion", Motion.Words, i => Motion.Override = i, () => Motion.Level),
        Range("volume", 0, 100, v => SoundManager.VolumeOverride = v, () => SoundManager.Volume),
        Words("speed", GameSpeed.Words, i => GameSpeed.Override = i, () => GameSpeed.Level),
        Words("opponents", OpponentsSetting.Words, i => OpponentsSetting.Override(OpponentsSetting.Words[i]), OpponentsSetting.InForce),
        Switch("focusPause", on => FocusPause.Override = on, () => FocusPause.Enabled),
        Switch("fourColour", CardFaceOptions.OverrideFourColourForRun, () => CardFaceOptions.FourColour),
        Switch("largeIndices", CardFaceOptions.OverrideLargeIndicesForRun, () => CardFaceOptions.LargeIndices),
        Words("language", Language.Codes, LanguageSetting.OverrideForRun, () => Array.IndexOf(Language.Codes, Texts.Current)),
    ];

    /// <summary>"name=a|b, name=0..100, …" for --help.</summary>
    public static string Summary => string.Join(", ", All.Select(e => e.Name + "=" + e.Values));

    /// <summary>The step that applies NAME=VALUE, or null with the reason in <paramref name="why"/>.</summary>
    public static Action? Parse(string token, out string why)
    {
        var at = token.IndexOf('=', StringComparison.Ordinal);
        if (at <= 0)
        {
            why = "--setting needs NAME=VALUE, not " + token;
            return null;
        }

        var name = token[..at];
        var value = token[(at + 1)..];
        foreach (var e in All)
        {
            if (e.Name == name)
            {
                var apply = e.Parse(value);
                why = apply == null ? $"--setting {name} must be {e.Values}, not \"{value}\"" : "";
                return apply;
            }
        }

        why = $"--setting: no setting \"{name}\"; the settings are " + string.Join(", ", All.Select(e => e.Name));
        return null;
    }

    /// <summary>Applies the command line's settings in order (the last of a name wins).</summary>
    public static void Apply(IEnumerable<string> tokens)
    {
        ArgumentNullException.ThrowIfNull(tokens);
        foreach (var token in tokens)
        {
            Parse(token, out _)?.Invoke();
        }
    }

    /// <summary>"name=value …" of every setting as it is in force now (the log of a scripted run).</summary>
    public static string InForce() => string.Join(" ", All.Select(e => e.Name + "=" + e.Current()));

    /// <summary>A setting that takes one of a few words; the step and <paramref name="current"/> use the word's index.</summary>
    public static Entry Words(string name, string[] words, Action<int> apply, Func<int> current) => new(
        name,
        string.Join("|", words),
        value =>
        {
            var i = Array.IndexOf(words, value);
            return i < 0 ? null : () => apply(i);
        },
        () => current() is var i && i >= 0 && i < words.Length ? words[i] : "?");

    /// <summary>An on/off setting; the step and <paramref name="current"/> use true for on.</summary>
    public static Entry Switch(string name, Action<bool> apply, Func<bool> current) => Words(name, OnOff, i => apply(i == 0), () => current() ? 0 : 1);

    /// <summary>A setting that takes a whole number from min to max.</summary>
    public static Entry Range(string name, int min, int max, Action<int> apply, Func<int> current) => new(
        name,
        string.Create(CultureInfo.InvariantCulture, $"{min}..{max}"),
        value => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max ? () => apply(v) : null,
        () => current().ToString(CultureInfo.InvariantCulture));
}
