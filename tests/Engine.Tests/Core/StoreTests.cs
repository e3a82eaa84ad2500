/*
 * Checks the key-value store against real files: what a save writes, what a new start reads back
 * and how damaged content is handled. Tests act through Open, which builds a new store on the same
 * path and so stands for a restart of the program. Changes live in memory until Save, and problems
 * are reported through a GameLog instead of an exception. Several tests write the file by hand
 * first, in the form key, then type name, then value.
 */
namespace Velmora.Engine.Tests.Core;

public sealed class StoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the random name gives each
    /// case its own folder and cases cannot see one another's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velmora-store-" + Guid.NewGuid().ToString("N"));
    private string FilePath => Path.Combine(_dir, "settings.json");

    public void Dispose()
    {
        // Some tests never save, so the folder may not exist, and deleting a missing folder would
        // throw.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private KeyValueStore Open(GameLog? log = null) => new(new FileKeyValueFile(FilePath), log ?? new GameLog());

    [Fact]
    public void Values_survive_a_save_and_a_new_start_with_their_types()
    {
        var store = Open();
        store.SetInt("Money", 1250);
        store.SetFloat("MusicVolume", 0.5f);
        store.SetString("name with / and ..", "Zed");
        store.SetInt("pfRetry", -3);
        store.Save();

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
        // Types are not converted on reading: Money holds the int 7, yet a float or string read
        // returns the default passed in.
        Assert.Equal(-1f, store.GetFloat("Money", -1f));
        Assert.Equal("none", store.GetString("Money", "none"));
    }

    [Fact]
    public void Unsaved_changes_are_not_on_disk_and_deletes_persist()
    {
        var store = Open();
        store.SetInt("A", 1);
        store.SetInt("B", 2);
        store.Save();
        store.DeleteKey("A");
        store.SetInt("B", 3);
        // A second store reads the file while the first still holds unsaved changes, so it sees A
        // as it was last saved. A delete needs a Save just as a set does.
        Assert.Equal(1, Open().GetInt("A"));
        store.Save();
        var again = Open();
        Assert.False(again.HasKey("A"));
        Assert.Equal(3, again.GetInt("B"));
    }

    /// <summary>
    /// The cases fail at different depths: broken syntax, a root that is not an object, a value
    /// without its type, an unknown type name, a value that does not fit its type and an empty
    /// file. In each the whole file is set aside with its content unchanged, so nothing the player
    /// had is lost, and the path is free for the next save.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"Money\": 5}")]
    [InlineData("{\"Money\": {\"weird\": 5}}")]
    [InlineData("{\"Money\": {\"int\": \"five\"}}")]
    [InlineData("")]
    public void A_corrupt_file_is_kept_aside_logged_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        var log = new GameLog();
        var store = Open(log);
        Assert.False(store.HasKey("Money"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Settings file corrupt"));
        var aside = Directory.GetFiles(_dir, "settings.json.corrupt-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        store.SetInt("Money", 9);
        store.Save();
        Assert.Equal(9, Open().GetInt("Money"));
    }

    [Fact]
    public void A_save_replaces_the_file_whole_and_ignores_a_stale_temporary()
    {
        var store = Open();
        // The first value is far longer than the second, so a save that wrote over the old text
        // without cutting it off would leave a run of x behind.
        store.SetString("k", new string('x', 10_000));
        store.Save();
        // A temporary left by a process killed mid-write must not matter.
        File.WriteAllText(Path.Combine(_dir, ".settings.json.999.tmp"), "{ half");
        store.SetString("k", "short");
        store.Save();
        Assert.Equal("short", Open().GetString("k"));
        Assert.DoesNotContain("xxxx", File.ReadAllText(FilePath));
    }

    /// <summary>
    /// A failed read is reported as unreadable, not as corrupt, since nothing is known about the
    /// content. The store still opens, with no keys.
    /// </summary>
    [Fact]
    public void An_unreadable_file_starts_with_defaults()
    {
        Directory.CreateDirectory(FilePath); // a folder where the file should be: reading throws
        var log = new GameLog();
        var store = new KeyValueStore(new FileKeyValueFile(FilePath), log);
        Assert.Empty(store.Keys);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Settings file unreadable"));
    }

    [Fact]
    public void A_key_given_twice_keeps_its_last_value_with_a_warning_and_the_file_is_not_treated_as_corrupt()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, """{"Money":{"int":500},"Best":{"int":3},"Money":{"int":7}}""");
        var log = new GameLog();

        var store = Open(log);

        Assert.Equal(7, store.GetInt("Money"));
        Assert.Equal(3, store.GetInt("Best"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message == "Settings file gives 'Money' more than once; the last value is kept");
        Assert.Empty(Directory.GetFiles(_dir, "settings.json.corrupt-*"));
        // No value was set since loading, yet the file must come out with a single "Money".
        // Loading a repeated key therefore has to leave something for Save to write.
        store.Save(); // written back once, as it now stands
        Assert.Equal(7, Open().GetInt("Money"));
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(File.ReadAllText(FilePath), "\"Money\""));
    }

    /// <summary>
    /// Only the bad entry is dropped, unlike a corrupt file, which is set aside whole. The largest
    /// float is about 3.4e38, so 1e39 fits a double but turns infinite as a float. The save
    /// afterwards shows that no infinite value stayed behind to break writing.
    /// </summary>
    [Theory]
    [InlineData("1e309")]     // beyond a double: JSON gives no finite number
    [InlineData("-1e309")]
    [InlineData("1e39")]      // a double, but beyond a float
    public void A_float_in_the_file_that_is_not_finite_is_left_out_with_an_error_and_the_rest_loads_and_saves(string number)
    {
        Directory.CreateDirectory(_dir);
        // The number is joined in as raw text because 1e309 has no finite double that could be
        // formatted into it.
        File.WriteAllText(FilePath, "{\"x\":{\"float\":" + number + "},\"Money\":{\"int\":3}}");
        var log = new GameLog();

        var store = Open(log);

        Assert.False(store.HasKey("x"));
        Assert.Equal(3, store.GetInt("Money"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("the float of 'x' is not a finite number"));
        store.SetInt("Money", 4);
        store.Save();
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("could not be saved"));
        Assert.Equal(4, Open().GetInt("Money"));
    }

    /// <summary>
    /// JSON has no number for NaN or infinity, so such a value would make the store impossible to
    /// save. It is refused when set: an existing key keeps 0.5, a new key is not created, and each
    /// of the two calls logs its own error.
    /// </summary>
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
        store.SetFloat("Fresh", value);

        Assert.Equal(0.5f, store.GetFloat("MusicVolume"));
        Assert.False(store.HasKey("Fresh"));
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("only to a finite number")));
        store.Save();
        Assert.Equal(0.5f, Open().GetFloat("MusicVolume"));
    }

    [Fact]
    public void Start_up_removes_only_the_temporaries_of_saves_that_never_finished()
    {
        var store = Open();
        store.SetInt("Money", 5);
        store.Save();
        File.WriteAllText(Path.Combine(_dir, ".settings.json.4242.tmp"), "{ half");
        File.WriteAllText(Path.Combine(_dir, ".settings.json.77.tmp"), "");
        // Ends in .tmp like the others but lacks the settings file's name, so the clean-up must
        // leave it alone.
        File.WriteAllText(Path.Combine(_dir, "notes.tmp"), "mine");

        int removed = new FileKeyValueFile(FilePath).DeleteStaleTemporaries();

        Assert.Equal(2, removed);
        // The names are sorted because Directory.GetFiles promises no order.
        Assert.Equal(["notes.tmp", "settings.json"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(5, Open().GetInt("Money"));
    }
}
