/*
 * Runs the operators command in-process and checks its exit code, its output and its effect on the
 * account database. RunAsync builds the argument list, feeds the password as standard input and
 * captures both output streams. Some tests also open the same data folder through
 * OperatorAccounts, to prove that what the command stored governs real sign-ins. TestEngine
 * prepares the folder before each test and cleans it up afterwards.
 */
using OrbGame.Operator.Tests.Support;
using OrbGame.Services.OperatorConsole.Accounts;
using OrbGame.Services.OperatorConsole.Audit;
using OrbGame.Services.OperatorConsole.Data;

namespace OrbGame.Operator.Tests.Accounts;

/// <summary>"operators add|unlock|list" over a data folder, with the password read from standard input.</summary>
public sealed class OperatorsCommandTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "orbgame-operator-tests", Guid.NewGuid().ToString("N"));

    public OperatorsCommandTests() => TestEngine.Prepare(_folder);

    public void Dispose() => TestEngine.CleanUp(_folder);

    [Theory]
    [InlineData("add bob", "", 1, "no password given")]
    [InlineData("add bob", "short", 1, "at least 10 characters")]
    [InlineData("add bad/name", "long-enough-password", 2, "a name is 1 to 32")]
    [InlineData("add", "long-enough-password", 2, "usage: operators")]
    [InlineData("unlock nobody", "", 1, "no operator nobody")]
    [InlineData("remove bob", "", 2, "usage: operators")]
    public async Task Wrong_input_is_refused_with_its_reason_and_adds_no_account(string args, string password, int code, string message)
    {
        var (exit, _, error) = await RunAsync(args, password);
        Assert.Equal(code, exit);
        Assert.Contains(message, error);
        // Refusals are written to the error stream, the list to normal output. An empty list
        // proves that the refused call left no account behind.
        var (_, listed, _) = await RunAsync("list", string.Empty);
        Assert.Contains("no operators", listed);
    }

    [Fact]
    public async Task An_added_operator_signs_in_with_that_password_only_and_is_never_added_twice()
    {
        Assert.Equal(0, (await RunAsync("add bob", "bob-has-a-long-password")).Exit);
        // A different password is used on purpose: the sign-ins below show that the refused second
        // add didn't replace the first one.
        var (exit, _, error) = await RunAsync("add bob", "another-long-password");
        Assert.Equal(1, exit);
        Assert.Contains("exists already", error);

        var database = TestEngine.Console(_folder);
        var accounts = new OperatorAccounts(database, new AuditLog(database, TimeProvider.System), TimeProvider.System);
        Assert.Equal(SignInOutcome.SignedIn, await accounts.SignInAsync("bob", "bob-has-a-long-password"));
        Assert.Equal(SignInOutcome.WrongNameOrPassword, await accounts.SignInAsync("bob", "another-long-password"));
        Assert.Contains("bob\tactive", (await RunAsync("list", string.Empty)).Output);

        // The database holds a salted hash, never the password.
        Assert.DoesNotContain(await StoredHashesAsync(database), h => h.Contains("bob-has-a-long-password"));
        // The rest reads the SQLite file in the data folder, so it is left out when the tests run
        // on a Cluster.
        if (TestEngine.Cluster is not null) return;
        // Closing the writer and emptying the connection pools releases the database file; a
        // pooled connection keeps it open, which can block the read on Windows.
        database.CloseWriter();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        var bytes = await File.ReadAllBytesAsync(Path.Combine(_folder, ConsoleDatabase.FileName));
        var wal = Path.Combine(_folder, ConsoleDatabase.FileName + "-wal");
        // In write-ahead mode, recent commits may still sit in the -wal file. Searching the main
        // file alone could miss the newest rows and pass without proving anything.
        if (File.Exists(wal)) bytes = [.. bytes, .. await File.ReadAllBytesAsync(wal)];
        // Bytes that aren't valid UTF-8 become replacement characters, but plain ASCII text
        // survives decoding, so a stored password would still be found.
        Assert.DoesNotContain("bob-has-a-long-password", System.Text.Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public async Task Unlock_lifts_a_lock_made_by_wrong_passwords()
    {
        Assert.Equal(0, (await RunAsync("add carol", "carol-long-password")).Exit);
        var database = TestEngine.Console(_folder);
        var accounts = new OperatorAccounts(database, new AuditLog(database, TimeProvider.System), TimeProvider.System);
        for (var i = 0; i < OperatorAccounts.MaxFailedAttempts; i++) await accounts.SignInAsync("carol", "wrong");
        // The password is right this time, yet the answer is Locked: the lock takes precedence
        // over a correct password.
        Assert.Equal(SignInOutcome.Locked, await accounts.SignInAsync("carol", "carol-long-password"));
        Assert.Contains("carol\tlocked", (await RunAsync("list", string.Empty)).Output);

        Assert.Equal(0, (await RunAsync("unlock carol", string.Empty)).Exit);
        // The unlock ran through the command, not through this accounts object, so the object has
        // to see the changed state in the database.
        Assert.Equal(SignInOutcome.SignedIn, await accounts.SignInAsync("carol", "carol-long-password"));
    }

    private static async Task<List<string>> StoredHashesAsync(ConsoleDatabase database)
    {
        await using var connection = await database.OpenAsync();
        // Reads the stored column directly, past the account code, and collects the rows into a
        // list before the connection is disposed.
        return await OrbGame.Services.Data.DbCommands.ListAsync(OrbGame.Services.Data.DbCommands.Command(connection, "SELECT password_hash FROM op_accounts;"), r => r.GetString(0));
    }

    private async Task<(int Exit, string Output, string Error)> RunAsync(string args, string stdin)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // "add bob" becomes operators add bob --data-dir followed by the folder. The text is split
        // at spaces without regard to quotes, so a single argument can't contain a space.
        var argv = new[] { "operators" }.Concat(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Concat(["--data-dir", _folder]).ToArray();
        var exit = await OperatorsCommand.RunAsync(argv, new StringReader(stdin), inputIsConsole: false, output, error);
        return (exit, output.ToString(), error.ToString());
    }
}
