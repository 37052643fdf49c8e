/*
 * Runs HttpWebClient against a LoopbackServer whose paths each test registers before asking.
 * Requests go through Await, which starts them inside the host's world and steps frames until the
 * callback has delivered a WebResult. The tests then check the text, picture or error in that
 * result, and for the form also the request the server recorded. The shared client has a short
 * timeout, so the slow case ends quickly.
 */
using System.Text;

namespace Velto.Platform.Tests.Web;

/// <summary>
/// The web client against a server of our own on 127.0.0.1: what it reads within its limits, and how a slow, huge,
/// lying or redirecting server fails it, with the answer always handed back on the main thread of the world.
/// </summary>
public sealed class HttpWebClientTests : IDisposable
{
    private readonly LoopbackServer server = new();
    private readonly HeadlessHost host = new();
    private readonly HttpWebClient web = new(new WebLimits { Timeout = TimeSpan.FromMilliseconds(800) });

    public void Dispose()
    {
        web.Dispose();
        host.Dispose();
        server.Dispose();
    }

    /// <summary>Steps frames until the answer is in (on the main thread), at most 20 s of real time.</summary>
    private WebResult Await(Action<Action<WebResult>> ask)
    {
        WebResult? result = null;
        int mainThread = Environment.CurrentManagedThreadId;
        int? answeredOn = null;
        // The callback notes the thread it runs on, so an answer handed over from a background
        // thread fails the check below even if its content is right.
        using (host.Enter()) ask(r => { result = r; answeredOn = Environment.CurrentManagedThreadId; });
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (result is null && DateTime.UtcNow < deadline)
        {
            host.Step();
            Thread.Sleep(2);
        }
        // A request that never answers fails here after the deadline instead of hanging the run.
        Assert.NotNull(result);
        Assert.Equal(mainThread, answeredOn);
        return result!;
    }

    [Fact]
    public void Text_within_the_cap_and_through_redirects_is_read()
    {
        // From /a the path is /b, /c, /config: three redirects, the most the client follows. They
        // mix relative and absolute targets and include a 307.
        server.Text("/config", "SdkKeyBegin##{abc}##LastSdkKey")
            .Redirect("/a", "/b").Redirect("/b", server.Url("/c")).Redirect("/c", "/config", 307);
        var direct = Await(done => web.GetText(server.Url("/config"), done));
        Assert.True(direct.Ok, direct.Error);
        Assert.Equal("SdkKeyBegin##{abc}##LastSdkKey", direct.Text);
        var redirected = Await(done => web.GetText(server.Url("/a"), done));
        Assert.True(redirected.Ok, redirected.Error);
        Assert.Equal(direct.Text, redirected.Text);
        Assert.True(web.IsReachable);
    }

    /// <summary>
    /// Each row pairs a path registered in the test below with a fragment of the error expected for
    /// it.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "/slow", "no answer within" },
        { "/huge", "larger than" },
        { "/huge-declared", "larger than" },
        { "/to-file", "refused address" },
        { "/loop1", "more than 3 redirects" },
        { "/missing", "answered 404" },
        { "/not-utf8", "not UTF-8" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_slow_huge_or_redirecting_server_fails_the_request(string path, string error)
    {
        server.On("/slow", async (_, s, t) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(30), t);
            await LoopbackServer.Answer(s, 200, "text/plain", "late"u8.ToArray(), t);
        });
        // 50 MiB without a length: only the cap stops the reading.
        server.On("/huge", async (_, s, t) =>
        {
            await LoopbackServer.Write(s, "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nConnection: close\r\n\r\n", t);
            var block = Encoding.ASCII.GetBytes(new string('x', 64 * 1024));
            for (int i = 0; i < 800; i++) await s.WriteAsync(block, t);
        });
        // Only two bytes of body follow the declared 52428800, so the refusal has to come from the
        // header and not from counting what arrives.
        server.On("/huge-declared", (_, s, t) => LoopbackServer.Write(s, "HTTP/1.1 200 OK\r\nContent-Length: 52428800\r\nConnection: close\r\n\r\nxx", t));
        server.Redirect("/to-file", "file:///etc/passwd");
        // From /loop1 to /loop5 there are four redirects, one over the limit. The last path
        // answers normally, so a client that followed them all would succeed and fail the test.
        for (int i = 1; i <= 4; i++) server.Redirect($"/loop{i}", $"/loop{i + 1}");
        server.Text("/loop5", "too far");
        // The byte 0xFF cannot occur in valid UTF-8.
        server.Bytes("/not-utf8", [0xFF, 0xFE, 0xC3]);

