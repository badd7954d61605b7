using TrickTable.Engine;

namespace TrickTable.Game.Rewards;

/// <summary>One day's prize of the daily calendar: its name, its amount (0 or less: no chips) and its picture.</summary>
public sealed class Reward
{
    public string unit = "";
    public int reward;
    public Sprite? sprite;
}
