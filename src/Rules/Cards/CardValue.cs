using System.Text.Json.Serialization;

namespace TrickTable.Rules;

/// <summary>
/// One card. Suits: 1 Clubs, 2 Diamonds, 3 Hearts, 4 Spades. Ranks 8..14 (jack 11 … ace 14),
/// and for the sevens of Hearts and Spades 7, or 16 / 15 when sevens are high.
/// Both fields 0 is the empty card.
/// </summary>
public readonly record struct CardValue(int suit, int rank)
{
    public static readonly CardValue Empty = new(0, 0);

    [JsonIgnore]
    public bool IsEmpty => suit == 0 && rank == 0;

    public override string ToString() => $"[{suit},{rank}]";
}
