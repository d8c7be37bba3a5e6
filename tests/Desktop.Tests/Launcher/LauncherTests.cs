/*
 * Checks the launcher's exit codes (0 for a finished run, 2 for a refused command line or script)
 * and what a run leaves behind. The headless tests call GameLauncher.Launch in this process and
 * read the JSON dump; the window test starts the built dll as a child process and judges its
 * screenshot. Script, data folder and dump lie in one temp folder per test instance, and xUnit
 * makes a new instance for each test case. State therefore passes from run to run only within one
 * test, as between the two starts of the consent test.
 */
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

    /// <summary>
    /// Hides System.IO.File inside this class, which is why file calls here spell out the full
    /// name.
    /// </summary>
    private string File(string name) => Path.Combine(_folder.FullName, name);

    /// <summary>
    /// Each string becomes one line of the script. The file name is fixed, so a second call in the
    /// same test overwrites the first script.
    /// </summary>
    private string Script(params string[] lines)
    {
        var path = File("script.jsonl");
        System.IO.File.WriteAllLines(path, lines);
        return path;
    }

    private static List<JsonElement> Objects(JsonDocument dump) => dump.RootElement.GetProperty("objects").EnumerateArray().ToList();

    /// <summary>
    /// Matches the end of the path only. An object missing from the dump counts as inactive, so a
    /// false result does not prove that it exists.
    /// </summary>
    private static bool IsActive(List<JsonElement> objects, string pathEnd) =>
        objects.Any(o => o.GetProperty("path").GetString()!.EndsWith(pathEnd, StringComparison.Ordinal) && o.GetProperty("active").GetBoolean());

    /// <summary>
    /// Calls in one test share the data folder, so a later run starts from what an earlier one
    /// saved. The caller disposes the document, and elements taken from it are valid only until
    /// then.
    /// </summary>
    private JsonDocument RunHeadless(double seconds, string? script)
    {
        var args = new List<string> { "--headless", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "3", "--data-dir", File("data"), "--dump", File("dump.json") };
        if (script is not null) args.AddRange(["--script", script]);
        // Checked before the read, since a failed second run would otherwise leave the first run's
        // dump to be read.
        Assert.Equal(0, GameLauncher.Launch([.. args]));
        return JsonDocument.Parse(System.IO.File.ReadAllText(File("dump.json")));
    }

    [Fact]
    public void First_start_asks_for_consent_yes_opens_the_loading_scene_and_a_second_start_skips_the_question()
    {
        using (var first = RunHeadless(1.2, Script("""{"at":1.0,"click":"Btn_Yes"}""")))
        {
            // Headless time is counted in frames of 1/60 s: 1.2 × 60 = 72, which leaves 12 frames
            // after the click at 1.0 s.
            Assert.Equal(72, first.RootElement.GetProperty("frame").GetInt32());
            var objects = Objects(first);
            Assert.False(IsActive(objects, "Canvas/PrivacyAgreement"));
            Assert.True(IsActive(objects, "Scene_Load(Clone)"));
            Assert.Equal("yes", first.RootElement.GetProperty("settings").GetProperty("set_yes").GetString());
            // The stand-ins' records come with the dump.
            Assert.True(first.RootElement.GetProperty("hostEvents").GetArrayLength() > 0);
            Assert.Contains(first.RootElement.GetProperty("files").EnumerateArray(), f => f.GetProperty("name").GetString() == "Config.txt");
        }

        // A quarter of a second: a returning player's loading scene is up for less than half a second.
        using var second = RunHeadless(0.25, script: null);
        var again = Objects(second);
        Assert.False(IsActive(again, "Canvas/PrivacyAgreement"));
        Assert.True(IsActive(again, "Scene_Load(Clone)"));
    }

    [Fact]
    public void Quit_on_the_consent_question_ends_the_run_at_once_and_stores_no_consent()
    {
        using var dump = RunHeadless(30, Script("""{"at":1.0,"click":"Btn_Quit"}"""));
        // The click falls at about frame 60, while the full 30 s would be 1800 frames, so a count
        // up to 120 shows that the quit ended the run.
        Assert.InRange(dump.RootElement.GetProperty("frame").GetInt32(), 60, 120);
        Assert.False(dump.RootElement.GetProperty("settings").TryGetProperty("set_yes", out _));
        Assert.False(IsActive(Objects(dump), "Scene_Load(Clone)"));
    }

    [Theory]
    [InlineData("--seconds", "-1")]
    [InlineData("--no-such-option")]
    [InlineData("--seed")]
    public void A_bad_command_line_exits_with_2(params string[] args) => Assert.Equal(2, GameLauncher.Launch(args));

    [Fact]
    public void A_script_with_a_bad_line_is_refused_before_the_game_starts()
    {
        // The first line is valid and only the second has text for a time, so a launcher that read
        // lines as it played would already have started.
        var script = Script("""{"at":1,"click":"Btn_Yes"}""", """{"at":"soon","click":"Btn_Yes"}""");
        Assert.Equal(2, GameLauncher.Launch(["--headless", "--seconds", "1", "--data-dir", File("data"), "--script", script]));
        // A missing data folder is the evidence that nothing was started.
        Assert.False(Directory.Exists(File("data")));
    }

    [WindowFact]
    public void The_window_draws_the_consent_question_with_its_title_and_both_buttons_where_they_belong()
    {
        // The real executable in its own process: a window run owns the process's windowing and GL state.
        var shot = File("shot.png");
        RunExecutable("--seconds", "2", "--seed", "3", "--data-dir", File("data"), "--screenshot", shot);
        var image = ImageResult.FromMemory(System.IO.File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        var picture = new Picture(image.Width, image.Height, image.Data);

        static bool Green((byte R, byte G, byte B, byte A) p) => p.G > 150 && p.G > p.R + 40 && p.G > p.B + 20;
        static bool Grey((byte R, byte G, byte B, byte A) p) => Math.Abs(p.R - p.G) < 20 && Math.Abs(p.G - p.B) < 25 && p.R is > 120 and < 235;
        static bool White((byte R, byte G, byte B, byte A) p) => p.R > 235 && p.G > 235 && p.B > 235;
        static bool Cream((byte R, byte G, byte B, byte A) p) => p.R > 220 && p.G > 200 && p.B > 150 && p.R >= p.B;

        // "同意" (green) at (740, 480) and "不同意并退出" (grey) at (340, 480), canvas units, y up.
        Assert.True(picture.Fraction(640, 450, 200, 40, Green) > 0.5, "the yes button");
        // The sample spans x 240 to 440, centred on the button's 340.
        Assert.True(picture.Fraction(240, 450, 200, 40, Grey) > 0.5, "the quit button");
        Assert.True(picture.Fraction(240, 450, 200, 40, Green) < 0.05, "the quit button is not green");
        // The white title on its ribbon near the dialog's top, the cream body with dark text below it.
        Assert.True(picture.Fraction(360, 1515, 360, 60, White) > 0.05, "title text");
        Assert.True(picture.Fraction(200, 800, 680, 400, Cream) > 0.5, "dialog body");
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
        // Both streams are read while the child runs; a full pipe nobody empties would block it
        // until the time limit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the executable did not stop within 90 s");
        }

        // The process has ended here, so Result only waits for the rest of its output.
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {output.Result}{errors.Result}");
        return process.ExitCode;
    }


}
