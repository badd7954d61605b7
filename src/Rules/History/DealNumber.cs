using System.Globalization;

namespace TrickTable.Rules;

/// <summary>Why a text is not a deal number this version can deal.</summary>
public enum DealProblem
{
    None,

    /// <summary>Not a deal number at all, or a mistyped one (its check digit does not fit).</summary>
    Unknown,

    /// <summary>A well-formed number of another version of the game: its deal would come out differently here.</summary>
    OtherVersion,
}

/// <summary>
/// A round's deal as one number: the seed the pack is shuffled with, each seat's trick target and
/// the sevens rule. Written as the version digit and twelve digits, the last a check digit, in
/// groups: 1-0042-9496-7295. The version is the shuffle's: a number from another version is told,
/// never dealt differently.
/// </summary>
public readonly record struct DealNumber
{
    /// <summary>The version of the shuffle and of this number's layout.</summary>
    public const int Version = 1;

    private const int PayloadDigits = 11;

    // The six ways to seat the targets 2, 3 and 5, by code.
    private static readonly int[][] Seatings = [[2, 3, 5], [2, 5, 3], [3, 2, 5], [3, 5, 2], [5, 2, 3], [5, 3, 2]];

    private DealNumber(uint seed, int seating, int sevensHigh)
    {
        Seed = seed;
        Seating = seating;
        SevensHigh = sevensHigh;
    }

    /// <summary>The seed the pack is shuffled with.</summary>
    public uint Seed { get; }

    /// <summary>The targets' seating, 0..5.</summary>
    public int Seating { get; }

    /// <summary>1 when the two sevens are the highest cards, else 0.</summary>
    public int SevensHigh { get; }

    /// <summary>The deal of a pack shuffled with <paramref name="seed"/> under targets that are a seating of 2, 3 and 5.</summary>
    public static DealNumber Of(uint seed, ReadOnlySpan<int> targets, int sevensHigh)
    {
        for (var i = 0; i < Seatings.Length; i++)
        {
            if (targets.SequenceEqual(Seatings[i]))
            {
                return new DealNumber(seed, i, sevensHigh != 0 ? 1 : 0);
            }
        }

        throw new ArgumentException("the targets are not a seating of 2, 3 and 5", nameof(targets));
    }

    /// <summary>The seat's target (per seat index 0..2).</summary>
    public int Target(int seatIndex) => Seatings[Seating][seatIndex];

    /// <summary>Each seat's target, by seat index.</summary>
    public int[] Targets() => [.. Seatings[Seating]];

    /// <summary>The seat index whose target is <paramref name="target"/>.</summary>
    public int SeatWithTarget(int target) => Array.IndexOf(Seatings[Seating], target);

    /// <summary>The shuffled pack, the top card first, as the table deals it.</summary>
    public List<CardValue> Pack()
    {
        var deck = new Deck(SevensHigh, new SeededDraws(unchecked((int)Seed)));
        return deck.cardValuesList;
    }

    /// <summary>
    /// Each seat's ten cards (by seat index) in the order they arrive, the seat with target 5
    /// first, then 3, then 2: five each and then five each again, or, when trumps were left to the
    /// pack, five each, two each and three each.
    /// </summary>
    public List<CardValue>[] Hands(bool trumpFromPack = false)
    {
        var pack = Pack();
        var hands = new List<CardValue>[] { new(RoundState.HandSize), new(RoundState.HandSize), new(RoundState.HandSize) };
        var order = new[] { SeatWithTarget(5), SeatWithTarget(3), SeatWithTarget(2) };
        int[] passes = trumpFromPack ? [5, 2, 3] : [5, 5];
        var k = 0;
        foreach (var count in passes)
        {
            foreach (var seat in order)
            {
                for (var i = 0; i < count; i++)
                {
                    hands[seat].Add(pack[k++]);
                }
            }
        }

        return hands;
    }

    /// <summary>The deal number as the player reads and types it: 1-0042-9496-7295.</summary>
    public override string ToString()
    {
        var digits = Digits(Version, Payload);
        var n = digits.Length;
        return digits[..(n - 12)] + "-" + digits[(n - 12)..(n - 8)] + "-" + digits[(n - 8)..(n - 4)] + "-" + digits[(n - 4)..];
    }

    /// <summary>
    /// Reads a deal number as <see cref="ToString"/> writes it; spaces and dashes are ignored.
    /// A number of another version is told apart from one that is no deal number at all.
    /// </summary>
    public static DealProblem TryParse(string? text, out DealNumber deal)
    {
        deal = default;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 40)
        {
            return DealProblem.Unknown;
        }

        Span<char> digits = stackalloc char[40];
        var n = 0;
        foreach (var c in text)
        {
            if (c is ' ' or '-')
            {
                continue;
            }

            if (c is < '0' or > '9')
            {
                return DealProblem.Unknown;
            }

            digits[n++] = c;
        }

        // A version, the payload and the check digit; a leading zero is no version.
        if (n < PayloadDigits + 2 || n > PayloadDigits + 6 || digits[0] == '0')
        {
            return DealProblem.Unknown;
        }

        var all = digits[..n];
        if (Check(all[..^1]) != all[^1] - '0')
        {
            return DealProblem.Unknown;
        }

        var version = int.Parse(all[..^(PayloadDigits + 1)], NumberStyles.None, CultureInfo.InvariantCulture);
        if (version != Version)
        {
            return DealProblem.OtherVersion;
        }

        var payload = long.Parse(all[^(PayloadDigits + 1)..^1], NumberStyles.None, CultureInfo.InvariantCulture);
        var code = payload >> 32;
        if (code >= Seatings.Length * 2)
        {
            return DealProblem.Unknown;
        }

        deal = new DealNumber((uint)(payload & 0xFFFF_FFFF), (int)(code >> 1), (int)(code & 1));
        return DealProblem.None;
    }

    /// <summary>The deal as one integer, for a compact record: the seed, then the seating and the sevens rule above it.</summary>
    public long Payload => ((long)((Seating << 1) | SevensHigh) << 32) | Seed;

    /// <summary>The deal of a stored <see cref="Payload"/>; false when it is none.</summary>
    public static bool TryFromPayload(long payload, out DealNumber deal)
    {
        deal = default;
        var code = payload >> 32;
        if (payload < 0 || code >= Seatings.Length * 2)
        {
            return false;
        }

        deal = new DealNumber((uint)(payload & 0xFFFF_FFFF), (int)(code >> 1), (int)(code & 1));
        return true;
    }

    private static string Digits(int version, long payload)
    {
        var body = version.ToString(CultureInfo.InvariantCulture) + payload.ToString("D" + PayloadDigits.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return body + (char)('0' + Check(body));
    }

    // Weights 3 and 1 from the right, as on product codes: a wrong digit or most swapped neighbours are caught.
    private static int Check(ReadOnlySpan<char> digits)
    {
        var sum = 0;
        for (var i = 0; i < digits.Length; i++)
        {
            var weight = (digits.Length - i) % 2 == 1 ? 3 : 1;
            sum += (digits[i] - '0') * weight;
        }

        return (10 - (sum % 10)) % 10;
    }
}
