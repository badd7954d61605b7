using TrickTable.Engine;

namespace TrickTable.Game.Rewards;

/// <summary>The fortune wheel in the menu.</summary>
public sealed partial class FortuneWheelManager : Behaviour
{
    public static FortuneWheelManager? instance;

    public static void ResetStatics() => instance = null;

    /// <summary>Reads spin availability from the store and shows the matching control.</summary>
    public void CheckDate()
    {
    }

    /// <summary>A spin may be made now; nothing is written.</summary>
    public void AvailSpin()
    {
    }
}
