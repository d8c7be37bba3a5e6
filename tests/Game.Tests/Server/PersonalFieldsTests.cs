/*
 * Checks that personal values in JSON text are replaced by "***" and that a real address exchange
 * leaves none of them in the log. The two theories call the masking methods on bare text; the last
 * test runs the client against a ServerFixture and searches its log lines.
 */
using OrbGame.Game.Play;
using OrbGame.Game.Server;

namespace OrbGame.Game.Tests.Server;

/// <summary>A delivery address never reaches the log: the receiver, phone and street address of the exchanges are masked.</summary>
public sealed class PersonalFieldsTests
{
    /// <summary>
    /// The first address contains escaped quotes, so masking has to run on to the real end of the
    /// value. Spaces round the colon do not matter, an empty phone is masked as well, and text
    /// without these fields comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("""{"receiver":"王小明","phone":"13800138000","address":"北京市|中山路\"1\"号","id":4}""",
        """{"receiver":"***","phone":"***","address":"***","id":4}""")]
    [InlineData("""{"datas":[{"receiver" : "李","phone":""}]}""", """{"datas":[{"receiver" : "***","phone":"***"}]}""")]
    [InlineData("""{"name":"kept","money":1.5}""", """{"name":"kept","money":1.5}""")]
    [InlineData("url>>>http://127.0.0.1/lw/user/address", "url>>>http://127.0.0.1/lw/user/address")]
    public void Address_values_are_masked_and_the_rest_kept(string text, string expected) =>
        Assert.Equal(expected, PersonalFields.Mask(text));

    /// <summary>
    /// MaskAccount also covers name and avatar_url. An empty name stays empty here, whereas Mask
    /// turns an empty phone into "***".
    /// </summary>
    [Theory]
    [InlineData("""{"ID":7,"name":"小明","avatar_url":"http://x/a.png","openid":"o1"}""", """{"ID":7,"name":"***","avatar_url":"***","openid":"o1"}""")]
    [InlineData("""{"name":"","receiver":"李"}""", """{"name":"","receiver":"***"}""")]
    public void Account_values_of_a_withdrawal_user_are_masked_too(string text, string expected) =>
        Assert.Equal(expected, PersonalFields.MaskAccount(text));

    [Fact]
    public void Creating_an_address_logs_neither_the_sent_nor_the_answered_address()
    {
        using var fixture = new ServerFixture();
        DataManager.SetName("王小明");
        DataManager.SetPhone("13912345678");
        DataManager.SetCity("浙江省杭州市西湖区");
        DataManager.SetDetailed("文三路88号");
        fixture.Server!
            .Encrypted("PUT", "lw/user/address", new { datas = Array.Empty<object>() })
            .Encrypted("GET", "lw/user/address", new { datas = new[] { new { id = 5, receiver = "王小明", phone = "13912345678", address = "浙江省杭州市西湖区|文三路88号" } } });

        fixture.Client.CreatAddress();
        fixture.StepUntilServed(2);

        // The name must really have been sent, and the address route must really have been logged;
        // without these two checks the missing values below would prove nothing.
        Assert.Contains("王小明", fixture.Server.Requests[0].PlainBody);
        var log = string.Join("\n", fixture.LogLines);
        Assert.Contains("lw/user/address", log);
        foreach (var personal in new[] { "王小明", "13912345678", "文三路88号", "西湖区" }) Assert.DoesNotContain(personal, log);
    }
}
