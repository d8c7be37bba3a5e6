using OrbGame.Engine.Core;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;

namespace OrbGame.Game.Rewards;

/// <summary>
/// The shopping promotion, opened from the flying cart icon of the play screen (and by the play
/// screen itself after some merges). Opening reports it; "Btn_Close" appears only after
/// <see cref="CloseDelay"/> seconds. "Btn_Open" reports the tap, asks the host to open the
/// shopping app and closes.
/// </summary>
public class Panel_SkyCart : RewardPanelBase
{
    public const float CloseDelay = 3f;

    public GameObject? Btn_Close { get; private set; }

    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        StatisticUtil.sendEvent("taobao__dialog_show");
        Btn_Close = Find<GameObject>("Btn_Close");
        if (Btn_Close is null) return;
        Btn_Close.SetActive(false);
        Invoke(() =>
        {
            if (Btn_Close.Exists()) Btn_Close.SetActive(true);
        }, CloseDelay);
    }

    public override void OnClick(Transform target)
    {
        switch (target.GameObject.Name)
        {
            case "Btn_Open":
                StatisticUtil.sendEvent("taobao__dialog_click");
                AndroidSend.OpenAli();
                Close();
                break;
            case "Btn_Close":
                Close();
                break;
        }
    }

    public override void Close()
    {
        if (PanelMgr.GetInstance.IsOpen(type)) base.Close();
    }
}
