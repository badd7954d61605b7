namespace TrickTable.Rules;

/// <summary>
/// Where the swap phase stands: the exchange sequence under way between the human and a bot,
/// its step (pick a card of the other hand, then give one back) and how far it has come.
/// </summary>
public sealed class SwapState : IEquatable<SwapState>
{
    /// <summary>True from the start of the swap phase until the first turn.</summary>
    public bool Active { get; set; }

    /// <summary>False while an exchange sequence runs: the human's hand plays cards only while it is true.</summary>
    public bool CanPlay { get; set; } = true;

    /// <summary>The taker is to pick a card of the other hand.</summary>
    public bool CanSelect { get; set; }

    /// <summary>The taker is to give a card back.</summary>
    public bool CanGive { get; set; }

    /// <summary>Exchanges completed in the current sequence.</summary>
    public int Gave { get; set; }

    /// <summary>Exchanges required in the current sequence.</summary>
    public int ToSwap { get; set; }

    /// <summary>The player id of the bot in the sequence under way (0 before any).</summary>
    public int Bot { get; set; }

    /// <summary>The human takes: only then do its clicks in the panel count.</summary>
    public bool HumanTakes { get; set; }

    /// <summary>The step of the human's exchange its seat was last asked to take: 1 pick, 2 give, 0 none yet.</summary>
    public int Asked { get; set; }

    /// <summary>Pending picks: a panel slot (the human takes) or a place in the human's hand (a bot takes).</summary>
    public List<int> Selected { get; set; } = [];

    public void Clear()
    {
        Active = false;
        CanPlay = true;
        CanSelect = false;
        CanGive = false;
        Gave = 0;
        ToSwap = 0;
        Bot = 0;
        HumanTakes = false;
        Asked = 0;
        Selected.Clear();
    }

    public SwapState Copy() => new()
    {
        Active = Active,
        CanPlay = CanPlay,
        CanSelect = CanSelect,
        CanGive = CanGive,
        Gave = Gave,
        ToSwap = ToSwap,
        Bot = Bot,
        HumanTakes = HumanTakes,
        Asked = Asked,
        Selected = [.. Selected],
    };

    public bool Equals(SwapState? other) =>
        other != null && Active == other.Active && CanPlay == other.CanPlay && CanSelect == other.CanSelect && CanGive == other.CanGive
        && Gave == other.Gave && ToSwap == other.ToSwap && Bot == other.Bot
        && HumanTakes == other.HumanTakes && Asked == other.Asked && Selected.SequenceEqual(other.Selected);

    public override bool Equals(object? obj) => Equals(obj as SwapState);

    public override int GetHashCode() => HashCode.Combine(Active, CanPlay, Gave, ToSwap, Bot);
}
