using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Desktop.Hosting;
using OrbGame.Engine.Effects;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Resources;
using OrbGame.Engine.UI;

namespace OrbGame.Desktop.Bench.Scenes;

/// <summary>
/// A play screen's worth of UI: a background, a board, a top bar of icons with labels, 60 balls
/// with their numbers, a particle system, a panel with a title, body text and two buttons;
/// 300 objects in all. Opened in a window host that does not wait for vsync.
/// </summary>
internal sealed class BenchScene : IDisposable
{
    public const int ObjectCount = 300;

    private static readonly string[] BallSprites = ["Sprites/qiu", "Sprites/2048", "Sprites/gravity", "Sprites/universal", "Sprites/sui"];
    private static readonly string[] Icons =
    [
        "Sprites/icon_withdraw", "Sprites/icon_lottery", "Sprites/icon_egg", "Sprites/icon_puzzle", "Sprites/icon_signin",
        "Sprites/icon_settings", "Sprites/icon_redrain", "Sprites/icon_newpeople", "Sprites/icon_video", "Sprites/icon_phone",
    ];

    private readonly ResourceStore _store;
    private int _objects;

    public BenchScene()
    {
        var root = Path.Combine(AppContext.BaseDirectory, "Resources");
        World = new World(new SystemClock(), 11);
        UiSetup.Install(World);
        _store = new ResourceStore(root);
        World.Services.Set(_store);
        Canvas = Canvas.CreateRoot(World);
        _objects = 1;
        Build();
        Host = new DesktopWindowHost(World, new DesktopWindowOptions
        {
            FontFile = Path.Combine(root, "Fonts", "NotoSansSC-Regular.ttf"),
            BoldFontFile = Path.Combine(root, "Fonts", "NotoSansSC-Bold.ttf"),
            VSync = false,
            MaxFramesPerSecond = 0,
            Audio = false,
            FixedFrameSeconds = 1 / 60f,
            PauseWhenInactive = false,
        });
    }

    public World World { get; }

    public Canvas Canvas { get; }

    public DesktopWindowHost Host { get; }

    public int Objects => _objects;

    private void Build()
    {
        Image("background", 0, 0, 1080, 1920, "Sprites/bg_main");
        Image("board", 60, 200, 960, 1300, "Sprites/board").Type = ImageType.Sliced;

        // Top bar: ten icons with a label each.
        for (var i = 0; i < Icons.Length; i++)
        {
            var icon = Image($"icon {i}", 20 + i * 105, 1760, 100, 100, Icons[i]);
            Label($"icon label {i}", icon.Transform, 20 + i * 105, 1720, 100, 40, "领取", 24);
        }

        // Level bar.
        Image("bar", 140, 1640, 800, 40, "Sprites/bar_bg").Type = ImageType.Sliced;
        var fill = Image("bar fill", 140, 1640, 800, 40, "Sprites/bar_fill");
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0.6f;
        Label("level", Canvas.Transform, 140, 1580, 800, 50, "第 12 关  距离下一关还差 2048 分", 32);

        // Sixty balls in the board, each with its number.
        for (var i = 0; i < 60; i++)
        {
            var x = 80 + i % 8 * 115;
            var y = 240 + i / 8 * 125;
            var ball = Image($"ball {i}", x, y, 110, 110, BallSprites[i % BallSprites.Length]);
            ball.Color = new Color(1f, 0.6f + i % 4 * 0.1f, 0.4f);
            Label($"number {i}", ball.Transform, x, y, 110, 110, (2 << (i % 11)).ToString(), 36);
        }

        var emitter = Add("sparkles", Canvas.Transform, 540, 900, 10, 10);
        var particles = emitter.AddComponent<ParticleSystem>();
        particles.Sprite = _store.LoadSprite("Sprites/star");
        particles.RateOverTime = 60;
        particles.LifetimeMin = 1;
        particles.LifetimeMax = 2;
        particles.MaxParticles = 150;
        particles.StartColor = new Color(1, 0.9f, 0.4f);
        particles.EndColor = new Color(1, 1, 1, 0);

        // A reward panel with a title, text and two buttons.
        Image("panel", 140, 1000, 800, 500, "Sprites/panel_bg").Type = ImageType.Sliced;
        Label("panel title", Canvas.Transform, 140, 1400, 800, 80, "恭喜获得", 56);
        Label("panel body", Canvas.Transform, 180, 1200, 720, 180, "每日签到可领取现金红包，连续签到七天额外赠送金币", 36);
        var ok = Image("ok", 200, 1040, 320, 110, "Sprites/btn_yellow");
        ok.Type = ImageType.Sliced;
        Label("ok label", ok.Transform, 200, 1040, 320, 110, "领取", 44);
        var cancel = Image("cancel", 560, 1040, 320, 110, "Sprites/btn_grey");
        cancel.Type = ImageType.Sliced;
        Label("cancel label", cancel.Transform, 560, 1040, 320, 110, "放弃", 44);

        // Pad with small decorative images to the object count.
        var n = 0;
        while (_objects < ObjectCount)
        {
            Image($"decoration {n}", n * 37 % 1040, 40 + n % 4 * 36, 32, 32, "Sprites/coin");
            n++;
        }
    }

    private GameObject Add(string name, Transform parent, float x, float y, float w, float h)
    {
        var go = new GameObject(World, name, parent);
        go.Transform.SizeDelta = new Vector2(w, h);
        go.Transform.Position = new Vector3(x + w / 2, y + h / 2, 0);
        _objects++;
        return go;
    }

    private Image Image(string name, float x, float y, float w, float h, string sprite)
    {
        var image = Add(name, Canvas.Transform, x, y, w, h).AddComponent<Image>();
        image.Sprite = _store.LoadSprite(sprite);
        return image;
    }

    private void Label(string name, Transform parent, float x, float y, float w, float h, string content, int size)
    {
        var text = Add(name, parent, x, y, w, h).AddComponent<OrbGame.Engine.UI.Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
    }

    public void Dispose() => Host.Dispose();
}
