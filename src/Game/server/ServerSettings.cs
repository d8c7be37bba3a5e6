using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Storage;
using OrbGame.Shared.Settings;

namespace OrbGame.Game.Server;

/// <summary>
/// The game server's and the ad-conversion services' settings: base addresses, the AES key and IV
/// of the game server, the Tencent ads token and ids, the OPPO salt and IMEI key. They are shared
/// with the stand-in services through one file, <see cref="FileName"/>, whose path the composition
/// root gives to <see cref="LoadOrCreate"/>; the file's owner is the shared project's
/// <see cref="ServiceSettings"/>, which makes and checks the shared values first. On the first run the file is generated with
/// development values (random keys of the right shape, local or reserved test hosts); a release
/// build replaces them. Every key, token and salt is registered with <see cref="SecretMasker"/>
/// when loaded, so no log line shows one. Values the client does not know are kept when the file
/// is rewritten, so the services' own values survive.
/// </summary>
public sealed class ServerSettings
{
    public const string FileName = "server-settings.json";

    private const string LettersAndDigits = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>The game server's test base address, without a trailing "/".</summary>
    public string GameServerTestUrl { get; set; } = string.Empty;

    /// <summary>The game server's release base address, without a trailing "/".</summary>
    public string GameServerReleaseUrl { get; set; } = string.Empty;

    /// <summary>The game server's AES key: 16 ASCII letters and digits.</summary>
    public string GameServerKey { get; set; } = string.Empty;

    /// <summary>The IV of every game-server encryption: 16 decimal digits, also sent as the "iv" header.</summary>
    public string GameServerIv { get; set; } = string.Empty;

    /// <summary>Tencent ads' API base address; "v1.1/user_actions/add" is appended to it.</summary>
    public string TencentAdsUrl { get; set; } = string.Empty;

    /// <summary>The Tencent ads access token (32 characters).</summary>
    public string TencentAccessToken { get; set; } = string.Empty;

    /// <summary>The Tencent ads advertiser account id (10 digits).</summary>
    public string TencentAccountId { get; set; } = string.Empty;

    /// <summary>The Tencent ads user-action set id (10 digits).</summary>
    public string TencentUserActionSetId { get; set; } = string.Empty;

    /// <summary>OPPO's ad API base address; "api/uploadActiveData" is appended to it.</summary>
    public string OppoUrl { get; set; } = string.Empty;

    /// <summary>The OPPO signing salt (16 characters).</summary>
    public string OppoSalt { get; set; } = string.Empty;

    /// <summary>The OPPO IMEI key: 16 bytes written as 24 Base64 characters.</summary>
    public string OppoImeiKey { get; set; } = string.Empty;

    /// <summary>
    /// Values of the file that the client does not read (the stand-in services' own), kept so that
    /// rewriting the file never drops them.
    /// </summary>
    [System.Text.Json.Serialization.JsonExtensionData]
    public Dictionary<string, JsonElement>? OtherValues { get; set; }

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Development values: a local test server, reserved test names elsewhere, random keys and ids
    /// shaped like the real ones, so nothing reaches a real account by accident.
    /// </summary>
    public static ServerSettings CreateDevelopmentDefaults() => new()
    {
        GameServerTestUrl = "http://127.0.0.1:5080",
        GameServerReleaseUrl = "https://game.orbgame.test",
        GameServerKey = RandomNumberGenerator.GetString(LettersAndDigits, 16),
        GameServerIv = RandomNumberGenerator.GetString("0123456789", 16),
        TencentAdsUrl = "https://ads-tencent.orbgame.test/",
        TencentAccessToken = RandomNumberGenerator.GetHexString(32, lowercase: true),
        TencentAccountId = RandomNumberGenerator.GetString("0123456789", 10),
        TencentUserActionSetId = RandomNumberGenerator.GetString("0123456789", 10),
        OppoUrl = "https://ads-oppo.orbgame.test/",
        OppoSalt = RandomNumberGenerator.GetString(LettersAndDigits, 16),
        OppoImeiKey = Convert.ToBase64String(RandomNumberGenerator.GetBytes(16)),
    };

