/*
 * Checks how markup is split into styled text runs and how it is stripped to plain text. Describe
 * flattens the runs from RichTextParser.Parse into one string, so a single comparison covers text,
 * colour, size and style flags. The fixed cases pin down nesting and malformed tags, and a random
 * test looks for exceptions and lost characters.
 */
using OrbGame.Engine.UI.Typography;

namespace OrbGame.Engine.Tests.UI;

public sealed class RichTextParserTests
{
    /// <summary>Runs written as text|colour|size|flags, joined by " ; " (- for unset).</summary>
    private static string Describe(List<TextRun> runs) => string.Join(" ; ", runs.Select(r =>
        $"{r.Text}|{(r.Color is { } c ? c.ToHtml() : "-")}|{(r.Size?.ToString() ?? "-")}|{(r.Bold ? "b" : "")}{(r.Italic ? "i" : "")}"));

    /// <summary>
    /// Closing a tag restores the enclosing value of that kind and leaves other kinds open, so tags
    /// may overlap: in the b/color row, y loses bold but stays red. A tag with a bad value stays as
    /// text, and so does its closing tag, because nothing was opened. Hex colours pass with 3, 6 or
    /// 8 digits but not 4, and a size of 0 is refused. Tags around nothing yield no run.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain|-|-|")]
    [InlineData("<color=#FF0000>5.00</color>元", "5.00|#FF0000FF|-| ; 元|-|-|")]
    [InlineData("<color=#FF000080>a</color>", "a|#FF000080|-|")]
    [InlineData("<color=#F00>a</color>", "a|#FF0000FF|-|")]
    [InlineData("<color=red>r</color><color=green>g</color><color=blue>b</color>", "r|#FF0000FF|-| ; g|#008000FF|-| ; b|#0000FFFF|-|")]
    [InlineData("<color=white>w</color><color=black>k</color><color=yellow>y</color>", "w|#FFFFFFFF|-| ; k|#000000FF|-| ; y|#FFFF00FF|-|")]
    [InlineData("<color=\"blue\">q</color>", "q|#0000FFFF|-|")]
    [InlineData("<color=red>a<color=#00FF00>b</color>c</color>d", "a|#FF0000FF|-| ; b|#00FF00FF|-| ; c|#FF0000FF|-| ; d|-|-|")]
    [InlineData("<b>bold</b> <size=40>big</size>", "bold|-|-|b ;  |-|-| ; big|-|40|")]
    [InlineData("<B>x</B><i>y</i>", "x|-|-|b ; y|-|-|i")]
    [InlineData("<b><color=red>x</b>y</color>", "x|#FF0000FF|-|b ; y|#FF0000FF|-|")]
    [InlineData("<size=20><size=30>a</size>b</size>", "a|-|30| ; b|-|20|")]
    [InlineData("<b>open to the end", "open to the end|-|-|b")]
    [InlineData("<color=#GG0000>x</color>", "<color=#GG0000>x</color>|-|-|")]
    [InlineData("<color=bad>x</color>", "<color=bad>x</color>|-|-|")]
    [InlineData("<color=#FF00>x</color>", "<color=#FF00>x</color>|-|-|")]
    [InlineData("<color=#FF0000", "<color=#FF0000|-|-|")]
    [InlineData("</color>x</b>", "</color>x</b>|-|-|")]
    [InlineData("<size=abc>x</size><size=0>y", "<size=abc>x</size><size=0>y|-|-|")]
    [InlineData("<unknown>x</unknown>", "<unknown>x</unknown>|-|-|")]
    [InlineData("a < b > c", "a < b > c|-|-|")]
    [InlineData("<<b>x</b>", "<|-|-| ; x|-|-|b")]
    [InlineData("<b></b><color=red></color>", "")]
    [InlineData("", "")]
    public void Parses_tags_and_keeps_malformed_ones_as_text(string input, string expected)
    {
        Assert.Equal(expected, Describe(RichTextParser.Parse(input)));
    }

    /// <summary>
    /// An unknown tag counts as shown text and survives, and null gives an empty string.
    /// </summary>
    [Theory]
    [InlineData("恭喜ID<color=#62EE66>123456</color>用户成功提现100元", "恭喜ID123456用户成功提现100元")]
    [InlineData("<b>a</b><c>", "a<c>")]
    [InlineData(null, "")]
    public void Strip_tags_leaves_the_shown_text(string? input, string expected)
    {
        Assert.Equal(expected, RichTextParser.StripTags(input));
    }

    [Fact]
    public void Random_markup_never_throws_and_keeps_every_non_tag_character()
    {
        // The fixed seed makes a failing input come back on each run.
        var random = new Random(7);
        // The letters are those of the known tags, so random strings often come close to valid
        // markup.
        const string alphabet = "<>/=#bicolrsize0123456789AFaf\"' 元";
        for (var n = 0; n < 2000; n++)
        {
            // The upper bound is exclusive: lengths run from 0 to 23, the empty string included.
            var chars = new char[random.Next(0, 24)];
            for (var i = 0; i < chars.Length; i++) chars[i] = alphabet[random.Next(alphabet.Length)];
            var input = new string(chars);
            var plain = string.Concat(RichTextParser.Parse(input).Select(r => r.Text));
            Assert.True(plain.Length <= input.Length);
            // This character cannot be part of a valid tag, so each one must come through. Other
            // letters may rightly vanish inside a tag and are not counted.
            Assert.Equal(input.Count(c => c == '元'), plain.Count(c => c == '元'));
        }
    }
}
