using OrbGame.Engine.Core;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;

namespace OrbGame.Game.Rewards;

/// <summary>
/// A full-screen panel that hosts a native ad over its placeholder "adBcImage". No screen of the
/// game opens it. "Btn_Close" and "Btn_GetTree" close it, taking the ad away.
/// </summary>
public class Panel_FirstTree : RewardPanelBase
{
    public GameObject? adBcImage { get; private set; }

    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        adBcImage = Find<GameObject>("adBcImage");
        var ads = AdManager.Instance;
        if (ads is null || !adBcImage.Exists()) return;
        var height = adBcImage.Transform.Position.Y / TopNativeAd.CanvasUnitsPerPixel(ads.Network);
        ads.showNativeAd((int)height, null);
    }

    public override void OnClick(Transform target)
    {
        switch (target.GameObject.Name)
        {
            case "Btn_Close":
            case "Btn_GetTree":
                Close();
                break;
        }
    }

    public override void OnHideDone()
    {
        base.OnHideDone();
        AdManager.Instance?.removeNativeAd();
    }

    public override void Close()
    {
        if (PanelMgr.GetInstance.IsOpen(type)) base.Close();
    }
}
