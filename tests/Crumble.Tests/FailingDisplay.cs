using System.Net.Sockets;

namespace Crumble.Tests;

/// <summary>
/// A display in front of a real server that lets the first connection through and fails the second: the game's check
/// of the display gets in, the window layer's own connection is refused at once, or breaks right after the server has
/// greeted it (a display that goes away while the window opens). Later connections are refused.
/// </summary>
internal sealed class FailingDisplay : IDisposable
{
    private readonly Socket _listener = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
    private readonly string _lock;
    private readonly bool _breakAfterGreeting;
    private readonly List<Socket> _open = new();

    public FailingDisplay(XvfbServer server, bool breakAfterGreeting)
    {
        _breakAfterGreeting = breakAfterGreeting;
        // A number no server holds, reserved with a lock file as X servers do.
        Number = Enumerable.Range(700 + Environment.ProcessId % 200, 200)
            .First(n => !File.Exists($"/tmp/.X{n}-lock") && !File.Exists(XvfbServer.SocketOf(n)));
        _lock = $"/tmp/.X{Number}-lock";
        File.WriteAllText(_lock, $"{Environment.ProcessId,10}\n");
        _listener.Bind(new UnixDomainSocketEndPoint(XvfbServer.SocketOf(Number)));
        _listener.Listen(8);
        _ = Task.Run(() => Serve(server.SocketPath));
    }

    public int Number { get; }

    public string Display => $":{Number}";

    private async Task Serve(string real)
    {
        for (var connection = 0; ; connection++)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }
            Keep(client);
            if (connection > 1 || (connection == 1 && !_breakAfterGreeting))
            {
                client.Close();
                continue;
            }
            var upstream = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            await upstream.ConnectAsync(new UnixDomainSocketEndPoint(real));
            Keep(upstream);
            _ = Pump(client, upstream, chunks: int.MaxValue);
            _ = Pump(upstream, client, chunks: connection == 0 ? int.MaxValue : 1);
        }
    }

    private void Keep(Socket socket)
    {
        lock (_open)
        {
            _open.Add(socket);
        }
    }

    /// <summary>Copies what arrives, <paramref name="chunks"/> reads of it at most, then closes both ends.</summary>
    private static async Task Pump(Socket from, Socket to, int chunks)
    {
        var buffer = new byte[65536];
        try
        {
            int n;
            while (chunks-- > 0 && (n = await from.ReceiveAsync(buffer)) > 0)
            {
                await to.SendAsync(buffer.AsMemory(0, n));
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
        to.Close();
        from.Close();
    }

    public void Dispose()
    {
        _listener.Close();
        lock (_open)
        {
            _open.ForEach(s => s.Close());
        }
        File.Delete(XvfbServer.SocketOf(Number));
        File.Delete(_lock);
    }
}
