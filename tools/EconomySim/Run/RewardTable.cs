using System.Text.Json;
using OrbGame.EconomySim.Report;
using OrbGame.Engine.Resources;

namespace OrbGame.EconomySim.Run;

/// <summary>Reads a reward table file for the report and for checking a table given on the command line.</summary>
public static class RewardTable
{
    public static string GamePath => Path.Combine(ResourceStore.DefaultRoot, "File", "number.json");

    /// <summary>The rows in file order; <see cref="InvalidDataException"/> when the text is not an array of rows with numbers.</summary>
    public static List<RewardRow> Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            var rows = doc.RootElement.EnumerateArray().Select(r => new RewardRow(
                r.GetProperty("id").GetInt32(), r.GetProperty("reward").GetDouble(), r.GetProperty("money").GetDouble(),
                r.GetProperty("time").GetInt32())).ToList();
            if (rows.Count == 0) throw new InvalidDataException("the reward table has no rows");
            return rows;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            throw new InvalidDataException($"the reward table cannot be read: {e.Message}", e);
        }
    }
}
