/*
 * Checks the event log's JSON lines byte for byte, through a real file in a temporary folder of
 * its own. The constructor opens the log with a fixed clock, so each expected line can start with
 * the same time prefix. A test then calls the log, and Written flushes it and reads the bytes
 * back.
 */
using Sandbox.Platform;

namespace Sandbox.Game.Tests.Ads;

/// <summary>The event log's exact lines: what a reader of <c>events.jsonl</c> sees, byte for byte.</summary>
public sealed class EventLogLineTests : IDisposable
{
    const string Time = "{\"time\":\"2026-03-05T23:30:00.000Z\",";
    readonly string folder = Path.Combine(Path.GetTempPath(), "eventlines-" + Guid.NewGuid().ToString("N"));
    readonly EventLog log;

    /// <summary>
    /// The clock must return the instant that Time spells out; change one and the other has to
    /// follow.
    /// </summary>
    public EventLogLineTests() => log = new EventLog(folder, () => true, () => new DateTime(2026, 3, 5, 23, 30, 0, DateTimeKind.Utc));

    public void Dispose()
    {
        // The log is closed before its folder is deleted, since an open file can block the delete.
        log.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    byte[] Written()
    {
        // Without the flush the file could still lack lines that were already logged.
        log.Flush();
        return File.ReadAllBytes(log.Path);
    }

    /// <summary>
    /// The rows pin the value rules: a whole double keeps its fraction (1.0), a long does not (1),
    /// NaN becomes 0.0, and a bool becomes the text "True". Quotes, non-ASCII letters and &lt; are
    /// escaped. The last row's 300 characters are cut to 256 in the event name, the parameter name
    /// and the text value alike.
    /// </summary>
    public static TheoryData<string, (string, object)[], string> Events => new()
    {
        { "ChooseWithUser", [("Choose_Unit", "Robot")], "\"event\":\"ChooseWithUser\",\"params\":{\"Choose_Unit\":\"Robot\"}}" },
        { "none", [], "\"event\":\"none\",\"params\":{}}" },
        {
            "numbers", [("long", 1L), ("int", 7), ("one", 1.0), ("small", 0.0025), ("big", 1e20), ("tiny", 1e-7), ("nan", double.NaN), ("minus", -2.5)],
            "\"event\":\"numbers\",\"params\":{\"long\":1,\"int\":7,\"one\":1.0,\"small\":0.0025,\"big\":1E+20,\"tiny\":1E-07,\"nan\":0.0,\"minus\":-2.5}}"
        },
        { "text", [("quote", "a\"b\\c\n\u00e9<"), ("flag", true)], "\"event\":\"text\",\"params\":{\"quote\":\"a\\u0022b\\\\c\\n\\u00E9\\u003C\",\"flag\":\"True\"}}" },
        {
            new string('e', 300), [(new string('p', 300), new string('v', 300))],
            "\"event\":\"" + new string('e', 256) + "\",\"params\":{\"" + new string('p', 256) + "\":\"" + new string('v', 256) + "\"}}"
        },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void An_analytics_line_is_exactly_its_json(string name, (string, object)[] parameters, string tail)
    {
        log.Analytics(name, parameters);
        Assert.Equal(Time + "\"service\":\"analytics\",\"call\":\"LogEvent\"," + tail + "\n", System.Text.Encoding.UTF8.GetString(Written()));
    }

    [Fact]
    public void Lines_of_every_kind_follow_each_other_in_call_order()
    {
        // A plain call ends after its call name, with no event or params; only the analytics line
        // carries those.
        log.Call("attribution1", "Start");
        log.Analytics("a", [("x", 2L)]);
        log.Call("attribution2", "LogAdRevenue");
        Assert.Equal(
            Time + "\"service\":\"attribution1\",\"call\":\"Start\"}\n" +
            Time + "\"service\":\"analytics\",\"call\":\"LogEvent\",\"event\":\"a\",\"params\":{\"x\":2}}\n" +
            Time + "\"service\":\"attribution2\",\"call\":\"LogAdRevenue\"}\n",
            System.Text.Encoding.UTF8.GetString(Written()));
    }
}
