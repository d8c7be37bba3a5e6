using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Storage;
using OrbGame.Shared.Settings;

namespace OrbGame.Game.Server;

/// <summary>
/// The withdrawal server's settings: its release and test base addresses (each ending in "/"; when
/// absent, the game server's addresses, where the stand-in services answer both), its
/// AES key (16 lower-case hexadecimal characters), the IV shared with the game server, the game's
/// application id there, the new-player task client's application id, the configuration key of
/// the tier conditions, and the address of the public-IP lookup. They live in the same file as the
/// game server's and the stand-in services' settings, "server-settings.json" in the data folder,
/// under the names of the properties below.
/// <para>
/// The file's owner is the shared project's <see cref="ServiceSettings"/>: for the shared file,
/// <see cref="LoadOrCreate"/> lets it make and check the key, the IV and the game's id first and takes
/// those from it. Of the game's own entries it only adds what is missing and keeps every other entry
/// of the file as it is, since other readers own them. An empty <see cref="IpLookupUrl"/> is a valid value: the
/// game then asks the withdrawal server about an empty address and lets it decide the region (the
/// development default, so no run reaches an outside service by accident).
/// </para>
/// </summary>
public sealed class WithdrawalSettings
{
    public const string FileName = ServerSettings.FileName;

    public const string DefaultTestUrl = "http://127.0.0.1:5080/";
    public const string DefaultReleaseUrl = "https://withdrawal.orbgame.test/";
    public const int DefaultAppId = 13;
    public const int DefaultNewPlayerAppId = 1;
    public const string DefaultConfigKey = "";

    /// <summary>The withdrawal server's test base address (server type 0), ending in "/".</summary>
    public string WithdrawalServerTestUrl { get; set; } = string.Empty;

    /// <summary>The withdrawal server's release base address, ending in "/".</summary>
    public string WithdrawalServerReleaseUrl { get; set; } = string.Empty;

    /// <summary>The withdrawal server's AES key: 16 lower-case hexadecimal characters.</summary>
    public string WithdrawalServerKey { get; set; } = string.Empty;

    /// <summary>The IV of every encryption, shared with the game server (16 decimal digits). Empty: the game server's cipher IV.</summary>
    public string GameServerIv { get; set; } = string.Empty;

    /// <summary>The game's application id on the withdrawal server (the "app_id" header and field).</summary>
    public int GameAppId { get; set; } = DefaultAppId;

    /// <summary>The application id the new-player task client sends.</summary>
    public int NewPlayerAppId { get; set; } = DefaultNewPlayerAppId;

    /// <summary>The configuration key of the tier conditions, used when the scene's SDK data names none; empty asks for the server's default entry.</summary>
    public string WithdrawalConfigKey { get; set; } = DefaultConfigKey;

    /// <summary>A plain GET whose whole answer is the caller's public IP address; empty: no lookup.</summary>
    public string IpLookupUrl { get; set; } = string.Empty;

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <summary>Development values: a local test server, a reserved release name, a random key.</summary>
    public static WithdrawalSettings CreateDevelopmentDefaults() => new()
    {
        WithdrawalServerTestUrl = DefaultTestUrl,
        WithdrawalServerReleaseUrl = DefaultReleaseUrl,
        WithdrawalServerKey = RandomNumberGenerator.GetHexString(16, lowercase: true),
    };

