using System.Diagnostics;
using System.Text.Json;
using OrbGame.EconomySim.Bots;
using OrbGame.Engine.Resources;

namespace OrbGame.EconomySim.Run;

/// <summary>
/// Plays every bot of a run, each in a process of its own, as many at once as
/// <see cref="SimOptions.Jobs"/> allows, and collects their results in player order. The players'
/// data folders live in a scratch folder that is removed afterwards. A player whose process fails
/// is reported with its error rather than stopping the run.
/// </summary>
public sealed class SimRun(SimOptions options, TextWriter status)
{
    public TimeSpan Elapsed { get; private set; }

    public static int PlayerSeed(int runSeed, int index) => unchecked(runSeed * 1_000_003 + index * 7_919 + 17) & int.MaxValue;

    public List<PlayerResult> Play()
    {
        var scratch = Directory.CreateTempSubdirectory("orbgame-econsim-").FullName;
        try
        {
            var resourceRoot = options.RewardTable is { } table ? ResourcesWithTable(scratch, table) : null;
            var minutesPerPlayer = (long)Math.Round(options.Hours * 60);
            var bar = new ProgressBar(status, minutesPerPlayer * options.Players, options.Players);
            var results = new PlayerResult[options.Players];
            using var gate = new SemaphoreSlim(options.Jobs);
            var tasks = Enumerable.Range(0, options.Players).Select(async index =>
            {
                await gate.WaitAsync();
                try
                {
                    results[index] = await PlayOne(index, scratch, resourceRoot, bar);
                }
                finally
                {
                    gate.Release();
                    bar.PlayerDone();
                }
            }).ToArray();
            Task.WaitAll(tasks);
            bar.Finish();
            Elapsed = bar.Elapsed;
            return [.. results];
        }
        finally
        {
            try
            {
                Directory.Delete(scratch, recursive: true);
            }
            catch (IOException e)
            {
                status.WriteLine($"the scratch folder could not be removed: {e.Message}");
            }
        }
    }

    private async Task<PlayerResult> PlayOne(int index, string scratch, string? resourceRoot, ProgressBar bar)
    {
        var profile = BotProfile.ForPlayer(index);
        var seed = PlayerSeed(options.Seed, index);
        var folder = Path.Combine(scratch, $"player-{index:D4}");
        Directory.CreateDirectory(folder);
        var arguments = new BotArguments
        {
            Index = index, Seed = seed, Profile = profile.Name, Hours = options.Hours, DataDir = Path.Combine(folder, "data"),
            ResultFile = Path.Combine(folder, "result.json"), Ads = options.Ads, Server = options.Server,
            ApproveAfterMinutes = options.ApproveAfterMinutes, ResourceRoot = resourceRoot,
        };
        if (options.ServerSettings is { } shared)
        {
            // The named server's keys: without them every request is refused as undecryptable.
            Directory.CreateDirectory(arguments.DataDir);
            File.Copy(shared, Path.Combine(arguments.DataDir, OrbGame.Game.Server.ServerSettings.FileName));
        }

        var argumentsFile = Path.Combine(folder, "bot.json");
        await File.WriteAllTextAsync(argumentsFile, JsonSerializer.Serialize(arguments));

        var start = ChildStart(argumentsFile);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        while (await process.StandardOutput.ReadLineAsync() is { } line)
            if (line.StartsWith("minute ", StringComparison.Ordinal)) bar.AddMinute();
        await process.WaitForExitAsync();
        var errorText = await errors;
        if (process.ExitCode == 0 && File.Exists(arguments.ResultFile)) return BotSession.Read(arguments.ResultFile);
        return new PlayerResult
        {
            Index = index, Profile = profile.Name, Seed = seed,
            Error = $"exit code {process.ExitCode}: {LastLine(errorText)}",
        };
    }

    /// <summary>
    /// This program again, in bot mode, through the dotnet host (the one running us, the one the SDK
    /// names for tools and tests, or the one on the path), so it starts the same from a test run.
    /// </summary>
    private static ProcessStartInfo ChildStart(string argumentsFile)
    {
        var current = Environment.ProcessPath;
        var host = current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current
            : Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } named ? named : "dotnet";
        var start = new ProcessStartInfo(host) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(SimProgram).Assembly.Location);
        start.ArgumentList.Add(SimProgram.BotVerb);
        start.ArgumentList.Add(argumentsFile);
        return start;
    }

    /// <summary>A copy of the game's resources with the reward table replaced; a table that cannot be read stops the run first.</summary>
    private static string ResourcesWithTable(string scratch, string table)
    {
        var text = File.ReadAllText(table);
        RewardTable.Parse(text);
        var root = Path.Combine(scratch, "resources");
        CopyFolder(ResourceStore.DefaultRoot, root);
        File.WriteAllText(Path.Combine(root, "File", "number.json"), text);
        return root;
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from)) CopyFolder(dir, Path.Combine(to, Path.GetFileName(dir)));
    }

    private static string LastLine(string text) =>
        text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault() ?? "no message";
}
