using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Storage;

namespace OrbGame.Desktop.StandIns;

/// <summary>
/// What the desktop host reports and which phone features it pretends to have. Kept in
/// <see cref="FileName"/> in the data folder: the device identifiers ("imei", "oaid", "gt_uid")
/// are generated on the first run and stay the same afterwards; the switches can be edited there.
/// The command line's <c>--channel NAME</c> (a channel build: "is_channel" becomes "1") and
/// <c>--version-code N</c> override the stored values for one run without being written back.
/// </summary>
public sealed class DesktopHostSettings
{
    public const string FileName = "desktop-host.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The host value "channel".</summary>
    public string Channel { get; set; } = "czc";

    /// <summary>The host value "is_channel": "1" for a channel build.</summary>
    public string IsChannel { get; set; } = "0";

    /// <summary>The host value "Code": the app's version code.</summary>
    public int VersionCode { get; set; } = 19;

    public string Imei { get; set; } = string.Empty;

    public string Oaid { get; set; } = string.Empty;

    public string GtUid { get; set; } = string.Empty;

    /// <summary>Off: the WeChat login fails as on a phone without WeChat.</summary>
    public bool WeChatInstalled { get; set; } = true;

    /// <summary>The answer of "isTaoBao".</summary>
    public bool TaobaoInstalled { get; set; }

    /// <summary>The answer of "isAliRead".</summary>
    public bool AliReadAvailable { get; set; }

    /// <summary>
    /// Off: the app's notifications count as switched off, so the host tells the game at start
    /// ("setNoticeHttp"); the game's "setNotice" (open the notification settings) switches them on for the run.
    /// </summary>
    public bool NotificationsAllowed { get; set; } = true;

    /// <summary>
    /// Reads the stored settings (generating the file and the identifiers when missing; an
    /// unreadable file is replaced), then applies the command-line values. Never throws.
    /// </summary>
    public static DesktopHostSettings Load(string dataFolder, string? channel = null, int? versionCode = null)
    {
        var path = Path.Combine(dataFolder, FileName);
        DesktopHostSettings? stored = null;
        try
        {
            if (File.Exists(path)) stored = JsonSerializer.Deserialize<DesktopHostSettings>(File.ReadAllText(path), Json);
        }
        catch (Exception exception) when (exception is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Exception(exception, $"The desktop host settings '{FileName}' cannot be read; making new ones");
        }

        var settings = stored ?? new DesktopHostSettings();
        var generated = settings.GenerateMissingIds();
        if (stored is null || generated)
        {
            try
            {
                AtomicFile.WriteAllText(path, JsonSerializer.Serialize(settings, Json));
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Exception(exception, "Storing the desktop host settings failed; the identifiers will change on the next run");
            }
        }

        if (!string.IsNullOrEmpty(channel))
        {
            settings.Channel = channel;
            settings.IsChannel = "1";
        }

        if (versionCode is { } code) settings.VersionCode = code;
        return settings;
    }

    /// <summary>The host value for a key of "getNativeValue"; "" for keys the host does not know.</summary>
    public string NativeValue(string key) => key switch
    {
        "channel" => Channel,
        "is_channel" => IsChannel,
        "Code" => VersionCode.ToString(CultureInfo.InvariantCulture),
        "imei" => Imei,
        "oaid" => Oaid,
        "gt_uid" => GtUid,
        _ => string.Empty,
    };

    private bool GenerateMissingIds()
    {
        var generated = false;
        if (Imei.Length == 0)
        {
            Imei = string.Concat(Enumerable.Range(0, 15).Select(_ => (char)('0' + RandomNumberGenerator.GetInt32(10))));
            generated = true;
        }

        if (Oaid.Length == 0)
        {
            Oaid = Guid.NewGuid().ToString("D");
            generated = true;
        }

        if (GtUid.Length == 0)
        {
            GtUid = RandomNumberGenerator.GetHexString(32, lowercase: true);
            generated = true;
        }

        return generated;
    }
}
