/*
 * Drives Scene_Load through a FrameFixture and checks when it hands over to the main scene, what
 * it stores and what it reports to the platform. The tests set their conditions first, such as
 * start-up answers, stored settings, network or platform recorder, then open the scene through the
 * shared SceneMgr and advance the host by hand. Scene_Main is mapped to ProbeScene, so arriving
 * there does not build the real main scene.
 */
using OrbGame.Engine.App;
using OrbGame.Engine.Core;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.Views;

public sealed class LoadSceneTests : IDisposable
{
    private readonly FrameFixture _frame = new();

    /// <summary>
    /// The canvas has to exist before a test opens a scene, since scenes are placed below it at
    /// Canvas/Scene.
    /// </summary>
    public LoadSceneTests()
    {
        ProbeScene.ResetProbe();
        ViewClasses.Replace(nameof(SceneType.Scene_Main), typeof(ProbeScene));
        _frame.CreateCanvas();
    }

    private static SceneMgr Scenes => SceneMgr.GetInstance;

    private bool InMainScene => Scenes.current?.type == SceneType.Scene_Main;

    /// <summary>
    /// The probe's lists are static, so they are emptied here or their entries would outlive the
    /// test.
    /// </summary>
    public void Dispose()
    {
        ProbeScene.ResetProbe();
        _frame.Dispose();
    }

    private Scene_Load OpenLoadScene()
    {
        Scenes.SwitchingScene(SceneType.Scene_Load);
        return Assert.IsType<Scene_Load>(Scenes.current);
    }

    /// <summary>
    /// Steps one frame after the click, so that callers can assert on its effect at once; the
    /// object's name serves as the failure message.
    /// </summary>
    private void Click(string name)
    {
        Assert.True(_frame.Input.ClickObject(name), name);
        _frame.Host.Step();
    }

