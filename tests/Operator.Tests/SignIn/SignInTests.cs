/*
 * Walks the console's sign-in in headless chromium against servers started for each test, and is
 * skipped where chromium or its driver is missing. Pages are judged by address and by element ids,
 * which the tests share with the console's markup. The tests are synchronous, so calls into the
 * server's services are waited for in place.
 */
using OrbGame.Operator.Tests.Support;
using OrbGame.Services.OperatorConsole.Accounts;

namespace OrbGame.Operator.Tests.SignIn;

/// <summary>Signing in to the console in a real browser: the way in, the lock after wrong passwords, and pages that need a sign-in.</summary>
public sealed class SignInTests : IDisposable
{
    private readonly ConsoleStage _stage = new();

    public void Dispose() => _stage.Dispose();

    [BrowserFact]
    public void An_operator_signs_in_lands_on_the_queue_with_the_servers_day_and_signs_out_again()
    {
        using var browser = new Browser(_stage.Services.BaseAddress);
        browser.Open("/operator/withdrawals");
        // Just the start is compared, since the address may carry more after the path, such as the
        // page to return to.
        Assert.StartsWith(new Uri(_stage.Services.BaseAddress, "/operator/sign-in").ToString(), browser.Url);

        browser.Type("name", ConsoleStage.OperatorName);
        browser.Type("password", ConsoleStage.Password);
        browser.ClickAndWait("sign-in");
        Assert.EndsWith("/operator/withdrawals", browser.Url);
        Assert.Equal(ConsoleStage.OperatorName, browser.Text("operator-name"));
        Assert.Contains("UTC+8", browser.Text("server-day"));
        // No withdrawal was seeded on this stage, so the queue must show its empty state.
        Assert.True(browser.Has("queue-empty"));

        browser.ClickAndWait("sign-out");
        // Opening a protected page again shows that signing out ended the session and did not
        // merely change the page.
        browser.Open("/operator/audit");
        Assert.Contains("/operator/sign-in", browser.Url);
    }

    [BrowserFact]
    public void Five_wrong_passwords_lock_the_account_even_against_the_right_one_until_it_is_unlocked()
    {
        using var browser = new Browser(_stage.Services.BaseAddress);
        // Stops one short of the limit: with a limit of 5 it makes attempts 1 to 4, each answered
        // with the ordinary message. The fifth, after the loop, must already report the lock.
        for (var attempt = 1; attempt < OperatorAccounts.MaxFailedAttempts; attempt++)
        {
            browser.SignIn(ConsoleStage.OperatorName, "wrong-password-" + attempt);
            Assert.Equal("Wrong name or password.", browser.Text("sign-in-problem"));
        }

        browser.SignIn(ConsoleStage.OperatorName, "wrong-password-5");
        Assert.Contains("locked", browser.Text("sign-in-problem"));
        // The right password gets the same locked answer, so the lock is decided regardless of the
        // password.
        browser.SignIn(ConsoleStage.OperatorName, ConsoleStage.Password);
        Assert.Contains("locked", browser.Text("sign-in-problem"));
        Assert.Contains("/operator/sign-in", browser.Url);

        // Unlocks through the running server's own service; true means the account was unlocked,
        // and the next sign-in must work at once.
        Assert.True(_stage.Get<OperatorAccounts>().UnlockAsync(ConsoleStage.OperatorName).GetAwaiter().GetResult());
        browser.SignIn(ConsoleStage.OperatorName, ConsoleStage.Password);
        Assert.EndsWith("/operator/withdrawals", browser.Url);
    }

    [BrowserFact]
    public void Every_page_without_a_sign_in_goes_to_the_sign_in_and_back_to_it_afterwards()
    {
        using var browser = new Browser(_stage.Services.BaseAddress);
        foreach (var page in new[] { "/operator/withdrawals", "/operator/players?q=1", "/operator/economy", "/operator/configuration", "/operator/audit" })
        {
            browser.Open(page);
            Assert.True(browser.Has("sign-in"), page);
            // Searches the page source rather than the visible text, so a signed-in header that is
            // present but hidden would be caught too.
            Assert.DoesNotContain("operator-name", browser.Driver.PageSource);
        }

        // The last page asked for is where the sign-in leads.
        browser.Type("name", ConsoleStage.OperatorName);
        browser.Type("password", ConsoleStage.Password);
        browser.ClickAndWait("sign-in");
        Assert.EndsWith("/operator/audit", browser.Url);
    }
}
