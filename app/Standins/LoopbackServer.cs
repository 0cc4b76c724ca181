using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Ledgerun.App.Standins;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port that answers GET requests for a fixed set of
/// named files (the house-ad pictures), so the native panels download them over real HTTP. Anything
/// else gets 404; it never maps a request onto the file system.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private const int MaxRequestBytes = 8 * 1024;
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, (string ContentType, byte[] Body)> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> _redirects = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, long> _cutOff = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, Task> _held = new(StringComparer.Ordinal);

    public LoopbackServer()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string BaseUrl => $"http://127.0.0.1:{Port}/";

    /// <summary>Serves the body at "/name". Names are plain: no slashes, no dots at the start.</summary>
    public string Serve(string name, string contentType, byte[] body)
    {
        if (name.Length == 0 || name.Contains('/') || name.Contains('\\') || name.StartsWith('.'))
            throw new ArgumentException($"'{name}' is not a plain file name", nameof(name));
        _routes[name] = (contentType, body);
        return BaseUrl + Uri.EscapeDataString(name);
    }

    /// <summary>Answers "/name" with a redirect to <paramref name="location"/> (any text: tests send odd ones).</summary>
    public string Redirect(string name, string location)
    {
        Serve(name, "text/plain", []);
        _redirects[name] = location;
        return BaseUrl + Uri.EscapeDataString(name);
    }

    /// <summary>Serves the body at "/name" but claims <paramref name="claimedLength"/> bytes and closes early, as a cut connection does.</summary>
    public string ServeCutOff(string name, string contentType, byte[] body, long claimedLength)
    {
        var url = Serve(name, contentType, body);
        _cutOff[name] = claimedLength;
        return url;
    }

    /// <summary>Serves the body at "/name" but answers only once <paramref name="release"/> completes, as a slow server does.</summary>
    public string ServeHeld(string name, string contentType, byte[] body, Task release)
    {
        var url = Serve(name, contentType, body);
        _held[name] = release;
        return url;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                client.ReceiveTimeout = 5000;
                var stream = client.GetStream();
                var head = await ReadHead(stream).ConfigureAwait(false);
                var requestLine = head?.Split("\r\n", 2)[0].Split(' ');
                if (requestLine is not { Length: 3 } || requestLine[0] != "GET")
                {
                    await Write(stream, 400, "Bad Request", "text/plain", "bad request"u8.ToArray()).ConfigureAwait(false);
                    return;
                }
                var name = Uri.UnescapeDataString(requestLine[1].TrimStart('/').Split('?')[0]);
                if (_held.TryGetValue(name, out var release)) await release.WaitAsync(_stop.Token).ConfigureAwait(false);
                if (_redirects.TryGetValue(name, out var location))
                    await stream.WriteAsync(Encoding.UTF8.GetBytes($"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n")).ConfigureAwait(false);
                else if (_routes.TryGetValue(name, out var route)) await Write(stream, 200, "OK", route.ContentType, route.Body, _cutOff.GetValueOrDefault(name, route.Body.Length)).ConfigureAwait(false);
                else await Write(stream, 404, "Not Found", "text/plain", "not found"u8.ToArray()).ConfigureAwait(false);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or UriFormatException or OperationCanceledException)
            {
                // The client went away, or the server is closing; nothing to answer.
            }
        }
    }

    private static async Task<string?> ReadHead(NetworkStream stream)
    {
        var buffer = new byte[MaxRequestBytes];
        var length = 0;
        while (length < buffer.Length)
        {
            var n = await stream.ReadAsync(buffer.AsMemory(length)).ConfigureAwait(false);
            if (n == 0) break;
            length += n;
            var text = Encoding.ASCII.GetString(buffer, 0, length);
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal)) return text;
        }
        return null;
    }

    private static async Task Write(NetworkStream stream, int code, string reason, string contentType, byte[] body, long? length = null)
    {
        var head = $"HTTP/1.1 {code} {reason}\r\nContent-Type: {contentType}\r\nContent-Length: {length ?? body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head)).ConfigureAwait(false);
        await stream.WriteAsync(body).ConfigureAwait(false);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }
}
