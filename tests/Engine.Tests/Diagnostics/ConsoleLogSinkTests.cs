using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Tests.Diagnostics;

public sealed class ConsoleLogSinkTests
{
    private static readonly DateTimeOffset Noon = new(2025, 3, 4, 12, 6, 7, 89, TimeSpan.Zero);

    [Theory]
    [InlineData(LogKind.Info, false, "12:06:07.089 INFO orbs merged")]
    [InlineData(LogKind.Warning, true, "12:06:07.089 WARN orbs merged")]
    [InlineData(LogKind.Error, true, "12:06:07.089 ERROR orbs merged")]
    [InlineData(LogKind.Exception, true, "12:06:07.089 EXCEPTION orbs merged")]
    public void Writes_one_stamped_line_to_the_stream_for_its_kind(LogKind kind, bool toError, string expected)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var sink = new ConsoleLogSink(output, error, new ManualTimeProvider(Noon));

        sink.Write(new LogEntry("orbs merged", kind == LogKind.Exception ? "System.Exception: boom\n   at Somewhere()" : string.Empty, kind));

        Assert.Equal(expected + Environment.NewLine, (toError ? error : output).ToString());
        Assert.Empty((toError ? output : error).ToString());
    }

    [Fact]
    public void Keeps_multi_line_text_on_one_line_and_masks_secrets()
    {
        var output = new StringWriter();
        var sink = new ConsoleLogSink(output, new StringWriter(), new ManualTimeProvider(Noon));

        sink.Write(new LogEntry("first\r\nsecond\nthird ?token=abcdefghijklmnop", string.Empty, LogKind.Info));

        Assert.Equal("12:06:07.089 INFO first\\nsecond\\nthird ?token=ab***op" + Environment.NewLine, output.ToString());
    }

    [Fact]
    public void A_closed_writer_is_survived_and_the_other_stream_still_works()
    {
        var closed = new StringWriter();
        closed.Dispose();
        var error = new StringWriter();
        var sink = new ConsoleLogSink(closed, error, new ManualTimeProvider(Noon));

        sink.Write(new LogEntry("lost", string.Empty, LogKind.Info));
        sink.Write(new LogEntry("kept", string.Empty, LogKind.Warning));

        Assert.Equal("12:06:07.089 WARN kept" + Environment.NewLine, error.ToString());
    }
}
