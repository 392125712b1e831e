/*
 * Checks that ConsoleLevel filters the console alone: the log file and the LineWritten event still
 * get all three lines. Each case writes the same lines with a different level and compares the
 * three outputs.
 */
using Showroom.Platform.Logging;

namespace Showroom.Tests.Platform.Logging;

public class LogTests
{
    [Theory]
    [InlineData(LogLevel.Info, new[] { "do save", "[warning] no texture", "[error] upload failed" })]
    [InlineData(LogLevel.Warning, new[] { "[warning] no texture", "[error] upload failed" })]
    [InlineData(LogLevel.Error, new[] { "[error] upload failed" })]
    public void The_console_shows_lines_from_its_level_up_and_the_file_keeps_every_line(LogLevel consoleLevel, string[] onConsole)
    {
        var folder = Directory.CreateTempSubdirectory("showroom-log-").FullName;
        try
        {
            var console = new StringWriter();
            var seen = new List<LogLine>();
            // The log is disposed at the end of this block, before its file is read and its folder
            // deleted, so no open handle can get in the way.
            using (var log = new Log(folder, console) { ConsoleLevel = consoleLevel })
            {
                // Subscribed before the first line is written, so that the event's list can be
                // compared with the whole file.
                log.LineWritten += seen.Add;
                log.Info("do save");
                log.Warning("no texture");
                log.Error("upload failed");
            }

            Assert.Equal(onConsole, console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal(["do save", "[warning] no texture", "[error] upload failed"], File.ReadAllLines(Path.Combine(folder, Log.FileName)));
            Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error], seen.Select(l => l.Level));
            Assert.Equal([false, false, true], seen.Select(l => l.IsError));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
