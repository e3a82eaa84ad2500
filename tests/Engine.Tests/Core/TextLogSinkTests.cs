/*
 * Exercises a log sink that writes lines to a text file and bounds what it keeps on disk. Two
 * tests use real files in a temporary folder: they write through the sink, dispose it, and only
 * then read the current log and its rotated predecessor. The third hands the sink a writer that
 * throws and judges the outcome by the lost-line counter and a separate problems writer.
 */
namespace Velmora.Engine.Tests.Core;

public sealed class TextLogSinkTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly string _dir;

    // The log's folder is not made yet: opening the log file makes it.
    public TextLogSinkTests() => _dir = _temp.File("logs");

    private string LogPath => Path.Combine(_dir, "log.txt");

    public void Dispose() => _temp.Dispose();

    /// <summary>A writer on a disk that is full: every write and flush throws.</summary>
    private sealed class FullDiskWriter : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        /// <summary>
        /// The base TextWriter passes its string and line overloads down to Write(char), so this
        /// single override is enough to make a text write fail.
        /// </summary>
        public override void Write(char value) => throw new IOException("No space left on device");
        public override void Flush() => throw new IOException("No space left on device");
        protected override void Dispose(bool disposing) => throw new IOException("No space left on device");
    }

    /// <summary>
    /// Padding to four digits makes text order agree with number order (0099 before 0100), which
    /// the rotation test's ordinal comparison depends on.
    /// </summary>
    private static LogEntry Line(int i) => new(LogLevel.Info, $"line {i:D4} " + new string('x', 80), i);

    [Fact]
    public void The_file_rotates_at_its_bound_so_the_two_files_keep_the_newest_lines_and_stay_bounded()
    {
        const long bound = 4096;
        using (var sink = TextLogSink.ToFile(LogPath, bound))
        {
            // Each message is 90 characters, so 500 of them exceed 45,000 bytes, over ten times
            // the bound, and force repeated rotation.
            for (int i = 0; i < 500; i++) sink.Write(Line(i));
        }

        var rotated = TextLogSink.RotatedPath(LogPath);
        Assert.Equal(Path.Combine(_dir, "log.1.txt"), rotated);
        Assert.True(new FileInfo(LogPath).Length < bound);
        Assert.True(new FileInfo(rotated).Length < bound + 200);
        var lines = File.ReadAllLines(rotated).Concat(File.ReadAllLines(LogPath)).ToList();
        Assert.EndsWith("line 0499 " + new string('x', 80), lines[^1]);
        Assert.DoesNotContain(lines, l => l.Contains("line 0000"));
        for (int i = 1; i < lines.Count; i++) Assert.True(string.CompareOrdinal(lines[i - 1], lines[i]) < 0, "the lines kept are in order, none missing between");
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
    }

    [Fact]
    public void A_file_already_over_its_bound_is_rotated_when_opened()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(LogPath, new string('o', 5000) + "\n");
        using (var sink = TextLogSink.ToFile(LogPath, 4096)) sink.Write(Line(1));

        Assert.StartsWith("ooo", File.ReadAllText(TextLogSink.RotatedPath(LogPath)));
        Assert.Single(File.ReadAllLines(LogPath));
    }

    [Fact]
    public void On_a_full_disk_lines_are_lost_without_throwing_and_disposing_says_so_once()
    {
        var problems = new StringWriter();
        var sink = new TextLogSink(new FullDiskWriter(), ownsWriter: true, problems: problems);

        for (int i = 0; i < 3; i++) sink.Write(Line(i));
        sink.Dispose();
        sink.Dispose();
        sink.Write(Line(9)); // after disposal: dropped, no throw

        // Three, not four: the write after disposal is dropped without being counted.
        Assert.Equal(3, sink.LostLines);
        Assert.Equal("Velmora: 3 log lines could not be written: No space left on device" + Environment.NewLine, problems.ToString());
    }
}
