/*
 * Runs a small HTTP server on the loopback address that hands out an advert configuration and its
 * pictures. Run builds the pages in memory, with SampleConfig writing the text and SamplePng
 * drawing the images, then accepts connections until Ctrl+C or the time limit. Each connection
 * gets its own task in Serve, which reads one request, replies through Answer and closes. The
 * tasks share the page table and the console.
 */
using System.ComponentModel;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Spectre.Console;
using Spectre.Console.Cli;

namespace Velto.Authoring.Commands;

/// <summary>
/// Serves a sample advertising configuration for the machine on 127.0.0.1 only: the configuration text at
/// /config (house adverts on, counter 1, its pictures and links), the two advert pictures (drawn here, PNG) and a
/// feedback form at /feedback whose posts are printed. For seeing adverts, pictures and links come from the network.
/// </summary>
internal sealed class ServeSampleConfigCommand : ToolCommand<ServeSampleConfigCommand.Settings>
{
    public sealed class Settings : MachineFileSettings
    {
        [CommandOption("--port <N>")]
        [Description("Port on 127.0.0.1 (default 8765).")]
        public int Port { get; set; } = 8765;

        [CommandOption("--seconds <N>")]
        [Description("Stop after N seconds (default: until Ctrl+C).")]
        public int Seconds { get; set; }

        /// <summary>
        /// Port 0 is refused because the system would then pick a port, while the printed and
        /// served addresses are built from this number. Zero seconds means no time limit.
        /// </summary>
        public override ValidationResult Validate()
        {
            if (Port is < 1 or > 65535) return ValidationResult.Error("--port needs a port from 1 to 65535");
            if (Seconds < 0) return ValidationResult.Error("--seconds needs 0 or more");
            return ValidationResult.Success();
        }
    }

    public ServeSampleConfigCommand(ToolConsole console) : base(console) { }

    protected override int Run(Settings s, CancellationToken cancel)
    {
        var m = Open(s.Machine);
        string name = m.Definition.name.Length > 0 ? m.Definition.name : Path.GetFileNameWithoutExtension(s.Machine);
        var listener = new TcpListener(IPAddress.Loopback, s.Port);
        try { listener.Start(); }
        catch (SocketException e) { throw new UsageException($"cannot listen on 127.0.0.1:{s.Port}: {e.Message}"); }
        string root = $"http://127.0.0.1:{s.Port}";
        // Built once before the first connection and only read afterwards, so the tasks share it
        // without a lock. A request path must equal a key exactly; /config?x=1 is not found.
        var pages = new Dictionary<string, (string Type, byte[] Body)>
        {
            ["/config"] = ("text/plain; charset=utf-8", Encoding.UTF8.GetBytes(SampleConfig(root))),
            ["/inter.png"] = ("image/png", SamplePng.Advert(640, 290, seed: name.Length)),
            ["/banner.png"] = ("image/png", SamplePng.Advert(728, 74, seed: name.Length + 3)),
        };
        Console.Out.WriteLine($"serving the sample advert configuration for {name} at {root}/config (feedback posts at {root}/feedback)");
        Console.Out.WriteLine($"run the game with: dotnet run --project src/Velto.Desktop -- --ad-config-url {root}/config --feedback-url {root}/feedback");
        // Cancelled by Ctrl+C or by the time limit. The exit code below looks at cancel alone, so
        // a timed end answers 0.
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        if (s.Seconds > 0) stop.CancelAfter(TimeSpan.FromSeconds(s.Seconds));
        try
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient client;
                // GetResult rethrows the cancellation itself, not wrapped in an
                // AggregateException, so the catch below can end the loop.
                try { client = listener.AcceptTcpClientAsync(stop.Token).AsTask().GetAwaiter().GetResult(); }
                catch (OperationCanceledException) { break; }
                // Not awaited, so that a slow client does not hold up the next one.
                _ = Task.Run(() => Serve(client, pages, stop.Token));
            }
        }
        finally { listener.Stop(); }
        return cancel.IsCancellationRequested ? 1 : 0;
    }

    private static string SampleConfig(string root)
    {
        // E("ContoreServer", "1") gives ContoreServerBegin##{1}##LastContoreServer and a line
        // break; the doubled braces stand for literal ones.
        static string E(string n, string v) => $"{n}Begin##{{{v}}}##Last{n}\n";
        return "Velto Slots sample advert configuration\n"
            + E("SdkKey", "house-demo") + E("bannerId", "banner-demo") + E("InterId", "inter-demo") + E("RewordId", "reward-demo")
            + E("ContoreServer", "1") + E("Issuspend", "false") + E("IsInterOpen", "true") + E("IsBannerOpen", "true")
            + E("UrlInterAds", "https://example.com/velto/interstitial") + E("UrlInterAdsImage", root + "/inter.png")
            + E("UrlBannerAds", "https://example.com/velto/banner") + E("UrlBannerAdsImage", root + "/banner.png")
            + E("UrlMoreGame", "https://example.com/velto/games") + E("ChoseNetwork", "house");
    }

    private void Serve(TcpClient client, Dictionary<string, (string Type, byte[] Body)> pages, CancellationToken stop)
    {
        using var _ = client;
        try
        {
            // A read that waits longer than five seconds throws an IOException, which ends this
            // connection without an answer.
            client.ReceiveTimeout = 5000;
            var stream = client.GetStream();
            var head = new StringBuilder();
            int b;
            // Reads single bytes to stop right after the blank line that ends the head, which
            // leaves the body in the stream. A head without that line is cut at 16 KiB.
            while ((b = stream.ReadByte()) >= 0 && head.Length < 16 * 1024)
            {
                head.Append((char)b);
                if (head.Length >= 4 && head.ToString(head.Length - 4, 4) == "\r\n\r\n") break;
            }
            var lines = head.ToString().Split("\r\n");
            var first = lines[0].Split(' ');
            if (first.Length < 2) return;
            string method = first[0], path = first[1];
            // Stays 0 when the header is missing or its value is not plain digits; the body is
            // then taken as empty.
            int length = 0;
            foreach (var l in lines)
                if (l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                    int.TryParse(l[15..].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out length);
            if (method == "POST" && path == "/feedback")
            {
                // Holds at most 16 KiB, whatever length the client names. One Read may bring only
                // part of the body, so the loop below goes on until the array is full or the
                // client closes.
                var body = new byte[Math.Clamp(length, 0, 16 * 1024)];
                int read = 0;
                while (read < body.Length && (b = stream.Read(body, read, body.Length - read)) > 0) read += b;
                // Connections run side by side; the lock keeps their lines from mixing.
                lock (Console.Out) Console.Out.WriteLine("feedback: " + WebUtility.UrlDecode(Encoding.UTF8.GetString(body, 0, read)));
                Answer(stream, 200, "text/plain", "thanks"u8.ToArray());
                return;
            }
            if (method == "GET" && pages.TryGetValue(path, out var page))
            {
                lock (Console.Out) Console.Out.WriteLine($"GET {path}");
                Answer(stream, 200, page.Type, page.Body);
                return;
            }
            Answer(stream, 404, "text/plain", "not here"u8.ToArray());
        }
        catch (IOException) { }
        catch (SocketException) { }
    }

    /// <summary>
    /// Connection: close tells the client that no second request is read from this connection.
    /// </summary>
    private static void Answer(Stream s, int status, string type, byte[] body)
    {
        s.Write(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} {(status == 200 ? "OK" : "Not Found")}\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"));
        s.Write(body);
    }
}

