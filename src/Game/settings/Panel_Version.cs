using System.Globalization;
using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Play;
using OrbGame.Game.Server;

namespace OrbGame.Game.Settings;

/// <summary>
/// The update panel, opened by the play screen when an update is due (with true when it is offered,
/// false when it is forced) and by the settings panel (with true).
/// <para>
/// Lifecycle: opening reads <see cref="isForce"/> (true without arguments: the update may be put
/// off), shows "Btn_Last" only then, fills the heading and text from the update information and
/// reports the show. "Btn_Now" starts the one download of the run (or tells that it runs, or hands
/// the finished package to the installer again), then
/// closes only when the update is merely offered: a forced update keeps the panel open, showing the
/// download's bar "Progress" with its percentage in "ProgressText" every frame while a download runs
/// or has finished.
/// </para>
/// </summary>
public class Panel_Version : PanelBase
{
    public const string TipDownloading = "正在下载中";
    public const string TipStarted = "开始下载最新版本";
    public const string TextDone = "下载完成，正在安装";

    /// <summary>True when the update may be put off (the later button shows).</summary>
    public bool isForce;

    private GameObject? _progress;
    private Slider? _bar;
    private Text? _percent;
    private string _shownPercent = string.Empty;

    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        isForce = panelArgs.Length == 0 || PanelArg(true);
        skinTrs?.SeachTrs<GameObject>("Btn_Last")?.SetActive(isForce);
        var info = HttpDataManager.GetUpdateInfo();
        if (skinTrs?.SeachTrs<Text>("m_Text") is { } text) text.Content = info.des;
        if (skinTrs?.SeachTrs<Text>("m_TextBG") is { } title) title.Content = info.title;
        _progress = skinTrs?.SeachTrs<GameObject>("Progress");
        _bar = skinTrs?.SeachTrs<Slider>("Progress");
        _percent = skinTrs?.SeachTrs<Text>("ProgressText");
        ShowProgress();
        StatisticUtil.sendEvent("update_dialog_show");
    }

    public override void OnClick(Transform target)
    {
        switch (target.GameObject.Name)
        {
            case "Btn_Last":
                StatisticUtil.sendEvent("update_dialog_click_next");
                Close();
                break;
            case "Btn_Now":
                StatisticUtil.sendEvent("update_dialog_click_update");
                UpdateNow();
                break;
        }
    }

    protected override void Update()
    {
        base.Update();
        ShowProgress();
    }

    private void UpdateNow()
    {
        var download = Download.Instance;
        switch (download?.downType)
        {
            case DownType.DownIng:
                Download.Tip(TipDownloading);
                break;
            case DownType.DownStart:
                if (download.StayDow()) Download.Tip(TipStarted);
                break;
            case DownType.DownDone:
                // A forced update keeps this panel up: a player who dismissed the installer gets it back from here.
                AndroidSend.InstallApk(Download.PackagePath);
                break;
            case null:
                Download.Tip(Download.TipFailed);
                break;
        }

        if (Config.Instance?.isUpdate() == 1 && PanelMgr.GetInstance.IsOpen(type)) Close();
    }

    private void ShowProgress()
    {
        var download = Download.Instance;
        var visible = download is not null && download.downType != DownType.DownStart;
        if (_progress is not null && _progress.ActiveSelf != visible) _progress.SetActive(visible);
        if (!visible) return;

        var progress = download!.Progress;
        if (_bar is not null) _bar.SetValueWithoutNotify(Math.Max(0f, progress) * 100f);
        var text = download.downType == DownType.DownDone
            ? TextDone
            : progress < 0 ? "正在连接…" : "正在下载 " + ((int)(progress * 100)).ToString(CultureInfo.InvariantCulture) + "%";
        if (_percent is not null && text != _shownPercent)
        {
            _shownPercent = text;
            _percent.Content = text;
        }
    }
}
