/*
 * Checks SimOptions.Parse from both sides: a full command line gives the expected options and a
 * null error, and a bad one gives null options and a message.
 */
namespace OrbGame.EconomySim.Tests;

public sealed class SimOptionsTests
{
    [Fact]
    public void The_documented_command_line_is_read_as_written()
    {
        var (o, error) = SimOptions.Parse(["--players", "200", "--hours", "3", "--seed", "7", "--out", "r", "--ads", "fill=0.5,video=30",
            "--approve-after", "12.5", "--reward-table", "t.json", "--compare", "old", "--jobs", "4"]);
        Assert.Null(error);
        // Equality covers the whole options value, so an option that is left out here must also
        // still have its default.
        Assert.Equal(new SimOptions
        {
            Players = 200, Hours = 3, Seed = 7, Out = "r", Ads = "fill=0.5,video=30", ApproveAfterMinutes = 12.5, RewardTable = "t.json",
            Compare = "old", Jobs = 4,
        }, o);
        // The word "never" is accepted in place of a number and leaves the minutes null.
        Assert.Null(SimOptions.Parse(["--approve-after", "never"]).Options!.ApproveAfterMinutes);
    }

    /// <summary>
    /// NaN needs its own refusal because it parses as a double and a test such as "less than or
    /// equal to 0" is false for it. 99999999999 does not fit a 32-bit integer.
    /// </summary>
    [Theory]
    [InlineData("--players", "0")]
    [InlineData("--players", "-3")]
    [InlineData("--hours", "0")]
    [InlineData("--hours", "NaN")]
    [InlineData("--approve-after", "-1")]
    [InlineData("--approve-after", "soon")]
    [InlineData("--jobs", "many")]
    [InlineData("--players", "99999999999")]
    [InlineData("--colour", "red")]
    [InlineData("--server-settings", "server-settings.json")]
    [InlineData("--seed", null)]
    public void A_bad_command_line_gives_an_error_and_no_options(string option, string? value)
    {
        // A null value stands for an option that ends the command line with nothing after it.
        var (o, error) = SimOptions.Parse(value is null ? [option] : [option, value]);
        Assert.Null(o);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }
}
