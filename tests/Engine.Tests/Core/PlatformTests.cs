/*
 * Checks which addresses the world passes to the platform's opener and what it logs when it passes
 * none. A fake opener records what reaches it, so a refusal shows as a false result, an empty list
 * and a log line.
 */
namespace Pokorin.Engine.Tests.Core;

public sealed class PlatformTests
{
    private sealed class RecordingOpener : IUrlOpener
    {
        public List<string> Opened { get; } = new();

        public bool Open(Uri url, Log log)
        {
            Opened.Add(url.AbsoluteUri);
            return true;
        }
    }

    /// <summary>
    /// The scheme is matched without regard to case and a host is required. A space in the query is
    /// accepted, but a line break refuses the address.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/link/manner.html", true)]
    [InlineData("http://example.com/?q=a b", true)]
    [InlineData("HTTPS://EXAMPLE.COM", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("/link/manner.html", false)]
    [InlineData("example.com", false)]
    [InlineData("https://", false)]
    [InlineData("https://example.com/\nrm -rf", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_http_and_https_addresses_reach_the_opener(string? url, bool opened)
    {
        var opener = new RecordingOpener();
        var log = new Log();
        using var world = new World(new WorldOptions { Log = log, Platform = new PlatformInfo { UrlOpener = opener } });
        Assert.Equal(opened, world.OpenUrl(url));
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        Assert.Equal(!opened, log.Contains("url: refused"));
    }

    [Fact]
    public void Without_a_system_opener_the_address_is_only_logged()
    {
        var log = new Log();
        using var world = new World(new WorldOptions { Log = log });
        // These options name no opener, so even a valid address returns false and only leaves its
        // text in the log.
        Assert.False(world.OpenUrl("https://example.com/a"));
        Assert.True(log.Contains("would open https://example.com/a"));
    }
}