    /// <summary>
    /// Reads the settings from the file at <paramref name="path"/>; entries that are absent are
    /// filled with development values and added to the file, the file's other entries untouched.
    /// An unreadable file is not replaced (its owner repairs it): the values then serve this run
    /// only. Never throws.
    /// </summary>
    public static WithdrawalSettings LoadOrCreate(string path)
    {
        // The key, the IV and the game's id are made and checked by the shared file's owner, the same
        // code the servers run, so the game and its servers never hold different values.
        var shared = ServerSettings.LoadSharedOwner(path);
        var document = ReadDocument(path, out var readable);
        var settings = new WithdrawalSettings();
        var defaults = CreateDevelopmentDefaults();
        var added = false;

        // The stand-in withdrawal server runs beside the game server's stand-in, at the same address.
        settings.WithdrawalServerTestUrl = TakeText(document, nameof(WithdrawalServerTestUrl), Beside(document, "GameServerTestUrl") ?? defaults.WithdrawalServerTestUrl, ref added, emptyAllowed: false);
        settings.WithdrawalServerReleaseUrl = TakeText(document, nameof(WithdrawalServerReleaseUrl), Beside(document, "GameServerReleaseUrl") ?? defaults.WithdrawalServerReleaseUrl, ref added, emptyAllowed: false);
        settings.WithdrawalServerKey = shared?.WithdrawalServerKey ?? TakeText(document, nameof(WithdrawalServerKey), defaults.WithdrawalServerKey, ref added, emptyAllowed: false);
        settings.WithdrawalConfigKey = TakeText(document, nameof(WithdrawalConfigKey), DefaultConfigKey, ref added, emptyAllowed: true);
        settings.IpLookupUrl = TakeText(document, nameof(IpLookupUrl), string.Empty, ref added, emptyAllowed: true);
        settings.GameAppId = shared?.GameAppId ?? TakeNumber(document, nameof(GameAppId), DefaultAppId, ref added);
        settings.NewPlayerAppId = TakeNumber(document, nameof(NewPlayerAppId), DefaultNewPlayerAppId, ref added);
        // The IV belongs to the game server's settings; it is read, never made here.
        settings.GameServerIv = shared?.GameServerIv ?? (document[nameof(GameServerIv)] is JsonValue iv && iv.TryGetValue<string>(out var ivText) ? ivText : string.Empty);

        if (added && readable) Write(path, document);
        settings.RegisterSecrets();
        settings.WarnAboutShapes();
        return settings;
    }

    /// <summary>Hides the key and IV in every later log line.</summary>
    public void RegisterSecrets()
    {
        SecretMasker.Register(WithdrawalServerKey);
        SecretMasker.Register(GameServerIv);
    }

    private void WarnAboutShapes()
    {
        if (WithdrawalServerKey.Length != 16 || !WithdrawalServerKey.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f'))
            Log.Warning("Withdrawal settings: the withdrawal-server key is not 16 lower-case hexadecimal characters; its exchanges will fail");
        if (!WithdrawalServerTestUrl.EndsWith('/') || !WithdrawalServerReleaseUrl.EndsWith('/'))
            Log.Warning("Withdrawal settings: the withdrawal-server addresses should end in '/'; one is added");
    }

    private static JsonObject ReadDocument(string path, out bool readable)
    {
        readable = true;
        try
        {
            if (!File.Exists(path)) return [];
            var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (node is JsonObject document) return document;
            Log.Warning($"Withdrawal settings: '{Path.GetFileName(path)}' is not a JSON object; development values serve this run");
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Exception(exception, $"Withdrawal settings: '{Path.GetFileName(path)}' cannot be read; development values serve this run");
        }

        readable = false;
        return [];
    }

    private static string? Beside(JsonObject document, string gameServerEntry) =>
        document[gameServerEntry] is JsonValue value && value.TryGetValue<string>(out var address) && !string.IsNullOrWhiteSpace(address)
            ? HttpConstant.WithTrailingSlash(address)
            : null;

    private static string TakeText(JsonObject document, string name, string fallback, ref bool added, bool emptyAllowed)
    {
        if (document[name] is JsonValue value && value.TryGetValue<string>(out var text) && (emptyAllowed || !string.IsNullOrWhiteSpace(text)))
            return text.Trim();
        document[name] = fallback;
        added = true;
        return fallback;
    }

    private static int TakeNumber(JsonObject document, string name, int fallback, ref bool added)
    {
        if (document[name] is JsonValue value && value.TryGetValue<int>(out var number) && number > 0) return number;
        document[name] = fallback;
        added = true;
        return fallback;
    }

    private static void Write(string path, JsonObject document)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            OrbGame.Shared.Files.AtomicFile.WriteAllText(path, document.ToJsonString(Json), ownerOnly: true);
            Log.Info($"Withdrawal settings added to '{Path.GetFileName(path)}' (development values where none were set)");
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Exception(exception, "Writing the withdrawal settings failed; the values serve this run only");
        }
    }
}
