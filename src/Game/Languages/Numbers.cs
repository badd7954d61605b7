namespace TrickTable.Game.Languages;

/// <summary>
/// Whole numbers grouped each language's way: 12,500 in English, 12.500 in German and Spanish,
/// 12 500 in French and Polish. Spanish and Polish leave four-digit numbers whole (1500).
/// The build runs without the system's culture data, so the rules are kept here.
/// </summary>
public static class Numbers
{
    public static string Group(long n, string language)
    {
        var (separator, minimumDigits) = language switch
        {
            "de" => (".", 4),
            "es" => (".", 5),
            "fr" => ("\u202F", 4),
            "pl" => ("\u00A0", 5),
            _ => (",", 4),
        };

        var digits = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var sign = n < 0 ? 1 : 0;
        var length = digits.Length - sign;
        if (length < minimumDigits)
        {
            return digits;
        }

        var groups = (length - 1) / 3;
        return string.Create(digits.Length + (groups * separator.Length), (digits, sign, separator), static (span, s) =>
        {
            var (text, sign, sep) = s;
            var at = span.Length;
            var count = 0;
            for (var i = text.Length - 1; i >= sign; i--)
            {
                if (count == 3)
                {
                    at -= sep.Length;
                    sep.AsSpan().CopyTo(span[at..]);
                    count = 0;
                }

                span[--at] = text[i];
                count++;
            }

            if (sign == 1)
            {
                span[0] = '-';
            }
        });
    }
}
