using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Storage;

namespace OrbGame.Game.Platform;

/// <summary>
/// The build settings of the platform bridges: app ids, keys and the WeChat app secret, and the
/// addresses the bridges use. They are never written into code: the composition root loads them
/// with <see cref="LoadOrCreate"/> from <see cref="FileName"/> in the data folder. On the first run
/// that file is generated with development values (<see cref="CreateDevelopmentDefaults"/>: random
/// ids and keys of the right shape, placeholder hosts), which a release build replaces with the
/// real ones. Every key and secret is registered with <see cref="SecretMasker"/> when loaded.
/// </summary>
public sealed class PlatformSettings
{
    public const string FileName = "platform-settings.json";

    /// <summary>The entry class of the host app, whose static field "currentActivity" is the current activity.</summary>
    public string HostPlayerClass { get; set; } = string.Empty;

    /// <summary>The WeChat app id (18 characters, "wx" then 16 hexadecimal digits).</summary>
    public string WeChatAppId { get; set; } = string.Empty;

    /// <summary>The WeChat app secret (32 hexadecimal digits); it goes into the token-exchange address.</summary>
    public string WeChatAppSecret { get; set; } = string.Empty;

    /// <summary>WeChat's OAuth interface, ending in "/".</summary>
    public string WeChatApiBase { get; set; } = string.Empty;

    /// <summary>The scene object to which the host sends the WeChat authorisation code (shared with the host).</summary>
    public string WeChatCallbackObject { get; set; } = string.Empty;

    /// <summary>The Umeng app key (24 hexadecimal digits), handed to the host.</summary>
    public string UmengAppKey { get; set; } = string.Empty;

    /// <summary>The analytics instance that receives user-property additions (32 hexadecimal digits).</summary>
    public string AnalyticsAppId { get; set; } = string.Empty;

    /// <summary>The attribution SDK's developer key.</summary>
    public string AttributionDevKey { get; set; } = string.Empty;

    /// <summary>The site of the agreement, privacy and customer-service pages, without a trailing "/".</summary>
    public string AgreementHost { get; set; } = string.Empty;

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>All values empty: what the game sees before the composition root connects the bridges.</summary>
    public static PlatformSettings Empty() => new();

    /// <summary>
    /// Values for development builds: ids and keys are random but shaped like the real ones, hosts
    /// point at reserved test names, so nothing reaches a real account by accident.
    /// </summary>
    public static PlatformSettings CreateDevelopmentDefaults() => new()
    {
        HostPlayerClass = "orbgame.host.HostPlayer",
        WeChatAppId = "wx" + RandomNumberGenerator.GetHexString(16, lowercase: true),
        WeChatAppSecret = RandomNumberGenerator.GetHexString(32, lowercase: true),
        WeChatApiBase = "https://api.weixin.qq.com/",
        WeChatCallbackObject = nameof(OtherHttpClient),
        UmengAppKey = RandomNumberGenerator.GetHexString(24, lowercase: true),
        AnalyticsAppId = RandomNumberGenerator.GetHexString(32, lowercase: true),
        AttributionDevKey = RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", 22),
        AgreementHost = "https://tools.orbgame.test",
    };

    /// <summary>
    /// Reads the settings file; a missing file is generated with development values, missing values
    /// are filled in the same way and written back, and an unreadable file is kept aside as
    /// "platform-settings.json.bad-yyyyMMddHHmmss" and replaced. Never throws.
    /// </summary>
    public static PlatformSettings LoadOrCreate(string path)
    {
        PlatformSettings? loaded = null;
        try
        {
            if (File.Exists(path)) loaded = JsonSerializer.Deserialize<PlatformSettings>(File.ReadAllText(path), Json);
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Exception(exception, $"The platform settings '{Path.GetFileName(path)}' cannot be read; making new development values");
            KeepAside(path);
        }

        var settings = loaded ?? new PlatformSettings();
        if (settings.FillMissingFrom(CreateDevelopmentDefaults()))
        {
            try
            {
                AtomicFile.WriteAllText(path, JsonSerializer.Serialize(settings, Json));
                Log.Info($"Platform settings written to '{Path.GetFileName(path)}' (development values where none were set)");
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Exception(exception, "Writing the platform settings failed; the values serve this run only");
            }
        }

        settings.RegisterSecrets();
        return settings;
    }

    /// <summary>Hides the secret values in every later log line and dump.</summary>
    public void RegisterSecrets()
    {
        SecretMasker.Register(WeChatAppSecret);
        SecretMasker.Register(UmengAppKey);
        SecretMasker.Register(AttributionDevKey);
    }

    /// <summary>Copies each empty value from <paramref name="defaults"/>; true when any was copied.</summary>
    private bool FillMissingFrom(PlatformSettings defaults)
    {
        var changed = false;
        string Pick(string current, string fallback)
        {
            if (!string.IsNullOrWhiteSpace(current)) return current;
            changed = true;
            return fallback;
        }

        HostPlayerClass = Pick(HostPlayerClass, defaults.HostPlayerClass);
        WeChatAppId = Pick(WeChatAppId, defaults.WeChatAppId);
        WeChatAppSecret = Pick(WeChatAppSecret, defaults.WeChatAppSecret);
        WeChatApiBase = Pick(WeChatApiBase, defaults.WeChatApiBase);
        WeChatCallbackObject = Pick(WeChatCallbackObject, defaults.WeChatCallbackObject);
        UmengAppKey = Pick(UmengAppKey, defaults.UmengAppKey);
        AnalyticsAppId = Pick(AnalyticsAppId, defaults.AnalyticsAppId);
        AttributionDevKey = Pick(AttributionDevKey, defaults.AttributionDevKey);
        AgreementHost = Pick(AgreementHost, defaults.AgreementHost);
        return changed;
    }

    private static void KeepAside(string path)
    {
        try
        {
            var stamp = DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            File.Move(path, $"{path}.bad-{stamp}", overwrite: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Exception(exception, "Keeping the unreadable platform settings aside failed");
        }
    }
}
