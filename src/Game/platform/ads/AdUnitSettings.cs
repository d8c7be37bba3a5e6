using System.Text.Json;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Platform;

/// <summary>
/// The build settings of the ad network: the five placement ids (14 characters each), the app id
/// and app key the host initialises the SDK with, and the SDK's debug flag. This record is the one
/// place those values come from: <see cref="Development"/> holds the ids of development builds,
/// and a release build brings its own in <see cref="FileName"/> (a JSON object whose keys are the
/// property names; <see cref="Load"/>, <see cref="Parse"/>), handed over with
/// <see cref="AdUnitId.Use"/> before the first scene opens.
/// </summary>
public sealed record AdUnitSettings
{
    /// <summary>The file a build may place in the data folder with its own ids.</summary>
    public const string FileName = "ad-units.json";

    /// <summary>The ids of development builds; they fill nothing on a real network.</summary>
    public static AdUnitSettings Development { get; } = new()
    {
        Interstitial = "dev_inter_0001",
        Reward = "dev_reward_001",
        Banner = "dev_banner_001",
        Native = "dev_native_001",
        Image = "dev_image_0001",
        AppId = "dev_app_000001",
        AppKey = "dev00000000000000000000000000key",
        Debug = true,
    };

    public string Interstitial { get; init; } = string.Empty;

    public string Reward { get; init; } = string.Empty;

    public string Banner { get; init; } = string.Empty;

    public string Native { get; init; } = string.Empty;

    public string Image { get; init; } = string.Empty;

    public string AppId { get; init; } = string.Empty;

    public string AppKey { get; init; } = string.Empty;

    public bool Debug { get; init; }

    /// <summary>
    /// The settings in <paramref name="json"/>, each key missing from it taken from
    /// <see cref="Development"/>; text that is not a JSON object gives the development settings,
    /// with a warning.
    /// </summary>
    public static AdUnitSettings Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return Development;
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("Ads: the ad unit settings are not a JSON object; using the development ids");
                return Development;
            }

            var d = Development;
            return new AdUnitSettings
            {
                Interstitial = Text(root, nameof(Interstitial), d.Interstitial),
                Reward = Text(root, nameof(Reward), d.Reward),
                Banner = Text(root, nameof(Banner), d.Banner),
                Native = Text(root, nameof(Native), d.Native),
                Image = Text(root, nameof(Image), d.Image),
                AppId = Text(root, nameof(AppId), d.AppId),
                AppKey = Text(root, nameof(AppKey), d.AppKey),
                Debug = root.TryGetProperty(nameof(Debug), out var flag) && flag.ValueKind is JsonValueKind.True or JsonValueKind.False
                    ? flag.GetBoolean()
                    : d.Debug,
            };
        }
        catch (JsonException exception)
        {
            Log.Warning($"Ads: the ad unit settings cannot be read ({exception.Message}); using the development ids");
            return Development;
        }
    }

    /// <summary>The settings in the file at <paramref name="path"/>; without the file, the development ids.</summary>
    public static AdUnitSettings Load(string path)
    {
        try
        {
            if (!File.Exists(path)) return Development;
            return Parse(File.ReadAllText(path));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Exception(exception, $"Ads: the ad unit settings '{Path.GetFileName(path)}' cannot be read; using the development ids");
            return Development;
        }
    }

    private static string Text(JsonElement root, string key, string fallback) =>
        root.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? fallback : fallback;
}
