using System.Text.Json;
using OrbGame.EconomySim.Report;
using OrbGame.EconomySim.Run;

namespace OrbGame.EconomySim;

/// <summary>
/// The economy simulator: bots play the real game headless and a report says what the reward
/// economy paid and asked. Exit codes: 0 done, 2 bad command line, 1 the run failed.
/// With <see cref="BotVerb"/> the process plays one bot and writes its result (the run starts these).
/// </summary>
public static class SimProgram
{
    public const string BotVerb = "--bot";

    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == BotVerb) return PlayBot(args[1]);

        var (options, error) = SimOptions.Parse(args);
        if (options is null || options.ShowHelp)
        {
            if (error is not null) Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(SimOptions.Usage);
            return options?.ShowHelp == true ? 0 : 2;
        }

        try
        {
            var table = RewardTable.Parse(File.ReadAllText(options.RewardTable ?? RewardTable.GamePath));
            Summary? old = null;
            if (options.Compare is { } compare) old = Summary.Load(compare);
            Console.Error.WriteLine($"{options.Players} players, {options.Hours:0.##} game hours each, seed {options.Seed}, {options.Jobs} at once");
            var run = new SimRun(options, Console.Error);
            var results = run.Play();
            var summary = Summary.Build(results, options, table, run.Elapsed);
            ReportWriter.Write(options.Out, results, summary, table, old);
            Console.Error.WriteLine($"report written to {Path.Combine(options.Out, ReportWriter.ReportFile)}");
            Console.Error.WriteLine(summary.Throughput);
            return results.Any(r => r.Error is not null) ? 1 : 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or JsonException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
    }

    /// <summary>One bot: the game's own console log is silenced; progress lines go to the real standard output.</summary>
    private static int PlayBot(string argumentsFile)
    {
        var progress = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = false };
        var errors = new StreamWriter(Console.OpenStandardError()) { AutoFlush = true };
        try
        {
            var arguments = JsonSerializer.Deserialize<BotArguments>(File.ReadAllText(argumentsFile))!;
            Console.SetOut(TextWriter.Null);
            Console.SetError(TextWriter.Null);
            var result = BotSession.Play(arguments, progress);
            BotSession.Write(result, arguments.ResultFile);
            progress.Flush();
            return 0;
        }
        catch (Exception e)
        {
            errors.WriteLine($"the bot failed: {e}");
            return 1;
        }
    }
}
