/*
 * Checks that StartupLogin shares one login among its callers. Asks made while a login is running
 * wait for its answer, and asks after a success are answered without a new request. A failure goes
 * to the waiting callers and is not kept, so the next ask tries again. A fake server counts the
 * requests, and each test steps the fixture until the answers have arrived.
 */
using OrbGame.Game.Tests.Server;

namespace OrbGame.Game.Tests.DataSafety;

/// <summary>
/// Start-up logs in on the game server once: every login fans out the reads again, and each
/// address read of a new player creates an empty delivery address.
/// </summary>
public sealed class StartupLoginTests
{
    [Fact]
    public void Asks_in_flight_and_after_success_share_one_login_and_one_fan_out()
    {
        using var fixture = new ServerFixture();
        var server = fixture.Server!;
        server.Encrypted("POST", "lw/auth2", new { money = 0.0, user_id = 9 })
            .Encrypted("GET", "lw/user/address", new { datas = new[] { new { id = 3, receiver = "张三", phone = "13800000000", address = "北京市|朝阳区1号" } } });
        // Holds one entry per answered ask, in order: the user id on success and -1 on failure.
        var answers = new List<int>();

        fixture.Client.StartupLogin((ok, answer) => answers.Add(ok ? answer!.user_id : -1));
        // Nothing is stepped between the two asks, so the second one arrives while the first login
        // is still in flight.
        fixture.Client.StartupLogin((ok, answer) => answers.Add(ok ? answer!.user_id : -1));
        fixture.StepUntil(() => answers.Count == 2);
        fixture.Client.StartupLogin((ok, answer) => answers.Add(ok ? answer!.user_id : -1));
        Assert.True(fixture.StepUntil(() => answers.Count == 3), "the ask after the login's success was not answered");
        // The reads go out after the login is answered, so they need their own wait before they
        // can be counted.
        Assert.True(fixture.StepUntil(() => server.RequestsTo("GET", "lw/user/address").Count > 0), "the login's reads did not go out");
        // Past the signals, a quiet spell shows that no second login or fan-out follows.
        fixture.Settle();

        Assert.Equal([9, 9, 9], answers);
        Assert.Single(server.RequestsTo("POST", "lw/auth2"));
        Assert.Single(server.RequestsTo("GET", "lw/user/address"));
    }

    [Fact]
    public void A_failed_login_is_reported_to_the_waiting_asks_and_the_next_ask_logs_in_again()
    {
        using var fixture = new ServerFixture();
        var server = fixture.Server!;
        var attempts = 0;
        // The first attempt gets a 503 and later ones an encrypted success, so the outcome depends
        // only on how many logins reach the server.
        server.On("POST", "lw/auth2", _ => ++attempts == 1
            ? FakeAnswer.Text("unavailable", 503)
            : FakeAnswer.Text(server.Cipher.Encrypt(FakeAnswer.EnvelopeJson(new { money = 1.0, user_id = 4 })), 200));
        var answers = new List<int>();

        fixture.Client.StartupLogin((ok, answer) => answers.Add(ok ? answer!.user_id : -1));
        fixture.Client.StartupLogin((ok, answer) => answers.Add(ok ? answer!.user_id : -1));
        fixture.StepUntil(() => answers.Count == 2);
        Assert.Equal([-1, -1], answers);

        fixture.Client.StartupLogin((ok, answer) => answers.Add(ok ? answer!.user_id : -1));
        fixture.StepUntil(() => answers.Count == 3);

        Assert.Equal([-1, -1, 4], answers);
        // Three asks make two logins: one shared by the pair that failed and one for the ask after
        // it.
        Assert.Equal(2, server.RequestsTo("POST", "lw/auth2").Count);
    }
}
