/*
 * Checks the small text, time, log and list-item helpers: parsing vectors, joining lists and
 * dictionaries, converting milliseconds, tagged logging and ItemClick. Most cases are plain calls
 * comparing input with output. The fixture supplies a world for objects that are written by name
 * and a log, which is where several helpers report input they cannot handle instead of throwing.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Tests.Frame;

public sealed class TextUtilityTests : IDisposable
{
    private readonly FrameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Brackets and surrounding spaces are optional and exponents are read, so 1e2 gives 100. A
    /// wrong count, a bad number, an empty text and null all give zero, so a caller cannot tell a
    /// failed parse from a real (0, 0, 0).
    /// </summary>
    [Theory]
    [InlineData("(1, 2.5, -3)", 1f, 2.5f, -3f)]
    [InlineData("  4,5,6  ", 4f, 5f, 6f)]
    [InlineData("(0.25,1e2,7)", 0.25f, 100f, 7f)]
    [InlineData("1,2", 0f, 0f, 0f)]
    [InlineData("1,2,3,4", 0f, 0f, 0f)]
    [InlineData("1,x,3", 0f, 0f, 0f)]
    [InlineData("", 0f, 0f, 0f)]
    [InlineData(null, 0f, 0f, 0f)]
    public void Three_numbers_make_a_vector3_and_anything_else_the_zero_vector(string? text, float x, float y, float z)
    {
        Assert.Equal(new Vector3(x, y, z), Vector3Util.StrToVector3(text));
    }

    [Theory]
    [InlineData("(10, -20)", 10f, -20f)]
    [InlineData("3.5,4", 3.5f, 4f)]
    [InlineData("1,2,3", 0f, 0f)]
    [InlineData("(7)", 0f, 0f)]
    public void Two_numbers_make_a_vector2(string text, float x, float y)
    {
        Assert.Equal(new Vector2(x, y), Vector3Util.StrToVector2(text));
    }

    /// <summary>
    /// Prefix and suffix wrap each item, not the whole text. An empty list gives an empty string,
    /// but one item of an unsupported type, here the double 2.5, makes the whole result null. In
    /// the last row the comma inside "a,b" survives, since only the final separator is removed.
    /// </summary>
    public static TheoryData<object[], string, string, string, string?> Lists => new()
    {
        { ["a", "b", "c"], ",", "", "", "a,b,c" },
        { ["a", "b"], ";", "[", "]", "[a];[b]" },
        { [1, 22, 333], "|", "#", "", "#1|#22|#333" },
        { ["x"], ",", "<", ">", "<x>" },
        { [], ",", "", "", "" },
        { ["a", "b"], "", "", "", "ab" },
        { ["a", 2.5, "c"], ",", "", "", null },
        { ["a,b", "c"], ",", "", "", "a,b,c" },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void Items_are_joined_with_prefix_suffix_and_separator_and_the_last_separator_is_cut(object[] items, string separator, string prefix,
        string suffix, string? expected)
    {
        Assert.Equal(expected, IEnumerableUtil.ListToString(items, separator, prefix, suffix));
    }

    [Fact]
    public void Engine_objects_are_written_by_name_and_an_item_of_another_kind_is_logged()
    {
        var go = new GameObject(_game.World, "Ball");
        var child = new GameObject(_game.World, "Child", go.Transform);
        // A Transform is written by the name of its GameObject, just as the GameObject itself is.
        Assert.Equal("Ball/Child", IEnumerableUtil.ListToString(new object[] { go, child.Transform }, "/"));

        Assert.Null(IEnumerableUtil.ListToString(new object[] { 1.5f }));
        Assert.Single(_game.LogContaining("item的类型=System.Single"));
    }

    /// <summary>
    /// The prefix stands once before each entry, also when key and value are both written: "a" and
    /// 1 give "k:a1".
    /// </summary>
    [Theory]
    [InlineData(IEnumerableUtil.ByKey, "k:a,k:b")]
    [InlineData(IEnumerableUtil.ByValue, "k:1,k:2")]
    [InlineData(IEnumerableUtil.ByKeyAndValue, "k:a1,k:b2")]
    public void Dictionary_entries_are_written_by_key_value_or_both(int type, string expected)
    {
        var entries = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        Assert.Equal(expected, IEnumerableUtil.DicToString(entries, ",", type, "k:"));
    }

    [Fact]
    public void A_dictionary_value_of_another_kind_is_logged_and_yields_nothing()
    {
        var entries = new Dictionary<string, object> { ["a"] = "x", ["b"] = 2.5 };
        // The first value is valid, but the double in the second discards the text built so far
        // and the result is null.
        Assert.Null(IEnumerableUtil.DicToString(entries, ",", IEnumerableUtil.ByValue));
        Assert.Single(_game.LogContaining("item.value的类型不存在"));
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(1L)]
    [InlineData(1234L)]
    [InlineData(86_400_000L)]
    [InlineData(1_767_225_600_123L)]
    [InlineData(-5_000L)]
    public void Milliseconds_count_from_the_epoch_as_the_local_clock_shows_it_and_convert_back(long milliseconds)
    {
        // Times are built from LocalEpoch, so the cases hold in whatever time zone the machine
        // uses. The negative case lies five seconds before it.
        var at = TimeUtils.LocalEpoch.AddMilliseconds(milliseconds);

        Assert.Equal(milliseconds, TimeUtils.DateTimeToLong(at));
        Assert.Equal(at, TimeUtils.LongToDateTime(milliseconds));
    }

    [Fact]
    public void Ticks_below_a_millisecond_are_cut_off()
    {
        // A millisecond has 10,000 ticks, so 9,999 more is the largest remainder that must still
        // give 42 and not round up to 43.
        var at = TimeUtils.LocalEpoch.AddMilliseconds(42).AddTicks(9_999);
        Assert.Equal(42, TimeUtils.DateTimeToLong(at));
        Assert.Equal(TimeUtils.LocalEpoch.AddMilliseconds(42), TimeUtils.LongToDateTime(TimeUtils.DateTimeToLong(at)));
    }

    [Fact]
    public void Tagged_log_lines_are_written_only_while_logging_is_on()
    {
        LogUtil.D("Net", "ping 3b7e");
        LogUtil.Error("Net", "fail 3b7e");
        // The switch silences Error as well as D, so both "hidden" lines must be missing from the
        // log.
        LogUtil.setLogDebug(false);
        LogUtil.D("Net", "hidden 3b7e");
        LogUtil.Error("Net", "hidden 3b7e");

        Assert.Equal(["Net>>>>ping 3b7e", "Net>>>>fail 3b7e"], _game.LogContaining("3b7e").Select(e => e.Text));
        Assert.Equal(OrbGame.Engine.Diagnostics.LogKind.Error, _game.LogContaining("fail 3b7e").Single().Kind);
    }

    [Theory]
    [InlineData("7", 7)]
    [InlineData("0", 0)]
    [InlineData("12", 12)]
    public void A_list_item_reports_its_name_as_its_index(string name, int expected)
    {
        var item = new GameObject(_game.World, name).AddComponent<ItemClick>();
        var clicked = new List<int>();
        item.mClickAction = clicked.Add;

        item.onItemClick();

        Assert.Equal([expected], clicked);
    }

    [Fact]
    public void A_list_item_whose_name_is_not_a_number_reports_nothing()
    {
        var item = new GameObject(_game.World, "Item").AddComponent<ItemClick>();
        var clicked = new List<int>();
        item.mClickAction = clicked.Add;

        // The name fails to parse, so the callback is not called with a made-up index; the log
        // names the item instead.
        item.onItemClick();

        Assert.Empty(clicked);
        Assert.NotEmpty(_game.LogContaining("'Item' is not an index"));
    }
}
