/*
 * Checks how a KeyValueStore loads, checks and saves typed settings, mostly against real files in
 * a temporary folder. A test usually writes a file or fills a store, saves with SaveNow, then
 * calls Open again: the new store reads the disk afresh and so stands for the next start of the
 * program. Loading happens while the store is constructed, so log entries about a bad file can be
 * checked right after Open. A save is only handed over by Save; Flush waits for it and reports
 * whether it worked. Dispose closes each store opened through Open before it deletes the folder.
 */
namespace Velmora.Engine.Tests.Core;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// A name of its own per test instance keeps tests from seeing each other's files. The folder
    /// isn't created here: tests that prepare a file create it first, and in the others the first
    /// save has to.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmora-store-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Each store made through Open is listed here for Dispose; one constructed directly would not
    /// be closed before the folder is deleted.
    /// </summary>
    private readonly List<KeyValueStore> _opened = new();
    private string FilePath => Path.Combine(_dir, "settings.json");

    public void Dispose()
    {
        foreach (var store in _opened) store.Close(); // no write may still be under way when the folder goes
        // A test that returns early or never saves leaves no folder, and Directory.Delete throws
        // when there is none.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private KeyValueStore Open(GameLog? log = null) => Open(new FileKeyValueFile(FilePath), log);

    /// <summary>
    /// Each call builds an independent store from what the file holds at that moment, so changes
    /// another store has not saved are not seen.
    /// </summary>
    private KeyValueStore Open(IKeyValueFile file, GameLog? log = null)
    {
        var store = new KeyValueStore(file, log ?? new GameLog());
        _opened.Add(store);
        return store;
    }

    /// <summary>Saves and waits for the writer thread to put it on disk.</summary>
    private static void SaveNow(KeyValueStore store)
    {
        store.Save();
        Assert.True(store.Flush(), "the save did not reach the file");
    }

    [Fact]
    public void Values_survive_a_save_and_a_new_start_with_their_types()
    {
        var store = Open();
        store.SetInt("Money", 1250);
        store.SetFloat("MusicVolume", 0.5f);
        store.SetString("name with / and ..", "Zed");
        store.SetInt("pfRetry", -3);
        SaveNow(store);

        var again = Open();
        Assert.Equal(1250, again.GetInt("Money"));
        Assert.Equal(0.5f, again.GetFloat("MusicVolume"));
        Assert.Equal("Zed", again.GetString("name with / and .."));
        Assert.Equal(-3, again.GetInt("pfRetry"));
        Assert.True(again.HasKey("Money"));
        Assert.Single(Directory.GetFiles(_dir)); // a key never becomes a path, and no temporary is left behind
    }

    [Theory]
    [InlineData("Money", 7)]          // stored as int
    [InlineData("MusicVolume", 7)]    // stored as float: an int read gives the default
    [InlineData("Missing", 7)]
    public void Reads_of_a_missing_key_or_another_type_give_the_default(string key, int fallback)
    {
        var store = Open();
        store.SetInt("Money", 7);
        store.SetFloat("MusicVolume", 1f);
        Assert.Equal(7, store.GetInt(key, fallback));
        // No conversion takes place between types: the int 7 under "Money" is not read as 7.0 or
        // "7", and the caller's default comes back instead.
        Assert.Equal(-1f, store.GetFloat("Money", -1f));
        Assert.Equal("none", store.GetString("Money", "none"));
    }

    [Fact]
    public void Unsaved_changes_are_not_on_disk_and_deletes_persist()
    {
        var store = Open();
        store.SetInt("A", 1);
        store.SetInt("B", 2);
        SaveNow(store);
        store.DeleteKey("A");
        store.SetInt("B", 3);
        // The first store has already dropped A in memory, but a second one still reads 1 from
        // disk, because neither DeleteKey nor SetInt writes by itself.
        Assert.Equal(1, Open().GetInt("A"));
        SaveNow(store);
        var again = Open();
        Assert.False(again.HasKey("A"));
        Assert.Equal(3, again.GetInt("B"));
    }

    /// <summary>
    /// The rows cover broken syntax, valid JSON of the wrong kind, and a file cut off before its
    /// last brace. In the cut-off one the Money entry is complete, yet nothing of it is taken over.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("null")]
    [InlineData("{\"Money\": {\"int\": 5}")]
    [InlineData("")]
    public void A_file_that_is_not_a_JSON_object_is_kept_aside_logged_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        var log = new GameLog();
        var store = Open(log);
        Assert.False(store.HasKey("Money"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Settings file corrupt"));
        var aside = Directory.GetFiles(_dir, "settings.json.corrupt-*");
        Assert.Single(aside);
        // The user's file is moved, not rewritten: its content has to survive byte for byte in the
        // copy kept aside.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        store.SetInt("Money", 9);
        SaveNow(store);
        Assert.Equal(9, Open().GetInt("Money"));
    }

    [Fact]
    public void A_save_replaces_the_file_whole_and_ignores_a_stale_temporary()
    {
        var store = Open();
        // The long value comes first on purpose: were the file overwritten in place without being
        // cut, part of the x's would remain behind the short text.
        store.SetString("k", new string('x', 10_000));
        SaveNow(store);
        // A temporary left by a process killed mid-write must not matter.
        File.WriteAllText(Path.Combine(_dir, ".settings.json.999.tmp"), "{ half");
        store.SetString("k", "short");
        SaveNow(store);
        Assert.Equal("short", Open().GetString("k"));
        Assert.DoesNotContain("xxxx", File.ReadAllText(FilePath));
    }

    [Fact]
    public void An_unreadable_file_starts_with_defaults()
    {
        Directory.CreateDirectory(FilePath); // a folder where the file should be: reading throws
        var log = new GameLog();
        var store = Open(log);
        // Construction must not throw when reading fails; the store comes up empty and the cause
        // goes to the log.
        Assert.Empty(store.Keys);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Settings file unreadable"));
    }

    [Fact]
    public void A_key_given_twice_keeps_its_last_value_with_a_warning_and_the_file_is_not_treated_as_corrupt()
    {
        Directory.CreateDirectory(_dir);
        // Money appears as 500 and then as 7, with another key in between, so the later value has
        // to replace one already read.
        File.WriteAllText(FilePath, """{"Money":{"int":500},"Best":{"int":3},"Money":{"int":7}}""");
        var log = new GameLog();

        var store = Open(log);

        Assert.Equal(7, store.GetInt("Money"));
        Assert.Equal(3, store.GetInt("Best"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message == "Settings file gives 'Money' more than once; the last value is kept");
        // A repeated key is only a warning: the file stays in place and no corrupt copy is made.
        Assert.Empty(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        SaveNow(store); // written back once, as it now stands
        Assert.Equal(7, Open().GetInt("Money"));
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(FilePath), "\"Money\""));
    }

    [Theory]
    [InlineData("1e309")]     // beyond a double: JSON gives no finite number
    [InlineData("-1e309")]
    [InlineData("1e39")]      // a double, but beyond a float
    public void A_float_in_the_file_that_is_not_finite_is_left_out_with_an_error_and_the_rest_loads_and_saves(string number)
    {
        Directory.CreateDirectory(_dir);
        // The number is pasted in as text, because a C# double or float could not carry 1e309 or
        // 1e39 without turning into infinity.
        File.WriteAllText(FilePath, "{\"x\":{\"float\":" + number + "},\"Money\":{\"int\":3}}");
        var log = new GameLog();

        var store = Open(log);

        Assert.False(store.HasKey("x"));
        Assert.Equal(3, store.GetInt("Money"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("the float of 'x' is not a finite number"));
        store.SetInt("Money", 4);
        SaveNow(store);
        // An infinity kept in the store would come back to hurt here, since JSON has no way to
        // write one; leaving the entry out at load keeps later saves working.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("could not be saved"));
        Assert.Equal(4, Open().GetInt("Money"));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Setting_a_float_that_is_not_finite_is_refused_with_an_error_and_the_key_keeps_its_value(float value)
    {
        var log = new GameLog();
        var store = Open(log);
        store.SetFloat("MusicVolume", 0.5f);

        store.SetFloat("MusicVolume", value);
        // "Fresh" has no earlier value to keep, so a refused set must not create the key at all.
        store.SetFloat("Fresh", value);

        Assert.Equal(0.5f, store.GetFloat("MusicVolume"));
        Assert.False(store.HasKey("Fresh"));
        // Two refused calls give two errors, one for each key.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("only to a finite number")));
        SaveNow(store);
        Assert.Equal(0.5f, Open().GetFloat("MusicVolume"));
    }

    [Fact]
    public void Start_up_removes_only_the_temporaries_of_saves_that_never_finished()
    {
        var store = Open();
        store.SetInt("Money", 5);
        SaveNow(store);
        File.WriteAllText(Path.Combine(_dir, ".settings.json.4242.tmp"), "{ half");
        File.WriteAllText(Path.Combine(_dir, ".settings.json.77.tmp"), "");
        File.WriteAllText(Path.Combine(_dir, "notes.tmp"), "mine");

        // Counts what it deletes. Both temporaries go whatever number their name holds, while
        // notes.tmp stays because it doesn't carry the settings file's name: the .tmp ending alone
        // is not enough.
        int removed = new FileKeyValueFile(FilePath).DeleteStaleTemporaries();

        Assert.Equal(2, removed);
        Assert.Equal(["notes.tmp", "settings.json"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(5, Open().GetInt("Money"));
    }

    /// <summary>
    /// Each row pairs the raw JSON placed after the key with the reason expected in the log. The
    /// reason must match word for word, since the test builds the whole message from it.
    /// </summary>
    public static TheoryData<string, string> UnreadableEntries() => new()
    {
        { """{"int":3.5}""", "the int of 'BombsPickup' is not a whole number in range" },
        { """{"int":"five"}""", "the int of 'BombsPickup' is not a whole number in range" },
        { """{"int":1e30}""", "the int of 'BombsPickup' is not a whole number in range" },
        { """5""", "the entry of 'BombsPickup' is not one typed value" },
        { """{}""", "the entry of 'BombsPickup' is not one typed value" },
        { """{"int":1,"float":2}""", "the entry of 'BombsPickup' is not one typed value" },
        { """{"weird":5}""", "the entry of 'BombsPickup' has an unknown type" },
        { """{"float":"x"}""", "the float of 'BombsPickup' is not a number" },
        { """{"string":5}""", "the string of 'BombsPickup' is not text" },
        { """{"string":"a\ud800b"}""", "the string of 'BombsPickup' is not text" }, // a lone surrogate
    };

    [Theory]
    [MemberData(nameof(UnreadableEntries))]
    public void An_entry_that_cannot_be_read_is_left_out_with_an_error_and_the_rest_of_the_file_loads(string entry, string why)
    {
        Directory.CreateDirectory(_dir);
        // The bad entry sits between two good ones, so reading Name afterwards shows that loading
        // continues past it.
        File.WriteAllText(FilePath, "{\"Money\":{\"int\":1000},\"BombsPickup\":" + entry + ",\"Name\":{\"string\":\"Zed\"}}");
        var log = new GameLog();

        var store = Open(log);

        Assert.Equal(1000, store.GetInt("Money"));
        Assert.Equal("Zed", store.GetString("Name"));
        Assert.False(store.HasKey("BombsPickup"));
        Assert.Single(log.Entries, e => e.Level == LogLevel.Error && e.Message == $"Settings file: {why}; the key is left out");
        Assert.Empty(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        Assert.True(store.IsDirty); // the file is written back without the entry at the next save
        SaveNow(store);
        Assert.Equal(["Money", "Name"], Open().Keys.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_key_that_is_not_text_or_a_key_or_string_longer_than_the_limit_is_left_out_and_the_rest_loads()
    {
        Directory.CreateDirectory(_dir);
        // One character over the limit. Cutting off the first, as tooLong[1..] does below, gives a
        // text of exactly the limit, which must be accepted.
        var tooLong = new string('k', KeyValueStore.MaxTextLength + 1);
        // Five entries, of which two survive: the first key holds a lone surrogate, the second key
        // is too long, and Name has a string that is too long. Longest and Money stay.
        File.WriteAllText(FilePath, "{\"a\\udc00\":{\"int\":1},\"" + tooLong + "\":{\"int\":2},\"Name\":{\"string\":\"" + tooLong + "\"}," +
                                    "\"Longest\":{\"string\":\"" + tooLong[1..] + "\"},\"Money\":{\"int\":3}}");
        var log = new GameLog();

        var store = Open(log);

        Assert.Equal(["Longest", "Money"], store.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(KeyValueStore.MaxTextLength, store.GetString("Longest").Length);
        Assert.Contains(log.Messages, m => m == "Settings file: a key that is not valid text is left out");
        Assert.Contains(log.Messages, m => m == $"Settings file: a key of {tooLong.Length} characters is longer than {KeyValueStore.MaxTextLength}; it is left out");
        Assert.Contains(log.Messages, m => m == $"Settings file: the string of 'Name' is {tooLong.Length} characters long, more than {KeyValueStore.MaxTextLength}; the key is left out");
    }

    [Fact]
    public void Many_entries_left_out_or_repeated_load_the_rest_and_name_only_the_first_few_in_the_log()
    {
        Directory.CreateDirectory(_dir);
        var parts = new List<string>();
        // Builds 3000 unreadable floats, then 3000 good ints, then the first 50 ints again with
        // the sign turned. The repeats win, so i49 ends as -49, while i50 keeps 50.
        for (int i = 0; i < 3000; i++) parts.Add($"\"f{i}\":{{\"float\":1e309}}");
        for (int i = 0; i < 3000; i++) parts.Add($"\"i{i}\":{{\"int\":{i}}}");
        for (int i = 0; i < 50; i++) parts.Add($"\"i{i}\":{{\"int\":{-i}}}");
        File.WriteAllText(FilePath, "{" + string.Join(",", parts) + "}");
        var log = new GameLog();

        var store = Open(log);

        Assert.Equal(3000, store.Keys.Count());
        Assert.Equal(-49, store.GetInt("i49"));
        Assert.Equal(50, store.GetInt("i50"));
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // Twenty entries are named and one line sums up the rest: 3000 - 20 = 2980. The warnings
        // follow the same rule: 50 - 20 = 30 repeated keys in the last line.
        Assert.Equal(21, errors.Count);
        Assert.Equal("Settings file: the float of 'f0' is not a finite number; the key is left out", errors[0]);
        Assert.Equal("Settings file: 2980 more values can't be read and are left out", errors[^1]);
        var warnings = log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(21, warnings.Count);
        Assert.Equal("Settings file gives 30 more keys more than once; the last value of each is kept", warnings[^1]);
    }

    [Fact]
    public void A_file_larger_than_the_limit_is_kept_aside_unread_and_the_store_starts_empty()
    {
        Directory.CreateDirectory(_dir);
        // The 5000 x's alone pass the 4096 bytes allowed below, though the JSON itself is valid:
        // only the size can be the reason for setting it aside.
        var text = "{\"Money\":{\"int\":5},\"Name\":{\"string\":\"" + new string('x', 5000) + "\"}}";
        File.WriteAllText(FilePath, text);
        var log = new GameLog();

        var store = Open(new FileKeyValueFile(FilePath, maxBytes: 4096), log);

        Assert.Empty(store.Keys);
        Assert.Contains(log.Messages, m => m.StartsWith("Settings file unreadable (") && m.Contains("holds more than 4096 bytes"));
        Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "settings.json.corrupt-*"))));
        // The store's own limit holds for any file, one in memory too.
        var memory = new MemoryKeyValueFile("{\"Name\":{\"string\":\"" + new string('x', KeyValueStore.MaxFileBytes) + "\"}}");
        var log2 = new GameLog();
        Assert.Empty(Open(memory, log2).Keys);
        Assert.NotNull(memory.MovedAside);
        Assert.Contains(log2.Messages, m => m.StartsWith("Settings file too large"));
    }

    [Fact]
    public void A_key_or_a_string_longer_than_the_limit_is_refused_with_an_error_and_the_key_keeps_its_value()
    {
        var log = new GameLog();
        var store = Open(log);
        store.SetString("Name", "Zed");
        var tooLong = new string('x', KeyValueStore.MaxTextLength + 1);

        store.SetString("Name", tooLong);
        // Here the key is too long, not the value. Its error gives only the length, whereas the
        // one for a long value names the key.
        store.SetInt(tooLong, 1);
        store.SetString("Longest", tooLong[1..]);

        Assert.Equal("Zed", store.GetString("Name"));
        Assert.Equal(["Longest", "Name"], store.Keys.Order(StringComparer.Ordinal));
        Assert.Contains(log.Messages, m => m == $"Settings: 'Name' can't be set to a text of {tooLong.Length} characters, only to one of at most {KeyValueStore.MaxTextLength}; it keeps its value");
        Assert.Contains(log.Messages, m => m == $"Settings: a key of {tooLong.Length} characters can't be set, keys are at most {KeyValueStore.MaxTextLength} characters");
        SaveNow(store);
        Assert.Equal(tooLong.Length - 1, Open().GetString("Longest").Length);
    }

    [Fact]
    public void A_save_that_would_make_the_file_too_large_is_refused_with_an_error_and_the_old_file_stays()
    {
        var log = new GameLog();
        var store = Open(log);
        store.SetInt("Money", 5);
        SaveNow(store);
        // Integer division rounds down, so one more string of full length always passes the limit.
        // With a limit of 10 and texts of 4, 10 / 4 + 1 = 3 texts take 12. Each x is one byte, so
        // characters count as bytes here.
        for (int i = 0; i < KeyValueStore.MaxFileBytes / KeyValueStore.MaxTextLength + 1; i++)
            store.SetString($"big{i}", new string('x', KeyValueStore.MaxTextLength));

        store.Save(); // does not throw
        // The second call repeats the refused save with nothing changed; the error must still
        // appear only once in the log.
        store.Save();

        Assert.False(store.Flush());
        Assert.True(store.IsDirty);
        Assert.Single(log.Messages, m => m == $"Settings could not be saved: they take more than the {KeyValueStore.MaxFileBytes} bytes a settings file may hold");
        // A fresh store sees only what the last good save wrote, so the refused save has not
        // touched the file.
        Assert.Equal(["Money"], Open().Keys);
        // Removing the big values brings the store back under the limit, and the next save must
        // work again: a refusal is not final.
        for (int i = 0; i < KeyValueStore.MaxFileBytes / KeyValueStore.MaxTextLength + 1; i++) store.DeleteKey($"big{i}");
        store.SetInt("Money", 6);
        SaveNow(store);
        Assert.Equal(6, Open().GetInt("Money"));
    }

    [Theory]
    [InlineData("device")]
    [InlineData("fifo")]
    public void Only_a_regular_file_is_read_anything_else_is_moved_aside_unread(string kind)
    {
        // Symbolic links to /dev and mkfifo are used as Linux has them; on other systems the test
        // passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(_dir);
        switch (kind)
        {
            case "device": File.CreateSymbolicLink(FilePath, "/dev/zero"); break; // reads without end
            // 0x1B6 is octal 666, read and write for all, written in hex because C# has no octal
            // literals. mkfifo returns 0 on success.
            default: Assert.Equal(0, Mkfifo(FilePath, 0x1B6)); break;            // opening it waits for a writer
        }
        var log = new GameLog();

        // A safety net against a read that never returns, not a timing check.
        KeyValueStore? store = null;
        // The store is opened on its own thread so that a load that hangs fails at the Join below
        // instead of blocking the run. The Join also makes the assigned store visible to this
        // thread.
        var opening = new Thread(() => store = Open(log));
        opening.Start();
        Assert.True(opening.Join(TimeSpan.FromMinutes(1)), "the store never finished loading");
        Assert.NotNull(store);

        Assert.Empty(store.Keys);
        Assert.Contains(log.Messages, m => m.StartsWith("Settings file unreadable (") && m.Contains("is not a regular file"));
        // The link or pipe itself has to be moved out of the way; otherwise the save below would
        // go to the device or wait on the pipe.
        Assert.False(File.Exists(FilePath));
        Assert.Single(Directory.GetFileSystemEntries(_dir, "settings.json.corrupt-*"));
        store.SetInt("Money", 7);
        SaveNow(store);
        Assert.Equal(7, Open().GetInt("Money"));
        Assert.Null(new FileInfo(FilePath).LinkTarget); // a plain file now, not a write into the device
    }

    /// <summary>
    /// .NET has no call of its own to create a named pipe, so this goes to the C library. The
    /// library is looked up at the first call, so on other systems the early return in the test
    /// keeps it from being needed.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int Mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int mode);

    [Theory]
    [InlineData("../elsewhere/real.json")]  // a relative link
    [InlineData("ABSOLUTE")]
    public void A_linked_settings_file_is_read_through_the_link_and_saves_replace_its_target_atomically_keeping_the_link(string target)
    {
        if (!OperatingSystem.IsLinux()) return;
        var elsewhere = Path.Combine(_dir, "elsewhere");
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(elsewhere);
        Directory.CreateDirectory(data);
        var real = Path.Combine(elsewhere, "real.json");
        File.WriteAllText(real, """{"Money":{"int":1000}}""");
        var link = Path.Combine(data, "settings.json");
        // A relative target is resolved from the link's own folder: from data,
        // "../elsewhere/real.json" leads to the real file. "ABSOLUTE" is only a marker, because
        // the full path is not known until the test runs and attribute arguments must be
        // constants.
        File.CreateSymbolicLink(link, target == "ABSOLUTE" ? real : target);
        File.WriteAllText(Path.Combine(elsewhere, ".real.json.4242.tmp"), "{ half"); // left by a save that was killed
        var file = new FileKeyValueFile(link);

        // The temporary lies beside the target and carries the target's name, not the link's, so
        // the cleanup has to follow the link to find it.
        Assert.Equal(1, file.DeleteStaleTemporaries());
        var store = Open(file);
        Assert.Equal(1000, store.GetInt("Money"));
        store.SetInt("Money", 1250);
        SaveNow(store);
        // A second save shows that the first left the link in place: had it put a plain file
        // there, this value would never reach real.json.
        store.SetInt("Money", 1300);
        SaveNow(store);

        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal(1300, Open(new FileKeyValueFile(real)).GetInt("Money"));
        // Listing both folders shows that neither the target's nor the link's is left with a
        // temporary.
        Assert.Equal(["real.json"], Directory.GetFiles(elsewhere).Select(Path.GetFileName));
        Assert.Equal(["settings.json"], Directory.GetFileSystemEntries(data).Select(Path.GetFileName));
    }

    [Fact]
    public void A_save_through_a_link_made_to_a_device_after_the_start_fails_without_touching_the_device_folder()
    {
        if (!OperatingSystem.IsLinux()) return;
        var log = new GameLog();
        // The store is opened before the link exists, so the check made at load finds nothing
        // wrong; the kind of file has to be checked again at the write.
        var store = Open(log);
        Directory.CreateDirectory(_dir);
        File.CreateSymbolicLink(FilePath, "/dev/null");
        store.SetInt("Money", 3);

        store.Save();

        Assert.False(store.Flush());
        Assert.Contains(log.Messages, m => m == $"Settings could not be saved: {FilePath} links to /dev/null, which is not a regular file");
        // A save that follows the link would put its temporary next to the target, in /dev, so the
        // refusal has to come before one is created.
        Assert.Empty(Directory.GetFiles("/dev", ".null.*.tmp"));
        // The link must still point to the device: the failed save neither replaces nor removes
        // it.
        Assert.Equal("/dev/null", new FileInfo(FilePath).LinkTarget);
    }

    [Fact]
    public void A_link_whose_file_does_not_exist_yet_gets_it_at_the_first_save()
    {
        if (!OperatingSystem.IsLinux()) return;
        Directory.CreateDirectory(_dir);
        var real = Path.Combine(_dir, "real.json");
        // The link points to a name in its own folder that nothing has created yet, so the store
        // must start as if there were no file.
        File.CreateSymbolicLink(FilePath, "real.json");

        var store = Open();
        store.SetInt("Money", 3);
        SaveNow(store);

        Assert.NotNull(new FileInfo(FilePath).LinkTarget);
        // Read through the real path, not the link, to show that the save created the target
        // instead of replacing the link with a file.
        Assert.Contains("\"Money\"", File.ReadAllText(real));
    }
}
