/*
 * Drives PanelMgr through opening, queueing, masking, animating and closing panels, with
 * ProbePanel standing in for the real panel classes. ShowPanel opens a panel at once when none is
 * open and otherwise queues the request; closing a panel opens the oldest waiting one. The probe's
 * static journal and overrides, and the class table, are shared state, so the constructor prepares
 * them before a test shows anything. Animated panels need the host to run for their duration
 * before they count as shown or closed.
 */
using System.Numerics;
using OrbGame.Engine.Audio;
using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Physics;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Tests.Views;
using Mask = OrbGame.Game.Frame.PanelMgr.PanelMaskSytle;
using Style = OrbGame.Game.Frame.PanelMgr.PanelShowStyle;

namespace OrbGame.Game.Tests.Panels;

public sealed class PanelMgrTests : IDisposable
{
    private readonly FrameFixture _frame = new();

    /// <summary>
    /// Clears the probe's static state, maps the table rows that have a panel to ProbePanel, and
    /// creates the canvas that panels are placed under. The field initialiser has already built the
    /// fixture by then.
    /// </summary>
    public PanelMgrTests()
    {
        ProbePanel.ResetProbe();
        foreach (var row in PanelTable.All.Where(r => r.HasPanel)) ViewClasses.Replace(row.Name.ToString(), typeof(ProbePanel));
        _frame.CreateCanvas();
    }

    private static PanelMgr Panels => PanelMgr.GetInstance;

    public void Dispose()
    {
        // The overrides are static, so a mask or show style left set would also shape the panels
        // of a later test.
        ProbePanel.ResetProbe();
        _frame.Dispose();
    }

    [Fact]
    public void Requests_made_while_a_panel_is_open_wait_and_open_one_by_one_oldest_first()
    {
        Panels.ShowPanel(PanelName.Panel_LevelUp);
        Panels.ShowPanel(PanelName.Panel_Restart);
        Panels.ShowPanel(PanelName.Panel_red_bag, 3);

        Assert.Equal([PanelName.Panel_LevelUp], Panels.Panels.Keys);
        // The first request opened directly and is not in the waiting list; the other two keep the
        // order in which they were made.
        Assert.Equal([PanelName.Panel_Restart, PanelName.Panel_red_bag], Panels.Waiting.Select(w => w.panelName));

        Panels.HidePanel(PanelName.Panel_LevelUp);
        Assert.Equal([PanelName.Panel_Restart], Panels.Panels.Keys);
        Panels.HidePanel(PanelName.Panel_Restart);
        Assert.Equal([PanelName.Panel_red_bag], Panels.Panels.Keys);
        // The argument 3 was given while another panel was open, so it has to be stored with the
        // waiting request and handed over when the panel opens.
        Assert.Equal(3, Panels.current!.PanelArg(0));
        Assert.Empty(Panels.Waiting);

        // The old panel's OnHideDone comes before the next one's OnInit, so two panels do not
        // overlap. These panels reach OnShowed without the host running, as they have no opening
        // animation.
        Assert.Equal(
            ["Panel_LevelUp.OnInit()", "Panel_LevelUp.OnShowing", "Panel_LevelUp.OnShowed", "Panel_LevelUp.OnHideDone",
             "Panel_Restart.OnInit()", "Panel_Restart.OnShowing", "Panel_Restart.OnShowed", "Panel_Restart.OnHideDone",
             "Panel_red_bag.OnInit(3)", "Panel_red_bag.OnShowing", "Panel_red_bag.OnShowed"],
            ProbePanel.Journal);
    }

    [Fact]
    public void A_second_request_for_a_waiting_panel_is_dropped_and_one_for_the_open_panel_ignored()
    {
        Panels.ShowPanel(PanelName.Panel_Phone);
        Panels.ShowPanel(PanelName.Panel_Lottery);
        Panels.ShowPanel(PanelName.Panel_Lottery);
        // Asks for the panel that is open. It is neither queued nor initialised again, which the
        // single OnInit entry in the journal confirms at the end.
        Panels.ShowPanel(PanelName.Panel_Phone);

        Assert.Single(Panels.Waiting);
        Panels.HidePanel(PanelName.Panel_Phone);
        Assert.True(Panels.IsOpen(PanelName.Panel_Lottery));
        Panels.HidePanel(PanelName.Panel_Lottery);
        Assert.Empty(Panels.Panels);
        Assert.Single(ProbePanel.Journal, j => j == "Panel_Phone.OnInit()");
    }

