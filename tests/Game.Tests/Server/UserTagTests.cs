/*
 * Follows the user tag query from the host's gt_uid to the targeting map handed to the ad network.
 * The tests start it with getGT, move the headless host's clock, and watch the recording host, the
 * in-memory transport and the client's retry count. Without a gt_uid the client asks again on a
 * timer; with one it sends an encrypted request. The answer's tag codes then become key and value
 * pairs for the ad network.
 */
using OrbGame.Game.Server;

namespace OrbGame.Game.Tests.Server;

public class UserTagTests
{
    /// <summary>
    /// The text under which the recording host logs the client's request for the id, so counting it
    /// counts the attempts.
    /// </summary>
    private const string AskUid = "getNativeValue(gt_uid)";

    [Fact]
    public void Without_a_gt_uid_the_query_retries_20_times_5_seconds_apart_then_stops()
    {
        using var fixture = new ServerFixture(startServer: false);
        var transport = fixture.UseMemoryTransport();

        fixture.Client.getGT();
        Assert.Equal(1, fixture.HostApp.CountOf(AskUid));
        // The first question is asked at once and the next is due at 5 seconds: 4.9 is just before
        // it, and 4.9 + 0.2 = 5.1 just after.
        fixture.Host.RunSeconds(4.9);
        Assert.Equal(1, fixture.HostApp.CountOf(AskUid));
        fixture.Host.RunSeconds(0.2);
        Assert.Equal(2, fixture.HostApp.CountOf(AskUid));
        // The 19 retries left need 95 seconds; 125 leave room for a surplus one to show up.
        fixture.Host.RunSeconds(5 * 25);

        // One first question plus 20 retries makes 21, while count holds only the retries.
        Assert.Equal(21, fixture.HostApp.CountOf(AskUid));
        Assert.Equal(20, fixture.Client.count);
        Assert.Empty(transport.Sent);
        Assert.Equal(21, fixture.LogLines.Count(l => l == "gexiang/querytag: gt_uid  null!"));
    }

    [Fact]
    public void The_host_answering_none_stops_the_query_for_good()
    {
        using var fixture = new ServerFixture(startServer: false);
        var transport = fixture.UseMemoryTransport();
        // "none" is a final answer, unlike a missing value, so 30 seconds, time for six retries,
        // must bring no second question.
        fixture.HostApp.Native["gt_uid"] = "none";

        fixture.Client.getGT();
        fixture.Host.RunSeconds(30);

        Assert.Equal(1, fixture.HostApp.CountOf(AskUid));
        Assert.Empty(transport.Sent);
        Assert.Contains("gexiang/querytag:  gt_uid none!", fixture.LogLines);
    }

    [Fact]
    public void A_gt_uid_that_arrives_during_the_retries_is_sent_and_resets_the_count()
    {
        using var fixture = new ServerFixture(startServer: false);
        var transport = fixture.UseMemoryTransport();
        var cipher = new TestCipher(fixture.Settings.GameServerKey, fixture.Settings.GameServerIv);
        fixture.HostApp.Native["imei"] = "861234";
        fixture.HostApp.Native["oaid"] = "oa-1";

        fixture.Client.getGT();
        // Questions at 0, 5 and 10 seconds have each scheduled a retry, hence a count of 3.
        fixture.Host.RunSeconds(11);
        Assert.Equal(3, fixture.Client.count);
        fixture.HostApp.Native["gt_uid"] = "gt-7";
        // Reaches 16 seconds, past the question due at 15 that finds the id. The 20 seconds after
        // that would reveal a repeated send.
        fixture.Host.RunSeconds(5);
        fixture.Host.RunSeconds(20);

        Assert.Equal(0, fixture.Client.count);
        var sent = Assert.Single(transport.Sent);
        Assert.EndsWith("/gexiang/querytag", sent.Url);
        Assert.Equal("{\"data\":[{\"imei\":\"861234\",\"oaid\":\"oa-1\",\"uid\":\"gt-7\"}]}", cipher.Decrypt(MemoryTransport.BodyText(sent)));
    }

    [Theory]
    [InlineData(new[] { "010qqe00", "010qww00" }, "age=25-34,sex=man")]
    [InlineData(new[] { "010qqw00", "010qqy00", "010qwq00" }, "age=45岁以上,sex=Female")]
    [InlineData(new[] { "010qqt00", "zzz" }, "age=35-44")]
    [InlineData(new[] { "zzz" }, "")]
    [InlineData(new string[0], "")]
    public void Tag_codes_map_to_the_targeting_values_and_an_empty_map_is_not_handed_over(string[] codes, string expected)
    {
        using var fixture = new ServerFixture(startServer: false);
        var transport = fixture.UseMemoryTransport();
        var cipher = new TestCipher(fixture.Settings.GameServerKey, fixture.Settings.GameServerIv);
        fixture.HostApp.Native["gt_uid"] = "gt-7";
        var answer = new { valid_user_tags = new[] { new { userId = "gt-7", tags = codes.Select(c => new { code = c }).ToArray() } }, invalid_user_tags = Array.Empty<object>() };
        // The answer has to be encrypted with the fixture's key and IV, since the client decrypts
        // what it receives.
        transport.Answer = _ => MemoryTransport.Ok(cipher.Encrypt(FakeAnswer.EnvelopeJson(answer)));

        fixture.Client.getGT();
        fixture.Host.RunFrames(2);

        // Sorting by key makes the joined text independent of the map's own order.
        var handed = fixture.Ads.CustomMaps.Select(m => string.Join(",", m.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value))).ToList();
        // An empty map that was handed over would appear as one empty string, so comparing with an
        // empty list proves that no call was made.
        Assert.Equal(expected.Length == 0 ? [] : [expected], handed);
    }
}
