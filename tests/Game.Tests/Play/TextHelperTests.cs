/*
 * Checks the shortened number texts of StringAddUnit and the HTML colour parsing of ColorUtil by
 * direct calls, with no stage or saved state.
 */
using OrbGame.Engine.Mathematics;
using OrbGame.Game.Play;

namespace OrbGame.Game.Tests.Play;

public class TextHelperTests
{
    /// <summary>
    /// Shortening starts at 10000, not 1000. Halves round up, so 14500 is 14.5 thousand and gives
    /// 15K. The unit is chosen before rounding: 999999 stays in thousands and becomes 1,000K.
    /// Negative numbers get no unit.
    /// </summary>
    [Theory]
    [InlineData(2f, "2")]
    [InlineData(4096f, "4096")]
    [InlineData(8192f, "8192")]
    [InlineData(9999f, "9999")]
    [InlineData(10000f, "10K")]
    [InlineData(14500f, "15K")]
    [InlineData(16384f, "16K")]
    [InlineData(65536f, "66K")]
    [InlineData(131072f, "131K")]
    [InlineData(999999f, "1,000K")]
    [InlineData(1048576f, "1M")]
    [InlineData(2097152f, "2M")]
    [InlineData(8388608f, "8M")]
    [InlineData(16777216f, "17M")]
    [InlineData(1073741824f, "1B")]
    [InlineData(-50000f, "-50000")]
    public void Large_numbers_get_unit_letters(float number, string expected)
    {
        Assert.Equal(expected, StringAddUnit.Numdispose(number));
    }

    [Fact]
    public void The_entry_points_agree_for_every_number_type()
    {
        Assert.Equal("66K", StringAddUnit.addUnit("65536"));
        Assert.Equal("66K", StringAddUnit.addUnit_2(65536));
        Assert.Equal("66K", StringAddUnit.addUnit_3(65536f));
        Assert.Equal("66K", StringAddUnit.addUnit_4(65536L));
        // A text that is not a number comes back unchanged.
        Assert.Equal("12x", StringAddUnit.addUnit("12x"));
    }

    /// <summary>
    /// Without alpha digits the colour is opaque, and the last pair of eight digits is the alpha,
    /// so 80 gives 128. Three digits are doubled, and five are refused.
    /// </summary>
    [Theory]
    [InlineData("#ffdc17", 255, 220, 23, 255)]
    [InlineData("#FFDC17", 255, 220, 23, 255)]
    [InlineData("#db00ec", 219, 0, 236, 255)]
    [InlineData("#12ffa980", 18, 255, 169, 128)]
    [InlineData("#fff", 255, 255, 255, 255)]
    [InlineData("", 0, 0, 0, 0)]
    [InlineData("#ffdc1", 0, 0, 0, 0)]
    [InlineData("#gggggg", 0, 0, 0, 0)]
    [InlineData("yellow", 0, 0, 0, 0)]
    [InlineData(null, 0, 0, 0, 0)]
    public void Colours_come_from_html_texts_and_bad_texts_give_transparent_black(string? text, byte r, byte g, byte b, byte a)
    {
        Assert.Equal(Color.FromBytes(r, g, b, a), ColorUtil.getHaxColor(text!));
    }
}
