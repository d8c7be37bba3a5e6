using OrbGame.Engine.Core;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;

namespace OrbGame.Game.Settings;

/// <summary>
/// Asks the player to allow notifications. Opened through <see cref="NoticeHttp"/> only, so never
/// before the host has said that notifications are off (or asked for it itself). "Btn_Go" asks the
/// host to open the app's notification settings; both buttons close the panel.
/// </summary>
public class Panel_Notice : PanelBase
{
    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        StatisticUtil.sendEvent("notification_show");
    }

    public override void OnClick(Transform target)
    {
        switch (target.GameObject.Name)
        {
            case "Btn_Go":
                StatisticUtil.sendEvent("notification_allow_click");
                AndroidSend.setNotice();
                Close();
                break;
            case "Btn_Close":
                StatisticUtil.sendEvent("notification_close_click");
                Close();
                break;
        }
    }

    public override void Close()
    {
        if (PanelMgr.GetInstance.IsOpen(type)) base.Close();
    }
}
