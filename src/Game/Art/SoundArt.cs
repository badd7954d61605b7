/*
 * Defines the table's sound effects as recipes for Synth and keeps the finished clips in one
 * shared list. The first TableSounds call runs the recipes, and later calls return the same
 * read-only list. Callers pick a clip by position, so the order of the array entries has to agree
 * with the constants.
 */
using TrickTable.Engine;

namespace TrickTable.Game.Art;

/// <summary>The table's sound effects, synthesised once on first use.</summary>
public static class SoundArt
{
    /// <summary>
    /// Each value is a position in the TableSounds array: inserting or moving a clip there means
    /// renumbering here, or events play the wrong sound.
    /// </summary>
    public const int CardDealt = 0;
    public const int CardPlayed = 1;
    public const int IllegalTap = 2;
    public const int HumanWinsTrick = 3;
    public const int ComputerWinsTrick = 4;
    public const int HumanWinsRound = 5;
    public const int HumanLosesRound = 6;
    public const int SecondPlace = 7;
    public const int YourTurn = 8;

    /// <summary>
    /// Null until TableSounds first runs; afterwards it holds the list for the life of the process.
    /// </summary>
    private static IReadOnlyList<SoundClip>? _table;

    /// <summary>The nine table sounds, indexed by the constants above.</summary>
    public static IReadOnlyList<SoundClip> TableSounds() => _table ??= Array.AsReadOnly(new[]
    {
        Synth.Noise("sfx.deal", 0.07f, brightness: 0.55f, volume: 0.45f, seed: 3),
        Synth.Mix(
            "sfx.play",
            (Synth.Tone("sfx.play.thump", 150, 0.12f, volume: 0.45f, decay: 30), 0),
            (Synth.Noise("sfx.play.flick", 0.06f, brightness: 0.35f, volume: 0.4f, seed: 11), 0.005f)),
        Synth.Buzz("sfx.illegal", 110, 0.2f, volume: 0.22f),
        Synth.Mix(
            "sfx.trick.won",
            (Synth.Chime("sfx.trick.won.low", 1318.5f, 0.55f, volume: 0.32f), 0),
            (Synth.Chime("sfx.trick.won.high", 1760f, 0.5f, volume: 0.28f), 0.07f)),
        Synth.Melody("sfx.trick.lost", [523.25f, 392f], 0.13f, 0.4f, volume: 0.22f, decay: 7),
        Synth.Melody("sfx.round.won", [523.25f, 659.25f, 783.99f, 1046.5f], 0.11f, 0.5f, volume: 0.28f),
        Synth.Melody("sfx.round.lost", [523.25f, 466.16f, 392f, 311.13f, 261.63f], 0.15f, 0.45f, volume: 0.28f, decay: 4),
        Synth.Melody("sfx.second", [587.33f, 880f], 0.2f, 0.45f, volume: 0.26f),
        Synth.Chime("sfx.turn", 1046.5f, 0.45f, volume: 0.22f),
    });
}
