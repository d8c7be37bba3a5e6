/*
 * Checks that PolygonImage takes taps by the outline in its collider and not by its rectangle.
 * Each test starts from the same stage, a triangle over a full-screen background, and asks either
 * Contains for a single point or the stage's Raycast for the object that would get the tap. Points
 * are in screen units, while the outline is relative to the object.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Physics;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Tests.Frame;

/// <summary>
/// A 400 × 400 polygon image centred at (540, 960) over a full-screen background; its outline is
/// the triangle (-200,-200), (200,-200), (0,200) around the object's position.
/// </summary>
public sealed class PolygonImageTests : IDisposable
{
    private readonly FrameFixture _game = new();
    private readonly UiStage _ui;
    private readonly Image _background;
    private readonly PolygonImage _image;

    public PolygonImageTests()
    {
        _ui = new UiStage(_game.World);
        _background = _ui.Graphic<Image>("Background", _ui.Root, 540, 960, 1080, 1920);
        _image = _ui.Graphic<PolygonImage>("Triangle", _ui.Root, 540, 960, 400, 400);
        // The collider is already there although the test adds none itself; only its points need
        // setting.
        _image.mCollider!.Points = [new(-200, -200), new(200, -200), new(0, 200)];
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// At height h above the centre the triangle reaches (200 - h) / 2 to each side. (341, 761) is
    /// 199 left and 199 down, where the reach is 199.5, so it is inside; (360, 1100) is 180 left
    /// and 140 up, where the reach is 30, so it is outside although the rectangle covers it. A
    /// point on the bottom edge (y 760) counts as inside, the tip (y 1160) does not.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, true)]
    [InlineData(540f, 1150f, true)]
    [InlineData(341f, 761f, true)]
    [InlineData(360f, 1100f, false)]
    [InlineData(720f, 1100f, false)]
    [InlineData(540f, 760f, true)]
    [InlineData(540f, 1160f, false)]
    [InlineData(900f, 960f, false)]
    [InlineData(540f, 759f, false)]
    public void A_point_is_inside_when_a_ray_to_its_right_crosses_the_outline_an_odd_number_of_times(float x, float y, bool inside)
    {
        Assert.Equal(inside, _image.Contains(new Vector2(x, y)));
    }

    [Fact]
    public void Taps_outside_the_outline_fall_through_to_what_lies_below()
    {
        Assert.Same(_image.GameObject, _ui.Events.Raycast(new Vector2(540, 960)));
        Assert.Same(_background.GameObject, _ui.Events.Raycast(new Vector2(360, 1100)));
    }

    [Fact]
    public void The_outline_moves_with_the_object_and_an_empty_outline_takes_no_taps()
    {
        _image.Transform.AnchoredPosition = new Vector2(600, 960);
        Assert.True(_image.Contains(new Vector2(600, 1100)));
        // This point was inside before the move, straight below the tip; now it is 60 left of the
        // centre line at height 180, where the reach is only 10.
        Assert.False(_image.Contains(new Vector2(540, 1140)));

        _image.mCollider!.Points = [];
        Assert.False(_image.Contains(new Vector2(600, 960)));
        Assert.Same(_background.GameObject, _ui.Events.Raycast(new Vector2(600, 960)));
    }

    [Fact]
    public void An_outline_already_on_the_object_is_the_one_used()
    {
        var go = _ui.Rect("Own", _ui.Root, 100, 100, 50, 50);
        // The collider must be added first, since PolygonImage looks for one when it is added
        // itself.
        var own = go.AddComponent<PolygonCollider>();
        var image = go.AddComponent<PolygonImage>();

        Assert.Same(own, image.mCollider);
        Assert.Single(go.GetComponents<PolygonCollider>());
    }
}
