using System.Globalization;
using System.Text.Json;

namespace OrbGame.Desktop.Tests.DataSafety;

/// <summary>Runs the executable in-process, headless, on one data folder kept for the whole test, and reads its dump.</summary>
public sealed class HeadlessRun : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orbgame-datasafety-");
    private int _runs;

    public string Data => Path.Combine(_folder.FullName, "data");

    public string File(string name) => Path.Combine(Data, name);

    /// <summary>One start of the game for <paramref name="seconds"/> of game time; the first one agrees to the consent question.</summary>
    public JsonDocument Start(double seconds, params string[] scriptLines) => Start(seconds, [], scriptLines);

    /// <summary>As <see cref="Start(double, string[])"/>, with more command-line arguments.</summary>
    public JsonDocument Start(double seconds, string[] extraArgs, params string[] scriptLines)
    {
        _runs++;
        var dump = Path.Combine(_folder.FullName, $"dump-{_runs}.json");
        var args = new List<string>
        {
            "--headless", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--seed", "5", "--data-dir", Data, "--dump", dump,
        };
        var lines = _runs == 1 ? ["""{"at":0.5,"click":"Btn_Yes"}""", .. scriptLines] : scriptLines;
        if (lines.Length > 0)
        {
            var script = Path.Combine(_folder.FullName, $"script-{_runs}.jsonl");
            System.IO.File.WriteAllLines(script, lines);
            args.AddRange(["--script", script]);
        }

        args.AddRange(extraArgs);
        Assert.Equal(0, GameLauncher.Launch([.. args]));
        return JsonDocument.Parse(System.IO.File.ReadAllText(dump));
    }

    public string[] LogLines() => System.IO.File.ReadAllLines(File("orbgame.log"));

    public void Dispose() => _folder.Delete(recursive: true);
}

