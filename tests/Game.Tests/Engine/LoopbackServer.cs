using System.Net;
using System.Net.Sockets;
using System.Text;

using TrickTable.Engine;

namespace TrickTable.Tests.Engine;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 with full control over what goes on the wire:
/// lying or missing lengths, chunked bodies, and answers that never come.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<Request, NetworkStream, CancellationToken, Task> _handle;
    private readonly List<TcpClient> _clients = [];

    public LoopbackServer(Func<Request, NetworkStream, CancellationToken, Task> handle)
    {
        _handle = handle;
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptAsync();
    }

    public int Port { get; }

    private readonly List<Request> _requests = [];

    /// <summary>The requests seen so far, as a copy: the accept loop adds to the list on another thread.</summary>
    public IReadOnlyList<Request> Requests
    {
        get
        {
            lock (_requests)
            {
                return [.. _requests];
            }
        }
    }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>A port on which nothing listens: bound, then released.</summary>
    public static int ClosedPort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public static async Task Respond(NetworkStream stream, int status, string contentType, byte[] body, CancellationToken cancel)
    {
        var head = $"HTTP/1.1 {status} {(status == 200 ? "OK" : "Status")}\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), cancel);
        await stream.WriteAsync(body, cancel);
    }

    public static async Task RespondChunked(NetworkStream stream, int total, CancellationToken cancel)
    {
        await stream.WriteAsync("HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\nConnection: close\r\n\r\n"u8.ToArray(), cancel);
        var chunk = new byte[1000];
        for (var sent = 0; sent < total; sent += chunk.Length)
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes($"{chunk.Length:x}\r\n"), cancel);
            await stream.WriteAsync(chunk, cancel);
            await stream.WriteAsync("\r\n"u8.ToArray(), cancel);
        }

        await stream.WriteAsync("0\r\n\r\n"u8.ToArray(), cancel);
    }

    /// <summary>No length at all: the body ends when the connection closes.</summary>
    public static async Task RespondUntilClose(NetworkStream stream, int total, CancellationToken cancel)
    {
        await stream.WriteAsync("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"u8.ToArray(), cancel);
        await stream.WriteAsync(new byte[total], cancel);
    }

    /// <summary>A good status, then a body that goes on until the client hangs up (or 256 MB).</summary>
    public static async Task RespondEndless(NetworkStream stream, CancellationToken cancel)
    {
        await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n"u8.ToArray(), cancel);
        var chunk = new byte[64 * 1024];
        for (var i = 0; i < 4096; i++)
        {
            await stream.WriteAsync(chunk, cancel);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_clients)
        {
            foreach (var client in _clients)
            {
                client.Dispose();
            }
        }

        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            lock (_clients)
            {
                _clients.Add(client);
            }

            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        try
        {
            using (client)
            {
                var stream = client.GetStream();
                var request = await ReadRequestAsync(stream, _stop.Token);
                lock (_requests)
                {
                    _requests.Add(request);
                }

                await _handle(request, stream, _stop.Token);
            }
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client hung up early, which several tests make it do.
        }
    }

    private static async Task<Request> ReadRequestAsync(NetworkStream stream, CancellationToken cancel)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (head.Count < 16384)
        {
            if (await stream.ReadAsync(one, cancel) == 0)
            {
                break;
            }

            head.Add(one[0]);
            if (head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n')
            {
                break;
            }
        }

        var lines = Encoding.ASCII.GetString([.. head]).Split("\r\n");
        var parts = lines[0].Split(' ');
        return new Request(parts.Length > 1 ? parts[1] : "", [.. lines.Skip(1).Where(l => l.Length > 0)]);
    }

    internal sealed record Request(string Path, string[] Headers);
}
