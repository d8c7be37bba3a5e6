/*
 * Checks how the play screen's Config makes balls: on the board, waiting in the drop area, as
 * special balls and on the target display, and how a saved board is rebuilt. Each case gets its
 * own BallBoard, whose constructor sets the three containers that Config creates into, and steps
 * or runs it when physics has to act. The next ball's number is chosen by setting m_Result before
 * CreateDefute, which also reuses a ball already waiting instead of adding a second one. Ids
 * matter beyond naming, as the merge test shows that the ball with the higher id survives.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Physics;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.Ball;

public sealed class CreationTests : IDisposable
{
    private readonly BallBoard _board = new();

    public void Dispose() => _board.Dispose();

    private Config Config => _board.Config;

    [Fact]
    public void A_new_ball_gets_the_next_id_its_name_place_and_may_only_move_sideways()
    {
        // The id is raised before it is handed out: starting from 41 the balls get 42 and 43, and
        // Config.id stays at the last one given.
        Config.id = 41;
        var sphere = Config.CreateSphere(_board.Board, 32, -120, 250, ClassSphere.Type.nomal)!;
        var next = Config.CreateSphere(_board.Board, 4, 0, 0, ClassSphere.Type.nomal)!;

        Assert.Equal(42, sphere.id);
        Assert.Equal(43, next.id);
        Assert.Equal(43, Config.id);
        Assert.Equal("Sphere_32", sphere.GameObject.Name);
        Assert.Equal(ClassSphere.SphereTag, sphere.GameObject.Tag);
        Assert.Same(_board.Board, sphere.Transform.Parent);
        Assert.Equal(new Vector2(-120, 250), sphere.Transform.AnchoredPosition);
        Assert.Equal(Vector3.One, sphere.Transform.LocalScale);
        Assert.Equal(BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation, sphere.m_Rigidbody!.Constraints);
        Assert.True(sphere.m_Circle!.Enabled);
        Assert.Equal(32, sphere.SphereNum);

        // Held on the y axis it hangs where it was put, however long the board runs.
        _board.Run(1);
        // Exact equality is intended: with y frozen, gravity must not shift the ball at all during
        // the second of play.
        Assert.Equal(250, sphere.Transform.AnchoredPosition.Y);
    }

    [Fact]
    public void A_special_ball_keeps_the_templates_number_and_is_named_after_the_value_given()
    {
        // The value given is 0, and both the number and the name show it; what makes the ball
        // special is its type alone.
        var sphere = Config.CreateSphere(_board.Board, 0, 0, 0, ClassSphere.Type.gravity)!;
        Assert.Equal(0, sphere.SphereNum);
        Assert.Equal("Sphere_0", sphere.GameObject.Name);
        Assert.Equal(ClassSphere.Type.gravity, sphere.SphereType);
    }

    /// <summary>
    /// Up to 128 the ball hangs at −100; from there each doubling lowers it by 10, so 256 is at
    /// −110 and 1024 at −130.
    /// </summary>
    [Theory]
    [InlineData(2f, -100f)]
    [InlineData(64f, -100f)]
    [InlineData(128f, -100f)]
    [InlineData(256f, -110f)]
    [InlineData(512f, -120f)]
    [InlineData(1024f, -130f)]
    public void A_waiting_ball_keeps_its_number_and_big_balls_hang_lower(float number, float y)
    {
        // The ball starts at the wrong place and, on the next line, at double scale, so the checks
        // prove that CreateDefute resets both on a ball it finds waiting, and also switches its
        // collider off and its trail on.
        var waiting = Config.CreateSphere(_board.DropArea, number, 200, 40, ClassSphere.Type.nomal)!;
        waiting.Transform.LocalScale = new Vector3(2);

        var again = Config.CreateDefute();

        Assert.Same(waiting, again);
        Assert.Single(_board.DropArea.Children);
        Assert.Equal(number, waiting.SphereNum);
        Assert.Equal(new Vector2(0, y), waiting.Transform.AnchoredPosition);
        Assert.Equal(Vector3.One, waiting.Transform.LocalScale);
        Assert.False(waiting.m_Circle!.Enabled);
        Assert.True(waiting.m_trailRenderer!.Enabled);
    }

    /// <summary>
    /// The number is 2 to the power of position + 1: position 0 gives 2, position 2 gives 8 and
    /// position 3 gives 16.
    /// </summary>
    [Theory]
    [InlineData(0, 2f)]
    [InlineData(2, 8f)]
    [InlineData(3, 16f)]
    public void An_empty_drop_area_gets_a_new_ordinary_ball_of_the_next_number(int position, float number)
    {
        Config.m_Result = position;

        var sphere = Config.CreateDefute()!;

        Assert.Same(_board.DropArea, sphere.Transform.Parent);
        Assert.Equal(ClassSphere.Type.nomal, sphere.SphereType);
        Assert.Equal(number, sphere.SphereNum);
        Assert.Equal(new Vector2(0, -100), sphere.Transform.AnchoredPosition);
        Assert.False(sphere.m_Circle!.Enabled);
        Assert.True(sphere.m_trailRenderer!.Enabled);
    }

    /// <summary>
    /// The collider must be off while the ball waits, as with an ordinary one; BallBoard.Drop turns
    /// it on when the ball is released.
    /// </summary>
    [Fact]
    public void A_special_ball_made_in_an_empty_drop_area_has_no_label()
    {
        var sphere = Config.CreateTypeSphere(ClassSphere.Type.universal)!;

        Assert.Same(sphere, Config.WaitingSphere);
        Assert.Equal(ClassSphere.Type.universal, sphere.SphereType);
        Assert.False(sphere.m_InfoNum!.GameObject.ActiveSelf);
        Assert.Equal(new Vector2(0, -100), sphere.Transform.AnchoredPosition);
        Assert.False(sphere.m_Circle!.Enabled);
        Assert.True(sphere.m_trailRenderer!.Enabled);
    }

    [Fact]
    public void Turning_the_waiting_ball_special_keeps_its_number_and_changes_its_look()
    {
        // Position 1 gives a 4. The number must still be 4 after the change, while the sprite,
        // size and mass become those of the gravity ball.
        Config.m_Result = 1;
        var waiting = Config.CreateDefute()!;

        var special = Config.CreateTypeSphere(ClassSphere.Type.gravity);

        Assert.Same(waiting, special);
        Assert.Single(_board.DropArea.Children);
        Assert.Equal(4, waiting.SphereNum);
        Assert.Equal("gravity", waiting.m_Image!.Sprite!.Name);
        Assert.Equal(new Vector2(160, 160), waiting.Transform.Size);
        Assert.Equal(ClassSphere.GravityMass, waiting.m_Rigidbody!.Mass);
    }

    [Fact]
    public void The_target_display_shows_the_stage_target_on_a_ball_that_never_moves_or_touches()
    {
        var shown = Config.CreateLevel()!;
        // Half a second of play gives a ball that still had a body time to fall away from (0,
        // −100), which the last check of this group would notice.
        _board.Run(0.5);

        Assert.Same(_board.TargetDisplay, shown.Transform.Parent);
        Assert.Equal(256, shown.SphereNum);
        Assert.Equal("256", shown.m_InfoNum!.Content);
        Assert.Equal(new Vector2(150, 150), shown.Transform.Size);
        Assert.Null(shown.GameObject.GetComponent<PhysicsBody>());
        Assert.Null(shown.GameObject.GetComponent<CircleCollider>());
        Assert.Equal(new Vector2(0, -100), shown.Transform.AnchoredPosition);

        // Raising the stage score from its fresh value to 1 moves the target from 256 to 512. The
        // ball already shown is renumbered in place, so the display keeps one child and its fixed
        // 150 size.
        DataManager.LevelScore = 1;
        var again = Config.CreateLevel();

        Assert.Same(shown, again);
        Assert.Single(_board.TargetDisplay.Children);
        Assert.Equal(512, shown.SphereNum);
        Assert.Equal(new Vector2(150, 150), shown.Transform.Size);
    }

    [Fact]
    public void A_saved_board_comes_back_with_each_balls_number_place_and_look()
    {
        // Set before Save, since the test depends on the board being written to
        // DataManager.ListSphereInfo.
        Config.isCanSave = true;
        var placed = new[] { _board.PlaceOnFloor(2, -300), _board.PlaceOnFloor(64, 0), _board.PlaceOnFloor(2048, 250) };
        _board.Run(1);
        // The look is copied to values once the balls have come to rest and before they are
        // destroyed, so the later comparison does not read from dead objects.
        var before = placed.Select(p => (p.SphereNum, p.Transform.AnchoredPosition, p.Transform.Size, p.m_Image!.Color)).ToList();
        Config.Save();
        foreach (var p in placed) _board.World.Destroy(p.GameObject);
        // A frame is run after the destroy calls and before the new balls are made, so that old
        // and new do not share the same places.
        _board.Step();

        // As the main scene restores: each saved ball at its place, free except for rotation.
        var saved = DataManager.ListSphereInfo;
        // ToList matters: left lazy, the query would create another set of balls each time
        // restored is enumerated.
        var restored = saved.Select(info =>
        {
            var sphere = Config.CreateSphere(_board.Board, (float)info.num, (float)info.pos[0], (float)info.pos[1], ClassSphere.Type.nomal)!;
            sphere.m_Rigidbody!.Constraints = BodyConstraints.FreezeRotation;
            return sphere;
        }).ToList();

        // Saved ids are compared with the original balls, not the restored ones, because
        // CreateSphere hands out new ids.
        Assert.Equal(placed.Select(p => p.id), saved.Select(s => s.id));
        Assert.Equal(before, restored.Select(p => (p.SphereNum, p.Transform.AnchoredPosition, p.Transform.Size, p.m_Image!.Color)));
        _board.Run(1);
        // Positions matched exactly on creation; after a second of free physics a drift of less
        // than 1 unit is allowed.
        Assert.All(restored.Zip(before), pair =>
            Assert.True(Vector2.Distance(pair.First.Transform.AnchoredPosition, pair.Second.AnchoredPosition) < 1, "a restored ball stays put"));
    }

    [Fact]
    public void A_restored_ball_with_a_negative_id_is_older_than_a_new_one_so_the_new_one_survives_the_merge()
    {
        var restored = _board.PlaceOnFloor(8, 0);
        restored.id = -3;
        // Position 2 gives an 8, equal to the restored ball, so dropping it straight above at x 0
        // makes the two merge into 16. Ids decide which one is left: −3 is lower than any id
        // handed out here, so the restored ball goes.
        Config.m_Result = 2;
        var dropped = Config.CreateDefute()!;
        Assert.True(dropped.id > 0);
        _board.Drop(0);

        Assert.True(_board.RunUntil(() => !restored.IsAlive, 3));
        Assert.True(dropped.IsAlive);
        Assert.Equal(16, dropped.SphereNum);
    }

    [Fact]
    public void Without_its_containers_the_hub_creates_nothing_and_says_so()
    {
        Config.SphereCreateParent = null;
        Config.SphereResultParent = null;

        Assert.Null(Config.CreateDefute());
        Assert.Null(Config.CreateTypeSphere(ClassSphere.Type.universal));
        Assert.Null(Config.CreateLevel());
        // One logged problem per refused call; the count also proves that building the board
        // logged no warning or error.
        Assert.Equal(3, _board.Problems.Count);
    }
}
