using System.Globalization;
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Resources;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;

namespace OrbGame.Desktop.StandIns;

/// <summary>
/// A rewarded video on the desktop: a full-screen overlay that takes every tap and counts down
/// <see cref="VideoSeconds"/> of unscaled time, with a text and a progress bar; at zero it grants
/// the reward (<see cref="Rewarded"/>, once). The close button is there from the start: closing
/// before the end grants nothing. Lifecycle: <see cref="Open"/> builds it on its own root canvas;
/// <see cref="Close"/> raises <see cref="Closed"/> once with whether the reward was granted and
/// destroys the overlay.
/// </summary>
public sealed class RewardedVideoOverlay : Component
{
    public const string ObjectName = "DesktopRewardedVideoAd";
    public const string GrantedText = "奖励已发放，可以关闭广告";
    public const string EarlyCloseHint = "现在关闭将不会获得奖励";

    private double _played;
    private bool _closed;
    private Image? _progress;
    private Text? _hint;

    public event Action? Rewarded;

    public event Action? Clicked;

    /// <summary>The video was closed; the flag says whether it had granted its reward.</summary>
    public event Action<bool>? Closed;

    public float VideoSeconds { get; private set; }

    public bool IsGranted { get; private set; }

    public bool IsOpen => !_closed && GameObject.IsAlive;

    /// <summary>Whole seconds left before the reward (0 once granted).</summary>
    public int SecondsLeft => IsGranted ? 0 : (int)Math.Ceiling(VideoSeconds - _played);

    public Text? Countdown { get; private set; }

    public Button? CloseButton { get; private set; }

    public Button? AdButton { get; private set; }

    public static string CountdownText(int seconds) => seconds.ToString(CultureInfo.InvariantCulture) + " 秒后获得奖励";

    public static RewardedVideoOverlay Open(World world, ResourceStore? resources, float videoSeconds)
    {
        var canvas = AdUi.CreateCanvas(world, ObjectName, AdUi.OverlaySortingOrder);
        var root = canvas.Transform;
        AdUi.Backdrop(world, root, new Color(0.05f, 0.05f, 0.08f, 0.96f));
        var overlay = canvas.GameObject.AddComponent<RewardedVideoOverlay>();
        overlay.VideoSeconds = Math.Max(0.1f, videoSeconds);

        AdUi.Label(world, root, "Title", "视频广告", 60, new Vector2(0f, 700f), new Vector2(900f, 100f), Color.White);
        overlay.AdButton = AdUi.Button(world, root, "Video", AdUi.Sprite(resources, "white"), new Vector2(0f, 120f), new Vector2(960f, 760f));
        overlay.AdButton.GetComponent<Image>()!.Color = new Color(0.18f, 0.2f, 0.28f);
        overlay.AdButton.OnClick.AddListener(() => overlay.Clicked?.Invoke());
        AdUi.Picture(world, overlay.AdButton.Transform, "Icon", AdUi.Sprite(resources, "icon_video"), Vector2.Zero, new Vector2(256f, 256f));

        AdUi.Picture(world, root, "ProgressBack", AdUi.Sprite(resources, "white"), new Vector2(0f, -330f), new Vector2(900f, 28f)).Color = new Color(1f, 1f, 1f, 0.25f);
        overlay._progress = AdUi.Picture(world, root, "Progress", AdUi.Sprite(resources, "white"), new Vector2(0f, -330f), new Vector2(900f, 28f));
        overlay._progress.Type = ImageType.Filled;
        overlay._progress.FillMethod = FillMethod.Horizontal;
        overlay._progress.FillAmount = 0f;
        overlay._progress.Color = new Color(1f, 0.8f, 0.2f);

        overlay.Countdown = AdUi.Label(world, root, "Countdown", CountdownText(overlay.SecondsLeft), 52, new Vector2(0f, -440f), new Vector2(900f, 90f), Color.White);
        overlay._hint = AdUi.Label(world, root, "Hint", EarlyCloseHint, 34, new Vector2(0f, -530f), new Vector2(900f, 70f), new Color(1f, 1f, 1f, 0.7f));
        overlay.CloseButton = AdUi.Button(world, root, "Btn_Close", AdUi.Sprite(resources, "btn_close"), new Vector2(460f, 880f), new Vector2(96f, 96f));
        overlay.CloseButton.OnClick.AddListener(overlay.Close);
        return overlay;
    }

    public void Close()
    {
        if (_closed) return;
        _closed = true;
        World.Destroy(GameObject);
        Closed?.Invoke(IsGranted);
    }

    protected override void Update()
    {
        if (_closed || IsGranted) return;
        _played += World.Time.UnscaledDeltaTime;
        if (_progress is not null) _progress.FillAmount = (float)Math.Min(1, _played / VideoSeconds);
        if (_played < VideoSeconds)
        {
            if (Countdown is not null) Countdown.Content = CountdownText(SecondsLeft);
            return;
        }

        IsGranted = true;
        if (Countdown is not null) Countdown.Content = GrantedText;
        _hint?.GameObject.SetActive(false);
        Rewarded?.Invoke();
    }
}
