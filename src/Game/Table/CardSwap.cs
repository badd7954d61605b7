using TrickTable.Engine;

namespace TrickTable.Game.Table;

/// <summary>The card swap phase between rounds: the panel and the single exchanges.</summary>
public sealed class CardSwap : Behaviour
{
    public static CardSwap? instance;

    /// <summary>False while an exchange runs; the human's taps play cards only while it is true.</summary>
    public bool canPlay = true;

    public static void ResetStatics() => instance = null;

    protected override void Awake() => instance = this;
}
