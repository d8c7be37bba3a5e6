using OrbGame.Engine.App;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;

namespace OrbGame.Game.Settings;

/// <summary>
/// The settings panel: the three switches (sound effects, music, vibration), the agreement, privacy
/// and customer-service entries, the update button, quitting, and the account-deletion confirmation.
/// <para>
/// Lifecycle: opening shows each switch from its stored value and hides the confirmation
/// "RemoveData", which carries the <see cref="RemoveData"/> component; a switch stores its new value
/// the moment it changes ("Shock" also sets <see cref="Config.isVIbrate"/>, so the next merge obeys
/// it). The update button acts on the download's state and always closes the panel.
/// </para>
/// </summary>
public class Panel_GameSite : PanelBase
{
    public const string KeyShock = "Shock";
    public const string TipNewest = "当前已经是最高版本";
    public const string VersionLabel = "当前版本 ";

    private Toggle? _gameAudio;
    private Toggle? _bgAudio;
    private Toggle? _shock;
    private RemoveData? _removeData;

    public RemoveData? Removal => _removeData;

    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        var settings = GameServices.Settings;
        _gameAudio = Wire("GameAudio", settings.GetInt(AudioMgr.KeyEffectsMuted, 0) == 0,
            on => settings.SetInt(AudioMgr.KeyEffectsMuted, on ? 0 : 1));
        _bgAudio = Wire("BGAudio", settings.GetInt(AudioMgr.KeyMusicMuted, 0) == 0,
            on => settings.SetInt(AudioMgr.KeyMusicMuted, on ? 0 : 1));
        _shock = Wire(KeyShock, settings.GetInt(KeyShock, 1) == 1, on =>
        {
            settings.SetInt(KeyShock, on ? 1 : 0);
            if (Config.Instance is { } config) config.isVIbrate = on;
        });

        // The version name the host's SDKs are told, so the player quotes the same one to customer service.
        if (skinTrs?.SeachTrs<Text>("Version") is { } version)
            version.Content = VersionLabel + (SdkAll.Instance?.VERSION_NAME ?? PlayHost.AppVersion);

        var confirmation = skinTrs?.SeachTrs<GameObject>("RemoveData");
        if (confirmation is null)
        {
            Log.Error("Panel_GameSite: the skin has no account-deletion confirmation 'RemoveData'");
            return;
        }

        confirmation.SetActive(false);
        _removeData = confirmation.GetComponent<RemoveData>() ?? confirmation.AddComponent<RemoveData>();
    }

    public override void OnClick(Transform target)
    {
        switch (target.GameObject.Name)
        {
            case "Btn_Update":
                // Closing first: a sliding panel completes every running tween when it starts, which
                // would end a tip shown before it at once.
                Close();
                CheckUpdate();
                break;
            case "Btn_Quit":
                GameServices.World.Services.Get<AppLifecycle>()?.RequestQuit();
                StatisticUtil.sendEvent("set_page_exit_click");
                break;
            case "Btn_RemoveAll":
                _removeData?.Show();
                break;
            case "Btn_RemoveYes":
                _removeData?.Confirm();
                break;
            case "Btn_RemoveNo":
                _removeData?.Hide();
                break;
            case "Btn_Version":
                AgreementPages.Open(privacyPolicy: false);
                break;
            case "Btn_Privacy":
                AgreementPages.Open(privacyPolicy: true);
                break;
            case "Btn_Gmail":
                Config.Instance?.OpenGmail();
                break;
            case "Btn_Close":
                Close();
                break;
        }
    }

    /// <summary>Closing twice (a tap during the closing animation) must not hide another panel.</summary>
    public override void Close()
    {
        if (PanelMgr.GetInstance.IsOpen(type)) base.Close();
    }

    private static void CheckUpdate()
    {
        var due = Config.Instance?.isUpdate() ?? 2;
        var download = Download.Instance;
        switch (download?.downType ?? DownType.DownStart)
        {
            case DownType.DownDone:
                if (due == 2)
                {
                    Download.Tip(TipNewest);
                    return;
                }

                AndroidSend.InstallApk(Download.PackagePath);
                PanelMgr.GetInstance.ShowPanel(PanelName.Panel_Version, true);
                break;
            case DownType.DownIng:
                // The update panel carries the bar, so the player can follow the download there.
                Download.Tip(Panel_Version.TipDownloading);
                PanelMgr.GetInstance.ShowPanel(PanelName.Panel_Version, true);
                break;
            default:
                if (due == 2) Download.Tip(TipNewest);
                else PanelMgr.GetInstance.ShowPanel(PanelName.Panel_Version, true);
                break;
        }
    }

    private Toggle? Wire(string name, bool on, Action<bool> store)
    {
        var toggle = skinTrs?.SeachTrs<Toggle>(name);
        if (toggle is null)
        {
            Log.Error($"Panel_GameSite: the skin has no switch '{name}'");
            return null;
        }

        toggle.SetIsOnWithoutNotify(on);
        toggle.OnValueChanged.AddListener(value => store(value));
        return toggle;
    }
}
