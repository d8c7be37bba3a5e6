using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Resources;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;

namespace OrbGame.Desktop.StandIns;

/// <summary>
/// The desktop banner: a strip across the bottom of the window, above the game and below
/// full-screen ads; only the strip takes taps (a tap is a click). Lifecycle: <see cref="Open"/>
/// builds it on its own root canvas; it stays for the run, like a phone's banner.
/// </summary>
public sealed class BannerStrip : Component
{
    public const string ObjectName = "DesktopBannerAd";

    public event Action? Clicked;

    public Button? StripButton { get; private set; }

    /// <summary>The strip's height in canvas units.</summary>
    public float Height { get; private set; }

    public static BannerStrip Open(World world, ResourceStore? resources, float height)
    {
        var canvas = AdUi.CreateCanvas(world, ObjectName, AdUi.InlineSortingOrder);
        var banner = canvas.GameObject.AddComponent<BannerStrip>();
        banner.Height = height;

        banner.StripButton = AdUi.Button(world, canvas.Transform, "Strip", AdUi.Sprite(resources, "white"), Vector2.Zero, Vector2.Zero);
        var strip = banner.StripButton.Transform;
        strip.AnchorMin = new Vector2(0f, 0f);
        strip.AnchorMax = new Vector2(1f, 0f);
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.SizeDelta = new Vector2(0f, height);
        strip.AnchoredPosition = Vector2.Zero;
        banner.StripButton.GetComponent<Image>()!.Color = new Color(1f, 0.96f, 0.82f);
        banner.StripButton.OnClick.AddListener(() => banner.Clicked?.Invoke());

        var iconSize = Math.Max(1f, height - 30f);
        AdUi.Picture(world, strip, "Icon", AdUi.Sprite(resources, "icon_app"), new Vector2(-460f, 0f), new Vector2(iconSize, iconSize));
        AdUi.Label(world, strip, "Text", "桌面版横幅广告 · 点击查看", 40, new Vector2(40f, 0f), new Vector2(820f, height), AdUi.DarkText);
        AdUi.Label(world, strip, "Tag", "广告", 24, new Vector2(490f, height / 2f - 20f), new Vector2(80f, 36f), new Color(0.5f, 0.5f, 0.5f));
        return banner;
    }
}
