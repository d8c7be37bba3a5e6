/*
 * Draws small scenes with the window renderer and checks the captured pixels for layout, colour,
 * clipping, fills, effects, batching and texture loading. The constructor puts a full-canvas
 * background in first, so whatever a test leaves unpainted shows a known colour. A test adds its
 * objects, opens the scene itself only if it needs options, single frames or the renderer's
 * counters, then calls Capture and measures areas of the Picture. Areas are in canvas units of
 * 1080 × 1920 with y up, given by lower-left corner and size, while Picture.At takes pixels.
 */
using System.Numerics;
using OrbGame.Desktop.Tests.Support;
using OrbGame.Engine.Core;
using OrbGame.Engine.Effects;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.UI;

namespace OrbGame.Desktop.Tests.Rendering;

[Collection(WindowCollection.Name)]
public sealed class WindowRenderTests : IDisposable
{
    private static readonly Color Background = Color.FromBytes(30, 50, 100);
    private readonly WindowScene _scene = new();

    public WindowRenderTests() => _scene.AddImage("background", 0, 0, 1080, 1920, Background);

    public void Dispose() => _scene.Dispose();

    /// <summary>
    /// Repeats the numbers of Background, so the two must change together. The tolerance of 6 per
    /// channel absorbs rounding.
    /// </summary>
    private static bool IsBackground((byte R, byte G, byte B, byte A) p) => Picture.IsNear(p, 30, 50, 100, 6);