    [Theory]
    [InlineData(Mask.None, 0f, false)]
    [InlineData(Mask.OpacityNone, 1f, false)]
    [InlineData(Mask.Opacity, 1f, true)]
    [InlineData(Mask.TranslucenceNone, 0.9f, false)]
    [InlineData(Mask.Translucence, 0.9f, true)]
    [InlineData(Mask.LucencyNone, 0f, false)]
    [InlineData(Mask.Lucency, 0f, true)]
    public void The_mask_has_its_styles_darkness_and_only_the_closing_styles_close_on_a_tap(Mask style, float alpha, bool closes)
    {
        // Has to be set before ShowPanel, since the probe copies it into the panel in OnInitFront.
        ProbePanel.MaskOverride = style;
        Panels.ShowPanel(PanelName.Panel_LevelUp);
        var panel = Panels.current!;
        var mask = panel.Transform.GetChild(0);

        Assert.Equal(PanelMgr.MaskTemplate + "(Clone)", mask.GameObject.Name);
        Assert.Equal(new Color(0, 0, 0, alpha), mask.GameObject.GetComponent<Image>()!.Color);
        Assert.Equal(new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), mask.Size);

        _frame.Tap(100, 100);
        _frame.Host.RunSeconds(0.1);

        // A closing style must both remove the panel from the open ones and destroy its object;
        // the other styles must leave both untouched by the same tap.
        Assert.Equal(!closes, Panels.IsOpen(PanelName.Panel_LevelUp));
        Assert.Equal(!closes, panel.IsAlive);
    }

    [Fact]
    public void A_tap_on_a_closing_mask_plays_the_panels_animation_backwards()
    {
        ProbePanel.MaskOverride = Mask.Translucence;
        ProbePanel.StyleOverride = Style.CenterScaleBigNomal;
        Panels.ShowPanel(PanelName.Panel_Gold);
        // Lets the opening animation finish, so the scale is exactly one before the tap starts the
        // way back.
        _frame.Host.RunSeconds(0.6);
        var panel = Panels.current!;
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);

        _frame.Tap(100, 100);
        _frame.Host.RunSeconds(0.25);
        Assert.True(panel.IsAlive);
        // A scale strictly between 0 and 1 shows the closing animation under way; the panel lives
        // until it ends, within 0.65 seconds of the tap.
        Assert.InRange(panel.Transform.LocalScale.X, 0.01f, 0.99f);

        _frame.Host.RunSeconds(0.4);
        Assert.False(panel.IsAlive);
    }

    [Fact]
    public void A_plain_panel_is_destroyed_by_its_close_while_a_sliding_one_stays_for_its_slide_out()
    {
        Panels.ShowPanel(PanelName.Panel_Restart);
        var plain = Panels.current!;
        Panels.HidePanel(PanelName.Panel_Restart);
        // No host step is needed: a panel without an animation is gone as soon as HidePanel
        // returns.
        Assert.False(plain.IsAlive);
        Assert.Empty(Panels.Panels);

        Panels.ShowPanel(PanelName.Panel_GameSite);
        var sliding = Panels.current!;
        Assert.Equal(Style.RightToSlide, sliding.PanelShowStyle);
        Assert.Equal(0.5f, sliding.OpenDuration);
        // The slide starts 1000 units to the right and fully transparent, and ends at zero and
        // opaque.
        Assert.Equal(new Vector3(1000, 0, 0), sliding.Transform.LocalPosition);
        Assert.Equal(0f, sliding.GetComponent<CanvasGroup>()!.Alpha);
        Assert.DoesNotContain("Panel_GameSite.OnShowed", ProbePanel.Journal);

        _frame.Host.RunSeconds(0.3);
        // At 0.3 of the 0.5 seconds the panel is still sliding, so OnShowed must not have run; at
        // 0.6 it has.
        Assert.DoesNotContain("Panel_GameSite.OnShowed", ProbePanel.Journal);
        _frame.Host.RunSeconds(0.3);
        Assert.Contains("Panel_GameSite.OnShowed", ProbePanel.Journal);
        Assert.Equal(Vector3.Zero, sliding.Transform.LocalPosition);
        Assert.Equal(1f, sliding.GetComponent<CanvasGroup>()!.Alpha);

        Panels.HidePanel(PanelName.Panel_GameSite);
        // Asked for during the slide out. The closing panel still counts as open, so this request
        // waits and opens once the slide has ended.
        Panels.ShowPanel(PanelName.Panel_Egg);
        Assert.True(Panels.IsOpen(PanelName.Panel_GameSite));
        _frame.Host.RunSeconds(0.3);
        Assert.True(sliding.IsAlive);
        Assert.InRange(sliding.Transform.LocalPosition.X, 1f, 999f);
        Assert.False(Panels.IsOpen(PanelName.Panel_Egg));

        _frame.Host.RunSeconds(0.3);
        Assert.False(sliding.IsAlive);
        Assert.True(Panels.IsOpen(PanelName.Panel_Egg));
    }

    [Fact]
    public void While_a_panel_is_open_the_board_holds_still_the_music_stops_and_the_play_screen_is_told()
    {
        var camera = new GameObject(_frame.World, AudioMgr.MainCameraName);
        var music = camera.AddComponent<AudioSource>();
        music.Clip = _frame.Game.Resources.LoadAudioClip("Audio/bgm");
        music.Loop = true;
        music.Play();
        var config = new GameObject(_frame.World, "Config").AddComponent<Config>();
        var covered = new List<bool>();
        // Records what the play screen is told: false when a panel opens and true when it closes.
        config.isWipes += covered.Add;
        config.SphereParent = new GameObject(_frame.World, "Board").Transform;
        var ball = new GameObject(_frame.World, "m_Sphere", config.SphereParent).AddComponent<PhysicsBody>();

        Panels.ShowPanel(PanelName.Panel_Withdraw);
        Assert.False(music.IsPlaying);
        Assert.Equal(BodyConstraints.FreezeAll, ball.Constraints);
        // Queued behind the first panel, so closing that one opens this one straight away, and the
        // music and the board must still be held afterwards.
        Panels.ShowPanel(PanelName.Panel_Phone);
        Panels.HidePanel(PanelName.Panel_Withdraw);
        Assert.False(music.IsPlaying);
        Assert.Equal(BodyConstraints.FreezeAll, ball.Constraints);
        Panels.HidePanel(PanelName.Panel_Phone);
        Assert.True(music.IsPlaying);
        Assert.Equal(BodyConstraints.FreezeRotation, ball.Constraints);

        // One false and true pair per panel: the change from the first to the second also reports
        // a close and an open, although the music stays silent.
        Assert.Equal([false, true, false, true], covered);
    }

    [Fact]
    public void The_gold_panel_draws_its_show_style_at_random_from_all_seven()
    {
        var seen = new List<Style>();
        for (var i = 0; i < 10; i++)
        {
            Panels.ShowPanel(PanelName.Panel_Gold);
            seen.Add(Panels.current!.PanelShowStyle);
            // DestroyPanel removes the panel at once whatever style was drawn; HidePanel could
            // leave an animated one open, and the next ShowPanel would then be ignored.
            Panels.DestroyPanel(PanelName.Panel_Gold);
        }

        Assert.True(seen.Distinct().Count() > 1, string.Join(",", seen));

        // Ten openings show that the style varies; 200 direct draws are enough to meet the whole
        // enum. With even odds, the chance of missing one of seven styles is far below one in a
        // billion.
        var draws = Enumerable.Range(0, 200).Select(_ => new GameObject(_frame.World, "p").AddComponent<ProbePanel>().GetShowStyle()).ToHashSet();
        Assert.Equal(Enum.GetValues<Style>().ToHashSet(), draws);
    }

    [Theory]
    [InlineData(PanelName.Panel_Over)]
    [InlineData(PanelName.Panel_Checkpoint)]
    [InlineData(PanelName.none)]
    public void A_panel_without_a_class_logs_an_error_and_changes_nothing(PanelName name)
    {
        Panels.ShowPanel(name);
        Assert.Empty(Panels.Panels);

        Panels.ShowPanel(PanelName.Panel_LevelUp);
        // Tried again with a panel open: the request must be refused right away rather than
        // queued, where it would fail later.
        Panels.ShowPanel(name);
        Assert.Empty(Panels.Waiting);
        Assert.Contains(_frame.Problems, p => p.Contains("cannot open " + name));
    }

    [Fact]
    public void Closing_a_panel_that_is_not_open_logs_its_name_and_changes_nothing()
    {
        Panels.ShowPanel(PanelName.Panel_Notice);
        Panels.HidePanel(PanelName.Panel_SkyCart);
        Assert.Contains("关闭的 Panel_SkyCart 面板不存在!", _frame.Problems);
        Assert.True(Panels.IsOpen(PanelName.Panel_Notice));
    }

    [Fact]
    public void An_open_panel_sits_in_the_panel_layer_with_its_skin_above_its_mask()
    {
        Panels.ShowPanel(PanelName.Panel_Operate);
        var panel = Panels.current!;

        Assert.Equal("Canvas/Panel/Panel_Operate", panel.Transform.GetPath());
        Assert.Equal((int)LayerType.Panel, panel.Transform.Parent!.GameObject.GetComponent<Canvas>()!.SortingOrder);
        Assert.Equal(2, panel.Transform.ChildCount);
        Assert.Equal(PanelMgr.MaskTemplate + "(Clone)", panel.Transform.GetChild(0).GameObject.Name);
        // Later siblings draw over earlier ones, so the mask at index 0 lies behind the skin at
        // index 1.
        Assert.Same(panel.skinTrs, panel.Transform.GetChild(1));
        Assert.Equal(Vector3.Zero, panel.Transform.LocalPosition);
    }
}
