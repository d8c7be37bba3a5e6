using System.ComponentModel;
using System.Diagnostics;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Platform;

/// <summary>
/// Runs development scripts through the platform's shell (/bin/sh, or cmd.exe on Windows) and
/// hands back what they printed. An editor tool: no game flow reaches it, and it has no use on the
/// phone. Each command runs in a shell of its own, given as the shell's command argument; the call
/// waits for the shell to end. Nothing throws: a shell that cannot start gives an empty output and
/// a log line.
/// </summary>
public static class CmdHandler
{
    /// <summary>The shell program.</summary>
    public static string CmdPath { get; set; } = OperatingSystem.IsWindows() ? "cmd.exe" : "/bin/sh";

    /// <summary>
    /// Runs <paramref name="cmd"/> (trimmed, trailing "&amp;" removed so it does not go to the
    /// background) and returns its output, standard error after standard output; <paramref name="act"/>
    /// receives the same text.
    /// </summary>
    public static string RunCmd(string cmd, Action<string>? act = null)
    {
        var output = Run(Clean(cmd));
        Hand(act, output);
        return output;
    }

    /// <summary>Runs each command in turn, each in a new shell, handing each one's output to <paramref name="act"/>.</summary>
    public static void RunCmd(IEnumerable<string> list, Action<string>? act = null)
    {
        foreach (var cmd in list ?? []) Hand(act, Run(Clean(cmd)));
    }

    internal static string Clean(string? cmd) => (cmd ?? string.Empty).Trim().TrimEnd('&').TrimEnd();

    private static string Run(string command)
    {
        var start = new ProcessStartInfo(CmdPath)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        if (OperatingSystem.IsWindows()) start.ArgumentList.Add("/c");
        else start.ArgumentList.Add("-c");
        start.ArgumentList.Add(command);

        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                Log.Error($"CmdHandler: the shell '{CmdPath}' did not start");
                return string.Empty;
            }

            process.StandardInput.Close();

            // Both pipes are read at once: a script that fills one while the other is waited on would hang.
            var error = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return output + error.GetAwaiter().GetResult();
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Exception(exception, $"CmdHandler: running '{command}' through '{CmdPath}' failed");
            return string.Empty;
        }
    }

    private static void Hand(Action<string>? act, string output)
    {
        if (act is null) return;
        try
        {
            act(output);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "CmdHandler: the output handler failed");
        }
    }
}
