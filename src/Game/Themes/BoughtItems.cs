using System.Globalization;
using TrickTable.Engine;

namespace TrickTable.Game.Themes;

/// <summary>
/// The bought lists: per kind, the ids in purchase order, each followed by a comma ("3,5,").
/// The piece after the last comma never counts, so "2,7" holds only 2.
/// </summary>
public static class BoughtItems
{
    /// <summary>Longest piece of a damaged list quoted in the log.</summary>
    private const int QuotedPiece = 24;

    /// <summary>The store key of a kind's list.</summary>
    public static string Key(Enums.ThemeItem kind) => kind switch
    {
        Enums.ThemeItem.CardFace => "CardFace",
        Enums.ThemeItem.CardBack => "CardBack",
        Enums.ThemeItem.Background => "Background",
        _ => "Table",
    };

    /// <summary>Whether the list holds id. A piece that is not a decimal integer (edited by hand) is skipped and logged.</summary>
    public static bool Contains(string list, int id, Enums.ThemeItem kind)
    {
        var rest = list.AsSpan();
        var found = false;
        for (var comma = rest.IndexOf(','); comma >= 0; comma = rest.IndexOf(','))
        {
            var piece = rest[..comma];
            rest = rest[(comma + 1)..];
            if (!int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var bought))
            {
                Skipped(piece, kind);
            }
            else if (bought == id)
            {
                // Read on to the end all the same, so every damaged piece is told.
                found = true;
            }
        }

        return found;
    }

    /// <summary>
    /// The list with id appended. A dangling piece without its comma never counted, so it is
    /// dropped rather than run into the new id ("2,7" + 4 gives "2,4,", not "2,74,").
    /// </summary>
    public static string Append(string list, int id)
    {
        var kept = list.AsSpan(0, list.LastIndexOf(',') + 1);
        return string.Concat(kept, id.ToString(CultureInfo.InvariantCulture), ",");
    }

    private static void Skipped(ReadOnlySpan<char> piece, Enums.ThemeItem kind)
    {
        var quoted = piece.Length > QuotedPiece ? string.Concat(piece[..QuotedPiece], "…") : piece.ToString();
        Log.Debug($"Exception : bought list \"{Key(kind)}\" holds \"{quoted}\", not an item number; skipped");
    }
}
