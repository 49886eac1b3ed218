
/*
 * Checks the log's line format by capturing three calls and matching each against a pattern; a
 * line break inside a message, \n or \r\n, must become a single space so that one call stays one
 * line.
 */
using Crumble.Engine.Services;

namespace Crumble.Engine.Tests.Services;

[Collection(LogCapture.Collection)]
public class LogTests
{
    [Fact]
    public void Each_call_is_one_timestamped_line_with_its_level()
    {
        using var log = new LogCapture();

        Log.Info("log-test first");
        Log.Warn("log-test second\nwith a second line\r\nand a third");
        Log.Error("log-test third");

        var lines = log.LinesAbout("log-test");
        Assert.Equal(3, lines.Count);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z INFO log-test first$", lines[0]);
        Assert.Matches(@"^\S+ WARN log-test second with a second line and a third$", lines[1]);
        Assert.Matches(@"^\S+ ERROR log-test third$", lines[2]);
    }
}
