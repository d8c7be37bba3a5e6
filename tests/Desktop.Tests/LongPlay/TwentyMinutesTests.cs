using System.Globalization;
using System.Text;
using System.Text.Json;
using OrbGame.Desktop.Tests.Support;

namespace OrbGame.Desktop.Tests.LongPlay;

/// <summary>
/// Twenty minutes of game time on the executable's composition with the embedded servers: consent,
/// then a drop every 1.4 s at a random place, now and then a tap on one of the level-end and red
/// packet buttons or the back key, and a quit at an odd moment. Nothing throws, and the record
/// agrees with what the player was shown: one stage per win, one level per level-up panel.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TwentyMinutesTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("orbgame-long-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void Twenty_minutes_of_drops_with_every_panel_answered_leave_a_record_that_matches_what_was_shown()
    {
        var data = Path.Combine(_folder.FullName, "data");
        var script = Path.Combine(_folder.FullName, "long-play.jsonl");
        File.WriteAllText(script, Script(new Random(20261225), 1230));

        var code = GameLauncher.Launch(["--headless", "--seconds", "1213.37", "--seed", "11", "--ads", "fill=0.8,video=2", "--data-dir", data, "--script", script]);

        Assert.Equal(0, code);
        var log = File.ReadAllLines(Path.Combine(data, "orbgame.log"));
        Assert.DoesNotContain(log, l => l.Contains(" EXCEPTION ", StringComparison.Ordinal) || l.Contains(" ERROR ", StringComparison.Ordinal));

        var events = File.ReadAllLines(Path.Combine(data, "analytics.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.TryGetProperty("name", out var name) ? name.GetString() : null).ToList();
        int Count(string name) => events.Count(e => e == name);
        var wins = Count("pass_succeed_dialog_show");
        var levelUps = Count("grade_dialog_show");
        Assert.True(wins > 0 && levelUps > 0, $"the run should win a stage and level up ({wins} wins, {levelUps} level-ups)");
        Assert.True(Count("red_cash_dialog_show") > 0);

        using var record = JsonDocument.Parse(File.ReadLines(Path.Combine(data, "Config.txt")).First());
        var root = record.RootElement;
        Assert.Equal(1 + levelUps, root.GetProperty("level").GetInt32());
        Assert.Equal(wins, Count("level_up"));
        Assert.InRange(root.GetProperty("exp").GetInt32(), 0, 100);
    }

    /// <summary>A drop every 1.4 s; a button tap after about a third of them, the back key after a few.</summary>
    private static string Script(Random random, double until)
    {
        string[] buttons = ["Btn_Continue", "Btn_Close", "Btn_Lose_Continue", "Btn_open", "Btn_close", "Btn_Close"];
        var text = new StringBuilder("{\"at\":0.5,\"click\":\"Btn_Yes\"}\n");
        var t = 12.0;
        while (t < until)
        {
            var x = random.Next(2) == 0 ? 200 + random.NextDouble() * 680 : 450 + random.NextDouble() * 180;
            text.Append(CultureInfo.InvariantCulture, $"{{\"at\":{t:F2},\"drag\":{{\"from\":[540,340],\"to\":[{x:F1},340],\"seconds\":0.25}}}}\n");
            t += 1.4;
            if (random.NextDouble() < 0.35)
            {
                text.Append(CultureInfo.InvariantCulture, $"{{\"at\":{t:F2},\"click\":\"{buttons[random.Next(buttons.Length)]}\"}}\n");
                t += 0.3;
            }

            if (random.NextDouble() < 0.08)
            {
                text.Append(CultureInfo.InvariantCulture, $"{{\"at\":{t:F2},\"key\":\"Escape\"}}\n");
                t += 0.3;
            }
        }

        return text.ToString();
    }
}
