/*
 * Runs merges on a physics board and checks who survives, in what order merges happen and what
 * they signal. Touching balls ask for a merge through MergeEvent, the pool lets one through at a
 * time, and the surviving ball takes the doubled number. The constructor hooks the config
 * callbacks so that each test can read when a merge began and finished and which objects were
 * merged away. Positions are chosen from the ball diameters so that balls touch at once, or are
 * dropped when the landing itself matters.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.Ball;

public sealed class MergeTests : IDisposable
{
    private readonly BallBoard _board = new();
    private readonly List<string> _requests = [];
    /// <summary>
    /// Board times of the ZBMergaFront and ZBMergaDone signals, in order, so entries with the same
    /// index belong to the same merge as long as merges do not overlap.
    /// </summary>
    private readonly List<double> _fronts = [];
    private readonly List<double> _dones = [];
    private readonly List<GameObject> _mergedAway = [];

    public MergeTests()
    {
        _board.Config.ZBMergaFront += () => _fronts.Add(_board.Now);
        _board.Config.ZBMergaDone += () => _dones.Add(_board.Now);
        _board.Config.CreatBattels = _mergedAway.Add;
    }

    public void Dispose() => _board.Dispose();

    /// <summary>Notes every merge the queue hands out, then lets the balls carry it out.</summary>
    private void RecordRequests()
    {
        // The handler already in place is kept and called after noting the pair. Without that call
        // the requests would be recorded but no ball would merge.
        var carryOut = MergeEvent.RefreshSphere!;
        MergeEvent.RefreshSphere = (a, b) =>
        {
            _requests.Add(MergeEvent.PairKey(a, b));
            carryOut(a, b);
        };
    }

    private ClassSphere WithId(int id, Func<ClassSphere> create)
    {
        // The next ball created takes the id after Config.id, so the counter is set to one less.
        // Ids decide which ball of a pair counts as newer.
        _board.Config.id = id - 1;
        return create();
    }

    [Fact]
    public void Two_touching_eights_become_a_sixteen_at_the_newer_balls_place()
    {
        // An 8 is 140 wide, so centres 138 apart overlap by 2 and the pair touches from the first
        // step.
        var older = WithId(5, () => _board.PlaceOnFloor(8, -69));
        var newer = WithId(7, () => _board.PlaceOnFloor(8, 69));
        RecordRequests();

        _board.Run(1);

        // The key puts the newer ball first, and a single entry shows that only one side of the
        // pair asked.
        Assert.Equal(["7_5"], _requests);
        Assert.False(older.IsAlive);
        Assert.True(newer.IsAlive);
        Assert.Equal(16, newer.SphereNum);
        Assert.Equal("16", newer.m_InfoNum!.Content);
        Assert.Equal("Sphere_16", newer.GameObject.Name);
        Assert.Equal(new Vector2(150, 150), newer.Transform.Size);
        Assert.InRange(newer.Transform.AnchoredPosition.X, 65, 73);
        Assert.Same(older.GameObject, Assert.Single(_mergedAway));

        // The main scene scores the merge on ZBMergaFront (+10 score, +2 exp) and follows up on ZBMergaDone.
        Assert.Single(_fronts);
        Assert.Single(_dones);
        Assert.InRange(_dones[0] - _fronts[0], 0.3, 0.35);
        Assert.Equal(1, DataManager.getCompositeBall());
        Assert.Empty(_board.Config.mList);
        // Cando is true again once the merge is over, which lets the next one start.
        Assert.True(_board.Pool.Cando);
        Assert.True(_board.Problems.Count == 0, string.Join("\n", _board.Problems));
    }

    [Fact]
    public void Three_equal_touching_balls_merge_one_pair_and_the_third_keeps_its_number()
    {
        // Two on the floor and one resting on both: every pair touches.
        var left = _board.PlaceOnFloor(4, -64);
        var right = _board.PlaceOnFloor(4, 64);
        // A 4 has a radius of 65. The top ball sits 64 to the side of and 112 above each lower
        // centre, a distance of about 129, just under the 130 at which two of them touch.
        var top = _board.Place(4, 0, BallBoard.Floor + 65 + 112);
        RecordRequests();

        _board.Run(1.5);

        var balls = _board.BoardSpheres;
        Assert.Equal([4f, 8f], balls.Select(b => b.SphereNum).Order());
        Assert.Single(_fronts);
        Assert.True(_requests.Count >= 2, "the other pairs asked too and were turned away");
        // Requests that were turned away must leave nothing behind, neither in the list of merging
        // balls nor in the queue.
        Assert.Empty(_board.Config.mList);
        Assert.Empty(_board.Pool.MergeEvents);
        Assert.True(_board.Pool.Cando);

        // The oldest ball never asks, so it never is the one that survives as the 8.
        var eight = balls.Single(b => b.SphereNum == 8);
        Assert.NotSame(left, eight);
        Assert.Contains(eight, new[] { right, top });
    }

    [Fact]
    public void A_chain_of_merges_runs_one_merge_at_a_time_each_at_least_a_third_of_a_second_after_the_last()
    {
        // A chimney just wider than a 32 keeps the column standing: 16, 8, 4, 4 from the bottom up.
        _board.AddWall("ChimneyLeft", new Vector2(-85 - 50, -300), new Vector2(100, 800));
        _board.AddWall("ChimneyRight", new Vector2(85 + 50, -300), new Vector2(100, 800));
        // Each centre is the height of the stack below plus the ball's own radius: 75, then 150 +
        // 70, 290 + 65 and 420 + 65. The ids rise with the height, so the topmost ball is the
        // newest and survives all three merges, 4 to 8 to 16 to 32.
        var bottom = WithId(1, () => _board.Place(16, 0, BallBoard.Floor + 75));
        WithId(2, () => _board.Place(8, 0, BallBoard.Floor + 150 + 70));
        WithId(3, () => _board.Place(4, 0, BallBoard.Floor + 290 + 65));
        var topmost = WithId(4, () => _board.Place(4, 0, BallBoard.Floor + 420 + 65));

        Assert.True(_board.RunUntil(() => _board.BoardSpheres.Count == 1 && _dones.Count == 3, 6));

        var last = Assert.Single(_board.BoardSpheres);
        Assert.Same(topmost, last);
        Assert.False(bottom.IsAlive);
        Assert.Equal(32, last.SphereNum);
        Assert.Equal(3, _fronts.Count);
        for (var i = 1; i < _fronts.Count; i++)
        {
            Assert.True(_fronts[i] - _fronts[i - 1] >= 0.3, $"merge {i} came {_fronts[i] - _fronts[i - 1]:F3} s after the one before");
            Assert.True(_fronts[i] >= _dones[i - 1], "a merge waits until the one before is done");
        }
    }

    [Fact]
    public void Merging_switched_off_makes_touching_equal_balls_stay_as_they_are()
    {
        _board.Config.isMerga = false;
        _board.PlaceOnFloor(8, -69);
        _board.PlaceOnFloor(8, 69);

        _board.Run(1);

        Assert.Equal([8f, 8f], _board.BoardSpheres.Select(b => b.SphereNum));
        // The switch stops merges before they are queued, so turning it off leaves no request
        // waiting.
        Assert.Empty(_board.Pool.MergeEvents);
        Assert.Empty(_board.Config.mList);
    }

    [Fact]
    public void Balls_of_different_numbers_never_merge()
    {
        _board.PlaceOnFloor(8, -69);
        // The radii are 70 and 75 and the centres 143 apart, so the balls do touch and only their
        // numbers keep them from merging.
        _board.PlaceOnFloor(16, 74);

        _board.Run(1);

        Assert.Equal([8f, 16f], _board.BoardSpheres.Select(b => b.SphereNum).Order());
        Assert.Empty(_fronts);
    }

    [Fact]
    public void A_universal_ball_landing_on_a_32_makes_a_64_and_the_32_goes()
    {
        var thirtyTwo = _board.PlaceOnFloor(32, 0);
        var universal = _board.Config.CreateTypeSphere(ClassSphere.Type.universal)!;
        _board.Drop(0);

        Assert.True(_board.RunUntil(() => !thirtyTwo.IsAlive, 3));
        // The 32 disappears before the merge has finished, so the board runs on until the survivor
        // has its final look.
        _board.Run(0.5);

        var ball = Assert.Single(_board.BoardSpheres);
        Assert.Same(universal, ball);
        Assert.Equal(ClassSphere.Type.nomal, ball.SphereType);
        Assert.Equal(64, ball.SphereNum);
        Assert.Equal("64", ball.m_InfoNum!.Content);
        Assert.True(ball.m_InfoNum.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(170, 170), ball.Transform.Size);
        Assert.Equal("qiu", ball.m_Image!.Sprite!.Name);
        Assert.False(ball.m_Universal!.IsEmitting);
        // The merge raises the front signal once, just as one between two ordinary balls does.
        Assert.Single(_fronts);
    }

    [Theory]
    [InlineData(ClassSphere.Type.universal)]
    [InlineData(ClassSphere.Type.Puzzle)]
    public void Two_equal_special_balls_that_touch_both_disappear(ClassSphere.Type type)
    {
        // A special ball of this type is 148 wide, so a centre 74 above the floor rests it there.
        var below = _board.Place(0, 0, BallBoard.Floor + 74, type);
        _board.Config.CreateTypeSphere(type);
        var above = _board.Drop(0);

        Assert.True(_board.RunUntil(() => !below.IsAlive && !above.IsAlive, 3));
        Assert.Empty(_board.BoardSpheres);
        // The pair vanishes without the front signal, so the main scene does not score it as a
        // merge.
        Assert.Empty(_fronts);
    }

    [Fact]
    public void A_puzzle_ball_draws_one_fragment_asks_for_the_prizes_again_and_merges_like_a_universal_ball()
    {
        var prizeRequests = 0;
        SphereHooks.PrizeListRequested = () => prizeRequests++;
        var sixteen = _board.PlaceOnFloor(16, 0);
        _board.Config.CreateTypeSphere(ClassSphere.Type.Puzzle);
        var puzzle = _board.Drop(0);

        Assert.True(_board.RunUntil(() => !sixteen.IsAlive, 3));
        _board.Run(0.5);

        Assert.Equal(32, puzzle.SphereNum);
        Assert.Equal(ClassSphere.Type.nomal, puzzle.SphereType);
        // The puzzle ball turns into an ordinary ball as it merges, and the prizes are asked for
        // once over the whole landing.
        Assert.Equal(1, prizeRequests);

        // Without fragment tiers in force the draw gives no fragment, and that draw is counted under "10".
        Assert.Equal(1, _board.Game.Settings.GetInt("10", 0));
        Assert.Empty(RecordingPanel.Opened);
    }

    [Fact]
    public void A_gravity_ball_never_merges_and_is_gone_half_a_second_after_it_first_touches_the_border()
    {
        var two = _board.PlaceOnFloor(2, 300);
        _board.Config.m_Result = 0;
        _board.Config.CreateDefute();
        var gravity = _board.Config.CreateTypeSphere(ClassSphere.Type.gravity)!;
        // The gravity ball carries the same number as the 2 it falls on, so it is the type and not
        // the number that prevents a merge.
        Assert.Equal(2, gravity.SphereNum);
        // The probe has to be attached before the drop, or it could miss the first contact with
        // the border.
        var probe = gravity.GameObject.AddComponent<SupportProbe>();
        _board.Drop(300);

        Assert.True(_board.RunUntil(() => probe.FirstBorderContact is not null, 4));
        var touched = probe.FirstBorderContact!.Value;
        Assert.True(_board.RunUntil(() => !gravity.IsAlive, 1));
        var gone = _board.Now;

        // The removal is noticed only at the end of a step, so the range allows a few steps beyond
        // half a second.
        Assert.InRange(gone - touched, 0.49, 0.54);
        Assert.True(two.IsAlive);
        Assert.Equal(2, two.SphereNum);
        Assert.Empty(_fronts);
        Assert.Empty(_board.Config.mList);
    }

    [Fact]
    public void Reaching_the_stage_target_flies_the_ball_to_the_target_display_and_opens_the_win_panel()
    {
        _board.Config.CreateLevel();
        // A 128 is 180 wide, so centres 178 apart touch at once and make 256, the target of the
        // first stage.
        _board.PlaceOnFloor(128, -89);
        var target = _board.PlaceOnFloor(128, 89);

        Assert.True(_board.RunUntil(() => target.SphereNum == 256, 1));
        Assert.True(_board.Config.isDown);
        // While the target ball is on its way out, Cando stays false and holds back other merges.
        Assert.False(_board.Pool.Cando);

        // No wobble: the target ball keeps its size until it leaves the pile.
        var sizes = new List<Vector2>();
        for (var i = 0; i < 30; i++)
        {
            _board.Step();
            sizes.Add(target.Transform.Size);
        }

        Assert.All(sizes, s => Assert.Equal(new Vector2(190, 190), s));
        // Reaching the target does not raise the front signal, unlike an ordinary merge.
        Assert.Empty(_fronts);

        // The ball loses its body and collider before it flies, so it no longer pushes the pile,
        // and merging opens again from that moment.
        Assert.True(_board.RunUntil(() => target.m_Rigidbody is not { IsAlive: true }, 1));
        Assert.True(_board.Pool.Cando);
        Assert.Null(target.GameObject.GetComponent<OrbGame.Engine.Physics.CircleCollider>());
        var display = _board.TargetDisplay.GetChild(0);
        var lastPlace = Vector3.Zero;
        var lastWidth = 0f;
        var widest = 0f;
        // The ball is destroyed on landing, so its place and width are noted each step while it
        // lives. When the condition turns true, they hold the last values before landing.
        Assert.True(_board.RunUntil(() =>
        {
            if (!target.IsAlive) return true;
            lastPlace = target.Transform.Position;
            // The flight also scales the ball, so its visible width is its size times its overall
            // scale.
            lastWidth = target.Transform.Size.X * target.Transform.LossyScale.X;
            widest = MathF.Max(widest, lastWidth);
            return false;
        }, 4));

        // It swelled to three times its size, then landed on the target display's ball at that ball's size.
        Assert.InRange(widest, 3 * 190 - 5, 3 * 190 + 1);
        Assert.InRange(Vector3.Distance(lastPlace, display.Position), 0, 2);
        Assert.InRange(lastWidth, 150 - 3, 150 + 3);

        // Landing moves the stage from 0 to 1, and the display then shows the next target, 512
        // instead of 256.
        Assert.Equal(1, DataManager.LevelScore);
        Assert.False(_board.Config.isDown);
        var shown = Assert.Single(_board.TargetDisplay.Children).GameObject.GetComponent<ClassSphere>()!;
        Assert.Equal(512, shown.SphereNum);
        Assert.Equal(new Vector2(150, 150), shown.Transform.Size);
        var (panel, args) = Assert.Single(RecordingPanel.Opened);
        Assert.Equal(PanelName.Panel_PassCheckpoint, panel);
        Assert.Equal([true], args);
        Assert.True(_board.Problems.Count == 0, string.Join("\n", _board.Problems));
    }
}
