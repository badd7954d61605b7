using TrickTable.Engine;

namespace TrickTable.Game.Rewards.AchievementSystem;

/// <summary>
/// One achievement or daily quest as the scene defines it. The live progress is in the store
/// under the id; <see cref="progress"/> here is only part of the definition.
/// </summary>
public sealed class Achievement
{
    public int id;
    public string name = "";
    public string description = "";
    public Sprite? sprite;
    public int reward;
    public int condition;
    public int progress;

    /// <summary>Set once a row found the stored progress at the target; never set back while the scene lives.</summary>
    public bool isDone;
}
