using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using OrbGame.Shared.Files;

namespace OrbGame.Shared.Settings;

/// <summary>
/// The keys, IV, ids and secrets that the game and its stand-in servers share, kept in
/// <see cref="FileName"/> in the data folder. This class owns the file: <see cref="LoadOrCreate"/>
/// makes development values on the first run and fills in fields that are missing or malformed,
/// keeping the others and every entry other readers keep there (the game's server addresses).
/// Whoever logs hides <see cref="Secrets"/> in its log lines, and the file is readable by its owner alone. The field names are the JSON keys;
/// src/Services/README.md lists them with their forms.
/// </summary>
public sealed class ServiceSettings
{
    public const string FileName = "server-settings.json";

    private const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
    private const string Digits = "0123456789";

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    /// <summary>Game-server AES key: 16 ASCII letters and digits.</summary>
    public string GameServerKey { get; set; } = string.Empty;

    /// <summary>IV of every game- and withdrawal-server encryption: 16 decimal digits (also the "iv" request header).</summary>
    public string GameServerIv { get; set; } = string.Empty;

    /// <summary>Withdrawal-server AES key: 16 lower-case hexadecimal characters.</summary>
    public string WithdrawalServerKey { get; set; } = string.Empty;

    /// <summary>The application package name, sent as the "Pkg-Name" header.</summary>
    public string PackageName { get; set; } = DefaultPackageName;

    /// <summary>The game's id on the game and withdrawal servers.</summary>
    public int GameAppId { get; set; } = DefaultGameAppId;

    /// <summary>WeChat app id: "wx" and 16 lower-case hexadecimal characters.</summary>
    public string WeChatAppId { get; set; } = string.Empty;

    /// <summary>WeChat app secret: 32 lower-case hexadecimal characters.</summary>
    public string WeChatAppSecret { get; set; } = string.Empty;

    /// <summary>Tencent ads access token: 32 lower-case hexadecimal characters.</summary>
    public string TencentAccessToken { get; set; } = string.Empty;

    /// <summary>Tencent ads advertiser account id: 10 digits.</summary>
    public string TencentAccountId { get; set; } = string.Empty;

    /// <summary>Tencent ads user-action set id: 10 digits.</summary>
    public string TencentUserActionSetId { get; set; } = string.Empty;

    /// <summary>OPPO signing salt: 16 ASCII letters and digits.</summary>
    public string OppoSalt { get; set; } = string.Empty;

    /// <summary>OPPO IMEI key: 16 bytes written as 24 Base64 characters.</summary>
    public string OppoImeiKey { get; set; } = string.Empty;

    /// <summary>
    /// Where the servers keep their data: empty (the default) for their SQLite files in the data
    /// folder, else a PostgreSQL connection string ("Host=…;Port=…;Database=…;Username=…;Password=…")
    /// shared by every server process. The password is a secret.
    /// </summary>
    public string Database { get; set; } = string.Empty;

    /// <summary>Serve the operator console at "/operator" on the servers' address (off unless set; "--operator" turns it on for one run).</summary>
    public bool OperatorConsole { get; set; }

    /// <summary>Entries other readers of the shared file keep there (the game's server addresses); a repair writes them back untouched.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? OtherEntries { get; set; }

    public const string DefaultPackageName = "com.zorbin.orbgame";
    public const int DefaultGameAppId = 13;

