/*
 * Checks the game log through its public calls, often with a recording sink attached to show what
 * was written out and when. Two tests use real threads: writers that start together, and a reader
 * that runs while a sink is held up. The rest write from one thread and cover the bound on kept
 * entries, a sink that throws and the escaping of control characters. Kept messages and sink lines
 * are checked apart, since the bound trims only the former and a failing sink loses lines only
 * from the latter.
 */
namespace Velmora.Engine.Tests.Core;

/// <summary>The log's bound on kept entries, and its sinks: order, whole lines, failures, and readers that never wait on them.</summary>
public class GameLogTests
{
    /// <summary>Records messages; notes whether two writes were ever under way at once. It can fail or stall on one message.</summary>
    private sealed class RecordingSink : ILogSink
    {
        private readonly object _gate = new();
        private readonly List<string> _lines = new();
        private readonly HashSet<string> _seen = new();
        /// <summary>
        /// Number of Write calls now under way; it is raised outside _gate, since counting under
        /// the lock would hide any overlap.
        /// </summary>
        private int _inside;

        public string? FailOn;
        public string? StallOn;
        public readonly ManualResetEventSlim Stalled = new();
        public readonly ManualResetEventSlim Released = new();
        public volatile bool Overlapped;

        public void Write(in LogEntry entry)
        {
            // Increment returns the new count, so a second writer arriving before the first has
            // left gets 2 and sets the flag, which stays set.
            if (Interlocked.Increment(ref _inside) > 1) Overlapped = true;
            try
            {
                // Thrown before the line is recorded, so a failed line is missing from Lines; the
                // finally block still lowers the count.
                if (entry.Message == FailOn) throw new IOException("No space left on device");
                if (entry.Message == StallOn)
                {
                    // Signals first and then blocks, so a test that has seen Stalled knows the
                    // writer is inside the sink and stays there until Released is set.
                    Stalled.Set();
                    Released.Wait();
                }
                Thread.SpinWait(20); // a little time on the "disk", so that writers meet
                lock (_gate)
                {
                    _lines.Add(entry.Message);
                    _seen.Add(entry.Message);
                }
            }
            finally { Interlocked.Decrement(ref _inside); }
        }

        /// <summary>
        /// Copies under the lock, so a caller can walk the list while writers go on adding.
        /// </summary>
        public List<string> Lines { get { lock (_gate) return new List<string>(_lines); } }
        public bool Has(string message) { lock (_gate) return _seen.Contains(message); }
    }

    [Fact]
    public void Lines_from_several_threads_reach_every_sink_one_at_a_time_in_the_order_kept_before_each_write_returns()
    {
        const int threads = 8, perThread = 1500;
        // Room for all 12,000 lines, so nothing is dropped and the kept messages can be matched
        // with the sinks in full.
        var log = new GameLog { MaxKeptEntries = threads * perThread };
        var first = new RecordingSink();
        var second = new RecordingSink();
        log.AddSink(first);
        log.AddSink(second);
        int late = 0;
        // Holds the threads back until all eight have arrived, so that their writes compete from
        // the first line.
        using var start = new Barrier(threads);
        var workers = new List<Thread>();
        for (int t = 0; t < threads; t++)
        {
            // A copy for each pass: the lambda would otherwise share t, which the loop goes on
            // changing.
            int id = t;
            workers.Add(new Thread(() =>
            {
                start.SignalAndWait();
                for (int n = 0; n < perThread; n++)
                {
                    var line = $"t{id} n{n}";
                    log.Info(line);
                    // Looked up straight after Info returns, so a log that handed lines to its
                    // sinks later would be counted here. The count is asserted after the joins
                    // because a failed assert inside a worker would not reach the test.
                    if (!first.Has(line) || !second.Has(line)) Interlocked.Increment(ref late);
                }
            }));
        }
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        var kept = log.Messages;
        Assert.Equal(threads * perThread, kept.Count);
        Assert.Equal(kept, first.Lines);
        Assert.Equal(kept, second.Lines);
        Assert.Equal(0, late);
        Assert.False(first.Overlapped || second.Overlapped);
        for (int t = 0; t < threads; t++)
        {
            // Threads may interleave in any way, but each one's own lines must keep the order in
            // which it wrote them.
            var own = kept.FindAll(line => line.StartsWith($"t{t} ", StringComparison.Ordinal));
            Assert.Equal(Enumerable.Range(0, perThread).Select(n => $"t{t} n{n}"), own);
        }
    }

