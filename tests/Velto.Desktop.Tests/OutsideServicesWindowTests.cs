/*
 * Serves a configuration text and a plain green picture from a loopback server, runs the desktop
 * game against it for 300 frames, and reads the result from the server's request list and a
 * screenshot. The requests prove that both were fetched, the green pixels that the picture was
 * drawn.
 */
using Velto.Platform.Tests.Web;

namespace Velto.Desktop.Tests;

/// <summary>The real game pointed at a configuration server of ours on 127.0.0.1: the banner it names comes from there and shows in the lobby.</summary>
public sealed class OutsideServicesWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velto-outside-" + Guid.NewGuid().ToString("N"));
    private readonly LoopbackServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        // A folder that was never made raises an IOException too, so cleaning up does not fail the
        // test.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Wraps a value in its named markers: Entry("bannerId", "b") gives
    /// bannerIdBegin##{b}##LastbannerId.
    /// </summary>
    private static string Entry(string name, string value) => $"{name}Begin##{{{value}}}##Last{name}";

    [WindowFact]
    public void The_lobby_shows_the_banner_picture_the_server_names()
    {
        _server.Text("/config", Entry("SdkKey", "k") + Entry("bannerId", "b") + Entry("IsBannerOpen", "true")
            + Entry("UrlBannerAdsImage", _server.Url("/banner.png")));
        _server.Bytes("/banner.png", TestPictures.Png(728, 74, (_, _) => [0, 255, 0, 255]), "image/png");
        var shot = Path.Combine(_dir, "lobby.png");
        var r = DesktopProcess.RunDesktopOnDisplay(new[]
        {
            "--windowed", "--scene", "1", "--frames", "300", "--data-dir", Path.Combine(_dir, "data"),
            "--ad-config-url", _server.Url("/config"), "--screenshot", shot,
        }, TimeSpan.FromSeconds(120));
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains(_server.Requests, q => q.Path == "/config");
        Assert.Contains(_server.Requests, q => q.Path == "/banner.png");
        var png = PngImage.Read(shot);
        int green = 0;
        // Only the bottom quarter and middle third of the screenshot are searched, so green
        // elsewhere does not count.
        for (int y = png.Height * 3 / 4; y < png.Height; y++)
            for (int x = png.Width / 3; x < png.Width * 2 / 3; x++)
            {
                int i = (y * png.Width + x) * 4;
                // The margins around pure green allow for slight colour changes from scaling and
                // blending.
                if (png.Rgba[i] < 40 && png.Rgba[i + 1] > 215 && png.Rgba[i + 2] < 40) green++;
            }
        Assert.True(green > 1000, $"the served banner is not on screen ({green} green pixels)");
    }
}
