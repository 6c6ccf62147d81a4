/*
 * Checks the two halves of the link policy, which addresses may be opened and how text is made fit
 * for the log, and then the desktop service that uses both. IsWebLink decides whether OpenUrl goes
 * ahead; a refused address passes through ForLog, so a line break inside it cannot pose as a log
 * entry of its own.
 */
using Busway.Desktop.Platform;
using Busway.Engine.Core;
using Busway.Game.Platform;

namespace Busway.Tests.Host;

public class LinkPolicyTests
{
    /// <summary>
    /// The refused rows differ from good addresses in one respect each, such as a space at either
    /// end or inside, a control character, a non-ASCII letter, another scheme or a missing host.
    /// </summary>
    [Theory]
    [InlineData("https://busway.example/store", true)]
    [InlineData("http://busway.example/games?from=menu&x=1;y=2", true)]
    [InlineData("https://busway.example/a%20b", true)]
    [InlineData("https://busway.example:8443/privacy#top", true)]
    [InlineData("https://busway.example/a b", false)]
    [InlineData(" https://busway.example/", false)]
    [InlineData("https://busway.example/\n", false)]
    [InlineData("https://busway.example/x\nopened link https://evil.example", false)]
    [InlineData("https://busway.example/\t", false)]
    [InlineData("https://busway.example/\u0007", false)]
    [InlineData("https://busway.example/`id`", false)]
    [InlineData("https://busway.example/caf\u00e9", false)]
    [InlineData("https://busway.example/\u00a0", false)]
    [InlineData("ftp://busway.example/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/relative/path", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_well_formed_web_addresses_without_spaces_or_control_characters_are_links(string? url, bool accepted)
    {
        Assert.Equal(accepted, LinkPolicy.IsWebLink(url));
    }

    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("two\nlines", @"two\x0alines")]
    [InlineData("tab\tand\rreturn", @"tab\x09and\x0dreturn")]
    [InlineData(@"back\slash", @"back\\slash")]
    [InlineData("caf\u00e9 \u2028", @"caf\xe9 \u2028")]
    public void Log_text_is_one_line_of_plain_characters(string text, string logged)
    {
        Assert.Equal(logged, LinkPolicy.ForLog(text));
    }

    [Fact]
    public void A_long_text_is_cut_for_the_log()
    {
        string logged = LinkPolicy.ForLog(new string('a', 5000));
        // The dots come on top of the limit, so a cut text is LoggedLength + 3 characters long.
        Assert.Equal(LinkPolicy.LoggedLength + "...".Length, logged.Length);
        Assert.EndsWith("...", logged);
    }

    [Fact]
    public void A_refused_link_is_logged_escaped_on_one_line_and_nothing_is_opened()
    {
        var log = new Log();
        // With launch off, accepted addresses can be read back from Opened.
        var system = new DesktopSystemServices(log, launch: false);

        Assert.False(system.OpenUrl("https://busway.example/x\nopened link https://evil.example"));
        Assert.True(system.OpenUrl("https://busway.example/store"));

        Assert.Equal(["https://busway.example/store"], system.Opened);
        // Single also proves that the embedded line break did not split the refusal into several
        // entries.
        string refused = Assert.Single(log.Recent, l => l.StartsWith("refused", StringComparison.Ordinal));
        Assert.Equal(@"refused to open a link that is not a well-formed http or https address: https://busway.example/x\x0aopened link https://evil.example", refused);
        Assert.DoesNotContain(log.Recent, l => l.StartsWith("opened link https://evil", StringComparison.Ordinal));
    }
}