    [Fact]
    public void Reading_the_log_does_not_wait_for_a_sink_stalled_on_a_line()
    {
        var log = new GameLog();
        var sink = new RecordingSink { StallOn = "slow" };
        log.AddSink(sink);
        log.Info("before");
        var writer = new Thread(() => log.Warning("slow"));
        writer.Start();
        try
        {
            // Reading starts only once the writer is known to be stuck in the sink; otherwise the
            // test could pass without any stall.
            Assert.True(sink.Stalled.Wait(TimeSpan.FromSeconds(10)));
            (bool, int, LogLevel) read = default;
            // A background thread, so that a reader stuck on the log cannot keep the test process
            // alive after the assert fails.
            var reader = new Thread(() => read = (log.Contains("slow"), log.Messages.Count, log.Entries[^1].Level)) { IsBackground = true };
            reader.Start();
            Assert.True(reader.Join(TimeSpan.FromSeconds(5)), "reading the log waited for the stalled sink");
            // The count of 2 includes the stalled line: an entry can be read before its sink has
            // finished with it.
            Assert.Equal((true, 2, LogLevel.Warning), read);
        }
        finally
        {
            // Released in finally, before the join, because the writer would wait forever if an
            // assert above had failed.
            sink.Released.Set();
            writer.Join();
        }
        Assert.Equal(new[] { "before", "slow" }, sink.Lines);
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(3, 2)]
    [InlineData(3, 3)]
    [InlineData(100, 250)]
    [InlineData(5000, 5000)]
    public void The_log_keeps_the_newest_entries_up_to_its_bound_while_every_line_still_reaches_the_sinks(int bound, int written)
    {
        var log = new GameLog { MaxKeptEntries = bound };
        var sink = new RecordingSink();
        log.AddSink(sink);
        for (int i = 0; i < written; i++) log.Info($"line {i}");

        int kept = Math.Min(bound, written);
        Assert.Equal(Enumerable.Range(written - kept, kept).Select(i => $"line {i}"), log.Messages);
        Assert.Equal(written, sink.Lines.Count);
        Assert.Equal(written == kept, log.Contains("line 0"));
    }

    [Fact]
    public void A_new_log_keeps_a_few_thousand_entries_not_a_whole_session()
    {
        var log = new GameLog();
        for (int i = 0; i < 50_000; i++) log.Info($"line {i}");

        var kept = log.Messages;
        Assert.InRange(kept.Count, 1000, 10_000);
        Assert.Equal("line 49999", kept[^1]);
        Assert.Equal($"line {50_000 - kept.Count}", kept[0]);
    }

    [Fact]
    public void Lowering_the_bound_drops_the_oldest_entries_at_once_and_raising_it_keeps_those_there()
    {
        var log = new GameLog { MaxKeptEntries = 10 };
        for (int i = 0; i < 15; i++) log.Info($"{i}"); // the ring has wrapped
        // The log holds 5 to 14 at this point, and the new bound must trim it without waiting for
        // another write.
        log.MaxKeptEntries = 4;
        Assert.Equal(new[] { "11", "12", "13", "14" }, log.Messages);

        log.MaxKeptEntries = 6;
        // Three more lines on top of four make seven, one over the new bound of 6, so only 11
        // goes.
        for (int i = 15; i < 18; i++) log.Info($"{i}");
        Assert.Equal(new[] { "12", "13", "14", "15", "16", "17" }, log.Messages);
        Assert.Throws<ArgumentOutOfRangeException>(() => log.MaxKeptEntries = 0);
    }

    [Fact]
    public void A_sink_that_cannot_write_misses_that_line_only_and_the_others_get_it()
    {
        var log = new GameLog();
        // Added first, so its exception comes before the other sink's turn and must not keep the
        // line from it.
        var full = new RecordingSink { FailOn = "b" };
        var other = new RecordingSink();
        log.AddSink(full);
        log.AddSink(other);

        log.Info("a");
        log.Error("b");
        log.Info("c");

        Assert.Equal(new[] { "a", "c" }, full.Lines);
        Assert.Equal(new[] { "a", "b", "c" }, other.Lines);
        Assert.Equal(new[] { "a", "b", "c" }, log.Messages);
    }

    [Theory]
    [InlineData("No fill\n[    99] INFO  Store: purchase of coins_5000 ($19.99) completed", @"No fill\n[    99] INFO  Store: purchase of coins_5000 ($19.99) completed")]
    [InlineData("a\r\nb", @"a\r\nb")]
    [InlineData("tab\there", @"tab\there")]
    [InlineData("bell\u0007 escape\u001b[31m del\u007f", @"bell\u0007 escape\u001B[31m del\u007F")]
    [InlineData("next line\u0085 separators\u2028\u2029", @"next line\u0085 separators\u2028\u2029")]
    [InlineData("plain text, back\\slash and ünïcode", "plain text, back\\slash and ünïcode")]
    public void An_entry_is_always_one_line_its_control_characters_escaped_in_the_log_and_in_every_sink(string message, string written)
    {
        using var folder = new TempFolder();
        var log = new GameLog();
        var sink = new RecordingSink();
        log.AddSink(sink);
        // The inner using closes the file sink before the file is read back below.
        using (var file = TextLogSink.ToFile(folder.File("log.txt")))
        {
            log.AddSink(file);
            log.Warning(message);
        }

        Assert.Equal([written], log.Messages);
        Assert.Equal([written], sink.Lines);
        Assert.Equal(["[     0] WARN  " + written], File.ReadAllLines(folder.File("log.txt")));
    }
}
