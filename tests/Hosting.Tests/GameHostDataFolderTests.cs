/*
 * Checks the exclusive claim a GameHost holds on its data folder from construction until Dispose.
 * The tests probe that claim from outside, by opening a second host, running eight at once or
 * calling DataFolderLock.TryAcquire directly. The last one seeds the folder before building the
 * host, because the clean-up it checks has to be done by the time the constructor returns.
 */
using Velmora.Services.Ads;

namespace Velmora.Hosting.Tests;

/// <summary>A host owns its data folder: one host at a time, released at dispose, and a killed save's leftovers cleared.</summary>
public class GameHostDataFolderTests
{
    private static GameHost Host(string dir) => new(new GameHostOptions { DataDir = dir, AdMode = AdKitMode.Manual });

    [Fact]
    public void A_second_host_on_the_same_folder_is_refused_until_the_first_is_disposed()
    {
        using var folder = new TempFolder();
        var first = Host(folder.Path);

        var refused = Assert.Throws<DataFolderInUseException>(() => Host(folder.Path));
        Assert.Contains($"another copy of Velmora is using the data folder {folder.Path}", refused.Message);

        first.Dispose();
        using var again = Host(folder.Path);
        Assert.Equal(folder.Path, again.DataDir);
    }

    [Fact]
    public void Hosts_on_different_folders_run_side_by_side_in_parallel()
    {
        // ToList creates the eight folders once; a lazy query would make new ones on each of the
        // three passes below.
        var folders = Enumerable.Range(0, 8).Select(_ => new TempFolder()).ToList();
        try
        {
            Parallel.ForEach(folders, f =>
            {
                using var host = Host(f.Path);
                host.Runtime.Store.SetInt("Money", 3);
                host.RunFrame(1 / 60.0);
            });
            // Read only after the loop, when each host has been disposed, and before the finally
            // block disposes the folders.
            Assert.All(folders, f => Assert.Contains("\"Money\"", File.ReadAllText(f.File(GameHost.SettingsFileName))));
        }
        finally
        {
            foreach (var f in folders) f.Dispose();
        }
    }

    [Fact]
    public void A_lock_taken_by_the_caller_is_adopted_and_released_with_the_host()
    {
        using var folder = new TempFolder();
        var held = DataFolderLock.TryAcquire(folder.Path, out var problem);
        Assert.NotNull(held);
        Assert.Null(DataFolderLock.TryAcquire(folder.Path, out problem));
        Assert.Contains("another copy of Velmora", problem);

        // The lock is handed over through DataLock, so the test never disposes it; the host's
        // Dispose must.
        new GameHost(new GameHostOptions { DataDir = folder.Path, DataLock = held, AdMode = AdKitMode.Manual }).Dispose();

        using var after = DataFolderLock.TryAcquire(folder.Path, out problem);
        Assert.NotNull(after);
    }

    [Fact]
    public void Start_up_removes_the_temporaries_a_killed_save_left_and_says_so()
    {
        using var folder = new TempFolder();
        folder.Write(GameHost.SettingsFileName, """{"Money":{"int":40}}""");
        // Cut off mid-key, so the 40 read below can only come from the intact settings file.
        folder.Write(".settings.json.31337.tmp", "{\"Money\":{\"in");

        using var host = Host(folder.Path);

        Assert.False(File.Exists(folder.File(".settings.json.31337.tmp")));
        Assert.Equal(40, host.Runtime.Store.GetInt("Money"));
        Assert.Contains("Removed 1 temporary settings file left by an interrupted save", host.Runtime.Log.Messages);
    }
}
