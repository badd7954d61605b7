using TrickTable.Engine;

namespace TrickTable.Game.Rewards;

/// <summary>
/// One day's prize of the daily calendar: its amount in chips (0 or less: none), the name of a
/// prize that is not chips, and its picture.
/// </summary>
public sealed class Reward
{
    public string unit = "";
    public int reward;
    public Sprite? sprite;
}
