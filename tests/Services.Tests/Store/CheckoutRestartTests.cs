using System.Numerics;
using System.Text.Json;
using Velmora.Services.Store;

namespace Velmora.Services.Tests.Store;

/// <summary>
/// A purchase confirmed by Buy is kept in the data folder until the game has granted it, and a run that ends at any
/// step of its way (a kill: the folder stays as the moment left it) neither loses it nor has it granted twice: the
/// next start grants what the last one did not, once. Each start is a new host on the same folder.
/// </summary>
public sealed class CheckoutRestartTests : IDisposable
{
    private static readonly Vector2 Buy = Checkout.BuyButtonRect(StoreRig.Screen).Center;

    private const string Settings = StoreRig.SettingsFile;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private StoreRig Start() => new(CheckoutMode.Automatic, dataDir: _folder.Path, grants: true);

    private JsonElement Ledger() => JsonDocument.Parse(File.ReadAllText(_folder.File(PurchaseLedger.FileName))).RootElement;

    // The ids in the ledger on disk (none when there is no ledger yet).
    private List<string> Pending() => File.Exists(_folder.File(PurchaseLedger.FileName))
        ? Ledger().GetProperty("pending").EnumerateArray().Select(p => p.GetProperty("id").GetString()!).ToList()
        : [];

    // The steps of one purchase, and a kill after each: before Buy nothing was bought; from Buy on it is granted once.
    [Theory]
    [InlineData("with the sheet open", 0)]
    [InlineData("after Buy", 1)]
    [InlineData("after the grant, before the frame's settings write", 1)]
    [InlineData("after the frame's settings write", 1)]
    [InlineData("after the next start dropped it, before that start's settings write", 1)]
    public void A_kill_at_any_step_neither_loses_nor_doubles_the_purchase(string killedAt, int granted)
    {
        RunUntilKilled(killedAt);

        using (var again = Start())
        {
            again.Frame(30);
            Assert.Equal(granted, again.Granted);
        }
        using var last = Start();
        last.Frame(30);
        Assert.Equal(granted, last.Granted);
        Assert.Empty(Pending());
        Assert.Empty(last.Outcomes); // nothing was delivered again

        // A new purchase gets an id of its own: it is granted, not taken for the old one.
        last.Checkout.Purchase("booster_mega");
        last.Frame();
        last.ClickAt(Buy);
        last.Frame(60);
        Assert.Equal(granted + 1, last.Granted);
        Assert.Equal([("completed", "booster_mega")], last.Outcomes);
    }

    // One run buying coins, killed at the step named.
    private void RunUntilKilled(string killedAt)
    {
        using var run = Start();
        run.Checkout.Purchase("coins_250");
        run.Frame();
        if (killedAt == "with the sheet open")
        {
            run.Kill();
            return;
        }

        run.ClickAt(Buy);
        Assert.Equal(["1"], Pending()); // on disk the moment Buy confirmed it
        if (killedAt == "after Buy")
        {
            run.Kill();
            return;
        }

        var before = run.Disk();
        while (run.Granted == 0)
        {
            before = run.Disk();
            run.Frame();
        }
        if (killedAt == "after the grant, before the frame's settings write")
        {
            // What the frame wrote as it went stays; the settings are as they were before the frame.
            var disk = run.Disk();
            if (before.TryGetValue(Settings, out var settings)) disk[Settings] = settings;
            else disk.Remove(Settings);
            run.Kill(disk);
            return;
        }
        run.Kill();
        if (killedAt == "after the frame's settings write") return;

        // The next start finds it granted and drops it from the ledger; it is killed before its first frame ends.
        using var next = Start();
        Assert.Empty(Pending());
        Assert.Equal(1, next.Granted);
        next.Kill();
    }

    [Fact]
    public void A_purchase_bought_as_the_run_ends_is_delivered_at_the_next_start_to_each_new_listener_until_one_acknowledges_it()
    {
        using (var run = new StoreRig(CheckoutMode.Automatic, dataDir: _folder.Path))
        {
            run.Checkout.Purchase("coins_250");
            run.Frame();
            run.ClickAt(Buy);
            run.Quit(); // quit before the completion came
            Assert.Empty(run.Outcomes);
        }

        using var next = new StoreRig(CheckoutMode.Automatic, dataDir: _folder.Path);
        Assert.Empty(next.Outcomes); // waits for the frame
        next.Frame();
        // The rig's recorder listens from the start, acknowledges nothing.
        Assert.Equal([("completed", "coins_250")], next.Outcomes);
        Assert.Contains("Store: purchase 1 of coins_250 ($1.99) delivered again", next.StoreLog);

        var got = new List<StorePurchase>();
        void Listener(StorePurchase p) => got.Add(p);
        next.Checkout.PurchaseCompleted += Listener;
        next.Frame();
        Assert.Equal(["1"], got.Select(p => p.Id));
        Assert.Equal("coins_250", got[0].Product.Id);
        Assert.Equal(199, got[0].Product.PriceCents);

        next.Checkout.Acknowledge("1");
        Assert.True(next.Checkout.IsAcknowledged("1"));
        Assert.Equal("1", next.Runtime.Store.GetString(Checkout.GrantedKey, ""));
        next.Checkout.PurchaseCompleted -= Listener;
        next.Checkout.PurchaseCompleted += Listener;
        next.Frame();
        Assert.Single(got); // acknowledged: delivered to no one again
        Assert.Equal(["1"], Pending()); // until a start has read the settings that hold it
    }

    [Fact]
    public void A_ledger_that_cannot_be_read_is_moved_aside_and_a_half_written_one_is_removed()
    {
        _folder.Write(PurchaseLedger.FileName, "{ \"next\": 4, \"pending\": [ { \"id\": ");
        _folder.Write("." + PurchaseLedger.FileName + ".999.tmp", "{ half");
        using var run = Start();
        Assert.Contains(run.Runtime.Log.Entries, e => e.Level == Velmora.Engine.LogLevel.Error && e.Message.StartsWith("Store: purchases.json could not be read", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(_folder.Path, PurchaseLedger.FileName + ".corrupt-*"));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));

        run.Checkout.Purchase("coins_250");
        run.Frame();
        run.ClickAt(Buy);
        run.Frame(60);
        Assert.Equal(1, run.Granted);
    }
}
