/*
 * Feeds SystemBrowser.OpenURL good and bad addresses and reads the outcome in three places: the
 * returned bool, the addresses the recording browser received and the refusal warnings.
 */
using Client.App.Platform;

namespace Client.Tests.Platform;

public sealed class SystemBrowserTests : ClientTestBase
{
    /// <summary>
    /// A null second value means refused. Opened addresses are compared as AbsoluteUri, which
    /// lower-cases scheme and host and gives an empty path its slash. A bare /etc/passwd matters
    /// because .NET on Unix parses it as an absolute file address, so being absolute is not enough.
    /// </summary>
    [Theory]
    [InlineData("http://example.com/page?a=1", "http://example.com/page?a=1")]
    [InlineData("https://example.com", "https://example.com/")]
    [InlineData("HTTPS://EXAMPLE.COM/x", "https://example.com/x")]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("mailto:someone@example.com", null)]
    [InlineData("ftp://example.com/file", null)]
    [InlineData("httpfoo", null)]
    [InlineData("example.com/page", null)]
    [InlineData("", null)]
    [InlineData(null, null)]
    public void Only_absolute_http_and_https_addresses_are_opened(string? url, string? opened)
    {
        var done = SystemBrowser.OpenURL(url);

        Assert.Equal(opened is not null, done);
        Assert.Equal(opened is null ? [] : [opened], Browser.opened.Select(u => u.AbsoluteUri));
        Assert.Equal(opened is null ? 1 : 0, Warnings.Count(w => w.StartsWith("[SystemBrowser] Refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_refusal_names_the_kind_of_link_but_not_the_link()
    {
        // The path carries a recognisable word, so the log can be searched for a leak.
        SystemBrowser.OpenURL("file:///home/someone/secret-token-123");

        var warning = Assert.Single(Warnings);
        Assert.Contains("scheme \"file\"", warning, StringComparison.Ordinal);
        Assert.DoesNotContain("secret", warning, StringComparison.Ordinal);
    }
}
