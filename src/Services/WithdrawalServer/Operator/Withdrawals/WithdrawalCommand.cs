/*
 * Lets an operator list, approve or reject withdrawals from the command line. RunAsync parses the
 * arguments with the command tree from Create and answers wrong usage itself; otherwise the chosen
 * verb's action runs. The first ExecuteAsync opens the storage, SQLite or PostgreSQL, migrates it
 * and builds a PayoutStore; the second runs the verb on that store and turns its outcome into text
 * and an exit code. The writer is closed after the verb ends, also when it throws.
 */
using System.CommandLine;
using System.Globalization;
using Microsoft.Extensions.Logging.Abstractions;
using OrbGame.Services.Data;
using OrbGame.Shared.Files;
using OrbGame.Shared.Settings;
using OrbGame.Services.Withdrawal.Data;
using OrbGame.Services.Withdrawal.Payouts;
using OrbGame.Services.Withdrawal.Rules;

namespace OrbGame.Services.Operator.Withdrawals;

/// <summary>
/// The operator's command over the withdrawal server's data folder:
/// <c>withdrawals list [--all]</c>, <c>withdrawals approve ID</c>, <c>withdrawals reject ID</c>,
/// each optionally with <c>--data-dir DIR</c> (default: the game's data folder). It works on the
/// database file directly, so it may run while the server runs; approving marks the withdrawal
/// paid, rejecting returns its amount to the player's server balance. Exit codes: 0 done, 1 the
/// withdrawal does not exist or was decided before, 2 wrong usage.
/// </summary>
public static class WithdrawalCommand
{
    public const string Name = "withdrawals";
    public const string Usage = "usage: withdrawals list [--all] | withdrawals approve ID | withdrawals reject ID  [--data-dir DIR] [--database CONNECTION]";

    /// <summary>True when <paramref name="args"/> ask for this command.</summary>
    public static bool Matches(IReadOnlyList<string> args) => args.Count > 0 && args[0] == Name;

    /// <summary>Parses <paramref name="args"/> (starting with "withdrawals") and runs the command; wrong usage answers the usage and exits 2.</summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextWriter output, TextWriter error, CancellationToken cancel = default)
    {
        // The root command is only a parent, so that the leading "withdrawals" in the arguments is
        // parsed as its subcommand.
        var root = new RootCommand { Create(output, error) };
        var parsed = root.Parse(args.ToArray());
        // Matches is tested as well because the root accepts options of its own: a lone "--help"
        // parses without errors, yet is not this command.
        if (!Matches(args) || parsed.Errors.Count > 0 || parsed.Action is null)
        {
            foreach (var problem in parsed.Errors) await error.WriteLineAsync(problem.Message);
            await error.WriteLineAsync(Usage);
            return 2;
        }

        // The exit code is the one ExecuteAsync returns through the verb's action.
        return await parsed.InvokeAsync(new InvocationConfiguration { Output = output, Error = error }, cancel);
    }

    /// <summary>The "withdrawals" command with its three verbs; results go to <paramref name="output"/>, refusals to <paramref name="error"/>.</summary>
    public static Command Create(TextWriter output, TextWriter? error = null)
    {
        error ??= output;
        // Recursive lets the option stand after the verb too, as in "withdrawals approve 7
        // --data-dir DIR".
        var dataDir = new Option<string?>("--data-dir") { Description = "the data folder (default: the game's own)", Recursive = true };
        var all = new Option<bool>("--all") { Description = "decided withdrawals too" };
        var databaseOption = new Option<string?>("--database") { Description = "a PostgreSQL connection string (default: the settings file's \"Database\")", Recursive = true };
        var list = new Command("list", "the withdrawals in progress (or all), oldest first") { all };
        // The id 0 only fills the parameter; the list branch never reads it.
        list.SetAction((result, cancel) => ExecuteAsync("list", 0, result.GetValue(all), result.GetValue(dataDir), result.GetValue(databaseOption), output, error, cancel));

        var command = new Command(Name, "decide the players' withdrawals") { list };
        command.Options.Add(dataDir);
        command.Options.Add(databaseOption);
        // Both verbs have the same shape. Each pass creates its own id argument and verb variable,
        // so each action captures its own pair.
        foreach (var verb in new[] { "approve", "reject" })
        {
            var id = new Argument<long>("ID")
            {
                Description = "the withdrawal's id",
                CustomParser = value =>
                {
                    // NumberStyles.None takes digits only: "7" passes, while "+7", "-7", "1,000"
                    // and " 7" fail to parse, and "0" fails the test for a positive id.
                    if (long.TryParse(value.Tokens[0].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var parsed) && parsed > 0) return parsed;
                    // The error ends up in parsed.Errors, so RunAsync prints it with the usage and
                    // exits 2; the 0 returned below never reaches the store.
                    value.AddError("ID is a withdrawal's id, a whole number from 1");
                    return 0;
                },
            };
            var decide = new Command(verb, verb == "approve" ? "mark a withdrawal in progress paid" : "refuse a withdrawal in progress; its amount goes back to the balance") { id };
            decide.SetAction((result, cancel) => ExecuteAsync(verb, result.GetValue(id), false, result.GetValue(dataDir), result.GetValue(databaseOption), output, error, cancel));
            command.Subcommands.Add(decide);
        }

        return command;
    }

