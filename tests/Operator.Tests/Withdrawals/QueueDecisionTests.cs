/*
 * Seeds withdrawals in progress, posts decisions to the console's form as a signed-in operator,
 * and checks the outcome in three places: the notice on the page, the stored row and the audit
 * log. A decision that is taken answers with a redirect, whose target page is fetched for its
 * notice; a refused one answers with the page itself. The command line works on the same data
 * folder, so the tests also cover which side decides first.
 */
using System.Net;
using OrbGame.Operator.Tests.Support;
using OrbGame.Services.Operator.Withdrawals;
using OrbGame.Services.OperatorConsole.Audit;
using OrbGame.Services.Withdrawal.Data;
using OrbGame.Services.Withdrawal.Payouts;

namespace OrbGame.Operator.Tests.Withdrawals;

/// <summary>Deciding withdrawals through the console's form (over HTTP): one or several, reasons, and the command line deciding first.</summary>
public sealed class QueueDecisionTests : IDisposable
{
    /// <summary>
    /// The stage supplies the services, the data folder and the HTTP clients. It is set by a field
    /// initializer, so it exists when the constructor asks it for a client.
    /// </summary>
    private readonly ConsoleStage _stage = new();
    private readonly HttpClient _client;

    /// <summary>
    /// xUnit builds a new instance for every test case, so each case has its own stage and its own
    /// sign-in. The sign-in is checked here, so that a failure of it is not mistaken for a failed
    /// decision. A constructor cannot await, hence the blocking call.
    /// </summary>
    public QueueDecisionTests()
    {
        _client = _stage.NewClient();
        Assert.Equal(HttpStatusCode.Redirect, ConsoleStage.SignInAsync(_client, ConsoleStage.OperatorName, ConsoleStage.Password).GetAwaiter().GetResult());
    }

    private WithdrawalDatabase Database => _stage.Get<WithdrawalDatabase>();

    /// <summary>
    /// The client goes first, as it came from the stage.
    /// </summary>
    public void Dispose()
    {
        _client.Dispose();
        _stage.Dispose();
    }

    /// <summary>
    /// The seeded balance is 0 and the amount 30. An approval leaves 0, since the money had already
    /// left the balance; a rejection adds the amount back and gives 30.
    /// </summary>
    [Theory]
    [InlineData(true, null, PayoutStatus.Paid, 0L)]
    [InlineData(false, "same device as a banned account", PayoutStatus.Rejected, 30L)]
    public async Task A_decision_is_stored_with_the_operator_and_reason_and_a_rejection_returns_the_money(bool approve, string? reason, int status, long balance)
    {
        var id = Seed.Withdrawal(Database, "device-a", balanceCents: 0, amountCents: 30);
        // The field's name carries the decision and its value the withdrawal's id. The reason has
        // a field of its own for each withdrawal, such as reason_7 for id 7.
        var form = new Dictionary<string, string> { [approve ? "approve" : "reject"] = id.ToString(), [$"reason_{id}"] = reason ?? string.Empty };
        var notice = await PostAsync(form);

        Assert.Contains($"#{id} {(approve ? "approved" : "rejected")}", notice);
        Assert.Equal((status, balance, ConsoleStage.OperatorName, reason), Seed.Read(Database, id));
        // The decision has to be the first line of the unfiltered list.
        var line = (await _stage.Get<AuditLog>().ListAsync(null)).First();
        Assert.Equal((ConsoleStage.OperatorName, approve ? "withdrawal approved" : "withdrawal rejected", "in progress"), (line.Operator, line.Action, line.Before));
        // An approval without a reason is recorded as plain "paid", while a rejection carries its
        // reason after the colon.
        Assert.Equal(reason is null ? "paid" : $"rejected: {reason}", line.After);
    }

    [Fact]
    public async Task A_rejection_without_a_reason_is_refused_and_leaves_the_withdrawal_in_progress()
    {
        var id = Seed.Withdrawal(Database, "device-b", balanceCents: 0, amountCents: 30);
        // Three spaces must count as no reason. The raw post is used because a refusal answers 200
        // with the page, where PostAsync insists on a redirect.
        using var answer = await PostRawAsync(new Dictionary<string, string> { ["reject"] = id.ToString(), [$"reason_{id}"] = "   " });
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        Assert.Contains("A rejection needs a reason", await answer.Content.ReadAsStringAsync());
        Assert.Equal(PayoutStatus.InProgress, Seed.Read(Database, id).Status);
    }

