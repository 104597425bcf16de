namespace Gristlemoor.Engine;

/// <summary>The names closest to a mistyped one, for messages such as "no scene 'Segment_7'; nearest: segment_7, …".</summary>
public static class NearestNames
{
    /// <summary>Up to <paramref name="count"/> names by edit distance (case, spaces and hyphens counting as nothing).</summary>
    public static IReadOnlyList<string> Of(string got, IEnumerable<string> names, int count = 3)
    {
        var key = Fold(got);
        return names
            .Select(n => (Name: n, Distance: Distance(key, Fold(n))))
            .OrderBy(static p => p.Distance)
            .ThenBy(static p => p.Name, StringComparer.Ordinal)
            .Take(count)
            .Select(static p => p.Name)
            .ToList();
    }

    private static string Fold(string s) => s.Trim().ToLowerInvariant().Replace(' ', '_').Replace('-', '_');

    private static int Distance(string a, string b)
    {
        var previous = new int[b.Length + 1];
        var current = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++)
            previous[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            current[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                current[j] = Math.Min(Math.Min(current[j - 1] + 1, previous[j] + 1), previous[j - 1] + cost);
            }
            (previous, current) = (current, previous);
        }
        return previous[b.Length];
    }
}
