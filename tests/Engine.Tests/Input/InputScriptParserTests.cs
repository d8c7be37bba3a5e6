/*
 * Checks how InputScriptParser.Parse turns script text, one JSON object per line, into commands
 * and errors. Two theories feed it single lines: a good line must give one command and no error, a
 * bad line one error and no command. The two facts parse several lines at once, to pin line
 * numbering, recovery after a bad line and the conversion of points. The tests share no state, as
 * each reads just the result of its own Parse call.
 */
using System.Numerics;
using OrbGame.Engine.Input;

namespace OrbGame.Engine.Tests.Input;

public sealed class InputScriptParserTests
{
    /// <summary>
    /// Besides the command kinds, the rows cover what the parser must tolerate: "at" may follow the
    /// action, a click becomes ClickObject for a name but Click for a point, the corner [0,0] is on
    /// the canvas, time 0 is valid, and the last row has outer spaces and a lower-case key name.
    /// </summary>
    public static TheoryData<string, ScriptCommandKind, double> GoodLines => new()
    {
        { """{"at":1.5,"click":"Btn_Play"}""", ScriptCommandKind.ClickObject, 1.5 },
        { """{"click":[540,960],"at":2}""", ScriptCommandKind.Click, 2 },
        { """{"at":3,"drag":{"from":[540,1500],"to":[300,1500],"seconds":0.3}}""", ScriptCommandKind.Drag, 3 },
        { """{"at":4,"press":[540,1500]}""", ScriptCommandKind.Press, 4 },
        { """{"at":4.1,"release":[540,1500]}""", ScriptCommandKind.Release, 4.1 },
        { """{"at":4.2,"move":[0,0]}""", ScriptCommandKind.Move, 4.2 },
        { """{"at":5,"type":"13800000000"}""", ScriptCommandKind.Type, 5 },
        { """{"at":5.5,"paste":"Main St 1"}""", ScriptCommandKind.Paste, 5.5 },
        { """{"at":6,"key":"Space"}""", ScriptCommandKind.Key, 6 },
        { """  {"at":0,"key":"escape"}  """, ScriptCommandKind.Key, 0 },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_lines_become_commands(string line, ScriptCommandKind kind, double at)
    {
        var script = InputScriptParser.Parse(line);

        Assert.Empty(script.Errors);
        var command = Assert.Single(script.Commands);
        Assert.Equal(kind, command.Kind);
        // Equal to nine decimal places, so a time such as 4.1 need not match bit for bit.
        Assert.Equal(at, command.At, 9);
        Assert.Equal(1, command.LineNumber);
    }

    /// <summary>
    /// Each reason is a fragment of the message, so the rest of the wording may change freely. The
    /// point rows sit one unit outside the canvas: x 1081 against a width of 1080, and y -1 above
    /// the top edge. Key "42" must be refused although plain enum parsing accepts numeric text.
    /// </summary>
    [Theory]
    [InlineData("{\"at\":1,\"click\":\"Btn_Play\"", "not valid JSON")]
    [InlineData("""{"at":1,"click":"A"} trailing""", "not valid JSON")]
    [InlineData("""[1,2]""", "expected a JSON object")]
    [InlineData("""{"click":"Btn_Play"}""", "missing \"at\"")]
    [InlineData("""{"at":"soon","click":"Btn_Play"}""", "\"at\" must be a number")]
    [InlineData("""{"at":-1,"click":"Btn_Play"}""", "must not be negative")]
    [InlineData("""{"at":1}""", "no action")]
    [InlineData("""{"at":1,"click":"A","press":[1,1]}""", "one action per line")]
    [InlineData("""{"at":1,"tap":[1,1]}""", "unknown field \"tap\"")]
    [InlineData("""{"at":1,"click":""}""", "needs an object name or a point")]
    [InlineData("""{"at":1,"press":[1]}""", "must be a point")]
    [InlineData("""{"at":1,"press":["a","b"]}""", "two numbers")]
    [InlineData("""{"at":1,"press":[1081,10]}""", "off the")]
    [InlineData("""{"at":1,"release":[10,-1]}""", "off the")]
    [InlineData("""{"at":1,"drag":{"from":[1,1]}}""", "needs \"to\"")]
    [InlineData("""{"at":1,"drag":{"to":[1,1]}}""", "needs \"from\"")]
    [InlineData("""{"at":1,"drag":{"from":[1,1],"to":[2,2],"seconds":-0.1}}""", "drag.seconds")]
    [InlineData("""{"at":1,"drag":{"from":[1,1],"to":[2,2],"speed":3}}""", "unknown field \"drag.speed\"")]
    [InlineData("""{"at":1,"drag":[1,1]}""", "must be an object")]
    [InlineData("""{"at":1,"type":42}""", "must be a string")]
    [InlineData("""{"at":1,"type":""}""", "needs some text")]
    [InlineData("""{"at":1,"key":"Hyper"}""", "unknown key")]
    [InlineData("""{"at":1,"key":"42"}""", "unknown key")]
    [InlineData("""{"at":1,"key":"None"}""", "unknown key")]
    [InlineData("""{"at":1,"at":2,"key":"A"}""", "given twice")]
    public void Bad_lines_are_reported_with_a_reason(string line, string reason)
    {
        var script = InputScriptParser.Parse(line);

        Assert.Empty(script.Commands);
        var error = Assert.Single(script.Errors);
        Assert.Equal(1, error.LineNumber);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        // The error carries the offending text unchanged, so a report can show it.
        Assert.Equal(line, error.Line);
    }

    [Fact]
    public void Errors_carry_their_line_numbers_and_the_other_lines_still_count()
    {
        const string text = "\uFEFF# a smoke run\r\n"
                            + "{\"at\":1.5,\"click\":\"Btn_Play\"}\r\n"
                            + "\r\n"
                            + "{\"at\":2,\"click\":\r\n"
                            + "// the drop\r\n"
                            + "{\"at\":3,\"drag\":{\"from\":[540,1500],\"to\":[300,1500]}}\r\n"
                            + "{\"at\":4,\"key\":\"Jump\"}\r\n";

        var script = InputScript(text);

        Assert.False(script.IsValid);
        // Numbers start at 1 and count skipped lines too, so they match what an editor shows.
        Assert.Equal([4, 7], script.Errors.Select(e => e.LineNumber));
        Assert.Equal([2, 6], script.Commands.Select(c => c.LineNumber));
        Assert.StartsWith("line 4: ", script.Errors[0].ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void Points_are_turned_from_top_left_into_canvas_units()
    {
        var script = InputScript("""
            {"at":0,"press":[100,1500]}
            {"at":3,"drag":{"from":[540,1500],"to":[300,20]}}
            """);

        // The canvas is 1920 high with y growing upwards: 1920 - 1500 = 420, while x stays as it
        // is.
        Assert.Equal(new Vector2(100, 420), script.Commands[0].Point);
        var drag = script.Commands[1];
        Assert.Equal(new Vector2(540, 420), drag.Point);
        Assert.Equal(new Vector2(300, 1900), drag.To);
        // The drag gives no "seconds", so the default duration applies.
        Assert.Equal(InputScriptParser.DefaultDragSeconds, drag.Seconds);
    }

    /// <summary>
    /// Bears the name of its return type; a call binds to the method, while the type name still
    /// works where a type is expected.
    /// </summary>
    private static InputScript InputScript(string text) => InputScriptParser.Parse(text);
}
