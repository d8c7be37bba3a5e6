/*
 * Exercises ScrollRect with drags, flings, wheel steps and direct position changes, reading the
 * result from the content's anchored y. The constructor builds the same list for each test, which
 * then picks a movement type or inertia setting before sending input. World y points up, so
 * dragging upwards raises the content and reveals what lies further down. Time passes only through
 * Step or RunSeconds, and drags, coasting and spring-back advance only then.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Tests.UI.Events;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;

namespace OrbGame.Engine.Tests.UI.Widgets;

/// <summary>
/// A vertical list: a 600 × 800 viewport centred on the screen (y 560..1360) with a top-anchored
/// content 2000 tall, so the content's anchored y runs from 0 (top shown) to 1200 (bottom shown).
/// </summary>
public sealed class ScrollRectTests
{
    private readonly UiScene _scene = new();
    private readonly ScrollRect _scroll;
    private readonly Transform _content;

    public ScrollRectTests()
    {
        var viewport = _scene.Image("Viewport", _scene.Root, 540, 960, 600, 800);
        viewport.GameObject.AddComponent<RectMask2D>();
        _scroll = viewport.GameObject.AddComponent<ScrollRect>();
        _scroll.Horizontal = false;
        _content = new GameObject(_scene.World, "Content", viewport.Transform).Transform;
        // Anchored to the viewport's top edge and stretched across its width, so the size delta of
        // 0 means "as wide as the viewport" and 2000 is the full height.
        _content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        _content.Pivot = new Vector2(0.5f, 1);
        _content.SizeDelta = new Vector2(0, 2000);
        _content.AnchoredPosition = Vector2.Zero;
        _scroll.Content = _content;
    }

    private float Y => _content.AnchoredPosition.Y;

    private void Drag(float fromY, float toY, float seconds = 0.3f)
    {
        _scene.Input.Drag(new Vector2(540, fromY), new Vector2(540, toY), seconds);
        // Runs slightly longer than the drag itself, so the release has been handled when the
        // helper returns. Start points must lie within y 560..1360 to hit the viewport.
        _scene.Host.RunSeconds(seconds + 0.05);
    }

    [Fact]
    public void A_clamped_list_cannot_be_dragged_past_either_end()
    {
        _scroll.MovementType = ScrollMovementType.Clamped;
        var seen = new List<float>();
        _scroll.OnValueChanged.AddListener(_ => seen.Add(Y));

        Drag(1300, 600);
        _scene.Host.RunSeconds(1);
        Assert.Equal(0f, Y);
        Assert.Equal(1f, _scroll.VerticalNormalizedPosition);

        // One drag covers at most 700 of the 1200 units, so it takes two to run into the bottom
        // end.
        Drag(600, 1300);
        Drag(600, 1300);
        _scene.Host.RunSeconds(2);
        Assert.Equal(1200f, Y);
        Assert.Equal(0f, _scroll.VerticalNormalizedPosition, 4);
        Assert.NotEmpty(seen);
        // Checks the positions on the way too: a clamped list must not overshoot even for a single
        // announced change.
        Assert.All(seen, y => Assert.InRange(y, 0f, 1200f));
    }

    [Fact]
    public void A_clamped_list_shorter_than_its_viewport_stays_at_its_top()
    {
        _scroll.MovementType = ScrollMovementType.Clamped;
        // 300 is less than the viewport's 800, so there is nothing to scroll; value and size of
        // the scrollbar both stay at 1.
        _content.SizeDelta = new Vector2(0, 300);

        Drag(600, 1300);

        Assert.Equal(0f, Y);
        Assert.Equal(1f, _scroll.VerticalScrollbarValue);
        Assert.Equal(1f, _scroll.VerticalScrollbarSize);
    }

    [Fact]
    public void An_elastic_list_stretches_past_its_end_with_resistance_and_springs_back()
    {
        _scroll.MovementType = ScrollMovementType.Elastic;
        _scene.Input.Drag(new Vector2(540, 1300), new Vector2(540, 900), 0.3f);
        // Stops before the 0.3 s drag is over, so the finger is still down and the stretch can be
        // measured.
        _scene.Host.RunSeconds(0.25);

        // 400 units of pull less the threshold: the content shows part of it, not all.
        Assert.InRange(Y, -300f, -50f);
        // Above 1 means beyond the top, because 1 stands for the top and 0 for the bottom.
        Assert.True(_scroll.VerticalNormalizedPosition > 1f);

        _scene.Host.RunSeconds(0.1);
        var afterRelease = Y;
        _scene.Step(3);
        // Three frames after the release the content must have moved back noticeably, but not
        // swung past its end at 0.
        Assert.InRange(Y, afterRelease + 0.01f, 0f);

        _scene.Host.RunSeconds(1);
        Assert.Equal(0f, Y, 0.01f);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);

        // Settled for good: nothing creeps on.
        var changes = 0;
        _scroll.OnValueChanged.AddListener(_ => changes++);
        _scene.Step(10);
        Assert.Equal(0, changes);
    }

    [Fact]
    public void The_end_drag_hook_fires_once_per_drag_and_not_for_taps()
    {
        var ends = 0;
        _scroll.OnEndDragEvent.AddListener(() => ends++);

        Drag(700, 1000);
        Assert.Equal(1, ends);
        Assert.False(_scroll.IsDragging);

        // A tap presses and releases without dragging, so the count must stay at 1 even after a
        // further second.
        _scene.Click(540, 900);
        _scene.Host.RunSeconds(1);
        Assert.Equal(1, ends);

        Drag(1000, 700);
        Assert.Equal(2, ends);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fling_coasts_with_inertia_until_it_stops(bool inertia)
    {
        _scroll.Inertia = inertia;
        _scroll.MovementType = ScrollMovementType.Clamped;
        // 250 units in 0.1 s is fast enough to leave speed at the release.
        Drag(700, 950, 0.1f);
        var atRelease = Y;

        _scene.Host.RunSeconds(0.5);
        if (inertia) Assert.True(Y > atRelease + 50, $"coasted from {atRelease} to {Y}");
        else Assert.Equal(atRelease, Y);

        // Long enough for the coasting to end, be it by slowing down or at the clamped end.
        // Position and velocity must both be at rest.
        _scene.Host.RunSeconds(5);
        var settled = Y;
        _scene.Step(10);
        Assert.Equal(settled, Y);
        Assert.Equal(Vector2.Zero, _scroll.Velocity);
    }

    [Fact]
    public void A_finger_landing_on_a_coasting_list_stops_it()
    {
        // Without limits no end can stop the list, so only the finger can be the cause when it
        // halts.
        _scroll.MovementType = ScrollMovementType.Unrestricted;
        Drag(700, 950, 0.1f);
        _scene.Host.RunSeconds(0.1);
        Assert.NotEqual(Vector2.Zero, _scroll.Velocity);

        _scene.Input.Press(new Vector2(540, 900));
        _scene.Step();
        // Taken after the step that handles the press; from here the held list must not move at
        // all.
        var held = Y;
        _scene.Step(10);

        Assert.Equal(held, Y);
    }

    [Fact]
    public void The_wheel_scrolls_by_the_sensitivity_and_respects_clamping()
    {
        _scroll.MovementType = ScrollMovementType.Clamped;
        _scroll.ScrollSensitivity = 150;

        _scene.Input.Scroll(new Vector2(540, 960), -2);
        _scene.Step();
        // Two notches down at 150 each give 300. The five notches up would lead to 300 - 750 =
        // -450 and are cut off at 0.
        Assert.Equal(300f, Y);

        _scene.Input.Scroll(new Vector2(540, 960), 5);
        _scene.Step();
        Assert.Equal(0f, Y);
    }

    [Fact]
    public void Setting_the_normalized_position_moves_the_content_and_is_announced()
    {
        var heard = new List<Vector2>();
        _scroll.OnValueChanged.AddListener(heard.Add);

        _scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(1200f, Y, 3);
        _scroll.VerticalScrollbarValue = 0.25f;
        // The scrollbar value also counts from the bottom: (1 - 0.25) × 1200 = 900.
        Assert.Equal(900f, Y, 3);
        // Values outside 0..1 are limited, so -3 lands on the bottom like 0.
        _scroll.VerticalNormalizedPosition = -3f;
        Assert.Equal(1200f, Y, 3);
        _scene.Step();

        // Three changes before one step are announced once, with the final position.
        Assert.Single(heard);
        Assert.Equal(0f, heard[0].Y, 4);
        // The share of the content that is visible: 800 / 2000 = 0.4.
        Assert.Equal(0.4f, _scroll.VerticalScrollbarSize, 4);
    }
}