    [Fact]
    public void The_bar_fills_at_most_25_steps_a_second_and_the_main_scene_opens_when_it_is_full()
    {
        // The answers count as complete from the start, so they do not hold the switch back and
        // the bar's own pace decides.
        StartupAnswers.Count = () => StartupAnswers.Required;
        var load = OpenLoadScene();
        var slider = load.m_LoadSliderl!;
        Assert.Equal("Canvas/Scene/Scene_Load", load.Transform.GetPath());
        Assert.False(load.mTip!.ActiveSelf);
        var start = _frame.World.Time.Time;

        for (var second = 1; second <= 3; second++)
        {
            _frame.Host.RunSeconds(1.0);
            // The upper bound leaves one step of slack: after second 2 the value may lie between 1
            // and 51.
            Assert.InRange(load.m_Value, 1, 25 * second + 1);
            Assert.Equal(load.m_Value, slider.Value);
        }

        Assert.True(_frame.Host.RunUntil(() => InMainScene, 10));
        // The lower bound for the whole run is the number of steps times the seconds per step.
        Assert.True(_frame.World.Time.Time - start >= slider.MaxValue * Scene_Load.StepSeconds);
        Assert.False(load.IsAlive);
        Assert.Equal(1, _frame.Game.Settings.GetInt(Scene_Load.KeyOpenCount));
        Assert.True(_frame.Game.Settings.HasKey(DataManager.KEY_LOGIN_TIME));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void A_full_bar_waits_until_five_start_up_answers_have_come(int answers)
    {
        // The lambda captures this local, so raising it later changes what the open scene reads
        // without replacing the delegate.
        var count = answers;
        StartupAnswers.Count = () => count;
        var load = OpenLoadScene();

        _frame.Host.RunSeconds(8);
        Assert.False(InMainScene);
        // The bar is already full here, so only the missing answers hold the switch back; once the
        // count is 5 it must come within 0.2 seconds.
        Assert.Equal(load.m_LoadSliderl!.MaxValue, load.m_LoadSliderl.Value);

        count = 5;
        Assert.True(_frame.Host.RunUntil(() => InMainScene, 0.2));
    }

    [Fact]
    public void Without_a_network_the_tip_shows_and_its_retry_runs_the_bar_again()
    {
        StartupAnswers.Count = () => 5;
        _frame.Game.Settings.SetInt(Scene_Load.KeyFirst, 1);
        var network = new NetworkReachability();
        network.ForceReachable(false);
        _frame.World.Services.Set(network);
        var load = OpenLoadScene();

        _frame.Host.RunSeconds(6);
        Assert.False(InMainScene);
        Assert.True(load.mTip!.ActiveSelf);
        Assert.False(load.m_LoadSliderl!.GameObject.ActiveSelf);

        network.ForceReachable(true);
        Click("Btn_Retry");
        Assert.False(load.mTip.ActiveSelf);
        Assert.True(_frame.Host.RunUntil(() => InMainScene, 1));
        // The same scene ran twice, once ending at the tip and once after the retry, and the count
        // stands at 2.
        Assert.Equal(2, _frame.Game.Settings.GetInt(Scene_Load.KeyOpenCount));
    }

    [Fact]
    public void The_play_button_starts_the_game_at_once()
    {
        OpenLoadScene();
        _frame.Host.Step();

        Click("Btn_Play");

        Assert.True(InMainScene);
        Assert.Equal(1, _frame.Game.Settings.GetInt(Scene_Load.KeyOpenCount));
    }

    /// <summary>
    /// The channel picks the folder: vivo gives zbchanv1, while czc and an empty channel give
    /// zbmain. The button picks the page, ysxy for Btn_Policy and yhxy for Btn_Servic.
    /// </summary>
    [Theory]
    [InlineData("vivo", "Btn_Policy", "https://pages.test/tools/agreement/zbchanv1/ysxy.html")]
    [InlineData("vivo", "Btn_Servic", "https://pages.test/tools/agreement/zbchanv1/yhxy.html")]
    [InlineData("czc", "Btn_Policy", "https://pages.test/tools/agreement/zbmain/ysxy.html")]
    [InlineData("", "Btn_Servic", "https://pages.test/tools/agreement/zbmain/yhxy.html")]
    public void The_agreement_links_open_the_page_set_of_the_channel(string channel, string link, string expected)
    {
        var platform = new PlatformRecorder().Connect();
        platform.HostValues[AgreementPages.ChannelTag] = channel;
        var opened = new List<string>();
        PlayHost.OpenAddress = address =>
        {
            opened.Add(address);
            return true;
        };
        OpenLoadScene();
        _frame.Host.Step();

        Click(link);

        Assert.Equal([expected], opened);
        Assert.False(InMainScene);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Loading_tells_the_host_and_the_analytics_and_a_first_start_adds_its_first_open_events(int starts, bool first)
    {
        var platform = new PlatformRecorder().Connect();
        _frame.Game.Settings.SetInt(Scene_Load.KeyFirst, starts);
        StartupAnswers.Count = () => 5;

        OpenLoadScene();
        Assert.Equal(
            ["host requestPermission", "analytics Start", "host sendMsg user_login", "host sendMsgWithUserId distinct-1,Start", "host Getauthority"],
            platform.Calls);
        // Drops the calls made while opening, so the next comparison starts with those made as
        // loading goes on.
        platform.Calls.Clear();

        Assert.True(_frame.Host.RunUntil(() => InMainScene, 10));
        string[] firstOpen = ["attribution first_open_app", "analytics open_app_first", "host sendMsg user_reg", "host sendMsgWithUserId distinct-1,open_app_first"];
        // Take cuts the list to the expected length: four first-open calls plus open_time make 5,
        // otherwise open_time alone makes 1. Later calls are not compared.
        Assert.Equal([.. first ? firstOpen : [], "host sendMsg open_time"], platform.Calls.Take(first ? 5 : 1));
        Assert.Equal(first ? 1 : 0, platform.Calls.Count(c => c == "attribution first_open_app"));
    }

    /// <summary>
    /// The null row stores nothing and expects the same as a stored 1, so vibration is on by
    /// default.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Loading_sets_the_vibration_flag_from_the_stored_switch(int? shock, bool vibrate)
    {
        var config = new GameObject(_frame.World, "Config").AddComponent<Config>();
        // Starts from the opposite value, so the assertion can pass only if loading has written
        // the flag.
        config.isVIbrate = !vibrate;
        if (shock is { } value) _frame.Game.Settings.SetInt(Scene_Load.KeyShock, value);

        OpenLoadScene();

        Assert.Equal(vibrate, config.isVIbrate);
    }
}
