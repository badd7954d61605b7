namespace TrickTable.Rules;

/// <summary>Copies and comparisons of the states' arrays of lists, entry by entry.</summary>
internal static class StateCompare
{
    public static List<T>[] CopyEach<T>(List<T>[] lists) => [.. lists.Select(l => new List<T>(l))];

    public static bool EachEqual<T>(List<T>[] a, List<T>[] b)
    {
        if (a.Length != b.Length)
        {
            return false;
        }

        for (var i = 0; i < a.Length; i++)
        {
            if (!a[i].SequenceEqual(b[i]))
            {
                return false;
            }
        }

        return true;
    }
}
