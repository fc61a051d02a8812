/*
 * Drives the save-data probe scenes through ProbeKit and compares what they show or store with the
 * data managers. A typical test loads a scene, clicks rows by index, then reads the manager's
 * Instance or the probe's static text helpers. Labels count as rows too, so adding a row to a
 * scene shifts the clicks here. Tests that swap the clock or a static address put it back in a
 * finally block.
 */
using Engine.Core;
using Kelvaro.Builder;
using Kelvaro.SaveData;
using Kelvaro.TestScenes;
using Kelvaro.Tests.Online;

namespace Kelvaro.Tests.TestScenes;

/// <summary>The probes of the game's save state and the small data probes.</summary>
public class SaveStateProbeTests
{
    [Fact]
    public void BuildDataListsEveryStoredCraftAndItsButtonDeletesTheSlot()
    {
        using var kit = new ProbeKit();
        kit.Load<TestBuildData>("TestBuildData");
        var slots = BuildDataDataManager.Instance;
        Assert.True(slots.Add(new CarEntity { name = "Alpha", data = [1, 2, 3] }, out _));
        Assert.True(slots.Add(new CarEntity { name = "Beta", data = [4, 5] }, out _));

        // A craft of a text body alone has no body bytes to store: the slots refuse it.
        kit.ClickRow(0);
        Assert.Equal(2, slots.GetAllCount());

        var texts = slots.GetAll().Select(TestBuildData.ButtonText).ToList();
        Assert.Equal(2, texts.Count);
        // The id is 0 or 1, and the third field is 0 because these crafts have data bytes but no
        // text body.
        Assert.All(texts, t => Assert.Matches("^[01]:(Alpha|Beta):0:[0-9]+-[0-9]+-[0-9]+ [0-9:.]+$", t));

        // Newest first: the second button is the older craft.
        int older = slots.GetAll()[1].id;
        // Row 0 is the button that tried to store a craft, so rows 1 and 2 are GetAll()[0] and
        // GetAll()[1].
        kit.ClickRow(2);
        Assert.False(slots.Has(older));
        Assert.Equal(1, slots.GetAllCount());
    }

    [Fact]
    public void BuildDataButtonCountsTheTextBodyOfACraftThatHasOne()
    {
        // "Test" has four characters, hence the 4; the created string is shown as it stands,
        // without padding to two digits.
        Assert.Equal("3:Kit:4:2024-3-5 9:7:3.45",
            TestBuildData.ButtonText(new CarEntity { id = 3, name = "Kit", binaryBody = "Test", created = "2024-3-5 9:7:3.45" }));
    }

    [Fact]
    public void FuelConsumeButtonsUseOneTwoOrThreeUnits()
    {
        using var kit = new ProbeKit();
        var clock = new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        // A clock moved by Advance keeps the elapsed time exact, however long the test itself
        // takes.
        Clock.Use(clock);
        try
        {
            kit.Load<TestFuelData>("TestFuelData");
            var fuel = FuelDataManager.Instance;
            Assert.Equal("Fuel:15/15", TestFuelData.FuelLabel(fuel));

            // Three labels, then "Consume 1", "Consume 2", "Consume 3".
            kit.ClickRow(4);
            Assert.Equal("Fuel:13/15", TestFuelData.FuelLabel(fuel));
            // Row 5 takes 3 units and row 3 takes 1: 13 - 3 - 1 = 9.
            kit.ClickRow(5);
            kit.ClickRow(3);
            Assert.Equal("Fuel:9/15", TestFuelData.FuelLabel(fuel));
            clock.Advance(TimeSpan.FromSeconds(75.5));
            Assert.Equal("elapsed:075.50", TestFuelData.ElapsedLabel(fuel));
            // The countdown is 1200 seconds less the 75.5 elapsed.
            Assert.Equal("time:1124.5", TestFuelData.TimeLabel(fuel));
        }
        finally
        {
            Clock.Reset();
        }
    }

