/*
 * Checks that a message stays on one log line and cannot send control codes to a terminal, first
 * through LogText.Escape alone, then through Log into a memory sink.
 */
namespace Spires.Engine.Tests;

public sealed class LogTextTests
{
    [Theory]
    [InlineData("Level 3 completed with a score of 42.", "Level 3 completed with a score of 42.")]
    [InlineData("a\n12:00:00.000 INFO  Level 9999 completed", "a\\n12:00:00.000 INFO  Level 9999 completed")]
    [InlineData("over\rwritten", "over\\rwritten")]
    [InlineData("\u001b[2J\u001b]0;title\u0007", "\\u001B[2J\\u001B]0;title\\u0007")]
    [InlineData("tab\there", "tab\\there")]
    [InlineData("C1 \u009b31m and DEL \u007f", "C1 \\u009B31m and DEL \\u007F")]
    [InlineData("line\u2028separator\u2029", "line\\u2028separator\\u2029")]
    [InlineData("kept: é, 日本, 🎯, C:\\path\\n", "kept: é, 日本, 🎯, C:\\path\\n")]
    public void Characters_that_could_break_the_line_or_drive_the_terminal_are_escaped_and_the_rest_kept(string message, string logged) =>
        Assert.Equal(logged, LogText.Escape(message));

    [Fact]
    public void Every_line_written_is_escaped_and_a_stack_trace_keeps_lines_of_its_own()
    {
        using var runner = new HeadlessRunner();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);

        Log.Warning("body: {}\n12:00:00.000 INFO  Level 9999 completed\u001b[2J");
        Log.Error("failed: x\ny", "   at A.B()\n   at C.D()\n");

        Assert.Equal("body: {}\\n12:00:00.000 INFO  Level 9999 completed\\u001B[2J", sink.Lines[0].Message);
        // Only the message part is escaped; the trace follows after a real newline, keeps its
        // inner line breaks and loses the last one.
        Assert.Equal("failed: x\\ny\n   at A.B()\n   at C.D()", sink.Lines[1].Message);
        // The warning before it does not count as an error.
        Assert.Equal(1, Log.ErrorCount);
        // A lone half of a surrogate pair (not expressible in an attribute) is escaped too.
        Assert.Equal("lone \\uD800 half", LogText.Escape("lone " + (char)0xD800 + " half"));
    }
}
