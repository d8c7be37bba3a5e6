using System.Text.Json;
using OrbGame.Engine.App;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Play;

/// <summary>
/// What the play configuration needs from outside the game: opening an address, the host's values,
/// the server's update information and user id, and the facts the customer-service mail carries.
/// The composition root fills these in before the first scene opens; whatever it leaves alone keeps
/// the harmless default given on each member. Main thread only.
/// </summary>
public static class PlayHost
{
    public const string KeyUser = "key_user";
    public const string KeyUpdate = "key_update";

    /// <summary>Opens a web or mail address (e.g. the engine's <see cref="UrlOpener.Open"/>); unset: nothing opens, with a warning.</summary>
    public static Func<string, bool>? OpenAddress;

    /// <summary>A value of the Android host by key ("channel", "Code", ...); unset: "" as without a host.</summary>
    public static Func<string, string>? HostValue;

    /// <summary>The game server's update information, or null when there is none; unset: read from the stored record.</summary>
    public static Func<UpdateVersions?>? UpdateInfo;

    /// <summary>The player's game-server user id; unset: read from the stored login record.</summary>
    public static Func<int>? UserId;

    /// <summary>The customer-service mail address (a build setting).</summary>
    public static string CustomerServiceMail = string.Empty;

    public static string ProductName = AppInfo.DefaultProductName;

    public static string AppVersion = AppInfo.FallbackVersion;

    /// <summary>The device's unique identifier (the engine's <see cref="DeviceIdentity.Id"/>).</summary>
    public static string DeviceId = string.Empty;

    /// <summary>Puts every member back to its default (a new run in the same process, e.g. between tests).</summary>
    public static void Reset()
    {
        OpenAddress = null;
        HostValue = null;
        UpdateInfo = null;
        UserId = null;
        CustomerServiceMail = string.Empty;
        ProductName = AppInfo.DefaultProductName;
        AppVersion = AppInfo.FallbackVersion;
        DeviceId = string.Empty;
    }

    internal static bool Open(string address)
    {
        if (OpenAddress is null)
        {
            Log.Warning($"No address opener is set up; not opening '{address}'");
            return false;
        }
        try
        {
            return OpenAddress(address);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Opening an address failed");
            return false;
        }
    }

    internal static string GetHostValue(string key)
    {
        try
        {
            return HostValue?.Invoke(key) ?? string.Empty;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Reading the host value '{key}' failed");
            return string.Empty;
        }
    }

    internal static UpdateVersions? GetUpdateInfo()
    {
        try
        {
            return UpdateInfo is null ? ReadStoredUpdate() : UpdateInfo();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Reading the update information failed");
            return null;
        }
    }

    internal static int GetUserId()
    {
        try
        {
            return UserId is null ? ReadStoredUserId() : UserId();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Reading the user id failed");
            return 0;
        }
    }

    /// <summary>The stored update record; absent means version "0" for both, unreadable means none.</summary>
    private static UpdateVersions? ReadStoredUpdate()
    {
        var json = GameServices.Settings.GetString(KeyUpdate, string.Empty);
        if (json.Length == 0) return new UpdateVersions("0", "0");
        using var document = JsonDocument.Parse(json);
        if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
        return new UpdateVersions(ReadText(document.RootElement, "latest_version"), ReadText(document.RootElement, "force_version"));
    }

    private static int ReadStoredUserId()
    {
        var json = GameServices.Settings.GetString(KeyUser, string.Empty);
        if (json.Length == 0) return 0;
        using var document = JsonDocument.Parse(json);
        return document.RootElement.ValueKind == JsonValueKind.Object
            && document.RootElement.TryGetProperty("user_id", out var id)
            && id.ValueKind == JsonValueKind.Number
            && id.TryGetInt32(out var value) ? value : 0;
    }

    private static string ReadText(JsonElement record, string key) =>
        record.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? "0" : "0";
}
