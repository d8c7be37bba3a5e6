/*
 * Pins the text form of the player record on disk and the way DataManager recovers from a file it
 * cannot use. Tests that touch the disk open a PlayFixture, prepare or leave out its save file, go
 * through DataManager and then look at both the returned record and the raw folder. Both are
 * needed because reading can write: getInfo stores a new record when the file is missing, empty or
 * unusable. PlayerRecordJson is called directly only where the number format or a rewrite of a
 * read record matters.
 */
using System.Text;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.Play;

public class SaveFileTests
{
    /// <summary>
    /// Level starts at 1 and the rest at 0. It has no line end, and tests compare it with the whole
    /// file, so a trailing newline would fail them.
    /// </summary>
    private const string NewRecordLine = "{\"level\":1,\"exp\":0,\"maxScore\":0,\"levelScore\":0,\"score\":0,\"listSphereInfo\":[]}";

    [Fact]
    public void The_record_is_written_as_one_compact_line_in_field_order_without_a_byte_order_mark()
    {
        using var play = new PlayFixture();
        DataManager.saveInfo(new ClassPlayerInfo
        {
            level = 3,
            exp = 7,
            maxScore = 1010,
            levelScore = 2,
            score = -5,
            listSphereInfo = [new SphereInfo(-4, 12.5, -340.0, 64), new SphereInfo(9, 0, 1e20, 8)],
        });

        // The two coordinates become one pos array, and whole numbers keep a decimal point, so 64
        // is written as 64.0, while 1e20 takes the exponent form.
        var expected = "{\"level\":3,\"exp\":7,\"maxScore\":1010,\"levelScore\":2,\"score\":-5,\"listSphereInfo\":["
            + "{\"id\":-4,\"pos\":[12.5,-340.0],\"num\":64.0},{\"id\":9,\"pos\":[0.0,1E+20],\"num\":8.0}]}";
        // Bytes are compared because File.ReadAllText strips a byte order mark and would hide one.
        Assert.Equal(Encoding.UTF8.GetBytes(expected), File.ReadAllBytes(play.SaveFile));
    }

