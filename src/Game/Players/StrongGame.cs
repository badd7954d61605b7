using TrickTable.Engine;

namespace TrickTable.Game.Players;

/// <summary>
/// Who plays the two computer seats ("Opponents": Easy, Classic or Strong, stored; a run's
/// command line may override it), and the strong players the table shares: one for the computer
/// seats, one for the human's seat (autoplay and hints), each spreading its deals over the cores.
/// </summary>
public static class StrongGame
{
    /// <summary>Preferences key: 0 Classic opponents (the default), 1 Strong, 2 Easy.</summary>
    public const string OPPONENTS = "Opponents";

    private static StrongPlayer? _bots;
    private static StrongPlayer? _human;
    private static StrongPlayer? _hint;

    /// <summary>Set by --opponents for one run; null: the stored choice.</summary>
    public static PlayerKind? OpponentsOverride { get; set; }

    /// <summary>The level of the two computer seats: Easy, Classic or Strong (anything else stored reads as Classic).</summary>
    public static PlayerKind Opponents => OpponentsOverride ?? Stored(Platform.Prefs.GetInt(OPPONENTS));

    public static bool StrongOpponents => Opponents == PlayerKind.Strong;

    public static PlayerKind Stored(int value) => value switch
    {
        1 => PlayerKind.Strong,
        2 => PlayerKind.Easy,
        _ => PlayerKind.Classic,
    };

    /// <summary>The stored number of a level (see <see cref="OPPONENTS"/>).</summary>
    public static int StoredValue(PlayerKind level) => level switch
    {
        PlayerKind.Strong => 1,
        PlayerKind.Easy => 2,
        _ => 0,
    };

    public static StrongPlayer ForBots => _bots ??= New();

    public static StrongPlayer ForHuman => _human ??= New();

    /// <summary>The hint's own player, so a hint never shares a search with a running autoplayer.</summary>
    public static StrongPlayer ForHint => _hint ??= New();

    internal static void Reset()
    {
        OpponentsOverride = null;
        _bots = null;
        _human = null;
        _hint = null;
    }

    private static StrongPlayer New() => new() { Threads = Math.Max(1, Environment.ProcessorCount) };
}
