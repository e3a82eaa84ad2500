/*
 * Drives a Runtime over an in-memory store file and counts the writes its frames cause. Setter
 * changes the store from inside a frame, while some tests change it between frames; either way the
 * save comes with the next Step, without a call to Save. FlakyFile counts attempts and can refuse
 * them, which shows when a failed save is tried again.
 */
namespace Velmora.Engine.Tests.Core;

/// <summary>What a frame's store changes do to the file: written by the end of that frame, once, and only when something changed.</summary>
public sealed class StoreFrameSaveTests
{
    /// <summary>A store file whose writes can be made to fail, as on a full disk.</summary>
    private sealed class FlakyFile : IKeyValueFile
    {
        public string? Text;
        public int Writes;
        public bool Full;

        public string? Read() => Text;

        public void Write(string text)
        {
            // Counted before the failure, so Writes is the number of attempts and not of
            // successes. A refused write leaves Text as it was.
            Writes++;
            if (Full) throw new IOException("No space left on device");
            Text = text;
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

    [Fact]
    public void A_change_is_on_disk_when_its_frame_ends_with_one_write_for_all_of_that_frame()
    {
        var (rt, file, setter) = Make();
        setter.EachFrame = store =>
        {
            store.SetInt("Money", store.GetInt("Money") + 19);
            store.SetInt("pfRetry", 1);
            store.DeleteKey("Nothing");
        };

        rt.Step(1 / 60.0);

        Assert.Equal(1, file.Writes);
        // Reading the written text back through a new store checks the file's content rather than
        // the value still held in memory.
        Assert.Equal(19, new KeyValueStore(new MemoryKeyValueFile(file.Text), new GameLog()).GetInt("Money"));
        Assert.False(rt.Store.IsDirty);
    }

    [Fact]
    public void Frames_that_change_nothing_write_nothing_and_setting_the_value_already_there_is_no_change()
    {
        var (rt, file, setter) = Make();
        rt.Store.SetInt("Money", 5);
        rt.Step(1 / 60.0);
        // Taken after the first save, so the ten frames that follow are measured alone. Each of
        // them sets Money to the 5 it already holds, which must not mark the store as changed.
        int writes = file.Writes;
        setter.EachFrame = store => store.SetInt("Money", 5);

        for (int i = 0; i < 10; i++) rt.Step(1 / 60.0);

        Assert.Equal(writes, file.Writes);
    }

    [Fact]
    public void A_write_that_fails_is_logged_once_and_tried_again_at_the_next_change_not_every_frame()
    {
        var (rt, file, setter) = Make();
        file.Full = true;
        rt.Store.SetInt("Money", 7);
        for (int i = 0; i < 5; i++) rt.Step(1 / 60.0);
        // The change is still unsaved after the first failure, yet the four frames that follow
        // make no new attempt. Without this, a full disk would cost a failing write in each frame.
        Assert.Equal(1, file.Writes);

        rt.Store.SetInt("Money", 8);
        rt.Step(1 / 60.0);
        Assert.Equal(2, file.Writes);
        // Two attempts have failed by now, but the same error is logged only once.
        Assert.Single(rt.Log.Entries, e => e.Message == "Settings could not be saved: No space left on device");

        file.Full = false;
        rt.Store.SetInt("Money", 9);
        rt.Step(1 / 60.0);
        Assert.False(rt.Store.IsDirty);
        Assert.Contains("9", file.Text);
    }
}
