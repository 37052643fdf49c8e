/*
 * Runs the serve-sample-config command inside this process on a background task and talks to it
 * over HTTP, as the game would. The test picks a port, polls until the configuration arrives,
 * fetches its pictures, posts feedback, then cancels the token and judges the exit code and the
 * captured console text.
 */
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using Velto.Game.Services;
using Velto.Platform;

namespace Velto.Authoring.Tests;

/// <summary>The sample configuration server: on 127.0.0.1, a configuration the game takes whole, pictures it accepts, feedback posts printed.</summary>
public sealed class ServeSampleConfigTests
{
    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port, whose number is known only after Start. The
        // probe is stopped before returning so that the server can bind the same number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    [Fact]
    public async Task It_serves_a_configuration_the_game_takes_and_pictures_it_accepts_then_stops()
    {
        int port = FreePort();
        using var tool = new ToolRun();
        using var stop = new CancellationTokenSource();
        var run = Task.Run(() => tool.Run(stop.Token, null, "serve-sample-config", ToolRun.Fruits, "--port", port.ToString(), "--seconds", "20"));
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        string root = $"http://127.0.0.1:{port}";
        string text = "";
        // The server starts concurrently, so a refused connection is retried, 100 ms apart, up to
        // 100 times.
        for (int i = 0; i < 100 && text.Length == 0; i++)
        {
            try { text = await http.GetStringAsync(root + "/config"); }
            catch (HttpRequestException) { await Task.Delay(100); }
        }
        var config = AdConfig.Parse(text, out var problem);
        Assert.True(config is not null, problem);
        Assert.Equal(("true", "true", "1"), (config!.IsBannerOpen, config.IsInterOpen, config.ContoreServer));
        Assert.StartsWith(root + "/", config.UrlBannerAdsImage);
        foreach (var picture in new[] { config.UrlInterAdsImage, config.UrlBannerAdsImage })
        {
            var bytes = await http.GetByteArrayAsync(picture);
            var decoded = HttpWebClient.DecodePicture(bytes, 2048);
            Assert.True(decoded.Ok, decoded.Error);
        }
        var posted = await http.PostAsync(root + "/feedback", new FormUrlEncodedContent(new Dictionary<string, string> { ["entry.2075009041"] = "Clicked 1" }));
        Assert.Equal(HttpStatusCode.OK, posted.StatusCode);
        // Without the cancel, the await below would last until the 20 second limit. The output is
        // available only once the run has returned.
        stop.Cancel();
        var (code, output, _) = await run;
        Assert.Equal(1, code);
        Assert.Contains($"--ad-config-url {root}/config", output);
        Assert.Contains("feedback: entry.2075009041=Clicked 1", output);
    }
}
