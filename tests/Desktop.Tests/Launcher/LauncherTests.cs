using System.Text.Json;
using OrbGame.Desktop.Tests.Support;
using StbImageSharp;

namespace OrbGame.Desktop.Tests.Launcher;

/// <summary>The executable's command-line contract, run in-process on the demo scene.</summary>
[Collection(WindowCollection.Name)]
public sealed class LauncherTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orbgame-launcher-");

    public void Dispose() => _folder.Delete(recursive: true);

    private string File(string name) => Path.Combine(_folder.FullName, name);

    private string Script(params string[] lines)
    {
        var path = File("script.jsonl");
        System.IO.File.WriteAllLines(path, lines);
        return path;
    }

    [Fact]
    public void A_headless_scripted_run_stops_on_time_and_its_dump_shows_the_clicks_and_the_settled_balls()
    {
        var script = Script("""{"at":1.0,"click":"Btn_Demo"}""", """{"at":1.5,"click":"Btn_Demo"}""", """{"at":2,"key":"Space"}""");
        var code = GameLauncher.Launch(["--headless", "--seconds", "5", "--seed", "3", "--data-dir", File("data"), "--script", script, "--dump", File("dump.json")]);
        Assert.Equal(0, code);

        using var dump = JsonDocument.Parse(System.IO.File.ReadAllText(File("dump.json")));
        var root = dump.RootElement;
        Assert.Equal(300, root.GetProperty("frame").GetInt32());
        var objects = root.GetProperty("objects").EnumerateArray().ToList();
        var counter = objects.Single(o => o.GetProperty("path").GetString() == "Demo/Canvas/ClickCount");
        Assert.Contains(">2<", counter.GetProperty("text").GetString());

        // Every ball lies inside the 900 × 900 board, resting in its lower half after five seconds.
        var balls = objects.Where(o => o.GetProperty("path").GetString()!.StartsWith("Demo/Canvas/Board/Ball", StringComparison.Ordinal)
                                       && !o.GetProperty("path").GetString()!.EndsWith("/Num", StringComparison.Ordinal)).ToList();
        Assert.Equal(8, balls.Count);
        foreach (var ball in balls)
        {
            var pos = ball.GetProperty("pos").EnumerateArray().Select(v => v.GetDouble()).ToArray();
            Assert.InRange(pos[0], -450, 450);
            Assert.InRange(pos[1], -450, 0);
        }

        Assert.Contains(root.GetProperty("files").EnumerateArray(), f => f.GetProperty("name").GetString() == "settings.json");
    }

    private static int RunExecutable(params string[] args)
    {
        var start = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "OrbGame.Desktop.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = System.Diagnostics.Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the executable did not stop within 90 s");
        }

        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {output.Result}{errors.Result}");
        return process.ExitCode;
    }

    [Theory]
    [InlineData("--seconds", "-1")]
    [InlineData("--no-such-option")]
    [InlineData("--seed")]
    public void A_bad_command_line_exits_with_2(params string[] args) => Assert.Equal(2, GameLauncher.Launch(args));

    [Fact]
    public void A_script_with_a_bad_line_is_refused_before_the_game_starts()
    {
        var script = Script("""{"at":1,"click":"Btn_Demo"}""", """{"at":"soon","click":"Btn_Demo"}""");
        Assert.Equal(2, GameLauncher.Launch(["--headless", "--seconds", "1", "--data-dir", File("data"), "--script", script]));
        Assert.False(Directory.Exists(File("data")));
    }

    [WindowFact]
    public void The_window_draws_the_demo_with_the_button_the_balls_and_the_title_where_they_belong()
    {
        // The real executable in its own process: a window run owns the process's windowing and GL state.
        var shot = File("shot.png");
        var code = RunExecutable("--seconds", "3", "--seed", "3", "--data-dir", File("data"), "--screenshot", shot);
        Assert.Equal(0, code);
        var image = ImageResult.FromMemory(System.IO.File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        var picture = new Picture(image.Width, image.Height, image.Data);

        static bool Yellow((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 150 && p.B < 120;
        static bool White((byte R, byte G, byte B, byte A) p) => p.R > 235 && p.G > 235 && p.B > 235;
        static bool Saturated((byte R, byte G, byte B, byte A) p) => Math.Max(p.R, Math.Max(p.G, p.B)) - Math.Min(p.R, Math.Min(p.G, p.B)) > 90;

        // The yellow button around (340, 1110), the counter label to its right is not yellow.
        Assert.True(picture.Fraction(200, 1080, 280, 60, Yellow) > 0.6, "button");
        Assert.True(picture.Fraction(640, 1080, 240, 60, Yellow) < 0.2, "label area is not the button");
        // The title's white strokes near the top, and none in the empty middle of the board.
        Assert.True(picture.Fraction(250, 1740, 580, 120, White) > 0.05, "title text");
        Assert.True(picture.Fraction(200, 700, 680, 200, White) < 0.01, "empty board");
        // The coloured balls rest along the floor of the board (y 120 to about 330).
        Assert.True(picture.Fraction(100, 130, 880, 150, Saturated) > 0.35, "balls on the floor");
    }
}
