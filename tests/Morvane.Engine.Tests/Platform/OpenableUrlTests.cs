/*
 * Feeds strings to OpenableUrl.TryParse and checks its result and its out value together: http,
 * https and mailto with an address pass, whatever the case or surrounding spaces, while other
 * schemes, plain paths, a bare host, empty and null are refused.
 */
using Morvane.Engine.Platform;

namespace Morvane.Engine.Tests.Platform;

public sealed class OpenableUrlTests
{
    [Theory]
    [InlineData("https://shop.example/buy?uid=1&item=2", true)]
    [InlineData("http://example.org", true)]
    [InlineData("  https://example.org/privacy  ", true)]
    [InlineData("mailto:support@example.org?subject=Help", true)]
    [InlineData("HTTPS://EXAMPLE.ORG", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("morvane://story/3", false)]
    [InlineData("ftp://example.org/x", false)]
    [InlineData("mailto:", false)]
    [InlineData("/home/player/notes.txt", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_pages_and_mail_addresses_are_opened(string? url, bool accepted)
    {
        Assert.Equal(accepted, OpenableUrl.TryParse(url, out var uri));
        // Refusal leaves the out value null.
        Assert.Equal(accepted, uri is not null);
    }
}
