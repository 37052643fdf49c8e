using System.Net;
using System.Net.Http;
using StbImageSharp;

namespace Velto.Platform;

/// <summary>
/// Web requests over <see cref="HttpClient"/>, each within <see cref="WebLimits"/>: one deadline for the whole
/// request, a cap on what is read for each kind of answer (a longer answer fails without being read on), redirects
/// followed here, each checked to stay on http or https, at most <see cref="WebLimits.MaxRedirects"/>. Pictures are
/// PNG or JPEG only, their header's size is checked before the managed decoder sees them. Answers come back on the
/// main thread of the world that asked, at the start of a frame.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly HttpClient _http;
    private readonly CancellationTokenSource _stop = new();
    private volatile bool _reachable = true;

    public HttpWebClient(WebLimits? limits = null, HttpMessageHandler? handler = null)
    {
        Limits = limits ?? new WebLimits();
        // Redirects and decompression are ours to check; the proxy of the machine is not consulted for a game's requests.
        handler ??= new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            AutomaticDecompression = DecompressionMethods.None,
            UseProxy = false,
            UseCookies = false,
            ConnectTimeout = Limits.Timeout,
        };
        _http = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public WebLimits Limits { get; }

    /// <summary>False after a request could not reach its server, true again after one that did.</summary>
    public bool IsReachable => _reachable;

    public void GetText(string url, Action<WebResult> done)
        => Run(url, () => new HttpRequestMessage(HttpMethod.Get, url), Limits.MaxTextBytes, AsText, done);

    public void GetPicture(string url, Action<WebResult> done)
        => Run(url, () => new HttpRequestMessage(HttpMethod.Get, url), Limits.MaxPictureBytes, AsPicture, done);

    public void PostForm(string url, IReadOnlyDictionary<string, string> fields, Action<WebResult> done)
    {
        var copy = fields.ToArray();
        Run(url, () => new HttpRequestMessage(HttpMethod.Post, url) { Content = new FormUrlEncodedContent(copy) },
            Limits.MaxFormAnswerBytes, AsText, done);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _http.Dispose();
        _stop.Dispose();
    }

    /// <summary>Whether <paramref name="url"/> is an absolute http or https address with a host.</summary>
    public static bool IsWebAddress(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(u.Host)) return false;
        uri = u;
        return true;
    }

    private void Run(string url, Func<HttpRequestMessage> first, int cap, Func<byte[], int, WebResult> read, Action<WebResult> done)
    {
        var main = World.Current.MainThread;
        if (!IsWebAddress(url, out var start))
        {
            main.Post(() => done(WebResult.Fail($"not an http or https address: '{url}'")));
            return;
        }
        CancellationToken stop;
        try { stop = _stop.Token; }
        catch (ObjectDisposedException)
        {
            main.Post(() => done(WebResult.Fail("the web client is closed")));
            return;
        }
        _ = Task.Run(async () =>
        {
            WebResult result;
            try { result = await Fetch(start, first, cap, read, stop).ConfigureAwait(false); }
            catch (Exception e) { result = WebResult.Fail("request failed: " + e.Message); }
            main.Post(() => done(result));
        });
    }

    private async Task<WebResult> Fetch(Uri start, Func<HttpRequestMessage> first, int cap, Func<byte[], int, WebResult> read, CancellationToken stop)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(stop);
        deadline.CancelAfter(Limits.Timeout);
        var token = deadline.Token;
        var uri = start;
        var request = first();
        try
        {
            for (int redirects = 0; ; redirects++)
            {
                using var response = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                _reachable = true;
                int status = (int)response.StatusCode;
                if (status is 301 or 302 or 303 or 307 or 308)
                {
                    if (redirects >= Limits.MaxRedirects) return WebResult.Fail($"more than {Limits.MaxRedirects} redirects", status);
                    var location = response.Headers.Location;
                    if (location is null) return WebResult.Fail("a redirect without an address", status);
                    var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
                    if (!IsWebAddress(next.OriginalString, out next)) return WebResult.Fail($"a redirect to a refused address: '{location}'", status);
                    uri = next;
                    // A POST redirected with 301-303 becomes a GET, as browsers do; 307 and 308 keep the request.
                    var keep = status is 307 or 308;
                    var old = request;
                    request = new HttpRequestMessage(keep ? old.Method : HttpMethod.Get, uri);
                    if (keep && old.Method == HttpMethod.Post) request.Content = await Copy(old.Content, token).ConfigureAwait(false);
                    old.Dispose();
                    continue;
                }
                if (!response.IsSuccessStatusCode) return WebResult.Fail($"the server answered {status}", status);
                if (response.Content.Headers.ContentLength is long length && length > cap)
                    return WebResult.Fail($"the answer is larger than {cap} bytes", status);
                var (body, count) = await ReadCapped(response.Content, cap, token).ConfigureAwait(false);
                if (body is null) return WebResult.Fail($"the answer is larger than {cap} bytes", status);
                return read(body, count) with { StatusCode = status };
            }
        }
        catch (OperationCanceledException) when (!stop.IsCancellationRequested)
        {
            return WebResult.Fail($"no answer within {Limits.Timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            _reachable = false;
            return WebResult.Fail("could not reach the server: " + e.Message);
        }
        finally
        {
            request.Dispose();
        }
    }

    private static async Task<HttpContent?> Copy(HttpContent? content, CancellationToken token)
    {
        if (content is null) return null;
        var bytes = await content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
        var copy = new ByteArrayContent(bytes);
        foreach (var h in content.Headers) copy.Headers.TryAddWithoutValidation(h.Key, h.Value);
        return copy;
    }

    /// <summary>The body when it fits in <paramref name="cap"/> bytes; null as soon as it does not.</summary>
    private static async Task<(byte[]? Body, int Count)> ReadCapped(HttpContent content, int cap, CancellationToken token)
    {
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        var buffer = new byte[Math.Min(cap + 1, 16 * 1024)];
        int count = 0;
        while (true)
        {
            if (count == buffer.Length)
            {
                if (buffer.Length > cap) return (null, 0);
                Array.Resize(ref buffer, Math.Min(cap + 1, buffer.Length * 2));
            }
            int n = await stream.ReadAsync(buffer.AsMemory(count), token).ConfigureAwait(false);
            if (n == 0) return (buffer, count);
            count += n;
            if (count > cap) return (null, 0);
        }
    }

    private static WebResult AsText(byte[] body, int count)
    {
        try
        {
            var text = new System.Text.UTF8Encoding(false, true).GetString(body, 0, count);
            return new WebResult(true, text, null, "", 200);
        }
        catch (ArgumentException)
        {
            return WebResult.Fail("the answer is not UTF-8 text");
        }
    }

    private WebResult AsPicture(byte[] body, int count) => DecodePicture(body.AsSpan(0, count), Limits.MaxPictureSide);

    /// <summary>A PNG or JPEG of at most <paramref name="maxSide"/> pixels a side, as a texture; anything else fails.</summary>
    public static WebResult DecodePicture(ReadOnlySpan<byte> data, int maxSide)
    {
        if (!PictureHeader.TryRead(data, out var kind, out int w, out int h))
            return WebResult.Fail("not a PNG or JPEG picture");
        if (w > maxSide || h > maxSide)
            return WebResult.Fail($"the {kind} picture claims {w} x {h} pixels; at most {maxSide} x {maxSide} are accepted");
        ImageResult image;
        try { image = ImageResult.FromMemory(data.ToArray(), ColorComponents.RedGreenBlueAlpha); }
        catch (Exception e) { return WebResult.Fail($"the {kind} picture is broken: {e.Message}"); }
        if (image.Width != w || image.Height != h || image.Data is null || image.Data.Length < w * h * 4)
            return WebResult.Fail($"the {kind} picture is broken");
        var texture = new Texture2D(w, h, "web " + kind);
        var pixels = texture.Pixels;
        var src = image.Data;
        for (int i = 0, p = 0; i < pixels.Length; i++, p += 4) pixels[i] = new Color32(src[p], src[p + 1], src[p + 2], src[p + 3]);
        texture.Apply();
        return new WebResult(true, "", texture, "", 200);
    }
}
