namespace TrickTable.Rules;

/// <summary>
/// A seat at the table by its player id: 1 and 2 the computer players, 3 the human. Arrays with
/// one entry per seat, and the fast rules' seats 0..2, use <see cref="Index"/>; this is the one
/// place the two numberings meet.
/// </summary>
public readonly record struct Seat(int Id)
{
    /// <summary>The human's player id.</summary>
    public const int HumanId = 3;

    public static readonly Seat Left = new(1);

    public static readonly Seat Right = new(2);

    public static readonly Seat Human = new(HumanId);

    /// <summary>The three seats in id order.</summary>
    public static ReadOnlySpan<int> Ids => [1, 2, 3];

    /// <summary>The entry of this seat in a per-seat array (0..2).</summary>
    public int Index => Id - 1;

    public bool IsHuman => Id == HumanId;

    /// <summary>A computer player's seat (1 or 2).</summary>
    public bool IsBot => Id is 1 or 2;

    /// <summary>The seat that plays after this one.</summary>
    public Seat Next => new((Id % 3) + 1);

    /// <summary>The seat of a per-seat array entry, or of a fast-rules seat (0..2).</summary>
    public static Seat At(int index) => new(index + 1);

    public static bool IsHumanId(int id) => id == HumanId;

    public override string ToString() => Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
