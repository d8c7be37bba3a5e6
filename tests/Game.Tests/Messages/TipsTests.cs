/*
 * Runs the floating tips, and the manager that holds their logic, in a world stepped by hand. A
 * test creates the FrameFixture and then the canvas, since tips are placed in a layer under it,
 * adds tips through LogicMgr, and moves time on through the host to watch position, opacity and
 * removal.
 */
using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Tests.Views;

namespace OrbGame.Game.Tests.Messages;

public class TipsTests
{
    /// <summary>
    /// Looked up afresh on each use, so it follows the manager of the current world; GetInstance is
    /// null once the world is quitting.
    /// </summary>
    private static LogicTips Tips => LogicMgr.GetInstance!.GetLogic<LogicTips>();

    private static float HeightOf(GameObject tip) => tip.Transform.Find(LogicTips.SpriteName)!.Size.Y;

    [Fact]
    public void Tips_added_in_one_frame_queue_downwards_by_one_point_two_heights_and_all_show()
    {
        using var frame = new FrameFixture();
        frame.CreateCanvas();

        var first = Tips.AddTips("网络连接失败，请检查网络设置")!;
        var second = Tips.AddTips("没有广告")!;
        var third = Tips.AddTips("正在下载中")!;

        var h = HeightOf(first);
        Assert.True(h > 0);
        Assert.Equal(0f, first.Transform.LocalPosition.Y);
        // Positions count down from the first tip: with a height of 50 they would be 0, -60 and
        // -120.
        Assert.Equal(-1.2f * h, second.Transform.LocalPosition.Y, 3);
        Assert.Equal(-2.4f * h, third.Transform.LocalPosition.Y, 3);
        Assert.Same(third, Tips.LastTips);

        var layer = frame.World.Find("Canvas/Tips")!;
        Assert.Equal((int)LayerType.Tips, layer.GetComponent<Canvas>()!.SortingOrder);
        Assert.Equal(3, layer.Transform.ChildCount);
        Assert.Equal("没有广告", second.Transform.Find(TipsView.LabelPath)!.GameObject.GetComponent<Text>()!.Content);

        // A later tip does not cut the earlier ones short, and the queue keeps its spacing as it rises.
        frame.Host.RunSeconds(0.5);
        Assert.True(first.IsAlive && second.IsAlive && third.IsAlive);
        Assert.True(second.Transform.LocalPosition.Y > -1.2f * h);
        // The gaps are still 1.2 heights after half a second of movement, so the tips rise in
        // step; the comparison allows for rounding to two decimals.
        Assert.Equal(-1.2f * h, second.Transform.LocalPosition.Y - first.Transform.LocalPosition.Y, 2);
        Assert.Equal(-1.2f * h, third.Transform.LocalPosition.Y - second.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void A_tip_added_after_the_last_one_rose_past_its_height_starts_at_the_origin()
    {
        using var frame = new FrameFixture();
        frame.CreateCanvas();
        var first = Tips.AddTips("当前已经是最高版本")!;
        var h = HeightOf(first);

        // Waits at most 2 seconds for the first tip to clear its own height; the next tip then has
        // room at the origin and is not pushed below.
        Assert.True(frame.Host.RunUntil(() => first.Transform.LocalPosition.Y >= h, 2.0));
        var next = Tips.AddTips("开始下载最新版本")!;

        Assert.Equal(0f, next.Transform.LocalPosition.Y);
    }

    [Fact]
    public void A_tip_rises_fades_and_removes_itself()
    {
        using var frame = new FrameFixture();
        frame.CreateCanvas();
        var tip = Tips.AddTips("已增加一次抽奖机会")!;
        var start = tip.Transform.LocalPosition.Y;

        frame.Host.RunSeconds(1.0);
        Assert.True(tip.Transform.LocalPosition.Y > start);
        // After one second the tip has risen but is still fully opaque, so any fading falls in the
        // second that follows, by the end of which the object is gone.
        Assert.Equal(1f, tip.GetComponent<CanvasGroup>()!.Alpha);

        frame.Host.RunSeconds(1.0);
        Assert.False(tip.IsAlive);
        Assert.Equal(0, frame.World.Find("Canvas/Tips")!.Transform.ChildCount);
    }

    [Fact]
    public void The_logic_manager_keeps_one_component_per_type_and_makes_nothing_once_quitting()
    {
        using var frame = new FrameFixture();
        var manager = LogicMgr.GetInstance!;
        Assert.True(LogicMgr.hasInstance);
        Assert.Equal(LogicMgr.ObjectName, manager.GameObject.Name);
        Assert.Same(manager.GetLogic<LogicTips>(), LogicMgr.GetInstance!.GetLogic<LogicTips>());
        Assert.NotNull(manager.GetLogic<LogicTips>().mTipsQueue);

        frame.World.Destroy(manager.GameObject);
        // One step lets the destruction finish before hasInstance is read; the next GetInstance
        // then builds a new manager.
        frame.Host.Step();
        Assert.False(LogicMgr.hasInstance);
        var remade = LogicMgr.GetInstance!;
        Assert.NotSame(manager, remade);

        frame.World.NotifyQuit();
        Assert.Null(LogicMgr.GetInstance);
    }
}
