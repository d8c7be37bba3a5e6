using System.Diagnostics;
using System.Runtime.InteropServices;
using OrbGame.Engine.Desktop.Native;

namespace OrbGame.Engine.Desktop.Input;

/// <summary>
/// Reads the clipboard's text for pasting: through SDL (the window's own connection to the
/// display), and where that gives nothing, through wl-paste, xclip or xsel when one is installed
/// (run directly, no shell, one second at most). Null when there is no text.
/// </summary>
internal static class ClipboardReader
{
    private static readonly TimeSpan ToolTimeout = TimeSpan.FromSeconds(1);

    public static string? Read()
    {
        var text = ReadWithSdl();
        if (!string.IsNullOrEmpty(text)) return text;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            text = RunTool("wl-paste", "--no-newline");
            if (!string.IsNullOrEmpty(text)) return text;
        }

        text = RunTool("xclip", "-o", "-selection", "clipboard");
        if (!string.IsNullOrEmpty(text)) return text;
        text = RunTool("xsel", "--clipboard", "--output");
        return string.IsNullOrEmpty(text) ? null : text;
    }

    private static string? ReadWithSdl()
    {
        var get = SdlNative.Function<SdlNative.PointerFunction>("SDL_GetClipboardText");
        var free = SdlNative.Function<SdlNative.PointerAction>("SDL_free");
        if (get is null || free is null) return null;
        var pointer = get();
        if (pointer == IntPtr.Zero) return null;
        try
        {
            return Marshal.PtrToStringUTF8(pointer);
        }
        finally
        {
            free(pointer);
        }
    }

    /// <summary>The standard output of a tool on the PATH, or null when it is missing, fails or takes too long.</summary>
    internal static string? RunTool(string tool, params string[] arguments)
    {
        var path = FindOnPath(tool);
        if (path is null) return null;
        try
        {
            var start = new ProcessStartInfo(path)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
                UseShellExecute = false,
                CreateNoWindow = true,
                StandardOutputEncoding = System.Text.Encoding.UTF8,
            };
            foreach (var argument in arguments) start.ArgumentList.Add(argument);
            using var process = Process.Start(start);
            if (process is null) return null;
            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(ToolTimeout))
            {
                process.Kill(entireProcessTree: true);
                return null;
            }

            return process.ExitCode == 0 && output.Wait(ToolTimeout) ? output.Result : null;
        }
        catch (Exception)
        {
            return null;
        }
    }

    private static string? FindOnPath(string tool)
    {
        var paths = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(paths)) return null;
        foreach (var folder in paths.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(folder, tool);
            if (File.Exists(candidate)) return candidate;
        }

        return null;
    }
}