    /// <summary>
    /// Reads the settings file; a missing file is generated with development values, missing
    /// values are filled the same way and written back, and an unreadable file is kept aside as
    /// "server-settings.json.bad-yyyyMMddHHmmss" and replaced. Never throws.
    /// </summary>
    public static ServerSettings LoadOrCreate(string path)
    {
        // The keys, IV, token and salt are made and checked by the shared file's owner, the same
        // code the servers run, so the game and its servers never hold different values.
        LoadSharedOwner(path);

        ServerSettings? loaded = null;
        try
        {
            if (File.Exists(path)) loaded = JsonSerializer.Deserialize<ServerSettings>(File.ReadAllText(path), Json);
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Exception(exception, $"The server settings '{Path.GetFileName(path)}' cannot be read; making new development values");
            KeepAside(path);
        }

        var settings = loaded ?? new ServerSettings();
        if (settings.FillMissingFrom(CreateDevelopmentDefaults()))
        {
            try
            {
                var folder = Path.GetDirectoryName(Path.GetFullPath(path));
                if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
                OrbGame.Shared.Files.AtomicFile.WriteAllText(path, JsonSerializer.Serialize(settings, Json), ownerOnly: true);
                Log.Info($"Server settings written to '{Path.GetFileName(path)}' (development values where none were set)");
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Exception(exception, "Writing the server settings failed; the values serve this run only");
            }
        }

        settings.RegisterSecrets();
        settings.WarnAboutShapes();
        return settings;
    }

    /// <summary>
    /// When <paramref name="path"/> is the shared settings file, lets its owner make and check the shared
    /// values first and answers them; null for any other file.
    /// </summary>
    internal static ServiceSettings? LoadSharedOwner(string path) =>
        Path.GetFileName(path) == ServiceSettings.FileName && Path.GetDirectoryName(Path.GetFullPath(path)) is { } sharedFolder
            ? ServiceSettings.LoadOrCreate(sharedFolder, EngineLogAdapter.Instance)
            : null;

    /// <summary>Hides the keys, token and salt in every later log line.</summary>
    public void RegisterSecrets()
    {
        SecretMasker.Register(GameServerKey);
        SecretMasker.Register(GameServerIv);
        SecretMasker.Register(TencentAccessToken);
        SecretMasker.Register(OppoSalt);
        SecretMasker.Register(OppoImeiKey);
    }

    /// <summary>Copies each empty value from <paramref name="defaults"/>; true when any was copied.</summary>
    private bool FillMissingFrom(ServerSettings defaults)
    {
        var changed = false;
        string Pick(string current, string fallback)
        {
            if (!string.IsNullOrWhiteSpace(current)) return current;
            changed = true;
            return fallback;
        }

        GameServerTestUrl = Pick(GameServerTestUrl, defaults.GameServerTestUrl);
        GameServerReleaseUrl = Pick(GameServerReleaseUrl, defaults.GameServerReleaseUrl);
        GameServerKey = Pick(GameServerKey, defaults.GameServerKey);
        GameServerIv = Pick(GameServerIv, defaults.GameServerIv);
        TencentAdsUrl = Pick(TencentAdsUrl, defaults.TencentAdsUrl);
        TencentAccessToken = Pick(TencentAccessToken, defaults.TencentAccessToken);
        TencentAccountId = Pick(TencentAccountId, defaults.TencentAccountId);
        TencentUserActionSetId = Pick(TencentUserActionSetId, defaults.TencentUserActionSetId);
        OppoUrl = Pick(OppoUrl, defaults.OppoUrl);
        OppoSalt = Pick(OppoSalt, defaults.OppoSalt);
        OppoImeiKey = Pick(OppoImeiKey, defaults.OppoImeiKey);
        return changed;
    }

    // A wrong shape is not fatal (the exchange fails and says so), but it is the first thing to check.
    private void WarnAboutShapes()
    {
        if (System.Text.Encoding.UTF8.GetByteCount(GameServerKey) != 16) Log.Warning("Server settings: the game-server key is not 16 bytes; encryption will fail");
        if (System.Text.Encoding.UTF8.GetByteCount(GameServerIv) != 16) Log.Warning("Server settings: the game-server IV is not 16 bytes; encryption will fail");
        if (!IsImeiKey(OppoImeiKey)) Log.Warning("Server settings: the OPPO IMEI key is not 16 bytes of Base64; the OPPO report cannot encrypt");
    }

    private static bool IsImeiKey(string text)
    {
        Span<byte> bytes = stackalloc byte[24];
        return Convert.TryFromBase64String(text, bytes, out var written) && written == 16;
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
            Log.Exception(exception, "Keeping the unreadable server settings aside failed");
        }
    }
}
