using System.Globalization;
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Resources;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;

namespace OrbGame.Desktop.StandIns;

/// <summary>
/// A full-screen interstitial on the desktop: a dark backdrop that takes every tap, the ad in a
/// panel (a tap on it is a click), and a close button that appears after
/// <see cref="CloseDelaySeconds"/> of unscaled time. Lifecycle: <see cref="Open"/> builds it on its
/// own root canvas; <see cref="Close"/> (once the button is there) raises <see cref="Closed"/> once
/// and destroys the overlay.
/// </summary>
public sealed class InterstitialOverlay : Component
{
    public const string ObjectName = "DesktopInterstitialAd";
    public const float CloseDelaySeconds = 3f;

    private double _shownFor;
    private bool _closed;
    private Text? _wait;

    public event Action? Clicked;

    public event Action? Closed;

    public Button? AdButton { get; private set; }

    public Button? CloseButton { get; private set; }

    /// <summary>The close button is there: <see cref="CloseDelaySeconds"/> have passed.</summary>
    public bool CanClose => _shownFor >= CloseDelaySeconds;

    public bool IsOpen => !_closed && GameObject.IsAlive;

    public static InterstitialOverlay Open(World world, ResourceStore? resources, bool imageAd)
    {
        var canvas = AdUi.CreateCanvas(world, ObjectName, AdUi.OverlaySortingOrder);
        var root = canvas.Transform;
        AdUi.Backdrop(world, root, new Color(0f, 0f, 0f, 0.85f));
        var overlay = canvas.GameObject.AddComponent<InterstitialOverlay>();

        overlay.AdButton = AdUi.Button(world, root, "Ad", AdUi.Sprite(resources, "panel_bg"), new Vector2(0f, -20f), new Vector2(900f, 1240f));
        var ad = overlay.AdButton.Transform;
        AdUi.Label(world, ad, "Title", imageAd ? "图片插屏广告" : "插屏广告", 56, new Vector2(0f, 520f), new Vector2(800f, 90f), AdUi.DarkText);
        var picture = AdUi.Picture(world, ad, "Picture", AdUi.Sprite(resources, "white"), new Vector2(0f, 90f), new Vector2(780f, 700f));
        picture.Color = imageAd ? new Color(0.98f, 0.75f, 0.35f) : new Color(0.45f, 0.72f, 0.95f);
        AdUi.Picture(world, ad, "Icon", AdUi.Sprite(resources, "icon_app"), new Vector2(0f, 90f), new Vector2(260f, 260f));
        AdUi.Label(world, ad, "Message", "桌面版模拟广告\n点击广告可查看详情", 40, new Vector2(0f, -380f), new Vector2(800f, 140f), AdUi.DarkText);
        AdUi.Label(world, ad, "Tag", "广告", 28, new Vector2(-370f, -545f), new Vector2(100f, 50f), new Color(0.5f, 0.5f, 0.5f));
        overlay.AdButton.OnClick.AddListener(() => overlay.Clicked?.Invoke());

        overlay._wait = AdUi.Label(world, root, "Wait", string.Empty, 36, new Vector2(440f, 880f), new Vector2(160f, 80f), Color.White);
        overlay.CloseButton = AdUi.Button(world, root, "Btn_Close", AdUi.Sprite(resources, "btn_close"), new Vector2(460f, 880f), new Vector2(96f, 96f));
        overlay.CloseButton.OnClick.AddListener(overlay.Close);
        overlay.CloseButton.GameObject.SetActive(false);
        overlay.ShowWait();
        return overlay;
    }

    /// <summary>Closes the ad once the close button is there; earlier taps do nothing.</summary>
    public void Close()
    {
        if (_closed || !CanClose) return;
        _closed = true;
        World.Destroy(GameObject);
        Closed?.Invoke();
    }

    protected override void Update()
    {
        if (_closed || CanClose) return;
        _shownFor += World.Time.UnscaledDeltaTime;
        ShowWait();
    }

    private void ShowWait()
    {
        if (CanClose)
        {
            if (_wait is not null) _wait.GameObject.SetActive(false);
            CloseButton?.GameObject.SetActive(true);
            return;
        }

        if (_wait is not null) _wait.Content = Math.Ceiling(CloseDelaySeconds - _shownFor).ToString(CultureInfo.InvariantCulture) + " 秒";
    }
}
