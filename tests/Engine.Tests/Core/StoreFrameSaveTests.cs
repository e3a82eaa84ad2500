namespace Velmora.Engine.Tests.Core;

/// <summary>What a frame's store changes do to the file: handed to the store's writer thread at the end of that frame,
/// once, only when something changed; written off the frame, the latest snapshot winning, and waited for by a flush
/// and by the runtime's shutdown.</summary>
public sealed class StoreFrameSaveTests
{
    /// <summary>A store file whose writes can be made to fail, as on a full disk, or to wait until the test lets them go on.</summary>
    private sealed class FlakyFile : IKeyValueFile
    {
        private readonly object _gate = new();
        private string? _text;
        private int _writes;
        public volatile bool Full;
        public volatile int WriterThread;
        public readonly ManualResetEventSlim Open = new(true);
        public readonly ManualResetEventSlim Writing = new();

        public string? Text { get { lock (_gate) return _text; } }
        public int Writes { get { lock (_gate) return _writes; } }

        public string? Read() => null;

        public void Write(string text)
        {
            WriterThread = Environment.CurrentManagedThreadId;
            Writing.Set();
            // A safety net: a write that is never let go must not hang the test run.
            Assert.True(Open.Wait(TimeSpan.FromMinutes(1)), "the write was never let go");
            lock (_gate)
            {
                _writes++;
                if (Full) throw new IOException("No space left on device");
                _text = text;
            }
        }

        public string? MoveAside() => null;
    }

    private sealed class Setter : Behaviour
    {
        /// <summary>
        /// Null until a test sets it, so the frame run in Make changes nothing and Writes starts at
        /// 0.
        /// </summary>
        public Action<KeyValueStore>? EachFrame;
        protected override void OnFrame() => EachFrame?.Invoke(Runtime.Store);
    }

    private static (Runtime, FlakyFile, Setter) Make()
    {
        var file = new FlakyFile();
        var rt = new Runtime(new RuntimeOptions { StoreFile = file });
        var setter = rt.CreateEntity("Setter").AddComponent<Setter>();
        rt.Step(1 / 60.0);
        return (rt, file, setter);
    }

    private static int MoneyIn(string? text) => new KeyValueStore(new MemoryKeyValueFile(text), new GameLog()).GetInt("Money");

    [Fact]
    public void A_frame_hands_its_changes_to_the_writer_thread_in_one_snapshot_and_a_flush_waits_for_it()
    {
        var (rt, file, setter) = Make();
        setter.EachFrame = store =>
        {
            store.SetInt("Money", store.GetInt("Money") + 19);
            store.SetInt("pfRetry", 1);
            store.DeleteKey("Nothing");
        };

        rt.Step(1 / 60.0);
        Assert.True(rt.Store.Flush());

        Assert.Equal(1, file.Writes);
        Assert.Equal(19, MoneyIn(file.Text));
        Assert.False(rt.Store.IsDirty);
        Assert.NotEqual(Environment.CurrentManagedThreadId, file.WriterThread);
        rt.Shutdown();
    }

    [Fact]
    public void Frames_go_on_while_a_write_is_under_way_and_the_latest_snapshot_replaces_those_still_waiting()
    {
        var (rt, file, setter) = Make();
        file.Open.Reset();
        setter.EachFrame = store => store.SetInt("Money", store.GetInt("Money") + 1);

        rt.Step(1 / 60.0);                                        // Money 1: its write starts and is held
        Assert.True(file.Writing.Wait(TimeSpan.FromMinutes(1)));  // a safety net, not a timing check
        for (int i = 0; i < 5; i++) rt.Step(1 / 60.0);            // Money 2 to 6: frames do not wait for the disk
        Assert.True(rt.Store.IsDirty);
        Assert.Equal(0, file.Writes);

        file.Open.Set();
        Assert.True(rt.Store.Flush());

        Assert.Equal(2, file.Writes); // the one held, then only the latest of the five that waited
        Assert.Equal(6, MoneyIn(file.Text));
        rt.Shutdown();
    }

    [Fact]
    public void Frames_that_change_nothing_write_nothing_and_setting_the_value_already_there_is_no_change()
    {
        var (rt, file, setter) = Make();
        rt.Store.SetInt("Money", 5);
        rt.Step(1 / 60.0);
        rt.Store.Flush();
        int writes = file.Writes;
        setter.EachFrame = store => store.SetInt("Money", 5);

        for (int i = 0; i < 10; i++) rt.Step(1 / 60.0);
        rt.Store.Flush();

        Assert.Equal(writes, file.Writes);
        rt.Shutdown();
    }

    [Fact]
    public void A_write_that_fails_is_logged_once_and_tried_again_at_the_next_change_not_every_frame()
    {
        var (rt, file, setter) = Make();
        file.Full = true;
        rt.Store.SetInt("Money", 7);
        for (int i = 0; i < 5; i++) rt.Step(1 / 60.0);
        Assert.False(rt.Store.Flush());
        Assert.Equal(1, file.Writes);

        rt.Store.SetInt("Money", 8);
        rt.Step(1 / 60.0);
        Assert.False(rt.Store.Flush());
        Assert.Equal(2, file.Writes);
        Assert.Single(rt.Log.Entries, e => e.Message == "Settings could not be saved: No space left on device");
        Assert.True(rt.Store.IsDirty);

        file.Full = false;
        rt.Store.SetInt("Money", 9);
        rt.Step(1 / 60.0);
        Assert.True(rt.Store.Flush());
        Assert.False(rt.Store.IsDirty);
        Assert.Equal(9, MoneyIn(file.Text));
        rt.Shutdown();
    }

    [Fact]
    public void Shutdown_saves_what_changed_since_the_last_frame_and_waits_for_the_write()
    {
        var (rt, file, _) = Make();
        file.Open.Reset();
        rt.Store.SetInt("Money", 1);
        rt.Step(1 / 60.0);
        Assert.True(file.Writing.Wait(TimeSpan.FromMinutes(1)));
        rt.Store.SetInt("Money", 2); // after the last frame

        var shutdown = new Thread(rt.Shutdown);
        shutdown.Start();
        Assert.False(shutdown.Join(TimeSpan.FromMilliseconds(100))); // still waiting for the held write
        file.Open.Set();
        Assert.True(shutdown.Join(TimeSpan.FromMinutes(1)));         // a safety net, not a timing check

        Assert.Equal(2, MoneyIn(file.Text));
        Assert.False(rt.Store.IsDirty);
    }

    /// <summary>A file that fails in a way no disk does.</summary>
    private sealed class BrokenFile : IKeyValueFile
    {
        public string? Read() => null;
        public void Write(string text) => throw new InvalidOperationException("the file is broken");
        public string? MoveAside() => null;
    }

    [Fact]
    public void A_file_that_throws_anything_on_write_is_a_logged_failed_save_never_a_crash()
    {
        var rt = new Runtime(new RuntimeOptions { StoreFile = new BrokenFile() });
        rt.Store.SetInt("Money", 1);
        rt.Step(1 / 60.0);

        Assert.False(rt.Store.Flush());
        Assert.Contains(rt.Log.Messages, m => m == "Settings could not be saved: the file is broken");
        rt.Store.SetInt("Money", 2);
        rt.Shutdown();
        Assert.True(rt.Store.IsDirty);
    }
}
