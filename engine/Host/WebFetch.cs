using System.Net;
using System.Net.Http.Headers;

namespace Ledgerun.Engine;

/// <summary>
/// HTTP GET for pictures and bundles: http and https only (redirects included), a size cap and a timeout.
/// The request runs on the thread pool; callers poll the task from the main thread and never block on it.
/// </summary>
public static class WebFetch
{
    public const long DefaultMaxBytes = 8L * 1024 * 1024;
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);
    public const int MaxRedirects = 3;

    // One client for the process: it pools connections and is safe to share between runs and threads.
    // Redirects are followed here, not by the handler, so each address is checked before it is asked.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    public static Task<FetchResult> GetAsync(string url, long maxBytes, TimeSpan timeout) =>
        // Setting up the client and the first connection costs the caller several milliseconds of work before the
        // request is first awaited: on the main thread that was a frame's worth.
        Task.Run(() => FetchAsync(url, maxBytes, timeout));

    private static async Task<FetchResult> FetchAsync(string url, long maxBytes, TimeSpan timeout)
    {
        if (!AppServices.IsWebAddress(url)) return new FetchResult(null, 0, FetchFailure.BadAddress, $"Refused address '{url}': only http and https are fetched");
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            var address = new Uri(url);
            for (var hop = 0; ; hop++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, address);
                request.Headers.UserAgent.Add(new ProductInfoHeaderValue("Ledgerun", "1.0"));
                using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
                var code = (int)response.StatusCode;
                if (code is >= 300 and < 400 && response.Headers.Location is { } location)
                {
                    if (hop >= MaxRedirects) return new FetchResult(null, code, FetchFailure.Network, $"More than {MaxRedirects} redirects from '{url}'");
                    var next = location.IsAbsoluteUri ? location : new Uri(address, location);
                    if (!AppServices.IsWebAddress(next.OriginalString))
                        return new FetchResult(null, code, FetchFailure.BadAddress, $"Refused redirect from '{url}' to '{Shorten(next.OriginalString)}': only http and https are fetched");
                    address = next;
                    continue;
                }
                if (!response.IsSuccessStatusCode)
                    return new FetchResult(null, code, FetchFailure.Http, $"HTTP/1.1 {code} {response.ReasonPhrase}");
                if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                    return new FetchResult(null, code, FetchFailure.TooLarge, $"Response of {declared} bytes is larger than the limit of {maxBytes} bytes");
                await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
                using var buffer = new MemoryStream();
                var chunk = new byte[81920];
                int n;
                while ((n = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false)) > 0)
                {
                    if (buffer.Length + n > maxBytes)
                        return new FetchResult(null, code, FetchFailure.TooLarge, $"Response is larger than the limit of {maxBytes} bytes");
                    buffer.Write(chunk, 0, n);
                }
                return new FetchResult(buffer.ToArray(), code, FetchFailure.None, null);
            }
        }
        catch (UriFormatException e)
        {
            return new FetchResult(null, 0, FetchFailure.BadAddress, e.Message);
        }
        catch (OperationCanceledException)
        {
            return new FetchResult(null, 0, FetchFailure.Timeout, $"Request timed out after {timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return new FetchResult(null, e.StatusCode is HttpStatusCode s ? (int)s : 0, FetchFailure.Network, e.Message);
        }
        catch (IOException e)
        {
            return new FetchResult(null, 0, FetchFailure.Network, e.Message);
        }
    }

    private static string Shorten(string url) => url.Length <= 100 ? url : url[..100] + "…";
}