    /// <summary>
    /// Reads the settings of <paramref name="dataFolder"/>, generating and storing what is missing.
    /// Never throws: an unreadable file is moved aside and replaced; when nothing can be written the
    /// generated values are used for this run only (and an error is logged).
    /// </summary>
    public static ServiceSettings LoadOrCreate(string dataFolder, ILogger? log = null)
    {
        log ??= NullLogger.Instance;
        var path = Path.Combine(dataFolder, FileName);
        ServiceSettings? stored = null;
        try
        {
            if (File.Exists(path)) stored = JsonSerializer.Deserialize<ServiceSettings>(File.ReadAllText(path), Json);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.LogError($"The service settings '{FileName}' cannot be read ({e.GetType().Name}); new development values are made");
            MoveAside(path, log);
        }

        var settings = stored ?? new ServiceSettings();
        var repaired = settings.Repair();
        if (stored is null || repaired.Count > 0)
        {
            if (stored is not null) log.LogWarning($"Service settings: new values for {string.Join(", ", repaired)} (missing or malformed)");
            try
            {
                AtomicFile.WriteAllText(path, JsonSerializer.Serialize(settings, Json), ownerOnly: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                log.LogError($"Storing the service settings '{FileName}' failed ({e.GetType().Name}); the values hold for this run only");
            }
        }

        // The file holds the keys: a file kept from before this was done loses the group's and others' rights.
        try
        {
            AtomicFile.RestrictToOwner(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning($"The service settings '{FileName}' could not be made readable by its owner alone ({e.GetType().Name})");
        }

        return settings;
    }

    /// <summary>Fresh development values for every field (not stored).</summary>
    public static ServiceSettings Generate()
    {
        var settings = new ServiceSettings();
        settings.Repair();
        return settings;
    }

    /// <summary>Every key, secret and id of these settings: what a log must never show.</summary>
    [JsonIgnore]
    public IReadOnlyList<string> Secrets =>
    [
        GameServerKey, GameServerIv, WithdrawalServerKey, WeChatAppId, WeChatAppSecret, TencentAccessToken,
        TencentAccountId, TencentUserActionSetId, OppoSalt, OppoImeiKey, .. DatabasePasswords(Database),
    ];

    // The value of each "Password=" (or "Pwd=") entry of a connection string.
    private static IEnumerable<string> DatabasePasswords(string connection) =>
        connection.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .Select(entry => entry.Split('=', 2))
            .Where(pair => pair.Length == 2 && pair[0].Trim() is var key && (key.Equals("Password", StringComparison.OrdinalIgnoreCase) || key.Equals("Pwd", StringComparison.OrdinalIgnoreCase)))
            .Select(pair => pair[1].Trim());

    /// <summary>Replaces missing or malformed values; returns the names of the fields it replaced.</summary>
    internal List<string> Repair()
    {
        var replaced = new List<string>();
        GameServerKey = Keep(GameServerKey, IsOf(Letters, 16), () => Random(Letters, 16), nameof(GameServerKey), replaced);
        GameServerIv = Keep(GameServerIv, IsOf(Digits, 16), () => Random(Digits, 16), nameof(GameServerIv), replaced);
        WithdrawalServerKey = Keep(WithdrawalServerKey, IsLowerHex(16), () => RandomNumberGenerator.GetHexString(16, lowercase: true), nameof(WithdrawalServerKey), replaced);
        PackageName = Keep(PackageName, p => p.Length is > 0 and <= 128, () => DefaultPackageName, nameof(PackageName), replaced);
        if (GameAppId <= 0)
        {
            GameAppId = DefaultGameAppId;
            replaced.Add(nameof(GameAppId));
        }

        WeChatAppId = Keep(WeChatAppId, v => v.StartsWith("wx", StringComparison.Ordinal) && IsLowerHex(16)(v[2..]), () => "wx" + RandomNumberGenerator.GetHexString(16, lowercase: true), nameof(WeChatAppId), replaced);
        WeChatAppSecret = Keep(WeChatAppSecret, IsLowerHex(32), () => RandomNumberGenerator.GetHexString(32, lowercase: true), nameof(WeChatAppSecret), replaced);
        TencentAccessToken = Keep(TencentAccessToken, IsLowerHex(32), () => RandomNumberGenerator.GetHexString(32, lowercase: true), nameof(TencentAccessToken), replaced);
        TencentAccountId = Keep(TencentAccountId, IsOf(Digits, 10), RandomTenDigits, nameof(TencentAccountId), replaced);
        TencentUserActionSetId = Keep(TencentUserActionSetId, IsOf(Digits, 10), RandomTenDigits, nameof(TencentUserActionSetId), replaced);
        OppoSalt = Keep(OppoSalt, IsOf(Letters, 16), () => Random(Letters, 16), nameof(OppoSalt), replaced);
        OppoImeiKey = Keep(OppoImeiKey, IsSixteenBytesOfBase64, () => Convert.ToBase64String(RandomNumberGenerator.GetBytes(16)), nameof(OppoImeiKey), replaced);
        return replaced;
    }

    private static string Keep(string? value, Func<string, bool> valid, Func<string> make, string name, List<string> replaced)
    {
        if (value is not null && valid(value)) return value;
        replaced.Add(name);
        return make();
    }

    private static Func<string, bool> IsOf(string alphabet, int length) => v => v.Length == length && v.All(alphabet.Contains);

    private static Func<string, bool> IsLowerHex(int length) => v => v.Length == length && v.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');

    private static bool IsSixteenBytesOfBase64(string value)
    {
        if (value.Length != 24) return false;
        Span<byte> bytes = stackalloc byte[18];
        return Convert.TryFromBase64String(value, bytes, out var written) && written == 16;
    }

    private static string Random(string alphabet, int length) => RandomNumberGenerator.GetString(alphabet, length);

    // Account ids do not start with 0.
    private static string RandomTenDigits() => Random("123456789", 1) + Random(Digits, 9);

    private static void MoveAside(string path, ILogger log)
    {
        try
        {
            File.Move(path, path + ".unreadable", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogWarning($"The unreadable '{FileName}' could not be moved aside ({e.GetType().Name}); it is overwritten");
        }
    }
}