/// <summary>The sample adverts' pictures: a purple-to-gold sweep with a row of coins, written as PNG.</summary>
internal static class SamplePng
{
    public static byte[] Advert(int w, int h, int seed)
    {
        var raw = new MemoryStream();
        float r0 = Math.Min(h, w) * 0.32f;
        for (int y = 0; y < h; y++)
        {
            // Each PNG scanline starts with its filter type; 0 means the pixel bytes follow
            // unfiltered.
            raw.WriteByte(0);
            for (int x = 0; x < w; x++)
            {
                float t = (float)x / w, v = (float)y / h;
                byte r = (byte)(70 + 150 * t), g = (byte)(30 + 120 * t * t), bl = (byte)(140 - 90 * t);
                // Coins along the middle line.
                float step = h * 1.1f;
                // The width is cut into cells of 1.1 heights, each with a centre for a coin: at
                // 728 × 74 a cell is 81.4 wide and the first centre lies at 40.7.
                float cx = (MathF.Floor(x / step) + 0.5f) * step, cy = h * 0.5f;
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                // Every third cell gets its coin; seed shifts which ones.
                if (d < r0 && ((int)(x / step) + seed) % 3 == 0)
                {
                    float shade = 1f - d / r0 * 0.35f;
                    (r, g, bl) = ((byte)(255 * shade), (byte)(205 * shade), (byte)(60 * shade));
                }
                if (v < 0.04f || v > 0.96f) (r, g, bl) = (255, 214, 90);
                raw.Write([r, g, bl, 255]);
            }
        }
        var packed = new MemoryStream();
        // Disposing the compressor writes its last bytes, so this must end before packed is read;
        // leaveOpen keeps packed usable.
        using (var z = new System.IO.Compression.ZLibStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
            z.Write(raw.ToArray());
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // After width and height come 8 bits per channel and colour type 6 (RGBA), matching the
        // four bytes written per pixel.
        Chunk(png, "IHDR", [.. BigEndian(w), .. BigEndian(h), 8, 6, 0, 0, 0]);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static byte[] BigEndian(int v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];

    /// <summary>
    /// The length counts data alone, while the CRC-32 at the end covers type and data, which is why
    /// the two are joined in typed.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        s.Write(BigEndian(data.Length));
        var typed = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type).CopyTo(typed, 0);
        data.CopyTo(typed, 4);
        s.Write(typed);
        uint crc = 0xFFFFFFFF;
        foreach (byte b in typed)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        s.Write(BigEndian((int)~crc));
    }
}
