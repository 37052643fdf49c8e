/*
 * Serves canned HTTP answers over loopback TCP and builds PNG bytes in memory, so tests can run
 * against real sockets and real image data. The constructor starts listening and launches a
 * background accept loop; each accepted connection gets its own task, which reads one request,
 * records it, looks up the route by path and lets that route write raw bytes. Routes and recorded
 * requests are shared between test code and those tasks, so each collection is locked on itself.
 * The picture helpers are independent of the server and assemble PNG chunks by hand.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Velto.Platform.Tests.Web;

/// <summary>A request as the loopback server read it.</summary>
public sealed record LoopRequest(string Method, string Path, IReadOnlyDictionary<string, string> Headers, string Body);

/// <summary>
/// A small HTTP/1.1 server of the tests' own, bound to 127.0.0.1 on a free port and nowhere else: each route
/// writes its answer on the raw connection, so a test can answer slowly, endlessly, with a lie in its headers or
/// with a redirect anywhere. Every request it reads is recorded.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public delegate Task Route(LoopRequest request, Stream answer, CancellationToken stop);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Dictionary<string, Route> _routes = new(StringComparer.Ordinal);
    private readonly List<LoopRequest> _requests = new();

    public LoopbackServer()
    {
        // Start has to come before the endpoint is read: binding to port 0 lets the system choose,
        // and the chosen port is known only once the socket is bound.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// Returns a copy taken under the lock, so a caller can enumerate it while connections are
    /// still adding requests.
    /// </summary>
    public IReadOnlyList<LoopRequest> Requests { get { lock (_requests) return _requests.ToArray(); } }

    /// <summary>
    /// Paths match exactly and case-sensitively, query string included; registering the same path
    /// again replaces the earlier route. Returning the server allows chained calls.
    /// </summary>
    public LoopbackServer On(string path, Route route)
    {
        lock (_routes) _routes[path] = route;
        return this;
    }

    public LoopbackServer Text(string path, string body) => On(path, (_, s, t) => Answer(s, 200, "text/plain; charset=utf-8", Encoding.UTF8.GetBytes(body), t));

    public LoopbackServer Bytes(string path, byte[] body, string type = "application/octet-stream") => On(path, (_, s, t) => Answer(s, 200, type, body, t));

    public LoopbackServer Redirect(string path, string location, int status = 302)
        => On(path, (_, s, t) => Write(s, $"HTTP/1.1 {status} Moved\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", t));

    public static async Task Answer(Stream s, int status, string type, byte[] body, CancellationToken t)
    {
        await Write(s, $"HTTP/1.1 {status} OK\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n", t);
        await s.WriteAsync(body, t);
    }

    public static Task Write(Stream s, string text, CancellationToken t) => s.WriteAsync(Encoding.ASCII.GetBytes(text), t).AsTask();

    public void Dispose()
    {
        // Cancelling ends the pending accept and signals the token handed to routes, which is how
        // an endless answer gets stopped. Running connection tasks are not awaited here.
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Not awaited, so a slow route does not hold up the next connection.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var request = await Read(stream, _stop.Token);
            if (request is null) return;
            // Recorded before the route is looked up, so requests answered with 404 are listed
            // too, and a client holding an answer will already find its request here.
            lock (_requests) _requests.Add(request);
            Route? route;
            lock (_routes) _routes.TryGetValue(request.Path, out route);
            if (route is null) await Answer(stream, 404, "text/plain", Encoding.ASCII.GetBytes("no such page"), _stop.Token);
            else await route(request, stream, _stop.Token);
            await stream.FlushAsync(_stop.Token);
        }
        catch (Exception) { }
    }

    private static async Task<LoopRequest?> Read(NetworkStream stream, CancellationToken stop)
    {
        var head = new List<byte>();
        var one = new byte[1];
        // Reads byte by byte up to the blank line that ends the headers, so no body byte is
        // consumed here. A closed connection or more than 65,536 header bytes yields null, and the
        // caller then closes without answering.
        while (!(head.Count >= 4 && head[^1] == '\n' && head[^2] == '\r' && head[^3] == '\n' && head[^4] == '\r'))
        {
            if (await stream.ReadAsync(one, stop) == 0) return null;
            head.Add(one[0]);
            if (head.Count > 64 * 1024) return null;
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n");
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            if (colon > 0) headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        string body = "";
        if (headers.TryGetValue("Content-Length", out var len) && int.TryParse(len, out int n) && n > 0)
        {
            var buffer = new byte[n];
            int read = 0;
            while (read < n)
            {
                // One read may return fewer bytes than asked for, hence the loop; if the client
                // closes early, the body is whatever arrived.
                int got = await stream.ReadAsync(buffer.AsMemory(read), stop);
                if (got == 0) break;
                read += got;
            }
            body = Encoding.UTF8.GetString(buffer, 0, read);
        }
        return new LoopRequest(first[0], first.Length > 1 ? first[1] : "/", headers, body);
    }
}

/// <summary>Pictures made in the tests: a real PNG, and headers that lie.</summary>
public static class TestPictures
{
    /// <summary>A true-colour-with-alpha PNG of <paramref name="w"/> × <paramref name="h"/> whose pixel (x, y) is (x*40, y*40, 200, 255).</summary>
    public static byte[] Png(int w, int h) => Png(w, h, (x, y) => [(byte)(x * 40), (byte)(y * 40), 200, 255]);

    /// <summary>A PNG of <paramref name="w"/> × <paramref name="h"/> whose pixels <paramref name="rgba"/> gives.</summary>
    public static byte[] Png(int w, int h, Func<int, int, byte[]> rgba)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // Each row starts with a filter byte, 0 meaning unfiltered. With four bytes per pixel,
            // a 2 × 2 picture gives 2 × (1 + 8) = 18 raw bytes.
            raw.WriteByte(0);
            for (int x = 0; x < w; x++) raw.Write(rgba(x, y));
        }
        var packed = new MemoryStream();
        // The compressor must be disposed before the packed bytes are taken, since that writes the
        // final block and checksum; leaveOpen keeps the target stream usable.
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
            z.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", [.. BigEndian(w), .. BigEndian(h), 8, 6, 0, 0, 0]);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A PNG signature and header claiming <paramref name="w"/> × <paramref name="h"/>, followed by nothing of use.</summary>
    public static byte[] PngHeaderOnly(int w, int h, int garbage = 64)
    {
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The header chunk is well formed with a matching checksum, so a reader can accept the
        // claimed size before finding that no image data follows.
        Chunk(png, "IHDR", [.. BigEndian(w), .. BigEndian(h), 8, 6, 0, 0, 0]);
        png.Write(Enumerable.Repeat((byte)0x5A, garbage).ToArray());
        return png.ToArray();
    }

    /// <summary>
    /// Most significant byte first, as PNG requires: 300 becomes 0, 0, 1, 44.
    /// </summary>
    private static byte[] BigEndian(int v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data; an empty
    /// IEND therefore has length 0 but still a checksum over its four type bytes.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        s.Write(BigEndian(data.Length));
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        s.Write(BigEndian((int)Crc32(typed)));
    }

    /// <summary>
    /// Bitwise CRC-32 as PNG uses it, lowest bit first, starting from all ones and inverted at the
    /// end.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