        var started = DateTime.UtcNow;
        var result = Await(done => web.GetText(server.Url(path), done));
        Assert.False(result.Ok);
        Assert.Contains(error, result.Error);
        Assert.Equal("", result.Text);
        // Ten seconds leaves room for a busy machine yet stays well under the 30 s that /slow
        // waits.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(10), "the deadline holds for the whole request");
    }

    [Fact]
    public void A_server_that_is_down_fails_and_makes_the_web_unreachable()
    {
        int port;
        // The probe server takes a port and gives it up on disposal, which leaves an address where
        // a connection should be refused.
        using (var probe = new LoopbackServer()) port = probe.Port;
        var result = Await(done => web.GetText($"http://127.0.0.1:{port}/config", done));
        Assert.False(result.Ok);
        // Checked before the next requests, so it reflects the failed connection alone.
        Assert.False(web.IsReachable);
        // Addresses of other schemes must also answer through the callback with a failure; an
        // exception or silence would fail Await.
        Assert.False(Await(done => web.GetText("file:///etc/hostname", done)).Ok);
        Assert.False(Await(done => web.GetText("javascript:alert(1)", done)).Ok);
    }

    [Fact]
    public void A_png_is_decoded_with_its_pixels()
    {
        server.Bytes("/pic.png", TestPictures.Png(4, 3), "image/png");
        var result = Await(done => web.GetPicture(server.Url("/pic.png"), done));
        Assert.True(result.Ok, result.Error);
        var t = result.Picture!;
        Assert.Equal((4, 3), (t.width, t.height));
        // In a 4 x 3 picture (3, 2) is the highest valid position on both axes, so swapped sides
        // or a cut-off row would show.
        Assert.Equal(new Color32(120, 80, 200, 255), t.GetPixel(3, 2));
    }

    public static TheoryData<string, byte[], string> BadPictures => new()
    {
        { "broken png", TestPictures.PngHeaderOnly(16, 16), "broken" },
        { "huge claim", TestPictures.PngHeaderOnly(100_000, 100_000), "claims 100000 x 100000" },
        { "just over the side", TestPictures.PngHeaderOnly(2049, 10), "claims 2049 x 10" },
        { "gif", "GIF89a\x01\0\x01\0\0\0\0;"u8.ToArray(), "not a PNG or JPEG" },
        { "jpeg claiming too much", [0xFF, 0xD8, 0xFF, 0xC0, 0x00, 0x11, 0x08, 0x9C, 0x40, 0x9C, 0x40, 0x03, 0, 0, 0, 0, 0], "claims 40000 x 40000" },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_broken_or_oversized_picture_is_refused_before_decoding(string name, byte[] body, string error)
    {
        // Each body is declared as image/png, even the GIF and the JPEG, so the expected errors
        // can only come from looking at the bytes.
        server.Bytes("/pic", body, "image/png");
        var result = Await(done => web.GetPicture(server.Url("/pic"), done));
        Assert.False(result.Ok, name);
        Assert.Contains(error, result.Error);
        Assert.Null(result.Picture);
    }

    [Fact]
    public void A_picture_over_the_byte_cap_is_not_read()
    {
        // A second client carries the tiny cap, and the finally below disposes it because the
        // class disposes only the shared one.
        var small = new HttpWebClient(new WebLimits { MaxPictureBytes = 100 });
        try
        {
            server.Bytes("/pic.png", TestPictures.Png(20, 20), "image/png");
            var result = Await(done => small.GetPicture(server.Url("/pic.png"), done));
            Assert.False(result.Ok);
            Assert.Contains("larger than 100 bytes", result.Error);
        }
        finally { small.Dispose(); }
    }

    [Fact]
    public void A_form_is_posted_form_encoded()
    {
        server.Text("/form", "ok");
        var fields = new Dictionary<string, string> { ["entry.1"] = "com.velto.slots", ["entry.2"] = "Clicked 1", ["entry.3"] = "a&b=c" };
        var result = Await(done => web.PostForm(server.Url("/form"), fields, done));
        Assert.True(result.Ok, result.Error);
        // Single also proves that the form was sent once, with no repeat.
        var request = Assert.Single(server.Requests);
        Assert.Equal("POST", request.Method);
        Assert.StartsWith("application/x-www-form-urlencoded", request.Headers["Content-Type"]);
        // The space becomes a plus, and the & and = inside the value are escaped; left bare,
        // "a&b=c" would read as a further field b.
        Assert.Equal("entry.1=com.velto.slots&entry.2=Clicked+1&entry.3=a%26b%3Dc", request.Body);
    }
}
