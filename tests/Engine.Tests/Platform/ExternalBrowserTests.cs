/*
 * Checks which strings IsWebAddress accepts: absolute http or https addresses, with the scheme in
 * any case, while other schemes, bare paths, addresses without a scheme, empty strings and null
 * are all refused.
 */
using Larkspire.Engine.Platform;

namespace Larkspire.Engine.Tests.Platform;

public sealed class ExternalBrowserTests
{
    [Theory]
    [InlineData("https://example.com/terms", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("example.com/terms", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_addresses_count(string? address, bool web)
    {
        Assert.Equal(web, ExternalBrowser.IsWebAddress(address));
    }
}
