/*
 * Runs the server, or the picture generator alone, on a temporary folder and compares what is on
 * disk with what is served. Each test has its own TempFolder, so operator files cannot leak from
 * one test to another. The server tests put their edited or broken files in place while no server
 * runs, then start one and read the outcome over HTTP. The picture tests call PrizeArt directly
 * and compare pixels or raw bytes.
 */
using System.Text.Json.Nodes;
using OrbGame.Services.Operator;
using OrbGame.Services.Tests.Infrastructure;

namespace OrbGame.Services.Tests.Operator;

public sealed class OperatorFileTests
{
    [Fact]
    public async Task The_first_start_writes_the_operator_files_and_pictures_that_a_later_start_serves_as_edited()
    {
        using var folder = new TempFolder();
        // The empty block starts the server and disposes it straight away, so the first start's
        // files are written and that server is gone before the test edits them.
        await using (var first = await StandInServer.StartAsync(folder.Path))
        {
        }

        var operatorFolder = Path.Combine(folder.Path, OperatorFiles.FolderName);
        foreach (var file in new[] { "config.json", "update.json", "prizes.json", "rules.json", "user-tags.json" }) Assert.True(File.Exists(Path.Combine(operatorFolder, file)), file);
        // Ten is the main picture plus nine pieces. The hyphen after the 1 keeps the pattern from
        // matching a prize whose number merely begins with 1.
        Assert.Equal(10, Directory.GetFiles(Path.Combine(operatorFolder, OperatorFiles.PicturesFolderName), "prize-1-*.png").Length);

        var configPath = Path.Combine(operatorFolder, "config.json");
        var config = JsonNode.Parse(File.ReadAllText(configPath))!;
        // Both edits differ from the built-in configuration, where lvmax is 100, so the values
        // asserted below can only have come from the edited file.
        config["lvmax"] = 77;
        config["home_egg_game"] = false;
        File.WriteAllText(configPath, config.ToJsonString());
        var prizesPath = Path.Combine(operatorFolder, "prizes.json");
        var prizes = JsonNode.Parse(File.ReadAllText(prizesPath))!.AsArray();
        // A JsonNode can have only one parent, so adding prizes[0] itself a second time would
        // throw. The clone also keeps the fields that are not overwritten below.
        var second = prizes[0]!.DeepClone();
        second["id"] = 2;
        second["title"] = "第二个奖品";
        // The string is not interpolated, so the text {base} goes into the file literally.
        second["img_path"] = "{base}/prize-2-main.png";
        second["img_list"] = null;
        prizes.Add(second);
        File.WriteAllText(prizesPath, prizes.ToJsonString());

        await using var server = await StandInServer.StartAsync(folder.Path);
        using var client = server.NewClient();
        var served = (await client.GetAsync("/api/zorbin/config", CookieMode.None)).Data!;
        Assert.Equal(77, served["lvmax"]!.GetValue<int>());
        Assert.False(served["home_egg_game"]!.GetValue<bool>());

        await client.LoginAsync();
        var list = (await client.GetAsync("lw/prize")).Data!["datas"]!.AsArray();
        Assert.Equal(2, list.Count);
        Assert.Equal("第二个奖品", list[1]!["title"]!.GetValue<string>());
        // The indexer gives null both for a JSON null and for a missing property, so either form
        // passes.
        Assert.Null(list[1]!["img_list"]);
        // The test never writes this picture itself, so a server start must have drawn it for the
        // added prize.
        Assert.True(File.Exists(Path.Combine(operatorFolder, OperatorFiles.PicturesFolderName, "prize-2-main.png")));
    }

    /// <summary>
    /// Three ways of not reading: valid JSON with text where a number belongs, text that is not
    /// JSON, and valid JSON that holds no object.
    /// </summary>
    [Theory]
    [InlineData("{ \"lvmax\": \"many\" }")]
    [InlineData("{ not json")]
    [InlineData("null")]
    public async Task A_configuration_file_that_does_not_read_is_left_untouched_and_the_built_in_one_is_served(string broken)
    {
        using var folder = new TempFolder();
        var operatorFolder = Path.Combine(folder.Path, OperatorFiles.FolderName);
        // No server has run on this folder yet, and WriteAllText does not create directories.
        Directory.CreateDirectory(operatorFolder);
        File.WriteAllText(Path.Combine(operatorFolder, "config.json"), broken);

        await using var server = await StandInServer.StartAsync(folder.Path);
        using var client = server.NewClient();
        var served = (await client.GetAsync("/api/zorbin/config", CookieMode.None)).Data!;

        Assert.Equal(100, served["lvmax"]!.GetValue<int>());
        Assert.Equal(broken, File.ReadAllText(Path.Combine(operatorFolder, "config.json")));
    }