    [Fact]
    public async Task Selected_withdrawals_are_decided_together_and_one_decided_meanwhile_on_the_command_line_is_left_as_it_is()
    {
        var first = Seed.Withdrawal(Database, "device-c", 0, 30);
        var second = Seed.Withdrawal(Database, "device-d", 0, 50);
        var third = Seed.Withdrawal(Database, "device-e", 0, 100);
        // The command runs in this process against the stage's data folder and must finish, with
        // exit code 0, before the console posts. That makes the second withdrawal already decided
        // when the form arrives.
        Assert.Equal(0, await WithdrawalCommand.RunAsync(["withdrawals", "reject", second.ToString(), "--data-dir", _stage.DataPath], new StringWriter(), new StringWriter()));

        // All three ids are sent, as from a page loaded before the command line's rejection.
        var notice = await PostAsync(new Dictionary<string, string> { ["bulk"] = "approve" }, [first, second, third]);

        Assert.Contains($"#{first} approved", notice);
        Assert.Contains($"#{third} approved", notice);
        Assert.Contains($"#{second} was rejected already", notice);
        Assert.Equal((PayoutStatus.Rejected, "command line"), (Seed.Read(Database, second).Status, Seed.Read(Database, second).DecidedBy));
        Assert.Equal(PayoutStatus.Paid, Seed.Read(Database, first).Status);
        var audit = await _stage.Get<AuditLog>().ListAsync("withdrawal");
        // Two lines, not three: neither the skipped withdrawal nor the command line's rejection of
        // it shows up in this list.
        Assert.Equal(2, audit.Count);
        // The space after the id keeps a search for #1 from also matching #12.
        Assert.DoesNotContain(audit, a => a.Subject.StartsWith($"withdrawal #{second} ", StringComparison.Ordinal));

        // The command line in turn finds the console's decision made.
        var error = new StringWriter();
        // The refusal is told by exit code 1 and by a message on the error writer, the second of
        // the two writers.
        Assert.Equal(1, await WithdrawalCommand.RunAsync(["withdrawals", "reject", first.ToString(), "--data-dir", _stage.DataPath], new StringWriter(), error));
        Assert.Contains("paid already", error.ToString());
    }

    /// <summary>
    /// Posts the form, requires the redirect of a decision that was taken, and returns the notice's
    /// text from the page redirected to.
    /// </summary>
    private async Task<string> PostAsync(Dictionary<string, string> form, long[]? ids = null)
    {
        using var answer = await PostRawAsync(form, ids);
        Assert.Equal(HttpStatusCode.Redirect, answer.StatusCode);
        var page = await _client.GetStringAsync(answer.Headers.Location);
        var start = page.IndexOf("id=\"notice\">", StringComparison.Ordinal);
        Assert.True(start >= 0, "no notice on the page after the decision");
        // The marker id="notice"> is 12 characters long, so the text starts 12 after the match and
        // runs to the next closing paragraph tag. Decoding lets tests compare with plain text.
        return WebUtility.HtmlDecode(page[(start + 12)..page.IndexOf("</p>", start, StringComparison.Ordinal)]);
    }

    /// <summary>
    /// Sends the form with its token. The caller owns the response and disposes it.
    /// </summary>
    private async Task<HttpResponseMessage> PostRawAsync(Dictionary<string, string> form, long[]? ids = null)
    {
        // A list of pairs rather than a dictionary, because the selected ids repeat the same field
        // name.
        var fields = form.ToList();
        if (ids is not null) fields.AddRange(ids.Select(id => new KeyValuePair<string, string>("ids", id.ToString())));
        // The token is fetched with the same signed-in client, just before the post that uses it.
        fields.Add(new("__form", await ConsoleStage.FormTokenAsync(_client, "/operator/withdrawals")));
        return await _client.PostAsync("/operator/withdrawals", new FormUrlEncodedContent(fields));
    }
}
