namespace Hollowmere.Platform;

/// <summary>"Did you mean" hints for misspelt keys, fields, types and layers.</summary>
internal static class Spelling
{
    /// <summary>" (did you mean "x"?)" for the closest candidate within a couple of edits, else "".</summary>
    public static string Hint(string wrong, IEnumerable<string> candidates)
    {
        string? best = null;
        int bestDistance = Math.Clamp(wrong.Length / 3, 1, 3) + 1;
        foreach (var c in candidates)
        {
            int d = Distance(wrong, c);
            if (d < bestDistance) { bestDistance = d; best = c; }
        }
        return best == null ? "" : $" (did you mean \"{best}\"?)";
    }

    /// <summary>Edit distance with swaps of neighbours as one edit; a change of letter case alone counts half,
    /// so "Distance" finds "distance".</summary>
    static int Distance(string a, string b)
    {
        // Costs in half edits; rows i-2, i-1 and i.
        var before = new int[b.Length + 1];
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j * 2;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i * 2;
            for (int j = 1; j <= b.Length; j++)
            {
                int sub = a[i - 1] == b[j - 1] ? 0 : char.ToLowerInvariant(a[i - 1]) == char.ToLowerInvariant(b[j - 1]) ? 1 : 2;
                int best = Math.Min(Math.Min(prev[j] + 2, cur[j - 1] + 2), prev[j - 1] + sub);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) best = Math.Min(best, before[j - 2] + 2);
                cur[j] = best;
            }
            (before, prev, cur) = (prev, cur, before);
        }
        return (prev[b.Length] + 1) / 2;
    }
}
