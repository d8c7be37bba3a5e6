/*
 * Checks how the comma-separated settings text of the desktop ad network is read: null text, an
 * unknown or valueless key, an unreadable number and one out of range leave the defaults in place.
 */
using OrbGame.Desktop.StandIns;

namespace OrbGame.Desktop.Tests.StandIns.Ads;

public class AdNetworkSettingsTests
{
    /// <summary>
    /// Zero is in range for fill and load but not for video. Case and spaces around names do not
    /// matter, and the later duplicate wins: video 2, then 3, gives 3.
    /// </summary>
    [Theory]
    [InlineData(null, 0.8, 5, 1.2, 0.2)]
    [InlineData("", 0.8, 5, 1.2, 0.2)]
    [InlineData("fill=0.8,video=5", 0.8, 5, 1.2, 0.2)]
    [InlineData(" FILL = 0.25 , video=12.5 ", 0.25, 12.5, 1.2, 0.2)]
    [InlineData("fill=1,load=0,taobao=1", 1, 5, 0, 1)]
    [InlineData("fill=0", 0, 5, 1.2, 0.2)]
    [InlineData("fill=1.5,video=0,taobao=-1,load=-2", 0.8, 5, 1.2, 0.2)]
    [InlineData("video=abc,speed=3,fill", 0.8, 5, 1.2, 0.2)]
    [InlineData("video=2,video=3", 0.8, 3, 1.2, 0.2)]
    public void Parse_takes_each_known_setting_in_range_and_keeps_the_default_otherwise(string? text, double fill, double video, double load, double taobao)
    {
        var settings = AdNetworkSettings.Parse(text);

        Assert.Equal((fill, video, load, taobao), (settings.FillRate, settings.VideoSeconds, settings.LongestLoadSeconds, settings.TaobaoShare));
    }
}
