/*
 * Manages operator accounts from the command line, working directly on the console's database
 * rather than through a running server. RunAsync builds the command tree, parses the arguments and
 * turns parse errors into a usage message. Each verb's action goes through OpenAndExecuteAsync,
 * which picks and migrates the database, and then ExecuteAsync, which does the work through
 * OperatorAccounts and chooses the exit code. The database's writer is closed afterwards whatever
 * the outcome.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;
using OrbGame.Services.OperatorConsole.Audit;
using OrbGame.Services.OperatorConsole.Data;
using OrbGame.Services.Data;
using OrbGame.Shared.Files;
using OrbGame.Shared.Settings;

namespace OrbGame.Services.OperatorConsole.Accounts;

/// <summary>
/// The command that manages the console's accounts over the data folder, also while the servers run:
/// <c>operators add NAME</c> (the password is typed twice without echo, or read as one line from
/// standard input when that is redirected; there is no default), <c>operators unlock NAME</c> and
/// <c>operators list</c>, each optionally with <c>--data-dir DIR</c>. Exit codes: 0 done, 1 refused, 2 wrong usage.
/// </summary>
public static class OperatorsCommand
{
    public const string Name = "operators";
    public const string Usage = "usage: operators add NAME | operators unlock NAME | operators list  [--data-dir DIR]";

    /// <summary>
    /// Compares the first argument exactly, so case matters: "Operators" does not match.
    /// </summary>
    public static bool Matches(IReadOnlyList<string> args) => args.Count > 0 && args[0] == Name;

    /// <summary>Parses and runs <paramref name="args"/>; <paramref name="input"/> gives the password when it is not a console.</summary>
    public static async Task<int> RunAsync(IReadOnlyList<string> args, TextReader input, bool inputIsConsole, TextWriter output, TextWriter error, CancellationToken cancel = default)
    {
        // Recursive makes the option valid after the verb as well, as in "operators list
        // --data-dir DIR".
        var dataDir = new Option<string?>("--data-dir") { Description = "the data folder (default: the game's own)", Recursive = true };
        var command = new Command(Name, "the operator console's accounts");
        command.Options.Add(dataDir);
        foreach (var verb in new[] { "add", "unlock" })
        {
            var name = new Argument<string>("NAME") { Description = "the operator's name" };
            var sub = new Command(verb, verb == "add" ? "add an account; the password is asked for" : "lift a lock after wrong passwords") { name };
            sub.SetAction((result, token) => OpenAndExecuteAsync(verb, result.GetValue(name)!, result.GetValue(dataDir), input, inputIsConsole, output, error, token));
            command.Subcommands.Add(sub);
        }

        var list = new Command("list", "the accounts with their state");
        list.SetAction((result, token) => OpenAndExecuteAsync("list", string.Empty, result.GetValue(dataDir), input, inputIsConsole, output, error, token));
        command.Subcommands.Add(list);

        // The arguments still begin with "operators", so the command hangs under a root command
        // that consumes that word.
        var parsed = new RootCommand { command }.Parse(args.ToArray());
        if (!Matches(args) || parsed.Errors.Count > 0 || parsed.Action is null)
        {
            foreach (var problem in parsed.Errors) await error.WriteLineAsync(problem.Message);
            await error.WriteLineAsync(Usage);
            return 2;
        }

        // Returns the exit code of the chosen action; the writers are passed on so that the
        // library's own messages go there too.
        return await parsed.InvokeAsync(new InvocationConfiguration { Output = output, Error = error }, cancel);
    }

    private static async Task<int> OpenAndExecuteAsync(string verb, string name, string? dataDir, TextReader input, bool inputIsConsole, TextWriter output, TextWriter error, CancellationToken cancel)
    {
        var folder = DefaultDataFolder.Resolve(dataDir);
        Directory.CreateDirectory(folder);
        // The accounts live where the servers keep their data: the shared PostgreSQL database when the settings name one.
        var connection = ServiceSettings.LoadOrCreate(folder).Database;
        // Disposed when the method ends, which is after the finally block has closed the writer
        // that may still use it.
        using var shared = string.IsNullOrWhiteSpace(connection) ? null : new PostgresDatabase(connection);
        var database = shared is null ? new ConsoleDatabase(folder) : new ConsoleDatabase(shared);
        // The command may run before any server has prepared this database, so the tables are
        // brought up to date here.
        database.Migrate();
        try
        {
            // The accounts and the audit log share one database, because each change and its audit
            // entry are written in the same transaction.
            return await ExecuteAsync(verb, name, new OperatorAccounts(database, new AuditLog(database, TimeProvider.System), TimeProvider.System),
                input, inputIsConsole, output, error, cancel);
        }
        finally
        {
            database.CloseWriter();
        }
    }

    private static async Task<int> ExecuteAsync(string verb, string name, OperatorAccounts accounts, TextReader input, bool inputIsConsole, TextWriter output, TextWriter error, CancellationToken cancel)
    {

        // Handled before the name check, since list passes an empty name that CheckName would
        // refuse.
        if (verb == "list")
        {
            var all = await accounts.ListAsync(cancel);
            var now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            await output.WriteLineAsync(all.Count == 0 ? "no operators" : "name\tstate\tlast sign-in (UTC)");
            foreach (var a in all)
            {
                // An expired lock keeps its time in the row until a later sign-in or unlock, so it
                // is compared with the clock, as SignInAsync does. A lock set at 1000 lasts 900
                // seconds: at 1899 the state is "locked", at 1900 "active".
                var state = a.LockedUntil > now ? "locked" : "active";
                var last = a.LastSignInAt is { } at ? DateTimeOffset.FromUnixTimeSeconds(at).ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) : "never";
                await output.WriteLineAsync($"{a.Name}\t{state}\t{last}");
            }

            return 0;
        }

        // AddAsync leaves the name and password checks to its caller; a bad name counts as wrong
        // usage, hence 2.
        if (OperatorAccounts.CheckName(name) is { } badName)
        {
            await error.WriteLineAsync(badName);
            return 2;
        }

        if (verb == "unlock")
        {
            // False only when no row has that name; an account that was not locked is still
            // reported as unlocked.
            if (await accounts.UnlockAsync(name, cancel))
            {
                await output.WriteLineAsync($"operator {name} unlocked");
                return 0;
            }

            await error.WriteLineAsync($"no operator {name}");
            return 1;
        }

        string? password;
        if (inputIsConsole)
        {
            password = ReadHidden($"password for {name}: ", output);
            // The second entry is compared before anything is written, so a typing slip cannot
            // create an account with an unknown password.
            if (ReadHidden("again: ", output) != password)
            {
                await error.WriteLineAsync("the two passwords differ; nothing changed");
                return 1;
            }
        }
        else
        {
            // Gives null at the end of the input, which the next check reports as no password.
            password = await input.ReadLineAsync(cancel);
        }

        // Nine characters are refused and ten accepted, by OperatorAccounts.MinPasswordLength.
        var weak = string.IsNullOrEmpty(password) ? "no password given" : OperatorAccounts.CheckPassword(password);
        if (weak is not null)
        {
            await error.WriteLineAsync(weak + "; nothing changed");
            return 1;
        }

        // The insert skips a name that is taken, so an existing account keeps its password and the
        // result is false.
        if (!await accounts.AddAsync(name, password!, cancel))
        {
            await error.WriteLineAsync($"operator {name} exists already; nothing changed");
            return 1;
        }

        await output.WriteLineAsync($"operator {name} added");
        return 0;
    }

    /// <summary>
    /// Reads keys from the console itself, not from the input reader, so it is called only when the
    /// input is a console.
    /// </summary>
    private static string ReadHidden(string prompt, TextWriter output)
    {
        output.Write(prompt);
        var text = new StringBuilder();
        while (true)
        {
            var key = Console.ReadKey(intercept: true);
            if (key.Key == ConsoleKey.Enter) break;
            if (key.Key == ConsoleKey.Backspace)
            {
                // Backspace on an empty entry does nothing; a negative length would throw.
                if (text.Length > 0) text.Length--;
            }
            else if (!char.IsControl(key.KeyChar))
            {
                // Keys without a printable character, such as Tab, Escape or the arrows, are
                // dropped and do not end up in the password.
                text.Append(key.KeyChar);
            }
        }

        // Enter was intercepted like the other keys, so the line break has to be written here.
        output.WriteLine();
        return text.ToString();
    }
}
