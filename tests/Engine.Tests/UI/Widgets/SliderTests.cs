/*
 * Checks how a Slider turns assigned numbers and pointer positions into a value, and how that
 * value reaches its listeners, fill and handle. xUnit creates the class anew for each case, so no
 * test sees another's scene. MakeSlider builds the usual horizontal track. Pointer tests queue
 * input first and then call Step, which lets the slider react to it before the assertions run.
 */
using System.Numerics;
using OrbGame.Engine.Tests.UI.Events;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;

namespace OrbGame.Engine.Tests.UI.Widgets;

public sealed class SliderTests
{
    private readonly UiScene _scene = new();

    /// <summary>A 1000-wide slider from x 40 to 1040 at y 960, with a fill child of the slider itself.</summary>
    private (Slider Slider, Image Fill) MakeSlider(bool filledImage = false)
    {
        var background = _scene.Image("Volume", _scene.Root, 540, 960, 1000, 40);
        // The slider gets no reference to this image, so it has to find the fill among its own
        // children.
        var fill = _scene.Image("Fill", background.Transform, 500, 20, 0, 0, raycastTarget: false);
        if (filledImage)
        {
            fill.Type = ImageType.Filled;
            fill.Transform.Stretch();
        }

        return (background.GameObject.AddComponent<Slider>(), fill);
    }

    [Theory]
    [InlineData(0f, 10f, false, 3.4f, 3.4f)]
    [InlineData(0f, 10f, false, -5f, 0f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.5f, 4f)]
    [InlineData(1f, 5f, true, 0.2f, 1f)]
    [InlineData(10f, 0f, false, 12f, 10f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    public void The_value_is_clamped_to_the_range_and_rounded_for_whole_numbers(float min, float max, bool whole, float set, float expected)
    {
        // Two rows need care: with the ends swapped (10 to 0), 12 still becomes 10, so the larger
        // end is the upper limit whichever property holds it, and NaN falls back to the minimum.
        var (slider, _) = MakeSlider();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;

        slider.Value = set;

        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void Changes_are_announced_only_when_the_value_really_changes()
    {
        var (slider, _) = MakeSlider();
        slider.MaxValue = 10;
        slider.WholeNumbers = true;
        var heard = new List<float>();
        slider.OnValueChanged.AddListener(heard.Add);

        // 4.2 rounds to 4 and is heard; 3.9 also rounds to 4, so nothing changes and nothing is
        // heard; 20 is cut to 10.
        slider.Value = 4.2f;
        slider.Value = 3.9f;
        slider.Value = 20f;
        // Lowering the maximum below the current 10 pulls the value down to 8, which counts as a
        // change. The silent set to 1 then leaves 1 / 8 = 0.125.
        slider.MaxValue = 8f;
        slider.SetValueWithoutNotify(1f);

        Assert.Equal([4f, 10f, 8f], heard);
        Assert.Equal(0.125f, slider.NormalizedValue, 4);
    }

    [Fact]
    public void Pressing_and_dragging_sets_the_value_from_the_pointer_without_a_drag_threshold()
    {
        var (slider, fill) = MakeSlider();
        slider.MaxValue = 100;

        // The track starts at x 40 and is 1000 wide, so a press 250 units in gives 0.25 of the
        // range, or 25 of 100.
        _scene.Input.Press(new Vector2(40 + 250, 960));
        _scene.Step();
        Assert.Equal(25f, slider.Value, 2);
        Assert.Equal(new Vector2(0.25f, 1f), fill.Transform.AnchorMax);

        // A 3-unit move is below the drag threshold, but a slider follows it at once.
        _scene.Input.Move(new Vector2(40 + 253, 960));
        _scene.Step();
        Assert.Equal(25.3f, slider.Value, 2);

        // This is past the track's right end at 1040: the drag goes on outside the slider and the
        // value stops at the maximum.
        _scene.Input.Move(new Vector2(2000, 960));
        _scene.Step();
        _scene.Input.Release(new Vector2(2000, 960));
        _scene.Step();
        Assert.Equal(100f, slider.Value);
        Assert.Equal(new Vector2(1f, 1f), fill.Transform.AnchorMax);
    }

    [Fact]
    public void A_filled_fill_image_shows_the_value_as_its_fill_amount()
    {
        var (slider, fill) = MakeSlider(filledImage: true);
        slider.Value = 0.3f;

        // A filled image takes the value as its fill amount and keeps its stretched anchors; a
        // plain one has its AnchorMax moved instead.
        Assert.Equal(0.3f, fill.FillAmount, 4);
        Assert.Equal(Vector2.One, fill.Transform.AnchorMax);
    }

    [Fact]
    public void A_reversed_vertical_slider_maps_the_top_to_its_minimum()
    {
        var track = _scene.Image("Track", _scene.Root, 540, 960, 40, 1000);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.Direction = SliderDirection.TopToBottom;

        // Y grows upwards, so the track runs from 460 to 1460. A click at 1360 is 100 below the
        // top, and 100 / 1000 gives 0.1.
        _scene.Click(540, 960 + 400);

        Assert.Equal(0.1f, slider.Value, 3);
    }

    [Fact]
    public void Grabbing_the_handle_keeps_the_value_until_the_pointer_moves()
    {
        var (slider, _) = MakeSlider();
        var handle = _scene.Image("Handle", slider.Transform, 0, 20, 60, 60);
        slider.Value = 0.5f;
        Assert.Equal(540f, handle.Transform.Position.X, 2);

        // The press lands 20 right of the handle's centre, and the slider keeps that offset. The
        // later move to 660 therefore counts as 640, which is 0.6, not 0.62.
        _scene.Input.Press(new Vector2(540 + 20, 960));
        _scene.Step();
        Assert.Equal(0.5f, slider.Value, 4);

        _scene.Input.Move(new Vector2(540 + 120, 960));
        _scene.Step();
        Assert.Equal(0.6f, slider.Value, 4);
    }

    [Fact]
    public void Settings_made_before_the_slider_joins_its_object_apply_when_it_does()
    {
        var background = _scene.Image("Zoom", _scene.Root, 540, 960, 1000, 40);
        var fill = _scene.Image("Fill", background.Transform, 500, 20, 0, 0, raycastTarget: false);
        // Initializers run in written order, so the maximum is already 10 when 4 is assigned.
        var slider = new Slider { MaxValue = 10, Value = 4 };

        background.GameObject.AddComponent(slider);

        Assert.Equal(4f, slider.Value);
        Assert.Equal(0.4f, fill.Transform.AnchorMax.X, 4);
    }
}
