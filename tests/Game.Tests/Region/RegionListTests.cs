/*
 * Checks the region list in two ways. One test reads the shipped data through GetCity and checks
 * its totals and a few known names. The other feeds small JSON texts to Parse, counting what
 * survives and listening to the log while it runs.
 */
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Rewards;

namespace OrbGame.Game.Tests.Region;

public sealed class RegionListTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_shipped_list_has_every_province_each_city_with_its_districts_and_each_call_parses_anew()
    {
        var regions = LogisticsAddress.GetCity();

        Assert.Equal(34, regions.Count);
        Assert.Contains(regions, p => p.name == "新疆维吾尔自治区");
        Assert.Contains(regions, p => p.name == "香港特别行政区");
        Assert.All(regions, p => Assert.All(p.city, c => Assert.NotEmpty(c.districtAndCounty)));
        Assert.Equal(369, regions.Sum(p => p.city.Count));
        Assert.Contains("南山区", regions.Single(p => p.name == "广东省").city.Single(c => c.name == "深圳市").districtAndCounty);

        // Emptying the first province's cities in this copy must not show in the next call's
        // result, which fails if GetCity hands out one shared list.
        regions[0].city.Clear();
        Assert.NotEmpty(LogisticsAddress.GetCity()[0].city);
    }

    /// <summary>
    /// In the third case 丙区 is kept, while 5, the empty string and the unnamed city with its 丁区 are
    /// dropped, leaving one province and one district.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":\"北京市\"}", 0, 0)]
    [InlineData("[1, {\"city\":[]}, {\"name\":\"\"}]", 0, 0)]
    [InlineData("[{\"name\":\"甲省\",\"city\":[{\"name\":\"乙市\",\"districtAndCounty\":[\"丙区\",5,\"\"]},{\"districtAndCounty\":[\"丁区\"]}],\"code\":\"99\"}]", 1, 1)]
    [InlineData("[{\"name\":\"甲省\"", 0, 0)]
    public void Entries_without_a_name_are_left_out_and_a_list_that_does_not_read_is_empty(string json, int provinces, int districts)
    {
        var problems = new List<LogEntry>();
        void OnLog(LogEntry e) => problems.Add(e);
        // Log.Message outlives the test, so the handler is attached only around Parse and taken
        // off again before the asserts can throw.
        Log.Message += OnLog;
        var regions = LogisticsAddress.Parse(json);
        Log.Message -= OnLog;

        Assert.Equal(provinces, regions.Count);
        Assert.Equal(districts, regions.Sum(p => p.city.Sum(c => c.districtAndCounty.Count)));
        Assert.NotEmpty(problems);
    }
}
