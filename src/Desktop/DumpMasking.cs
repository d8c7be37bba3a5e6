using System.Text.Json;
using System.Text.Json.Nodes;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Server;

namespace OrbGame.Desktop;

/// <summary>
/// What the dump hides, the same way the log does: credentials (<see cref="SecretMasker"/>), the
/// session cookies of the cookie jar, and the player's personal data (<see cref="PersonalFields"/>:
/// the delivery address anywhere; in the settings, which keep server answers, also the account's
/// name and picture). A file that cannot be parsed is masked as plain text. Never throws.
/// </summary>
public static class DumpMasking
{
    public const string CookieFileName = "cookies.json";
    public const string SettingsFileName = "settings.json";

    private static readonly JsonSerializerOptions Indented =
        new() { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Setting(string key, string value) =>
        PersonalFields.SettingKeys.Contains(key) ? SecretMasker.MaskValue(value) : SecretMasker.Mask(PersonalFields.MaskAccount(value));

    /// <summary>Masks the text of the data folder's file <paramref name="relativeName"/>.</summary>
    public static string File(string relativeName, string text)
    {
        var structured = relativeName switch
        {
            CookieFileName => MaskJson(text, MaskCookieValues),
            SettingsFileName => MaskJson(text, MaskSettingValues),
            _ => text,
        };
        return SecretMasker.Mask(PersonalFields.Mask(structured));
    }

    private static string MaskJson(string text, Action<JsonNode> mask)
    {
        try
        {
            if (JsonNode.Parse(text) is not { } root) return text;
            mask(root);
            return root.ToJsonString(Indented);
        }
        catch (JsonException)
        {
            return text;
        }
    }

    // The jar's entries are {"name": ..., "value": ...}: every value is a live session token or similar.
    private static void MaskCookieValues(JsonNode root)
    {
        if (root["cookies"] is not JsonArray cookies) return;
        foreach (var cookie in cookies.OfType<JsonObject>())
        {
            if (cookie["value"] is JsonValue value && value.TryGetValue<string>(out var text))
                cookie["value"] = SecretMasker.MaskValue(text);
        }
    }

    // The settings file holds each key as {"t": type, "v": value}; values are masked as in the settings section,
    // since JSON kept inside a value (a stored server answer) is escaped where the text masks cannot see it.
    private static void MaskSettingValues(JsonNode root)
    {
        if (root is not JsonObject settings) return;
        foreach (var (key, node) in settings.ToList())
        {
            if (node is JsonObject entry && entry["v"] is JsonValue value && value.TryGetValue<string>(out var text))
                entry["v"] = Setting(key, text);
        }
    }
}
