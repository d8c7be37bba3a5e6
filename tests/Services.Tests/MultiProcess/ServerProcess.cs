using System.Diagnostics;
using System.Text.RegularExpressions;

namespace OrbGame.Services.Tests.MultiProcess;

/// <summary>
/// The servers' own program (OrbGame.Services.dll beside the tests) in a process of its own, as an
/// operator runs it: a free port, a data folder and a database. Ready once it prints its address.
/// Dispose kills it.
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

    public static async Task<ServerProcess> StartAsync(string dataFolder, string database)
    {
        var process = Start(["--urls", "http://127.0.0.1:0", "--data-dir", dataFolder, "--database", database]);
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            if (ListeningLine().Match(line) is { Success: true } found)
            {
                // Keep reading, so a full pipe never blocks the server.
                _ = process.StandardOutput.ReadToEndAsync();
                _ = process.StandardError.ReadToEndAsync();
                return new ServerProcess(process, new Uri(found.Groups[1].Value + "/"));
            }
        }

        var error = await process.StandardError.ReadToEndAsync();
        process.Kill(entireProcessTree: true);
        throw new InvalidOperationException("The server process ended before it listened: " + error);
    }

    /// <summary>Runs the program with <paramref name="arguments"/> to its end; its exit code.</summary>
    public static async Task<int> RunAsync(params string[] arguments)
    {
        using var process = Start(arguments);
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        await Task.WhenAll(output, error);
        return process.ExitCode;
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        finally
        {
            _process.Dispose();
        }
    }

    private static Process Start(IEnumerable<string> arguments)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "OrbGame.Services.dll"));
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        return Process.Start(info) ?? throw new InvalidOperationException("The server program did not start.");
    }

    [GeneratedRegex(@"servers at (http://[0-9.:]+)")]
    private static partial Regex ListeningLine();
}
