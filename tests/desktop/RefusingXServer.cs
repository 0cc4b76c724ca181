using System.Net.Sockets;

namespace Ledgerun.Desktop.Tests;

/// <summary>
/// An X display that lets its first client through to a private Xvfb and refuses every later connection, as a
/// busy or full server does: the game's own check gets in, the window's connection is turned away.
/// </summary>
public sealed class RefusingXServer : IDisposable
{
    private readonly PrivateXvfb _xvfb;
    private readonly Socket _listener;
    private readonly string _xvfbSocket;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Socket> _open = new();
    private int _accepted;

    private RefusingXServer(PrivateXvfb xvfb, Socket listener, int display)
    {
        _xvfb = xvfb;
        _xvfbSocket = $"/tmp/.X11-unix/X{xvfb.Number}";
        _listener = listener;
        Display = display;
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>The display number to put in DISPLAY (":N").</summary>
    public int Display { get; }

    /// <summary>Connections that arrived, let through or refused.</summary>
    public int Connections => Volatile.Read(ref _accepted);

    /// <summary>Null where Xvfb is not installed.</summary>
    public static RefusingXServer? Start()
    {
        var xvfb = PrivateXvfb.Start("640x480x24");
        if (xvfb == null) return null;
        // An abstract socket: nothing is left on disk, and a number another server holds fails to bind.
        for (var n = 400; n < 600; n++)
        {
            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                listener.Bind(new UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X" + n));
                if (File.Exists("/tmp/.X11-unix/X" + n)) throw new SocketException();
                listener.Listen(16);
                return new RefusingXServer(xvfb, listener, n);
            }
            catch (SocketException)
            {
                listener.Dispose();
            }
        }
        xvfb.Dispose();
        return null;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            if (Interlocked.Increment(ref _accepted) > 1)
            {
                client.Dispose();
                continue;
            }
            var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            await server.ConnectAsync(new UnixDomainSocketEndPoint(_xvfbSocket));
            lock (_open) _open.AddRange([client, server]);
            _ = Pump(client, server);
            _ = Pump(server, client);
        }
    }

    private async Task Pump(Socket from, Socket to)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                var n = await from.ReceiveAsync(buffer, SocketFlags.None, _stop.Token);
                if (n == 0) break;
                await to.SendAsync(buffer.AsMemory(0, n), SocketFlags.None, _stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
        try { to.Shutdown(SocketShutdown.Send); }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Dispose();
        lock (_open) foreach (var s in _open) s.Dispose();
        _xvfb.Dispose();
    }
}
