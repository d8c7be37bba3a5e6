using System.Globalization;
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Resources;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Platform;

namespace OrbGame.Desktop.StandIns;

/// <summary>
/// A native ad drawn by the desktop network at the geometry the game asked for: the whole ad and
/// its image, icon, title, description, call-to-action button and logo, each at its pixel box
/// (top-left origin) turned into canvas units. Above the game and below full-screen ads; only the
/// box takes taps (a tap is a click). Lifecycle: <see cref="Open"/> builds it on its own root
/// canvas; <see cref="Remove"/> destroys it (main thread), once.
/// </summary>
public sealed class NativeAdBox : Component, INativeAdView
{
    public const string ObjectName = "DesktopNativeAd";

    /// <summary>The layout's text sizes are scaled points; a 1080-pixel-wide phone draws about 2.75 pixels per point.</summary>
    public const float PixelsPerTextPoint = 2.75f;

    private bool _removed;

    public event Action? Clicked;

    public string PlacementId { get; private set; } = string.Empty;

    public NativeAdLayout Layout { get; private set; } = null!;

    /// <summary>The whole ad's rectangle, in canvas units.</summary>
    public Transform? Box { get; private set; }

    public bool IsRemoved => _removed || !GameObject.IsAlive;

    /// <param name="unitsPerPixel">Canvas units per screen pixel.</param>
    /// <param name="screenHeight">The screen's height in pixels (the layout's y runs down from its top).</param>
    public static NativeAdBox Open(World world, ResourceStore? resources, string placementId, NativeAdLayout layout, float unitsPerPixel, int screenHeight)
    {
        var canvas = AdUi.CreateCanvas(world, ObjectName, AdUi.InlineSortingOrder + 100);
        var ad = canvas.GameObject.AddComponent<NativeAdBox>();
        ad.PlacementId = placementId;
        ad.Layout = layout;
        var u = unitsPerPixel;
        var whole = layout.Whole;

        var button = AdUi.Button(world, canvas.Transform, "Ad", AdUi.Sprite(resources, "white"), Vector2.Zero, Vector2.Zero);
        button.GetComponent<Image>()!.Color = ParseColor(whole.Background);
        button.OnClick.AddListener(() => ad.Clicked?.Invoke());
        var box = button.Transform;
        box.AnchorMin = box.AnchorMax = box.Pivot = Vector2.Zero;
        box.SizeDelta = new Vector2(whole.Width * u, whole.Height * u);
        box.AnchoredPosition = new Vector2(whole.X * u, (screenHeight - whole.Y - whole.Height) * u);
        ad.Box = box;

        Part(world, box, "image", layout.MainImage, u, AdUi.Sprite(resources, "white"), new Color(0.55f, 0.78f, 0.95f), null);
        Part(world, box, "icon", layout.AppIcon, u, AdUi.Sprite(resources, "icon_app"), Color.White, null);
        Part(world, box, "title", layout.Title, u, null, null, "原生广告");
        Part(world, box, "description", layout.Description, u, null, null, "桌面版模拟原生广告");
        Part(world, box, "cta", layout.CallToAction, u, AdUi.Sprite(resources, "white"), null, "立即查看");
        Part(world, box, "logo", layout.AdLogo, u, null, null, "广告");
        return ad;
    }

    public void Remove()
    {
        if (_removed) return;
        _removed = true;
        if (GameObject.IsAlive) World.Destroy(GameObject);
    }

    /// <summary>The network's colour texts: "#rrggbb", "#aarrggbb" (alpha first) or "clearColor".</summary>
    public static Color ParseColor(string text)
    {
        if (string.Equals(text, NativeAdElement.ClearColor, StringComparison.Ordinal)) return Color.Clear;
        var hex = text.StartsWith('#') ? text[1..] : text;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var value)) return Color.Clear;
        return hex.Length switch
        {
            6 => new Color(((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f),
            8 => new Color(((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f, (value >> 24) / 255f),
            _ => Color.Clear,
        };
    }

    /// <summary>One part at its pixel box inside the ad: the layout's background, a placeholder picture, a label.</summary>
    private static void Part(World world, Transform box, string name, NativeAdElement element, float u, Sprite? sprite, Color? picture, string? label)
    {
        var go = new GameObject(world, name, box);
        var t = go.Transform;
        t.AnchorMin = t.AnchorMax = t.Pivot = new Vector2(0f, 1f);
        t.SizeDelta = new Vector2(element.Width * u, element.Height * u);
        t.AnchoredPosition = new Vector2(element.X * u, -element.Y * u);

        var background = ParseColor(element.Background);
        if (picture is not null || background.A > 0f)
        {
            var image = go.AddComponent<Image>();
            image.Sprite = sprite;
            image.Color = picture ?? background;
            image.RaycastTarget = false;
        }

        if (label is null) return;
        // A small box (the logo) keeps its text inside it.
        var size = Math.Min(element.TextSize * PixelsPerTextPoint, element.Height * 0.6f) * u;
        var text = AdUi.Label(world, t, "Text", label, Math.Max(1, (int)size), Vector2.Zero, Vector2.Zero, ParseColor(element.TextColor));
        text.Transform.Stretch();
    }
}
