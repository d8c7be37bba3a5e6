using System.Diagnostics;
using System.Text.RegularExpressions;

namespace OrbGame.Services.Bench;

/// <summary>
/// The servers' own program (beside the benchmark) in a process of its own, on a free port, over a
/// data folder and a database, optionally pinned to some logical processors with taskset (every
/// thread of the process inherits them). Dispose kills it.
/// </summary>
public sealed partial class ServerProcess : IDisposable
{
    private readonly Process _process;

    private ServerProcess(Process process, Uri baseAddress)
    {
        _process = process;
        BaseAddress = baseAddress;
    }

    public Uri BaseAddress { get; }

    public static async Task<ServerProcess> StartAsync(string dataFolder, string database, string? processors = null)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(processors is null ? dotnet : "taskset")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The load is measured, not the request log.
        info.Environment["Logging__LogLevel__Default"] = "Warning";
        if (processors is not null)
        {
            info.ArgumentList.Add("-c");
            info.ArgumentList.Add(processors);
            info.ArgumentList.Add(dotnet);
        }

        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "OrbGame.Services.dll"), "--urls", "http://127.0.0.1:0", "--data-dir", dataFolder, "--database", database, "--quiet" })
        {
            info.ArgumentList.Add(argument);
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("The server program did not start.");
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (ListeningLine().Match(line) is not { Success: true } found) continue;
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            return new ServerProcess(process, new Uri(found.Groups[1].Value + "/"));
        }

        throw new InvalidOperationException("The server process ended before it listened: " + await process.StandardError.ReadToEndAsync());
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit(5000);
        _process.Dispose();
    }

    [GeneratedRegex(@"servers at (http://[0-9.:]+)")]
    private static partial Regex ListeningLine();
}
