using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Platform;

/// <summary>
/// Starts the attribution SDK. A component of the first scene. Lifecycle: on Start it allows the
/// collection of the IMEI, the Android id and the OAID, sets the SDK's debug flag from
/// <see cref="isDebug"/>, initialises the SDK with <see cref="devKey"/> (and itself as the
/// conversion listener when <see cref="getConversionData"/> is set) and starts it. Conversion data
/// may arrive on any thread; it is handled on the main thread, where the install's media source is
/// set once as the analytics user property "media_source".
/// </summary>
public class AttributionStartup : Component
{
    public const string MediaSourceKey = "media_source";

    /// <summary>What "media_source" is set to when the attribution data has none.</summary>
    // The analytics back end expects exactly these two characters (U+03B4 U+05AA) for an unknown
    // source; the value is only ever sent, never shown, so it is written escaped.
    public const string UnknownMediaSource = "\u03B4\u05AA";

    public bool isDebug { get; set; }

    /// <summary>The SDK's developer key (a build setting).</summary>
    private string? _devKey;

    /// <summary>A build setting, read when used (the platform settings arrive with consent) unless set.</summary>
    public string devKey
    {
        get => _devKey ?? PlatformServices.Settings.AttributionDevKey;
        set => _devKey = value;
    }

    public bool getConversionData { get; set; } = true;

    /// <summary>Sets "media_source" once from the attribution data, or <see cref="UnknownMediaSource"/> when it has none.</summary>
    public static void onConversionDataSuccess(IReadOnlyDictionary<string, object?>? data)
    {
        Log.Info("didReceiveConversionData");
        var media = data is not null && data.TryGetValue(MediaSourceKey, out var value) ? AndroidSend.AsText(value) : string.Empty;
        StatisticUtil.UserSetOnce(MediaSourceKey, media.Length > 0 ? media : UnknownMediaSource);
    }

    protected override void Start() => OrbGame.Game.Settings.ConsentGate.WhenGiven(World, OrbGame.Game.Settings.ConsentStep.StartUp, "the attribution start", StartAttribution);

    private void StartAttribution()
    {
        var attribution = PlatformServices.Attribution;
        if (attribution is null)
        {
            Log.Info("AttributionStartup: no attribution SDK; not started");
            return;
        }

        try
        {
            attribution.SetCollectDeviceIds(imei: true, androidId: true, oaid: true);
            attribution.SetDebug(isDebug);
            attribution.Init(devKey, getConversionData ? OnConversionData : null);
            attribution.Start();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "AttributionStartup: starting the attribution SDK failed");
        }
    }

    private static void OnConversionData(IReadOnlyDictionary<string, object?> data)
    {
        var copy = data is null ? null : new Dictionary<string, object?>(data);
        if (GameServices.IsReady && !GameServices.World.MainThread.IsMainThread)
            GameServices.World.MainThread.Post(() => onConversionDataSuccess(copy));
        else
            onConversionDataSuccess(copy);
    }
}
