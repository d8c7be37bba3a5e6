/*
 * Checks how the resource store reads image sizes from headers and sprite details from a manifest.
 * Most tests write generated images into a temporary ResourceFolder, open a store on it and load
 * sprites by path without extension; downloaded bytes go through CreateSprite instead. Unreadable
 * images and a damaged manifest must give a logged message, not an exception. The last test runs
 * over the game's real sprites when they are present.
 */
using System.Text.Json;
using OrbGame.Engine.Resources;
using OrbGame.Engine.Tests.Diagnostics;

namespace OrbGame.Engine.Tests.Resources;

public class ImageHeaderTests
{
    /// <summary>
    /// The last two values are the expected size. A width of 70000 does not fit in 16 bits, so it
    /// proves that all four bytes of the PNG field are read. The 60000 byte segment is near the
    /// limit of a JPEG length field, and has to be skipped to reach the frame.
    /// </summary>
    public static TheoryData<string, byte[], int, int> Images => new()
    {
        { "png", ImageBytes.Png(256, 128), 256, 128 },
        { "png wide", ImageBytes.Png(70000, 3), 70000, 3 },
        { "jpeg baseline", ImageBytes.Jpeg(640, 480), 640, 480 },
        { "jpeg progressive", ImageBytes.Jpeg(37, 1024, progressive: true), 37, 1024 },
        { "jpeg with a large segment before the frame", ImageBytes.Jpeg(300, 200, appPadding: 60000), 300, 200 },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void Size_comes_from_the_header_for_files_and_for_downloaded_bytes(string kind, byte[] bytes, int width, int height)
    {
        using var folder = new ResourceFolder();
        // The start of the kind picks the extension; the load below leaves it out, so the store
        // has to find the file for either format.
        folder.Write("Sprites/pic" + (kind.StartsWith("png") ? ".png" : ".jpg"), bytes);
        var store = folder.Store();

        var fromFile = store.LoadSprite("Sprites/pic");
        Assert.NotNull(fromFile);
        Assert.Equal((width, height), (fromFile.Width, fromFile.Height));
        Assert.Equal("pic", fromFile.Name);
        // A sprite from a file carries no image bytes, while a downloaded one keeps the very array
        // it was given, as checked below.
        Assert.Null(fromFile.EncodedImage);

        var downloaded = store.CreateSprite("avatar", bytes);
        Assert.NotNull(downloaded);
        Assert.Equal((width, height), (downloaded.Width, downloaded.Height));
        Assert.Same(bytes, downloaded.EncodedImage);
    }

    /// <summary>
    /// The cases fail at different points: unknown signature, no data, nothing after the signature,
    /// a zero size in a complete file, and a JPEG without a frame. The cut at 40 bytes falls inside
    /// the large segment that precedes the frame.
    /// </summary>
    public static TheoryData<string, byte[]> NotImages => new()
    {
        { "text", "hello, this is not a picture"u8.ToArray() },
        { "gif", "GIF89a\x01\x00\x01\x00"u8.ToArray() },
        { "empty", [] },
        { "png signature only", ImageBytes.Png(4, 4)[..8] },
        { "png with zero width", ImageBytes.Png(0, 4) },
        { "jpeg cut before its frame", ImageBytes.Jpeg(4, 4)[..40] },
        { "jpeg with image data before any frame", [0xFF, 0xD8, 0xFF, 0xDA, 0x00, 0x04, 0x00, 0x00, 0xFF, 0xD9] },
    };

    [Theory]
    [MemberData(nameof(NotImages))]
    public void Bytes_without_a_readable_header_make_no_sprite(string kind, byte[] bytes)
    {
        using var folder = new ResourceFolder();
        var store = folder.Store();
        // Bad bytes give null and do not throw.
        Assert.Null(store.CreateSprite(kind, bytes));

        // The empty case covers only the path for downloaded bytes.
        if (bytes.Length == 0) return;
        var name = "broken_" + Guid.NewGuid().ToString("N")[..8]; // unique: other tests log at the same time
        // The JPEG cases get a .png name here as well.
        folder.Write($"Sprites/{name}.png", bytes);
        using var log = new LogCapture();
        Assert.Null(store.LoadSprite("Sprites/" + name));
        Assert.Single(log.Containing($"sprite Sprites/{name}.png"));
        Assert.Null(store.LoadSprite("Sprites/" + name)); // the warning is not repeated
        Assert.Single(log.Containing($"sprite Sprites/{name}.png"));
    }

    [Fact]
    public void Manifest_gives_border_pivot_and_tiling_in_both_border_notations()
    {
        using var folder = new ResourceFolder();
        folder.Write("Sprites/panel_bg.png", ImageBytes.Png(96, 96));
        folder.Write("Sprites/line_death.png", ImageBytes.Png(256, 24));
        folder.Write("Sprites/plain.png", ImageBytes.Png(8, 8));
        folder.Write("Sprites/Buttons/btn.png", ImageBytes.Png(64, 32));
        // The array notation has the order left, right, top, bottom, as the expected values below
        // show. All four numbers differ in each border, so swapped sides would be noticed. There
        // is no entry for plain.png.
        folder.Write("Sprites/sprites.json", """
            {"version":1,"sprites":[
              {"name":"panel_bg","file":"panel_bg.png","width":96,"height":96,
               "border":{"left":32,"right":30,"top":28,"bottom":26},"pivot":{"x":48,"y":90}},
              {"name":"line_death","file":"line_death.png","wrap":"repeatX"},
              {"name":"btn","file":"Buttons/btn.png","border":[10,11,12,13]}
            ]}
            """);
        var store = folder.Store();

        var panel = store.LoadSprite("Sprites/panel_bg")!;
        Assert.Equal(new SpriteBorder(32, 30, 28, 26), panel.Border);
        Assert.Equal(new System.Numerics.Vector2(48, 90), panel.Pivot);
        Assert.Equal("repeatX", store.LoadSprite("Sprites/line_death")!.Wrap);
        // The file lies in a subfolder, so the load path includes that folder although the entry's
        // name is only "btn".
        Assert.Equal(new SpriteBorder(10, 11, 12, 13), store.LoadSprite("Sprites/Buttons/btn")!.Border);
        // A sprite without an entry still loads, with an empty border and no pivot.
        var plain = store.LoadSprite("Sprites/plain")!;
        Assert.True(plain.Border.IsEmpty);
        Assert.Null(plain.Pivot);
    }

    [Fact]
    public void A_damaged_manifest_is_reported_and_sprites_still_load_without_borders()
    {
        using var folder = new ResourceFolder();
        folder.Write("Sprites/a.png", ImageBytes.Png(5, 6));
        // Valid JSON, but the border has two numbers where four are needed. One such entry is
        // enough for the whole manifest to be ignored.
        folder.Write("Sprites/sprites.json", "{\"sprites\":[{\"name\":\"a\",\"border\":[1,2]}]}");
        using var log = new LogCapture();
        var sprite = folder.Store().LoadSprite("Sprites/a");
        Assert.NotNull(sprite);
        Assert.True(sprite.Border.IsEmpty);
        Assert.NotEmpty(log.Containing("sprite manifest Sprites/sprites.json ignored"));
    }

    [Fact]
    public void Game_sprites_have_the_sizes_their_manifest_lists()
    {
        var root = RepositoryRoot.Find();
        var manifestFile = root is null ? null : Path.Combine(root, "src", "Game", "Resources", "Sprites", "sprites.json");
        // Without the repository or its manifest the test passes and checks nothing.
        if (manifestFile is null || !File.Exists(manifestFile)) return; // the art is not generated yet

        // Going up twice from the manifest gives the Resources folder, because sprite paths start
        // with "Sprites/".
        var store = new ResourceStore(Path.GetDirectoryName(Path.GetDirectoryName(manifestFile))!, new Engine.Templates.ComponentRegistry(false));
        using var manifest = JsonDocument.Parse(File.ReadAllText(manifestFile));
        var checkedCount = 0;
        foreach (var entry in manifest.RootElement.GetProperty("sprites").EnumerateArray())
        {
            var file = entry.GetProperty("file").GetString()!;
            // "Buttons/btn.png" becomes "Sprites/Buttons/btn".
            var path = "Sprites/" + Path.ChangeExtension(file, null);
            var sprite = store.LoadSprite(path);
            Assert.True(sprite is not null, $"{path} did not load");
            // Every entry must list width and height here, since GetProperty throws when a name is
            // missing.
            Assert.Equal(entry.GetProperty("width").GetInt32(), sprite.Width);
            Assert.Equal(entry.GetProperty("height").GetInt32(), sprite.Height);
            // A border is optional, but must use the object notation in this manifest: GetProperty
            // throws on an array. Only the left side is compared.
            if (entry.TryGetProperty("border", out var border))
                Assert.Equal(border.GetProperty("left").GetInt32(), sprite.Border.Left);
            checkedCount++;
        }

        // Keeps an empty sprite list from passing as a success.
        Assert.True(checkedCount > 0);
    }
}
