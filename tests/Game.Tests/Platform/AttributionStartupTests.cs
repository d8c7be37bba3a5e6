/*
 * Checks the attribution start-up component: the order of its SDK calls and what it does with
 * conversion data. The fixture records the attribution steps and the analytics calls. It has to be
 * connected first, and the component does its work when the host steps.
 */
using OrbGame.Engine.Core;
using OrbGame.Game.Platform;

namespace OrbGame.Game.Tests.Platform;

public class AttributionStartupTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Start_up_allows_the_device_ids_sets_debug_initialises_and_starts(bool debug, bool wantsConversionData)
    {
        using var platform = new PlatformFixture();
        platform.Connect();
        var startup = new GameObject(platform.Host.World, "Attribution").AddComponent<AttributionStartup>();
        // Both flags are set after AddComponent but before the first step, because the step is
        // what reads them.
        startup.isDebug = debug;
        startup.getConversionData = wantsConversionData;

        platform.Host.Step();

        // The sequence matters: device id collection and debug mode are set before init, and start
        // comes last.
        Assert.Equal(
            [
                "collect imei=True androidId=True oaid=True",
                $"debug {debug}",
                $"init {platform.Settings.AttributionDevKey} listener={wantsConversionData}",
                "start",
            ],
            platform.Attribution.Steps);
    }

    [Theory]
    [InlineData("tiktok_int", "tiktok_int")]
    [InlineData("", AttributionStartup.UnknownMediaSource)]
    [InlineData(null, AttributionStartup.UnknownMediaSource)]
    public void Conversion_data_sets_the_media_source_once(string? media, string expected)
    {
        using var platform = new PlatformFixture();
        platform.Connect();
        var data = new Dictionary<string, object?> { ["af_status"] = "Non-organic" };
        // A null row leaves the key out altogether, so a missing media source is covered as well
        // as a blank one; both give the unknown source.
        if (media is not null) data["media_source"] = media;

        AttributionStartup.onConversionDataSuccess(data);

        Assert.Equal([$"once media_source={expected}"], platform.Analytics.Calls);
        Assert.Contains("didReceiveConversionData", platform.LogLines);
    }

    [Fact]
    public void Conversion_data_from_an_sdk_thread_is_handled_on_the_main_thread()
    {
        using var platform = new PlatformFixture();
        platform.Connect();
        new GameObject(platform.Host.World, "Attribution").AddComponent<AttributionStartup>();
        platform.Host.Step();
        // Exists after the step, since init registers it; getConversionData was left at its
        // default here.
        var listener = platform.Attribution.Listener!;

        var sdkThread = new Thread(() => listener(new Dictionary<string, object?> { ["media_source"] = "ads" }));
        sdkThread.Start();
        // Waiting for the thread to end proves that the listener has returned, so the empty call
        // list below means the data was queued for the next step and not merely late.
        Assert.True(sdkThread.Join(TimeSpan.FromSeconds(10)));

        Assert.Empty(platform.Analytics.Calls);
        platform.Host.Step();
        Assert.Equal(["once media_source=ads"], platform.Analytics.Calls);
    }
}
