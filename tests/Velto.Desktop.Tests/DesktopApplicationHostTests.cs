/*
 * Checks which strings IsWebAddress accepts as links, and that a host built on a data folder
 * reports that folder back with a fixed identifier; no browser is opened.
 */
namespace Velto.Desktop.Tests;

/// <summary>The desktop application services: only web addresses reach the browser.</summary>
public sealed class DesktopApplicationHostTests
{
    [Theory]
    [InlineData("https://example.com/page?a=1&b=2", true)]
    [InlineData("http://example.com", true)]
    [InlineData("  https://example.com/x  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData("example.com/page", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_and_https_addresses_are_opened(string? url, bool accepted)
    {
        // One accepted row has spaces around the address, so surrounding blanks must not cause a
        // refusal. The out value is examined only for accepted rows.
        Assert.Equal(accepted, DesktopApplicationHost.IsWebAddress(url, out var uri));
        if (accepted) Assert.StartsWith("http", uri.AbsoluteUri);
    }

    [Fact]
    public void Reports_the_identifier_and_the_data_folder()
    {
        var host = new DesktopApplicationHost("/tmp/velto-data");
        Assert.Equal("com.velto.slots", host.Identifier);
        Assert.Equal("/tmp/velto-data", host.PersistentDataPath);
    }
}
