using OrbGame.Desktop.Tests.Support;
using OrbGame.Engine.Desktop.Rendering;
using OrbGame.Engine.Mathematics;

namespace OrbGame.Desktop.Tests.Rendering;

/// <summary>A sprite decoded ahead on another thread is only uploaded at its first draw, and draws exactly as one the renderer loads itself.</summary>
[Collection(WindowCollection.Name)]
public sealed class DecodedImagesTests
{
    // A ball with soft edges (partly transparent pixels, so premultiplying shows) over a background.
    private static Picture Draw(bool decodeAhead, out DecodedImages? decoded)
    {
        using var scene = new WindowScene();
        decoded = null;
        scene.AddImage("Back", 0, 0, 540, 960, Color.FromBytes(40, 90, 160, 255));
        var ball = scene.AddImage("Ball", 120, 300, 300, 300, Color.White, "Sprites/qiu");
        if (decodeAhead)
        {
            decoded = new DecodedImages();
            scene.World.Services.Set(decoded);
            var images = decoded;
            Assert.True(Task.Run(() => images.Decode(ball.Sprite!)).Result, "the sprite could not be decoded");
            Assert.Equal(1, decoded.Count);
        }

        return scene.Capture();
    }

    [Fact]
    public void A_sprite_decoded_ahead_is_taken_at_its_first_draw_and_draws_the_same_pixels()
    {
        var loaded = Draw(decodeAhead: false, out _);
        var ahead = Draw(decodeAhead: true, out var decoded);

        Assert.Equal(0, decoded!.Count);
        var differing = 0;
        for (var y = 0; y < loaded.Height; y++)
            for (var x = 0; x < loaded.Width; x++)
                if (loaded.At(x, y) != ahead.At(x, y)) differing++;
        Assert.Equal(0, differing);
        Assert.NotEqual(loaded.AtCanvas(5, 5), loaded.AtCanvas(270, 450));
    }
}
