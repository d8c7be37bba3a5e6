using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Platform;

/// <summary>
/// Places the native ad for a screen: its child "bgImag" marks, by its height on the screen, where
/// the ad is centred. Lifecycle: a component of the first scene, registered on Awake, where it
/// also finds its children ("bgImag", and "Lock" under "model"). Main thread only.
/// </summary>
public class NativeBase : Frame.SingletonGetMono<NativeBase>
{
    public const string BackgroundName = "bgImag";
    public const string ModelPath = "model/Lock";

    /// <summary>How far the red-packet panels move their buttons up to clear the ad, in canvas units.</summary>
    public const float ButtonLift = 300f;

    public const float ButtonScale = 0.8f;

    /// <summary>The child whose screen height marks where the native ad goes.</summary>
    public GameObject? bgImag { get; private set; }

    public GameObject? model { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        bgImag = Transform.Find(BackgroundName)?.GameObject;
        model = Transform.Find(ModelPath)?.GameObject;
        if (bgImag is null) Log.Warning($"NativeBase: no child '{BackgroundName}'; the native ad goes to the middle of the screen");
    }

    /// <summary>Shows the native ad at the screen height of "bgImag", with a click action that does nothing.</summary>
    public void ShowNative()
    {
        var manager = AdManager.Instance;
        if (manager is null)
        {
            Log.Warning("NativeBase: no AdManager in the scene; no native ad");
            return;
        }

        manager.showNativeAd(ScreenHeightOf(manager.Network), () => { });
    }

    /// <summary>
    /// When the server configuration opens native ads under red-packet panels and one is ready:
    /// lifts each of <paramref name="list"/> above the ad and shrinks it, then shows the ad.
    /// </summary>
    public void ShowNative(IEnumerable<Transform> list)
    {
        var manager = AdManager.Instance;
        if (!AdEvents.RedNativeBottomOpen() || manager?.mNativeAd is not { } ad || !ad.isAdReady()) return;
        foreach (var item in list)
        {
            if (item is null || !item.GameObject.IsAlive) continue;
            var world = item.Position;
            item.LocalPosition = new Vector3(world.X, world.Y + ButtonLift, 0f);
            item.LocalScale = new Vector3(ButtonScale, ButtonScale, ButtonScale);
        }

        ShowNative();
    }

    public void CloseNative()
    {
        Log.Info("关闭");
        AdManager.Instance?.removeNativeAd();
    }

    /// <summary>The height of "bgImag" on the screen in pixels from the bottom (the screen's middle without it).</summary>
    internal float ScreenHeightOf(IAdNetwork network)
    {
        if (bgImag is null || !bgImag.IsAlive) return network.ScreenHeight / 2f;
        return bgImag.Transform.Position.Y / TopNativeAd.CanvasUnitsPerPixel(network);
    }
}
