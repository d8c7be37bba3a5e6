/*
 * Checks how a ball looks once its number or type is set: diameter, collider radius, mass, colour,
 * sprite, label and particle effects. An ordinary ball takes its look from its number and the
 * current stage, a special ball from its type alone. Each test places a ball on a BallBoard and
 * reads its components directly; only the wobble test needs to step the board, because that look
 * changes over time.
 */
using System.Numerics;
using OrbGame.Engine.Mathematics;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.Ball;

public sealed class LookTests : IDisposable
{
    private readonly BallBoard _board = new();

    public void Dispose() => _board.Dispose();

    /// <summary>
    /// Each doubling adds 10 to a diameter that starts at 120 and starts over once past 220. Above
    /// stage 3 the starting number doubles with each stage, and smaller numbers stay at 120. At
    /// stage 6 the start is 16, so 128 is three doublings on and gets 150, while 16384 is ten on
    /// and gets 220. In these rows the colour ignores the stage and comes round every ten
    /// doublings: 4096 is coloured like 4, and 2097152 like 2048.
    /// </summary>
    [Theory]
    [InlineData(0, 2f, 120f, "#ffdc17", "qiu", "2")]
    [InlineData(0, 4f, 130f, "#5eff12", "qiu", "4")]
    [InlineData(0, 8f, 140f, "#11a7ff", "qiu", "8")]
    [InlineData(0, 16f, 150f, "#fb2b48", "qiu", "16")]
    [InlineData(0, 256f, 190f, "#12ffa9", "qiu", "256")]
    [InlineData(0, 1024f, 210f, "#db00ec", "qiu", "1024")]
    [InlineData(0, 2048f, 220f, "#FFFFFF", "2048", "2048")]
    [InlineData(0, 4096f, 120f, "#5eff12", "qiu", "4096")]
    [InlineData(3, 2f, 120f, "#ffdc17", "qiu", "2")]
    [InlineData(4, 2f, 120f, "#ffdc17", "qiu", "2")]
    [InlineData(4, 4f, 120f, "#5eff12", "qiu", "4")]
    [InlineData(4, 4096f, 220f, "#5eff12", "qiu", "4096")]
    [InlineData(6, 16384f, 220f, "#fb2b48", "qiu", "16K")]
    [InlineData(6, 128f, 150f, "#fe5c21", "qiu", "128")]
    [InlineData(12, 2097152f, 120f, "#FFFFFF", "2048", "2M")]
    [InlineData(12, 1048576f, 220f, "#db00ec", "qiu", "1M")]
    public void An_ordinary_ball_is_sized_coloured_and_labelled_by_its_number(
        int stage, float number, float diameter, string color, string sprite, string label)
    {
        // The stage goes in before the ball is placed, because the diameter is worked out from
        // both.
        DataManager.LevelScore = stage;
        var sphere = _board.Place(number, 0, 0);

        Assert.Equal(new Vector2(diameter, diameter), sphere.Transform.Size);
        Assert.Equal(diameter / 2, sphere.m_Circle!.Radius);
        Assert.Equal(diameter / 2, sphere.m_CircleRadius);
        // Mass follows the size step, not the number itself: a diameter of 150 is step 3 and
        // weighs 160, and the largest, 220, weighs 440.
        var step = (diameter - 120) / 10;
        Assert.Equal(40 * step + 40, sphere.m_Rigidbody!.Mass);
        Assert.Equal(ColorUtil.getHaxColor(color), sphere.m_Image!.Color);
        Assert.Equal(sprite, sphere.m_Image.Sprite!.Name);
        Assert.Equal(label, sphere.m_InfoNum!.Content);
        Assert.True(sphere.m_InfoNum.GameObject.ActiveSelf);

        // The same colour reaches the aiming line, the trail and the merge flashes.
        var tint = ColorUtil.getHaxColor(color);
        // The line and the trail keep their own transparency, so the expected tint borrows their
        // alpha and only red, green and blue are compared.
        Assert.Equal(tint.WithAlpha(sphere.m_Line!.Color.A), sphere.m_Line.Color);
        Assert.Equal(tint.WithAlpha(sphere.m_trailRenderer!.StartColor.A), sphere.m_trailRenderer.StartColor);
        Assert.Equal(tint, sphere.m_Halo!.StartColor.WithAlpha(1));
        Assert.Equal(tint, sphere.m_Aperture!.StartColor.WithAlpha(1));
        Assert.Equal("tuowei", sphere.m_trailRenderer.TextureName);
    }

