/*
 * Runs real craft saves against a recording sink and checks which spend events come out, and when.
 * The constructor puts that sink into the static AnalyticsTracker, stores an empty craft in slot 3
 * and points the repos at it, so SaveArtifact writes over that slot. Each event also adds the
 * slot's body length and the money left to seen, which lets a test place the event between the two
 * steps of a save. Dispose puts the statics back, because they outlive the test.
 */
using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;
using Kelvaro.Online;
using Kelvaro.SaveData;
using Kelvaro.Tests.Online;
using static Kelvaro.Builder.BuildDataRepos;
using static Kelvaro.Tests.Builder.BuilderFixture;

namespace Kelvaro.Tests.Builder;

/// <summary>The blocks paid for on a save, as analytics hears of them: once per block id, after the slot is written.</summary>
public sealed class CraftSaveAnalyticsTests : IDisposable
{
    private readonly BuilderFixture f = new();
    private readonly RecordingAnalyticsSink sink = new();
    private readonly List<string> seen = new();

    public CraftSaveAnalyticsTests()
    {
        AnalyticsTracker.Sink = sink;
        new GameObject(nameof(CloudServicesManager)).AddComponent<CloudServicesManager>();
        f.Folder.Host.Step();
        f.Place(Cube, Vector3.Zero);
        var stored = new CarEntity { id = 3, name = "Stored", data = BlockStore.SerializeWithCompressionToByteArray(new List<SerializedCar>()) };
        Assert.True(BuildDataDataManager.Instance.Set(stored));
        f.Repos.isNew = false;
        f.Repos.carEntity = new CarEntity(stored);
        // What the save had done when each event arrived: blocks in the slot, money left.
        sink.OnEvent = () => seen.Add(BuildDataDataManager.Instance.Get(3)!.data!.Length + "/" + MoneyDataManager.Instance.Amount);
    }

    public void Dispose()
    {
        AnalyticsTracker.Sink = NullAnalyticsSink.Instance;
        SaveFileIO.Interrupt = null;
        f.Dispose();
    }

    private void Buy(int id, float x)
    {
        f.Add(id, new Vector3(x, 0, 0));
        Assert.True(f.Builder.UseItem(f[id]));
    }

    [Fact]
    public void EachBlockIdInTheCartIsLoggedOnceWithItsPricesBetweenTheSlotWriteAndThePayment()
    {
        f.Balance(1000, 10);
        Buy(PaidCube, 0.25f);
        Buy(GemCube, 0.5f);
        Buy(PaidCube, 0.75f);
        Buy(PaidCube, 1f);
        int emptyBody = BuildDataDataManager.Instance.Get(3)!.data!.Length;

        Assert.Equal(SaveOutcome.SAVED, f.Builder.SaveArtifact());

        Assert.Equal(new[]
        {
            "spend_virtual_currency virtual_currency_name=money value=50 item_name=Block:110",
            "spend_virtual_currency virtual_currency_name=gem value=2 item_name=Block:111",
        }, sink.Events);
        // emptyBody was measured before the save, so another length proves the new body was
        // already in the slot when the event arrived, while 1000 proves that no money had been
        // taken yet.
        Assert.All(seen, s => Assert.NotEqual(emptyBody + "/1000", s));
        Assert.All(seen, s => Assert.EndsWith("/1000", s));
        // Three blocks at 50 each cost 150, although the event for their id carries the price of
        // one.
        Assert.Equal(850, MoneyDataManager.Instance.Amount);
    }

    [Fact]
    public void ABlockPutBackBeforeTheSaveIsNotLogged()
    {
        f.Balance(1000);
        Buy(PaidCube, 0.25f);
        InventoryCartDataManager.Instance.Takeout(f[PaidCube]);

        Assert.Equal(SaveOutcome.SAVED, f.Builder.SaveArtifact());

        Assert.Empty(sink.Events);
    }

    [Fact]
    public void ASaveThatStoresNothingLogsNothing()
    {
        f.Balance(60);
        Buy(PaidCube, 0.25f);
        // Taking 20 leaves 40, which no longer covers the block at 50.
        Assert.True(MoneyDataManager.Instance.Consume(20));
        Assert.Equal(SaveOutcome.CART_NOT_PAYABLE, f.Builder.SaveArtifact());

        // Back at 60 the cart is payable again, so the next refusal can only come from the write.
        MoneyDataManager.Instance.Increase(20);
        SaveFileIO.Interrupt = _ => throw new IOException("disk full");
        Assert.Equal(SaveOutcome.FAILED, f.Builder.SaveArtifact());

        Assert.Empty(sink.Events);
    }
}
