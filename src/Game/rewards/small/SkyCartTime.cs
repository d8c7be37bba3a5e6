using System.Globalization;
using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;
using OrbGame.Game.Server;

namespace OrbGame.Game.Rewards;

/// <summary>
/// The count-down on the play screen's flying cart icon. The icon shows for the server's
/// <c>taobao_appear_time</c> seconds, its text "Time_" giving the seconds left modulo 60 with one
/// decimal; then it hides, and <see cref="ReturnSeconds"/> later it comes back and counts again,
/// unless the stored key "FlyCart" exists.
/// <para>
/// Lifecycle: the component sits on the icon. Awake reads the time and finds the text; every
/// frame shows the time left as it was before the frame, then counts the frame: each full tenth of
/// a second takes 0.1 s off. The time is kept in whole tenths so that ten thousand ticks do not
/// drift. The return is a delayed call of this component, so it comes while the icon is hidden.
/// </para>
/// </summary>
public class SkyCartTime : Component
{
    public const string KEY_FLY_CART = "FlyCart";
    public const string TimeTextName = "Time_";
    public const float TickSeconds = 0.1f;
    public const float ReturnSeconds = 120f;

    /// <summary>The icon hides once this little time is left.</summary>
    public const float HideAt = -0.1f;

    private int _tenthsLeft;
    private int _shownTenths = int.MinValue;
    private bool _waiting;

    /// <summary>Seconds left.</summary>
    public float m_time
    {
        get => _tenthsLeft / 10f;
        set => _tenthsLeft = (int)MathF.Round(value * 10f);
    }

    /// <summary>Time since the last tick.</summary>
    public float timer { get; private set; }

    public Text? Time_ { get; private set; }

    protected override void Awake()
    {
        m_time = HttpDataManager.GetConfigInfo().taobao_appear_time;
        Time_ = Transform.SeachTrs<Text>(TimeTextName);
        if (Time_ is null) Engine.Diagnostics.Log.Warning($"SkyCartTime: the icon '{Name}' has no text '{TimeTextName}'");
    }

    protected override void Update()
    {
        // The text changes ten times a second at most; it is made only then, not every frame.
        if (Time_.Exists() && (_tenthsLeft != _shownTenths || Time_.Content.Length == 0))
        {
            _shownTenths = _tenthsLeft;
            Time_.Content = string.Format(CultureInfo.InvariantCulture, "{0:0.0}", m_time % 60f);
        }
        timer += World.Time.DeltaTime;
        if (timer + 1e-5f >= TickSeconds)
        {
            timer = 0f;
            _tenthsLeft -= 1;
        }

        if (m_time > HideAt + 1e-4f) return;
        GameObject.SetActive(false);
        if (_waiting || GameServices.Settings.HasKey(KEY_FLY_CART)) return;
        _waiting = true;
        Invoke(ShowCartRed, ReturnSeconds);
    }

    /// <summary>The icon comes back with a fresh count.</summary>
    public void ShowCartRed()
    {
        _waiting = false;
        StatisticUtil.sendEvent("taobao__icon_home_show");
        m_time = HttpDataManager.GetConfigInfo().taobao_appear_time;
        timer = 0f;
        if (GameObject.IsAlive) GameObject.SetActive(true);
    }
}