    /// <summary>
    /// Opens the storage for one verb and closes it again. The folder is resolved first because the
    /// rules, the settings and the SQLite file are all looked up in it.
    /// </summary>
    private static async Task<int> ExecuteAsync(string verb, long id, bool all, string? dataDir, string? connection, TextWriter output, TextWriter error, CancellationToken cancel)
    {
        var folder = DefaultDataFolder.Resolve(dataDir);
        Directory.CreateDirectory(folder);
        var rules = WithdrawalRules.LoadOrCreate(folder, 0);
        // The option wins over the settings file. Only a missing option falls back to it: an empty
        // --database counts as given and selects the SQLite file.
        connection ??= ServiceSettings.LoadOrCreate(folder).Database;
        // Stays null for SQLite, which using permits; otherwise the PostgreSQL engine is disposed
        // when the method ends, after the finally block has closed the writer.
        using var shared = string.IsNullOrWhiteSpace(connection) ? null : new PostgresDatabase(connection);
        var database = shared is null ? new WithdrawalDatabase(folder) : new WithdrawalDatabase(shared);
        // Must come before the store is used, so that the command also works on a database that
        // has no tables yet.
        database.Migrate();
        try
        {
            // The clock gets the day offset from the rules, the same source the store reads. The
            // await keeps the finally block from closing the writer while the verb still runs.
            return await ExecuteAsync(verb, id, all, new PayoutStore(database, new WithdrawalClock(TimeProvider.System, rules.DayOffset), rules, NullLogger<PayoutStore>.Instance), output, error, cancel);
        }
        finally
        {
            database.CloseWriter();
        }
    }

    private static async Task<int> ExecuteAsync(string verb, long id, bool all, PayoutStore store, TextWriter output, TextWriter error, CancellationToken cancel)
    {
        if (verb == "list")
        {
            var records = await store.ListForOperatorAsync(all, cancel);
            // An empty result prints one sentence in place of the column header, and still exits
            // 0.
            await output.WriteLineAsync(records.Count == 0 ? (all ? "no withdrawals" : "no withdrawals in progress") : "id\tuser\ttype\tamount\tstatus\topenid\trequested (UTC)");
            foreach (var record in records) await output.WriteLineAsync(Describe(record));
            return 0;
        }

        // Any verb other than "list" arrives here, and all but "approve" count as a rejection; the
        // parser lets only "reject" through besides.
        var (outcome, decided) = await store.DecideAsync(id, verb == "approve", "command line", cancel);
        switch (outcome)
        {
            case OperatorDecision.Done:
                await output.WriteLineAsync(Describe(decided!));
                return 0;
            case OperatorDecision.NotInProgress:
                // Reports the status the withdrawal already has, so the operator sees which
                // decision stands.
                await error.WriteLineAsync($"withdrawal {id} is {PayoutStatus.Text(decided!.Status)} already; nothing changed");
                return 1;
            default:
                await error.WriteLineAsync($"no withdrawal {id}");
                return 1;
        }
    }

    /// <summary>
    /// The fields follow the header's column order, separated by tabs. The time is formatted at
    /// offset zero, matching the "(UTC)" in the header: 0 gives 1970-01-01 00:00:00.
    /// </summary>
    private static string Describe(PayoutRecord r) => string.Create(CultureInfo.InvariantCulture,
        $"{r.Id}\t{r.UserId}\t{r.WithdrawType}\t{Money.TierKey(r.AmountCents)}\t{PayoutStatus.Text(r.Status)}\t{r.OpenId}\t{DateTimeOffset.FromUnixTimeSeconds(r.CreatedAt):yyyy-MM-dd HH:mm:ss}");
}
