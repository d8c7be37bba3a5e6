/*
 * Checks which addresses UrlOpener agrees to open and how it starts the system's opener. A
 * delegate takes the place of the process launch and records the ProcessStartInfo, so no program
 * runs, and the platform is passed in rather than detected. Refused addresses and failed launches
 * both give false and a log entry.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using OrbGame.Engine.App;
using OrbGame.Engine.Tests.Diagnostics;

namespace OrbGame.Engine.Tests.App;

public sealed class UrlOpenerTests
{
    /// <summary>
    /// The argument is the normalised address: scheme and host in lowercase, a slash for an empty
    /// path, and backticks escaped as %60. Characters such as ; and $( stay, which is harmless to
    /// the result only because no shell reads them.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/help?topic=merge&x=1", "https://example.com/help?topic=merge&x=1")]
    [InlineData("HTTP://Example.COM", "http://example.com/")]
    [InlineData("http://example.com/a;b?q=$(id)`x`", "http://example.com/a;b?q=$(id)%60x%60")]
    [InlineData("mailto:support@example.com?subject=Hello", "mailto:support@example.com?subject=Hello")]
    public void Accepted_addresses_are_passed_as_one_argument_without_a_shell(string address, string expectedArgument)
    {
        var launched = new List<ProcessStartInfo>();
        var opener = new UrlOpener(info => { launched.Add(info); return true; }, OSPlatform.Linux);

        Assert.True(opener.Open(address));

        var info = Assert.Single(launched);
        Assert.Equal("xdg-open", info.FileName);
        // An ArgumentList entry reaches the program as one argument, so the address needs no
        // quoting here.
        Assert.Equal([expectedArgument], info.ArgumentList);
        Assert.False(info.UseShellExecute);
        // Process.Start throws when both Arguments and ArgumentList are filled, so the string form
        // has to stay empty.
        Assert.Empty(info.Arguments);
    }

    /// <summary>
    /// Refusals come from another scheme, no scheme at all, a space or line break inside, a missing
    /// host or recipient, or a host that cannot be parsed. "--help" would otherwise reach the
    /// opener as an option.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("data:text/html,hi")]
    [InlineData("example.com")]
    [InlineData("//example.com/path")]
    [InlineData("--help")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\nmailto:x")]
    [InlineData("https:///nohost")]
    [InlineData("mailto:")]
    [InlineData("http://[not-an-ip/")]
    public void Other_addresses_are_refused_with_a_warning_and_nothing_runs(string address)
    {
        var launches = 0;
        var opener = new UrlOpener(_ => { launches++; return true; }, OSPlatform.Linux);
        using var log = new LogCapture();

        Assert.False(opener.Open(address));

        // The launcher would have returned true, so false together with a count of zero shows the
        // refusal came before any launch.
        Assert.Equal(0, launches);
        Assert.NotEmpty(log.Containing("Not opening address"));
    }

    [Theory]
    [InlineData("LINUX", "xdg-open")]
    [InlineData("FREEBSD", "xdg-open")]
    [InlineData("OSX", "open")]
    [InlineData("WINDOWS", "explorer.exe")]
    public void Each_platform_uses_its_own_opener(string platform, string program)
    {
        ProcessStartInfo? launched = null;
        // Building the platform from its name lets each case run on any system.
        var opener = new UrlOpener(info => { launched = info; return true; }, OSPlatform.Create(platform));

        Assert.True(opener.Open("https://example.com/"));

        Assert.Equal(program, launched?.FileName);
        Assert.Equal(["https://example.com/"], launched!.ArgumentList);
    }

    [Fact]
    public void A_launch_that_fails_returns_false_and_logs()
    {
        var marker = Guid.NewGuid().ToString("N");
        using var log = new LogCapture();
        // The launcher's exception must be caught and turned into false, with its message in the
        // log.
        var opener = new UrlOpener(_ => throw new InvalidOperationException(marker), OSPlatform.Linux);

        Assert.False(opener.Open("https://example.com/?token=abcdefghijklmnop"));

        var entry = Assert.Single(log.Containing(marker));
        // The query may carry private values, so the entry about the failure must not repeat the
        // token.
        Assert.DoesNotContain("abcdefghijklmnop", entry.Text);
    }
}
