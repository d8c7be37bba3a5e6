/*
 * Feeds one ad impression to StatisticUtil.sendILRD and compares what arrives at the analytics and
 * attribution sides. Analytics receives typed values, while attribution receives the same fields
 * as text plus an extra af_revenue. The fixture must be connected before sending, and it records
 * the events of both.
 */
using OrbGame.Game.Platform;

namespace OrbGame.Game.Tests.Platform;

public class AdRevenueTests
{
    /// <summary>
    /// In the first row the network's revenue of 0.5 is replaced by 0.0114 as publisher_revenue,
    /// while af_revenue keeps 0.5. In the last row 0.1 + 0.2 is 0.30000000000000004 as a double:
    /// analytics gets it unrounded, but the text for attribution must read "0.3".
    /// </summary>
    [Theory]
    [InlineData(AdImpressionRevenue.TaobaoNetworkId, 0.5, 0.0114, "0.0114", "0.5")]
    [InlineData(8, 0.0123456, 0.0123456, "0.0123456", "0.0123456")]
    [InlineData(15, 0.1 + 0.2, 0.1 + 0.2, "0.3", "0.3")]
    public void Each_impression_reports_its_revenue_to_both_sdks(int network, double sdkRevenue, double reported, string reportedText, string afRevenue)
    {
        using var platform = new PlatformFixture();
        platform.Connect();

        StatisticUtil.sendILRD(new AdImpressionRevenue
        {
            AdUnitId = "unit-1",
            AdUnitFormat = "RewardedVideo",
            Currency = "CNY",
            PublisherRevenue = sdkRevenue,
            NetworkId = network,
            NetworkPlacementId = "place-9",
            AdSourceIndex = 2,
            Precision = "exact",
            AdSourceId = "source-3",
            ImpressionId = "imp-4",
            SegmentId = 5,
        });

        var (name, properties, _) = Assert.Single(platform.Analytics.Events);
        Assert.Equal("vanta_ilrd", name);
        Assert.Equal(reported, Assert.IsType<double>(properties["publisher_revenue"]));
        // IsType demands a real int, so a number sent as text would fail here; the attribution
        // side expects the text.
        Assert.Equal(network, Assert.IsType<int>(properties["network_name"]));
        Assert.Equal(2, properties["adgroup_priority"]);
        Assert.Equal(5, properties["segment_id"]);
        Assert.Equal("source-3", properties["adgroup_id"]);
        Assert.Equal("imp-4", properties["id"]);
        Assert.Equal("", properties["adunit_name"]);

        var (afName, values) = Assert.Single(platform.Attribution.Events);
        Assert.Equal("Vanta_ilrd", afName);
        Assert.Equal(reportedText, values["publisher_revenue"]);
        Assert.Equal(afRevenue, values["af_revenue"]);
        Assert.Equal(network.ToString(System.Globalization.CultureInfo.InvariantCulture), values["network_name"]);
        Assert.Equal("2", values["adgroup_priority"]);
        Assert.Equal("5", values["segment_id"]);
        // Both key lists are sorted, so the order of insertion does not matter; a field added to
        // one side alone breaks this.
        Assert.Equal(
            properties.Keys.Append("af_revenue").Order(StringComparer.Ordinal),
            values.Keys.Order(StringComparer.Ordinal));
    }
}