    [Fact]
    public void CartButtonsAddPricedBlocksPayAndEmptyTheBalances()
    {
        using var kit = new ProbeKit();
        kit.Load<TestInventoryCart>("TestInventoryCart");
        var cart = InventoryCartDataManager.Instance;
        var blocks = BlockSet.Instance!;
        var priced = TestInventoryCart.PricedBlocks(blocks).ToList();
        Assert.NotEmpty(priced);
        Assert.All(priced, b => Assert.False(b.IsFree()));
        Assert.DoesNotContain(blocks.GetDefault()!, priced);
        MoneyDataManager.Instance.Increase(100_000);
        GemDataManager.Instance.Increase(500);

        // Labels, "EmptyPos", "EmptyCart", "Pay", then one row per priced block in the scroll view.
        kit.ClickRow(5);
        kit.ClickRow(5);
        var first = priced[0];
        // Rows 0 and 1 are labels and 2 to 4 are buttons, so row 5 is priced[0]; two clicks give a
        // count of 2.
        Assert.Equal([$"{first.Name}:2"], TestInventoryCart.CartLines(cart, blocks));
        cart.Takeout(first);
        long money = cart.GetExpenses().money;
        // One block is left after Takeout. If it has a gem price it adds nothing to the money
        // total, whatever its costMoney.
        Assert.Equal(first.costGem > 0 ? 0 : first.costMoney, money);

        kit.ClickRow(4);
        // Looks for counts above zero, so an entry left behind with a count of 0 still passes.
        Assert.DoesNotContain(cart.ItemsInCart, e => e.Value > 0);
        Assert.Equal(100_000 - money, MoneyDataManager.Instance.Amount);

        cart.AddToCart(first);
        kit.ClickRow(3);
        Assert.Equal(0, cart.GetExpenses().money + cart.GetExpenses().gem);

        kit.ClickRow(2);
        Assert.Equal(0, MoneyDataManager.Instance.Amount);
        Assert.Equal(0, GemDataManager.Instance.Amount);
    }

    [Fact]
    public void RatingMedalLinesForEveryDifferenceAndTheIncreaseButton()
    {
        using var kit = new ProbeKit();
        var probe = kit.Load<TestRatingMedal>("TestRatingMedal");

        // "Medal:", then "Reset" and "Increase".
        kit.ClickRow(2);
        kit.ClickRow(2);
        // Two clicks make 100, so one Increase adds 50.
        Assert.Equal(100, probe.Medal);
        kit.ClickRow(1);
        Assert.Equal(0, probe.Medal);

        var lines = TestRatingMedal.Lines(0).ToList();
        Assert.Equal(30, lines.Count);
        Assert.StartsWith("Win 0800 -> ", lines[0]);
        Assert.Equal("Win -0025 -> " + StatsDataManager.CalculateWinRating(0, -25).ToString("D4"), lines[8]);
        // Index 23 is 15 + 8: the losses follow the 15 wins in the same order of differences. The
        // figure is negated, so a loss reads as a minus.
        Assert.Equal("Los -0025 -> " + (-StatsDataManager.CalculateLoseRating(0, -25)).ToString("D4"), lines[23]);
        Assert.StartsWith("Los -0800 -> -", lines[29]);
    }

    [Fact]
    public void StringLengthCountsKanaAsThreeBytesEach()
    {
        using var kit = new ProbeKit();

        var lines = kit.LinesOf(() => kit.Load<TestStringLength>("TestStringLength"));

        // The second line counts characters, 5; the last counts UTF-8 bytes, 5 + 5 * 3 = 20. The
        // first is 5 either way.
        Assert.Equal(["abcde:5", "あいうえお:5", "abcdeあいうえお:20"], lines);
    }

    [Fact]
    public void NtpButtonShowsTheTimePageStamp()
    {
        using var server = new TestWebServer();
        server.Answer("/cgi-bin/jst", 200, "<html><body>\n1714567890.123\n</body></html>");
        using var kit = new ProbeKit();
        string setting = Kelvaro.Foundation.DateTimeUtil.NTP_TIMESTAMP_URL;
        Kelvaro.Foundation.DateTimeUtil.NTP_TIMESTAMP_URL = server.Url("/cgi-bin/jst");
        try
        {
            var probe = kit.Load<TestNtp>("TestNtp");
            Assert.Equal("", probe.Timestamp);

            kit.ClickRow(0);

            Assert.True(TestWebServer.StepUntil(kit.Folder.Host, () => probe.Timestamp.Length > 0));
            // The tags, the line breaks and the fraction .123 are gone from the page's text.
            Assert.Equal("1714567890", probe.Timestamp);
        }
        finally
        {
            Kelvaro.Foundation.DateTimeUtil.NTP_TIMESTAMP_URL = setting;
        }
    }

    [Fact]
    public void InventoryItemSceneHoldsItsScriptAndLogsNothing()
    {
        using var kit = new ProbeKit();

        var lines = kit.LinesOf(() => { kit.Load<TestInventoryItem>("TestInventoryItem"); kit.Step(5); });

        Assert.Empty(lines);
    }
}
