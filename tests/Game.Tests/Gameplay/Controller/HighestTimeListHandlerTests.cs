/*
 * Checks the stored list of the ten longest times: how it is seeded, where a new time goes in,
 * when it is saved and how its labels read. Boot fills the key-value store first, loads a scene
 * holding only the handler, steps a frame and returns the handler's static instance. StoredList
 * then reads the ten keys back, so the tests compare what was stored and not just the list in
 * memory.
 */
using Velmora.Engine;
using Velmora.Testing;

namespace Velmora.Game.Tests.Gameplay.Controller;

public sealed class HighestTimeListHandlerTests : IDisposable
{
    private readonly HeadlessGame _game;

    public HighestTimeListHandlerTests()
    {
        _game = new HeadlessGame(rt => rt.Scenes.Register("Times", r => r.CreateEntity("Times").AddComponent<HighestTimeListHandler>()));
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Stored times must go in before the load, as start-up fills the list from them. Boot(125, 61)
    /// sets ranks 0 and 1 and leaves the other eight keys absent.
    /// </summary>
    private HighestTimeListHandler Boot(params int[] stored)
    {
        for (int i = 0; i < stored.Length; i++) _game.Store.SetInt("TopTime" + i, stored[i]);
        _game.Boot("Times");
        _game.Step();
        return HighestTimeListHandler.instance!;
    }

    private int[] StoredList()
    {
        var list = new int[10];
        // The fallback of -1 keeps a key that was never written from passing as a stored zero.
        for (int i = 0; i < 10; i++) list[i] = _game.Store.GetInt("TopTime" + i, -1);
        return list;
    }

    [Fact]
    public void Fresh_install_stores_ten_zeros_and_the_first_time_goes_to_the_top()
    {
        var times = Boot();
        Assert.Equal(new int[10], StoredList());
        times.AddNewTime(1);
        Assert.Equal(new[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, StoredList());
    }

    [Theory]
    [InlineData(10, new[] { 100, 90, 80, 70, 60, 50, 40, 30, 20, 10 })] // equal to the tenth: rejected
    [InlineData(11, new[] { 100, 90, 80, 70, 60, 50, 40, 30, 20, 11 })] // one more: the tenth falls off
    [InlineData(50, new[] { 100, 90, 80, 70, 60, 50, 50, 40, 30, 20 })] // equal to an upper entry: next to it
    [InlineData(200, new[] { 200, 100, 90, 80, 70, 60, 50, 40, 30, 20 })]
    public void New_time_enters_only_when_longer_than_the_tenth(int newTime, int[] expected)
    {
        var times = Boot(100, 90, 80, 70, 60, 50, 40, 30, 20, 10);
        times.AddNewTime(newTime);
        Assert.Equal(expected, StoredList());
        Assert.Equal(expected, times.topTimes);
    }

    [Fact]
    public void Accepted_time_is_on_disk_at_once()
    {
        var times = Boot();
        times.AddNewTime(42);
        Assert.True(_game.Store.Flush()); // the store's writer thread has put the forced save on disk
        // A second store over the same file sees only what reached the disk.
        var reopened = new KeyValueStore(new FileKeyValueFile(Path.Combine(_game.DataDir, "settings.json")), new GameLog());
        Assert.Equal(42, reopened.GetInt("TopTime0", -1));
    }

    [Fact]
    public void List_labels_read_rank_and_time()
    {
        var times = Boot(125, 61);
        var labels = new UiLabel[10];
        for (int i = 0; i < 10; i++) labels[i] = _game.Runtime.CreateEntity("L" + i).AddComponent<UiLabel>();
        times.highTexts = labels;
        times.DisplayList();
        // 125 s is 2 × 60 + 5, hence 02:05; ranks count from 1, the label array from 0.
        Assert.Equal("1) 02:05", labels[0].Text);
        Assert.Equal("2) 01:01", labels[1].Text);
        Assert.Equal("10) 00:00", labels[9].Text);
    }
}
