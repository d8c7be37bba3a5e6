using System.Text.Json;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Rewards;

/// <summary>
/// The region list that ships with the game: the text resource "City/CityConfig", a JSON array of
/// provinces (<see cref="CityInfo"/>) with their cities (<see cref="City"/>) and districts. Every
/// call parses it anew, so a caller may change what it gets. Entries without a name are left out
/// (and so are keys the records do not have); a missing or unreadable list is logged and gives an
/// empty one, so the picker shows nothing rather than failing.
/// </summary>
public static class LogisticsAddress
{
    public const string ResourcePath = "City/CityConfig";

    public static List<CityInfo> GetCity()
    {
        var text = ResourceMgr.GetInstance.Load<string>(ResourcePath, false);
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Error($"LogisticsAddress: the region list '{ResourcePath}' is missing or empty");
            return [];
        }

        return Parse(text);
    }

    /// <summary>The provinces in <paramref name="json"/>; empty (logged) when it is not a JSON array.</summary>
    public static List<CityInfo> Parse(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"LogisticsAddress: the region list is a JSON {document.RootElement.ValueKind}, not an array");
                return [];
            }

            var skipped = 0;
            var provinces = new List<CityInfo>();
            foreach (var element in document.RootElement.EnumerateArray())
            {
                if (NameOf(element) is not { } name)
                {
                    skipped++;
                    continue;
                }

                var province = new CityInfo { name = name };
                foreach (var cityElement in ArrayOf(element, "city"))
                {
                    if (NameOf(cityElement) is not { } cityName)
                    {
                        skipped++;
                        continue;
                    }

                    var city = new City { name = cityName };
                    foreach (var district in ArrayOf(cityElement, "districtAndCounty"))
                    {
                        if (district.ValueKind == JsonValueKind.String && district.GetString() is { Length: > 0 } districtName)
                            city.districtAndCounty.Add(districtName);
                        else
                            skipped++;
                    }

                    province.city.Add(city);
                }

                provinces.Add(province);
            }

            if (skipped > 0) Log.Warning($"LogisticsAddress: {skipped} entries of the region list have no name and are left out");
            return provinces;
        }
        catch (JsonException exception)
        {
            Log.Error($"LogisticsAddress: the region list is not valid JSON ({exception.Message})");
            return [];
        }
    }

    private static string? NameOf(JsonElement element) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty("name", out var name) && name.ValueKind == JsonValueKind.String
            && name.GetString() is { Length: > 0 } text ? text : null;

    private static IEnumerable<JsonElement> ArrayOf(JsonElement element, string key) =>
        element.TryGetProperty(key, out var list) && list.ValueKind == JsonValueKind.Array ? list.EnumerateArray() : [];
}
