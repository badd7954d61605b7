namespace TrickTable.Game.Scenes;

/// <summary>
/// The ids of the achievements and daily quests, one name each. The ids are the store keys of
/// the counters, so they never change; the boards' definitions in <see cref="RewardBoards"/> use them.
/// </summary>
public static class RewardIds
{
    public const int TakeASeat = 1;
    public const int FirstWin = 2;
    public const int CardSharp = 3;
    public const int TableLegend = 4;
    public const int HatTrick = 5;
    public const int HotStreak = 6;
    public const int Unstoppable = 7;

    public const int LuckySpin = 101;
    public const int WelcomeBack = 102;
    public const int SpadesAreTrumps = 103;
    public const int HeartsAreTrumps = 104;
    public const int ClubsAreTrumps = 105;
    public const int DiamondsAreTrumps = 106;
    public const int ThreeInARow = 107;
    public const int GenerousGuest = 108;
    public const int MovieBreak = 109;
    public const int PrivateParty = 110;

    /// <summary>True for the ids of the daily quests, whose counters start again each day.</summary>
    public static bool IsDailyQuest(int id) => id is >= LuckySpin and <= PrivateParty;
}