    private static bool IsBright((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 200 && p.B > 200;

    [WindowFact]
    public void Images_sprites_and_text_appear_where_the_layout_puts_them()
    {
        _scene.AddImage("red block", 100, 1600, 200, 150, Color.Red);
        _scene.AddImage("ball", 600, 1400, 256, 256, new Color(1f, 0.85f, 0.3f), "Sprites/qiu");
        _scene.AddImage("button", 340, 300, 400, 120, Color.White, "Sprites/btn_green").Type = ImageType.Sliced;
        _scene.AddText("title", 140, 900, 800, 200, "开始游戏", 80);

        var picture = _scene.Capture();

        // The block covers 100 to 300 by 1600 to 1750; the sample stays 10 units inside, so
        // blended edge pixels do not count.
        Assert.True(picture.Fraction(110, 1610, 180, 130, p => Picture.IsNear(p, 255, 0, 0, 4)) > 0.99);
        Assert.True(picture.Fraction(80, 1560, 20, 220, IsBackground) > 0.99, "left of the block is background");

        // The ball: its middle is painted, the transparent corners of its quad are not.
        Assert.True(picture.Fraction(680, 1480, 96, 96, p => !IsBackground(p)) > 0.99);
        Assert.True(picture.Fraction(602, 1402, 20, 20, IsBackground) > 0.9);

        // The button: green inside, background around.
        Assert.True(picture.Fraction(400, 330, 280, 60, p => p.G > p.R + 30 && p.G > p.B + 30) > 0.9);
        Assert.True(picture.Fraction(340, 200, 400, 80, IsBackground) > 0.99);

        // The text: white strokes inside its rectangle, centred, nothing above it.
        var ink = picture.Fraction(140, 900, 800, 200, IsBright);
        // Too little ink means missing glyphs, too much means glyph boxes drawn as solid blocks.
        Assert.InRange(ink, 0.03, 0.5);
        // The text rectangle runs from 140 to 940, so its middle is 540, with 15 units allowed
        // either way.
        Assert.InRange(picture.CentroidX(140, 900, 800, 200, IsBright), 525, 555);
        Assert.True(picture.Fraction(140, 1100, 800, 60, IsBackground) > 0.99);
        Assert.True(picture.Fraction(0, 900, 280, 200, IsBackground) > 0.99, "four characters of 80 units leave the sides empty");
    }

    [WindowFact]
    public void Rich_text_runs_keep_their_colours()
    {
        var text = _scene.AddText("label", 140, 900, 800, 200, "<color=#FF3030>红红</color>白白", 100);
        text.Color = Color.White;
        var picture = _scene.Capture();

        static bool Red((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G < 90 && p.B < 90;
        // Four characters of 100 units centred in 800: the red pair spans 340..540, the white one 540..740.
        Assert.True(picture.Fraction(340, 900, 200, 200, Red) > 0.03);
        // Starts 20 units past the border at 540, so a stroke's soft edge cannot spill into a
        // sample that must be exactly 0.
        Assert.Equal(0, picture.Fraction(560, 900, 180, 200, Red));
        Assert.True(picture.Fraction(560, 900, 180, 200, IsBright) > 0.03);
        Assert.Equal(0, picture.Fraction(340, 900, 180, 200, IsBright));
    }

    [WindowFact]
    public void The_canvas_is_letterboxed_in_the_bar_colour()
    {
        _scene.Open(new() { BarColor = Color.FromBytes(200, 0, 200) });
        // The height limits the scale to 600 / 1920 = 0.3125. The canvas is then 337.5 pixels
        // wide, which leaves bars of about 231 on each side.
        var picture = _scene.Capture(800, 600);
        var area = picture.Viewport.CanvasPixels;
        Assert.True(area.X > 200);
        Assert.True(Picture.IsNear(picture.At(area.X - 3, 300), 200, 0, 200, 2));
        Assert.True(Picture.IsNear(picture.At(area.Right + 2, 300), 200, 0, 200, 2));
        Assert.True(IsBackground(picture.At(area.X + 3, 300)));
        Assert.True(IsBackground(picture.At(area.Right - 3, 300)));
    }

    [WindowFact]
    public void Masks_clip_groups_fade_and_rotation_follows_the_transform()
    {
        var mask = _scene.AddAt("mask", 100, 100, 300, 300);
        mask.AddComponent<RectMask2D>();
        // The position is still in canvas units despite the parent: the image spans 0 to 600 and
        // overruns the mask's 100 to 400 on all sides.
        _scene.AddImage("clipped", 0, 0, 600, 600, Color.Yellow, parent: mask.Transform);

        var faded = _scene.AddAt("faded", 600, 100, 300, 300);
        // The image below is opaque black, so only the group's alpha inherited from the parent can
        // let the background through.
        faded.AddComponent<CanvasGroup>().Alpha = 0.5f;
        _scene.AddImage("black", 600, 100, 300, 300, Color.Black, parent: faded.Transform);

        var bar = _scene.AddImage("bar", 340, 1000, 400, 40, Color.White);
        bar.Transform.LocalRotation = 90;

        var picture = _scene.Capture();
        Assert.True(picture.Fraction(110, 110, 280, 280, p => Picture.IsNear(p, 255, 235, 4, 6)) > 0.99);
        Assert.True(picture.Fraction(0, 0, 90, 600, IsBackground) > 0.99, "the mask cuts the left");
        Assert.True(picture.Fraction(410, 0, 180, 600, IsBackground) > 0.99, "and the right");

        // Half of black over the background: the background at half strength.
        Assert.True(picture.Fraction(620, 120, 260, 260, p => Picture.IsNear(p, 15, 25, 50, 3)) > 0.99);

        // 400 × 40 turned a quarter: tall and thin around (540, 1020).
        Assert.True(picture.Fraction(530, 860, 20, 320, IsBright) > 0.95);
        // This strip lies where the bar would be without the turn, so an ignored rotation fails
        // here.
        Assert.True(picture.Fraction(360, 1005, 140, 30, IsBackground) > 0.99);
    }

    [WindowFact]
    public void Filled_images_draw_their_fraction()
    {
        var bar = _scene.AddImage("progress", 100, 1000, 800, 100, Color.White);
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        // A quarter of 800 is 200, so white ends at x = 300; the samples stop at 290 and start
        // again at 310.
        bar.FillAmount = 0.25f;

        var pie = _scene.AddImage("pie", 340, 300, 400, 400, Color.White);
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = FillOrigins.RadialTop;
        pie.FillAmount = 0.25f;
        pie.FillClockwise = true;

        var picture = _scene.Capture();
        Assert.True(picture.Fraction(110, 1010, 180, 80, IsBright) > 0.99);
        Assert.True(picture.Fraction(310, 1010, 580, 80, IsBackground) > 0.99);

        // A clockwise quarter from the top: the upper-right quadrant only.
        Assert.True(picture.Fraction(560, 520, 160, 160, IsBright) > 0.99);
        // The left half and then the lower right must stay empty. A counter-clockwise fill would
        // paint the upper left instead.
        Assert.True(picture.Fraction(360, 320, 160, 360, IsBackground) > 0.99);
        Assert.True(picture.Fraction(560, 320, 160, 160, IsBackground) > 0.99);
    }

    [WindowFact]
    public void Particles_and_trails_draw_over_the_canvas_content()
    {
        _scene.AddImage("under", 400, 1400, 300, 300, Color.Blue);
        var emitter = _scene.AddAt("emitter", 540, 1540, 20, 20);
        var particles = emitter.AddComponent<ParticleSystem>();
        // Leaves Emit as the source of particles, so their number and moment are the test's own.
        particles.PlayOnAwake = false;
        // Without speed the particles stay on the emitter, where the sample expects them.
        particles.SpeedMin = particles.SpeedMax = 0;
        particles.SizeMin = particles.SizeMax = 120;
        // Far longer than the 17 moves below, so no particle dies before the capture. Equal start
        // and end colours keep age from changing the result.
        particles.LifetimeMin = particles.LifetimeMax = 30;
        particles.StartColor = particles.EndColor = new Color(1, 0, 1);

        var ball = _scene.AddAt("ball", 100, 500, 10, 10);
        var trail = ball.AddComponent<TrailRenderer>();
        trail.Time = 30;
        trail.StartWidth = trail.EndWidth = 60;
        trail.StartColor = trail.EndColor = new Color(0, 1, 1);
        trail.TextureName = "white";

        var host = _scene.Open();
        host.RunFrames(1);
        particles.Emit(5);
        // One frame per step lets the trail follow 17 positions from 100 to 900; moving the ball
        // without frames between would show it only the last.
        for (var x = 100; x <= 900; x += 50)
        {
            ball.Transform.Position = new Vector3(x, 500, 0);
            host.RunFrames(1);
        }

        var picture = _scene.Capture();
        Assert.True(picture.Fraction(510, 1510, 80, 80, p => Picture.IsNear(p, 255, 0, 255, 4)) > 0.99);
        Assert.True(picture.Fraction(420, 1420, 40, 40, p => Picture.IsNear(p, 0, 0, 255, 4)) > 0.99, "the image still shows around them");
        // The trail is 60 wide around y = 500, so it covers 470 to 530 and the sample of 485 to
        // 515 lies well inside.
        Assert.True(picture.Fraction(150, 485, 700, 30, p => Picture.IsNear(p, 0, 255, 255, 6)) > 0.99);
        Assert.True(picture.Fraction(150, 560, 700, 40, IsBackground) > 0.99);
    }

    [WindowFact]
    public void Batching_regroups_interleaved_balls_and_numbers_without_changing_the_picture()
    {
        // Six columns and ten rows, 170 apart with balls of 150: neighbours never touch, and each
        // number overlaps only its own ball. The planner is thus free to draw the balls first and
        // the numbers after them.
        for (var i = 0; i < 60; i++)
        {
            var x = 40 + i % 6 * 170;
            var y = 200 + i / 6 * 170;
            var ball = _scene.AddImage($"ball {i}", x, y, 150, 150, new Color(1f, 0.5f + i % 5 * 0.1f, 0.3f), "Sprites/qiu");
            _scene.AddText($"number {i}", x, y, 150, 150, (2 << (i % 11)).ToString(), 40, parent: ball.Transform);
        }

        var host = _scene.Open();
        var batched = _scene.Capture();
        // Read before the next capture, because LastFrame then describes the newer frame.
        var batchedCalls = host.LastFrame.RendererDrawCalls;
        host.Renderer!.Batching = false;
        var unbatched = _scene.Capture();
        var unbatchedCalls = host.LastFrame.RendererDrawCalls;

        Assert.InRange(batchedCalls, 1, 4);
        // In submission order the texture changes between each ball and its number, so 120 items
        // cannot share many calls.
        Assert.True(unbatchedCalls > 100, $"{unbatchedCalls}");
        // The background, 60 balls and 60 numbers; batching lowers the calls, not the items.
        Assert.Equal(121, host.LastFrame.Items);
        var differing = 0;
        for (var y = 0; y < batched.Height; y++)
            for (var x = 0; x < batched.Width; x++)
                if (batched.At(x, y) != unbatched.At(x, y)) differing++;
        // No tolerance: regrouping must leave each pixel identical.
        Assert.Equal(0, differing);
    }

    [WindowFact]
    public void Sprites_load_once_with_premultiplied_alpha_from_files_and_from_bytes()
    {
        // Equal channels let the edge check below read red alone.
        var grey = Color.FromBytes(128, 128, 128);
        _scene.AddImage("grey", 0, 0, 1080, 1920, grey);
        _scene.AddImage("disc", 100, 100, 256, 256, Color.White, "Sprites/circle");
        _scene.AddImage("disc again", 500, 100, 256, 256, Color.White, "Sprites/circle");
        // The same picture as the file sprite, but handed over as bytes, so both loading paths
        // must give the same pixels.
        var downloaded = _scene.Store.CreateSprite("download", File.ReadAllBytes(Path.Combine(TestResources.Root, "Sprites", "circle.png")))!;
        _scene.AddAt("download", 100, 600, 256, 256).AddComponent<Image>().Sprite = downloaded;

        var host = _scene.Open();
        var picture = _scene.Capture();
        // Five images are in the scene; the two plain ones add no texture to the count.
        Assert.Equal(2, host.Renderer!.Textures.LoadedCount); // the file once, the bytes once
        foreach (var (x, y) in new[] { (100, 100), (500, 100), (100, 600) })
        {
            Assert.True(Picture.IsNear(picture.AtCanvas(x + 128, y + 128), 255, 255, 255, 3), "a white middle");
            // Transparent corners show the grey exactly.
            Assert.True(picture.Fraction(x + 2, y + 2, 24, 24, p => Picture.IsNear(p, 128, 128, 128, 2)) > 0.99);

            // The disc's soft edge: texels 5 and 6 of 64 have alpha 36 and 44 of 255, so white over
            // grey gives about 128 + 127 × 0.16 ≈ 148. Straight alpha in a premultiplied blend
            // would give nearly white here, a dark fringe something below the grey.
            var edge = picture.AtCanvas(x + 5.5f * 4, y + 128);
            // One texel covers 256 / 64 = 4 units, so the point lies 22 units in from the left at
            // half height, on the soft rim. The range leaves room around 148 and shuts out both
            // the bare grey of 128 and full white.
            Assert.InRange(edge.R, 136, 165);
        }
    }
}