    [Theory]
    [InlineData(ClassSphere.Type.gravity, "gravity", 160f, 80f, "tuowei")]
    [InlineData(ClassSphere.Type.universal, "universal", 148f, 74f, "tuowei_ch")]
    [InlineData(ClassSphere.Type.Puzzle, "sui", 148f, 74f, "tuowei_ch")]
    public void A_special_ball_is_white_and_unlabelled_with_its_own_sprite_and_size(
        ClassSphere.Type type, string sprite, float diameter, float radius, string trail)
    {
        var sphere = _board.Place(0, 0, 0, type);

        Assert.Equal(type, sphere.SphereType);
        Assert.Equal(new Vector2(diameter, diameter), sphere.Transform.Size);
        Assert.Equal(radius, sphere.m_Circle!.Radius);
        Assert.Equal(sprite, sphere.m_Image!.Sprite!.Name);
        Assert.Equal(Color.White, sphere.m_Image.Color);
        Assert.False(sphere.m_InfoNum!.GameObject.ActiveSelf);
        Assert.Equal(trail, sphere.m_trailRenderer!.TextureName);
        // The two effects exclude each other: a gravity ball plays its own, while the universal
        // and puzzle balls share the other.
        Assert.Equal(type == ClassSphere.Type.gravity, sphere.m_Gravity!.IsPlaying);
        Assert.Equal(type != ClassSphere.Type.gravity, sphere.m_Universal!.IsPlaying);
        if (type == ClassSphere.Type.gravity) Assert.Equal(ClassSphere.GravityMass, sphere.m_Rigidbody!.Mass);
    }

    [Fact]
    public void A_special_ball_ignores_a_new_number_and_an_ordinary_one_shows_it_again()
    {
        var sphere = _board.Place(8, 0, 0);
        sphere.SphereType = ClassSphere.Type.universal;
        // As an ordinary ball a 64 would be 170 wide, so a size that stays at 148 shows that the
        // type wins over the number.
        sphere.SphereNum = 64;

        Assert.Equal(new Vector2(148, 148), sphere.Transform.Size);
        Assert.Equal("universal", sphere.m_Image!.Sprite!.Name);
        Assert.False(sphere.m_InfoNum!.GameObject.ActiveSelf);

        sphere.SphereType = ClassSphere.Type.nomal;
        // The number is assigned again after the type, and the ordinary look is checked only once
        // both are set.
        sphere.SphereNum = 64;
        Assert.Equal(new Vector2(170, 170), sphere.Transform.Size);
        Assert.Equal("64", sphere.m_InfoNum.Content);
        Assert.True(sphere.m_InfoNum.GameObject.ActiveSelf);
        Assert.False(sphere.m_Universal!.IsEmitting);
    }

    [Fact]
    public void A_red_packet_ball_shows_its_red_packet_face()
    {
        var sphere = _board.Place(8, 0, 0);
        Assert.False(sphere.m_RedPacket!.ActiveSelf);
        sphere.SphereType = ClassSphere.Type.redPacket;
        Assert.True(sphere.m_RedPacket.ActiveSelf);
    }

    [Fact]
    public void The_merge_wobble_squashes_the_ball_then_stretches_it_and_ends_at_its_size()
    {
        var sphere = _board.Place(16, 0, 0);
        sphere.Jelly();

        var sizes = new List<Vector2>();
        for (var i = 0; i < 24; i++)
        {
            _board.Step();
            sizes.Add(sphere.Transform.Size);
        }

        // The ball is 150 wide at rest. It swells to about 1.3 times that width while its height
        // drops to about 0.8, then narrows to about 0.7 while it grows to about 1.2 times the
        // height. The ranges reach 5 units short of those peaks because sizes are sampled once per
        // step and can miss the exact extreme.
        Assert.InRange(sizes.Max(s => s.X), 190, 195);
        Assert.InRange(sizes.Min(s => s.Y), 120, 125);
        Assert.InRange(sizes.Min(s => s.X), 105, 110);
        Assert.InRange(sizes.Max(s => s.Y), 175, 180);
        var widest = sizes.FindIndex(s => s.X == sizes.Max(v => v.X));
        var tallest = sizes.FindIndex(s => s.Y == sizes.Max(v => v.Y));
        Assert.True(widest < tallest, "wider first, then taller");
        // The last sample must match exactly, since any leftover stretch would stay on the ball
        // after the wobble.
        Assert.Equal(new Vector2(150, 150), sizes[^1]);
    }
}