    /// <summary>
    /// The sum 0.1 + 0.2 is 0.30000000000000004 as a double, and rounding to 15 digits gives 0.3.
    /// NaN and infinity have no JSON number form, so they become 0.0, while negative zero keeps its
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(8.0, "8.0")]
    [InlineData(-340.0, "-340.0")]
    [InlineData(12.5, "12.5")]
    [InlineData(0.1 + 0.2, "0.3")]
    [InlineData(1.0 / 3.0, "0.333333333333333")]
    [InlineData(1e20, "1E+20")]
    [InlineData(0.00001, "1E-05")]
    [InlineData(-0.0, "-0.0")]
    [InlineData(double.NaN, "0.0")]
    [InlineData(double.NegativeInfinity, "0.0")]
    public void Floats_use_the_invariant_general_form_with_15_digits_and_a_decimal_point(double value, string expected)
    {
        Assert.Equal(expected, PlayerRecordJson.FormatDouble(value));
    }

    [Fact]
    public void The_first_read_on_a_new_install_creates_a_new_record()
    {
        using var play = new PlayFixture();
        // Proves the fixture starts without a save file, so the file checked below can only come
        // from the read.
        Assert.False(File.Exists(play.SaveFile));

        var record = DataManager.getInfo();

        Assert.Equal((1, 0, 0, 0, 0), (record.level, record.exp, record.maxScore, record.levelScore, record.score));
        Assert.Empty(record.listSphereInfo);
        Assert.Equal(NewRecordLine, File.ReadAllText(play.SaveFile));
    }

    [Fact]
    public void A_record_reads_back_to_the_same_values()
    {
        using var play = new PlayFixture();
        var written = new ClassPlayerInfo
        {
            level = 12,
            exp = 40,
            maxScore = int.MaxValue,
            levelScore = 5,
            score = 990,
            listSphereInfo = [new SphereInfo(1, 12.5, -340.0, 64), new SphereInfo(-2, -0.125, 1.0 / 3.0, 131072)],
        };
        DataManager.saveInfo(written);

        var read = DataManager.getInfo();

        Assert.Equal(
            (written.level, written.exp, written.maxScore, written.levelScore, written.score),
            (read.level, read.exp, read.maxScore, read.levelScore, read.score));
        Assert.Equal(2, read.listSphereInfo.Count);
        Assert.Equal((1, 12.5, -340.0, 64.0), Flatten(read.listSphereInfo[0]));
        // 15 significant digits is what the file keeps of a third.
        Assert.Equal((-2, -0.125, 0.333333333333333, 131072.0), Flatten(read.listSphereInfo[1]));
        // Precision is lost once only: 0.333333333333333 formats to itself, so loading and saving
        // again does not change the file.
        Assert.Equal(File.ReadAllText(play.SaveFile), PlayerRecordJson.Write(read));
    }

    [Fact]
    public void Only_the_first_line_is_read_and_unknown_keys_are_skipped()
    {
        using var play = new PlayFixture();
        // The keys are out of order, and one unknown key holds an object with an array inside, so
        // the reader must skip whole nested values. The 2 without a decimal point is read as 2.0,
        // and the missing maxScore becomes 0.
        File.WriteAllText(play.SaveFile,
            "{\"coins\":5,\"level\":4,\"listSphereInfo\":[{\"id\":2,\"extra\":{\"a\":[1]},\"num\":16.0,\"pos\":[1.5,2]}],\"score\":30}\r\n"
            + "this second line is never parsed\n");

        var record = DataManager.getInfo();

        Assert.Equal((4, 30, 0), (record.level, record.score, record.maxScore));
        Assert.Equal((2, 1.5, 2.0, 16.0), Flatten(Assert.Single(record.listSphereInfo)));
        Assert.Empty(Directory.GetFiles(play.DataPath, "Config.txt.bad-*"));
    }

    /// <summary>
    /// The second case has a good record on its second line, yet the result is level 1 and not 9,
    /// because the empty first line decides.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\n{\"level\":9}")]
    public void An_empty_file_gives_a_new_record_without_keeping_anything_aside(string content)
    {
        using var play = new PlayFixture();
        File.WriteAllText(play.SaveFile, content);

        Assert.Equal(1, DataManager.getInfo().level);
        Assert.Equal(NewRecordLine, File.ReadAllText(play.SaveFile));
        Assert.Empty(Directory.GetFiles(play.DataPath, "Config.txt.bad-*"));
    }

    /// <summary>
    /// Covers a cut-off record, plain text, a wrong outer type, a text or fraction where an integer
    /// belongs, an object for the list, a pos with one number and a quoted num. One bad field
    /// rejects the whole record.
    /// </summary>
    [Theory]
    [InlineData("{\"level\":5,\"exp\":")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"level\":\"five\"}")]
    [InlineData("{\"level\":2.5}")]
    [InlineData("{\"listSphereInfo\":{}}")]
    [InlineData("{\"listSphereInfo\":[{\"id\":1,\"pos\":[3.0],\"num\":2.0}]}")]
    [InlineData("{\"listSphereInfo\":[{\"id\":1,\"pos\":[3.0,4.0],\"num\":\"2\"}]}")]
    public void A_first_line_that_is_not_a_record_is_kept_aside_and_replaced_by_a_new_record(string badLine)
    {
        using var play = new PlayFixture();
        // The clock is set because the kept file's name ends in the time as year to second, here
        // 20260304050607.
        play.Host.Clock.Now = new DateTime(2026, 3, 4, 5, 6, 7);
        File.WriteAllText(play.SaveFile, badLine + "\n");

        var record = DataManager.getInfo();

        Assert.Equal(1, record.level);
        Assert.Equal(NewRecordLine, File.ReadAllText(play.SaveFile));
        var aside = Path.Combine(play.DataPath, "Config.txt.bad-20260304050607");
        Assert.Equal(badLine + "\n", File.ReadAllText(aside));
        Assert.Contains(play.Warnings, w => w.Contains("Config.txt.bad-20260304050607", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_bad_file_in_the_same_second_does_not_overwrite_the_first()
    {
        using var play = new PlayFixture();
        File.WriteAllText(play.SaveFile, "first}");
        DataManager.getInfo();
        // The clock is not set between the two reads, so both bad files ask for the same
        // time-stamped name.
        File.WriteAllText(play.SaveFile, "second}");
        DataManager.getInfo();

        // Sorted by content, since the test fixes only that both texts survive and not how the
        // second name differs.
        var kept = Directory.GetFiles(play.DataPath, "Config.txt.bad-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first}", "second}"], kept);
    }

    [Fact]
    public void Writes_replace_the_file_whole_and_leave_no_temporary_files()
    {
        using var play = new PlayFixture();
        // Assigning the list saves the record at once. The long record goes first so that a write
        // over the old bytes without cutting the file would leave a tail behind the short one.
        DataManager.ListSphereInfo = Enumerable.Range(0, 50).Select(i => new SphereInfo(i, i, i, 2)).ToList();
        DataManager.ListSphereInfo = [];

        Assert.Equal(NewRecordLine, File.ReadAllText(play.SaveFile));
        Assert.Empty(Directory.GetFiles(play.DataPath, ".Config.txt.*"));
    }

    /// <summary>
    /// Turns a sphere into a tuple, which compares by value, so that one assertion covers the id,
    /// both coordinates and the number.
    /// </summary>
    private static (int, double, double, double) Flatten(SphereInfo sphere) => (sphere.id, sphere.pos[0], sphere.pos[1], sphere.num);
}
