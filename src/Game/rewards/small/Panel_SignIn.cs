using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;

namespace OrbGame.Game.Rewards;

/// <summary>
/// The sign-in panel, opened from the play screen's sign-in button. It has no layout of its own:
/// it shows the settings panel's skin, retitled, and grants nothing. Only "Btn_Close" acts; the
/// settings switches show their stored states and cannot be changed from here.
/// </summary>
public class Panel_SignIn : RewardPanelBase
{
    public const string TitleText = "每日签到";

    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        if (skinTrs.SeachTrs<Text>("Title") is { } title) title.Content = TitleText;
        ShowSwitch("GameAudio", GameServices.Settings.GetInt(AudioMgr.KeyEffectsMuted, 0) == 0);
        ShowSwitch("BGAudio", GameServices.Settings.GetInt(AudioMgr.KeyMusicMuted, 0) == 0);
        ShowSwitch("Shock", GameServices.Settings.GetInt("Shock", 1) == 1);
        skinTrs.SeachTrs<GameObject>("RemoveData")?.SetActive(false);
    }

    public override void OnClick(Transform target)
    {
        if (target.GameObject.Name == "Btn_Close") Close();
    }

    public override void Close()
    {
        if (PanelMgr.GetInstance.IsOpen(type)) base.Close();
    }

    private void ShowSwitch(string name, bool on)
    {
        if (skinTrs.SeachTrs<Toggle>(name) is not { } toggle) return;
        toggle.SetIsOnWithoutNotify(on);
        toggle.Interactable = false;
    }
}