    [Fact]
    public async Task Rules_out_of_range_fall_back_to_the_built_in_rules()
    {
        using var folder = new TempFolder();
        var operatorFolder = Path.Combine(folder.Path, OperatorFiles.FolderName);
        Directory.CreateDirectory(operatorFolder);
        // Only session_days is 0, yet the 3 beside it is expected to be dropped as well: the file
        // is refused as a whole, not value by value.
        File.WriteAllText(Path.Combine(operatorFolder, "rules.json"), """{"session_days":0,"units_to_complete":3}""");

        await using var server = await StandInServer.StartAsync(folder.Path);
        using var client = server.NewClient();
        await client.LoginAsync();
        var addressId = (await client.PutAsync("lw/user/address", """{"receiver":"a","phone":"1","address":"x|y"}""")).Data!["datas"]![0]!["id"]!.GetValue<int>();
        var recordId = (await client.PutAsync("lw/prize/record", $$"""{"prize_id":1,"address_id":{{addressId}},"collection_units":3}""")).Data!["id"]!.GetValue<int>();

        // With the file's three units this would complete; the built-in rules ask for nine.
        Assert.Equal(409, (await client.PostAsync("lw/prize/record", $$"""{"id":{{recordId}},"state":1,"collection_units":3}""")).Code);
    }

    [Fact]
    public void Generated_pieces_are_the_main_picture_cut_three_by_three_and_decode_as_png()
    {
        using var folder = new TempFolder();
        PrizeArt.EnsurePictures(folder.Path, 3);
        var main = PngReader.Read(File.ReadAllBytes(Path.Combine(folder.Path, PrizeArt.MainName(3))));
        Assert.Equal((PrizeArt.Size, PrizeArt.Size), (main.Width, main.Height));
        // Draw is called again here, so this holds only while drawing the same prize gives
        // identical pixels each time.
        Assert.Equal(PrizeArt.Draw(3), main.Rgba);

        const int side = PrizeArt.Size / PrizeArt.PiecesPerSide;
        for (var p = 0; p < 9; p++)
        {
            var piece = PngReader.Read(File.ReadAllBytes(Path.Combine(folder.Path, PrizeArt.PieceName(3, p))));
            Assert.Equal((side, side), (piece.Width, piece.Height));
            // Inside its light edge, a piece is exactly its part of the main picture.
            for (var y = 2; y < side - 2; y += 7)
            {
                for (var x = 2; x < side - 2; x += 7)
                {
                    var inPiece = (y * side + x) * 4;
                    // Pieces are numbered row by row from 0, with four bytes to a pixel. Piece 5
                    // has row 5 / 3 = 1 and column 5 % 3 = 2, so its pixel (x, y) lies at (2 *
                    // side + x, side + y) in the main picture.
                    var inMain = ((p / 3 * side + y) * PrizeArt.Size + p % 3 * side + x) * 4;
                    Assert.Equal(main.Rgba.AsSpan(inMain, 4).ToArray(), piece.Rgba.AsSpan(inPiece, 4).ToArray());
                }
            }
        }
    }

    [Fact]
    public void Pictures_an_operator_put_in_place_are_not_overwritten()
    {
        using var folder = new TempFolder();
        var own = Path.Combine(folder.Path, PrizeArt.MainName(1));
        // Three bytes are no valid picture, so the file must be kept for being there, whatever it
        // holds.
        File.WriteAllBytes(own, [1, 2, 3]);

        PrizeArt.EnsurePictures(folder.Path, 1);

        Assert.Equal([1, 2, 3], File.ReadAllBytes(own));
        // The pieces are still drawn although the main picture already existed; 8 is the last
        // piece's index.
        Assert.True(File.Exists(Path.Combine(folder.Path, PrizeArt.PieceName(1, 8))));
    }
}
