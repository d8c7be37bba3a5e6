/*
 * Checks which folder of agreement pages is opened for the channel that the host app reports
 * through getNativeValue. The upper-case row falls back to the main folder, so the channel is
 * compared by exact case.
 */
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Platform;

namespace OrbGame.Game.Tests.Platform;

public class AgreementPageTests
{
    [Theory]
    [InlineData("vivo", "zbchanv1")]
    [InlineData("", "zbmain")]
    [InlineData("VIVO", "zbmain")]
    [InlineData("oppo", "zbmain")]
    public void The_page_set_follows_the_host_channel(string channel, string folder)
    {
        using var platform = new PlatformFixture();
        platform.Settings.AgreementHost = "https://pages.example.test/";
        platform.HostApp.Methods["getNativeValue"] = _ => channel;
        platform.Connect();
        var opened = new List<string>();
        // Records the addresses instead of opening them; returning true reports success, which
        // Open is expected to pass on.
        PlayHost.OpenAddress = address =>
        {
            opened.Add(address);
            return true;
        };

        Assert.True(AgreementPages.Open(privacyPolicy: true));
        Assert.True(AgreementPages.Open(privacyPolicy: false));

        var root = $"https://pages.example.test/tools/agreement/{folder}/";
        Assert.Equal([root + "ysxy.html", root + "yhxy.html"], opened);
        Assert.Equal((root + "ysxy.html", root + "yhxy.html", root + "kefu.html"), Constant.PagesFor(channel));
    }
}
