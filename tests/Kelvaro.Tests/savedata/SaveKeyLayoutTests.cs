/*
 * Pins the text form of the save files: the tests call the save classes' writers and compare the
 * decrypted file with literal entries, so a changed key, value text or type name fails here. Each
 * test makes a SaveFolder, fixes the clock at Now, writes through the Instance singletons and only
 * then decrypts. The two global-file tests compare entries without regard to order, while the slot
 * test compares its own file as one ordered string. Changing an expected entry means that saves
 * already written hold a different key or text.
 */
using Engine.Core;
using Kelvaro.SaveData;

namespace Kelvaro.Tests.SaveData;

/// <summary>Every key the game stores in the global save file, with its type and value text.</summary>
public class SaveKeyLayoutTests
{
    /// <summary>
    /// Month, day, hour and minute have one digit and the milliseconds two, so a padded format
    /// would show: the stored text is 2024-3-7 9:5:0.40 and not 2024-03-07 09:05:00.040.
    /// </summary>
    private static readonly DateTime Now = new(2024, 3, 7, 9, 5, 0, 40, DateTimeKind.Utc);

    /// <summary>
    /// Builds the expected color text independently of the save classes: one byte 7, then four
    /// bytes per float, all in Base64. The eight components used below give 1 + 8 * 4 = 33 bytes,
    /// which is 44 characters.
    /// </summary>
    private static string ColorArray(params float[] components)
    {
        var bytes = new List<byte> { 7 };
        foreach (float c in components)
        {
            byte[] b = BitConverter.GetBytes(c);
            // GetBytes follows the byte order of the machine, so a big-endian one has to reverse
            // the bytes to reach the little-endian order expected in the file.
            if (!BitConverter.IsLittleEndian) Array.Reverse(b);
            bytes.AddRange(b);
        }
        return Convert.ToBase64String(bytes.ToArray());
    }

    /// <summary>
    /// Splits the decrypted text into "key : value : type" entries. The set drops order and
    /// repeats, and a value containing " ; " would be cut in two, so the test values avoid that
    /// sequence.
    /// </summary>
    private static HashSet<string> Entries(string text) => [.. text.Split(" ; ")];

    /// <summary>
    /// The whole file is compared, so an extra key fails just as a missing one does. A writer added
    /// to this test needs its entry in the expected list too.
    /// </summary>
    [Fact]
    public void CallingEveryWriterOnceStoresExactlyTheGameKeyLayout()
    {
        using var folder = new SaveFolder();
        Clock.Use(new ManualClock(Now));

        AppStatusDao.Instance.SetVersion("1.3.3");
        AppStatusDao.Instance.SetReviewVersion("1.2");
        AppStatusDao.Instance.SetBackupVersion("1.1");
        AppStatusDao.Instance.SetLaunchNumber(4);
        // The two launch dates are stored as tick counts under Int64, unlike the fuel date below,
        // which is stored as text.
        AppStatusDao.Instance.SetLastLaunchedDate(Now);
        AppStatusDao.Instance.SetLastWatchedLoginRewardVideoDate(Now.AddDays(-1));
        BattleResultDao.Instance.IncreaseStars("SingleBattle_Tier2_5", 1);
        BuildDataMetaDao.Instance.Set(3, BuildDataMetaDao.Available.AVAILABLE);
        // The entity is spread over one entry per value under the prefix BuildDataStore_3_, and
        // the five tags become Tag1 to Tag5 in array order.
        BuildDataStoreDao.Instance.Set(3, new CraftStoreEntity
        {
            Key = "k",
            Id = "i",
            Title = "t",
            Description = "d",
            Tags = ["a", "b", "c", "d", "e"],
            Username = "u",
            Revision = 2,
            ParentKey = "pk",
            ParentId = "pi",
            ParentRevision = 1,
            RootKey = "rk",
            RootId = "ri",
            RootRevision = 0,
        });
        BuildOptionDao.Instance.SetBlockWireframeIsOn(true);
        // Key names cannot be derived from method names: this one writes
        // BuildOption_COMIndicatorIsOn, and SetTotalBattle writes Stats_OnlineTotalBattle.
        BuildOptionDao.Instance.SetCenterOfMassIndicatorIsOn(true);
        BuildOptionDao.Instance.SetXYZAxisIndicatorOfSelectedBlockIsOn(false);
        BuildOptionDao.Instance.SetWorldXYZAxisIndicatorIsOn(true);
        // The colors are flattened into one run of floats, four for each color. The fractions
        // 0.25, 0.5 and 0.75 are exact in binary, so the expected bytes carry no rounding.
        ColorStoreDao.Instance.SetArray([new Color(1, 0, 0, 1), new Color(0.25f, 0.5f, 0.75f, 1)]);
        // A zero is written like other values: the file must hold "Fuel_MaxNumTier : 0", not lack
        // the key.
        FuelDao.Instance.SetMaxNumTier(0);
        FuelDao.Instance.SetLastDatetimeNow(0);
        FuelDao.Instance.SetLastAmount(7);
        // In a fresh folder an increase counts from zero, so the amount added is the amount
        // stored. The balances and totals are independent: had this call also raised TotalGem, the
        // later increase by 5 would leave 10 there and not the expected 5.
        GemDao.Instance.Increase(5);
        MoneyDao.Instance.Increase(1500);
        TotalGemDao.Instance.Increase(5);
        TotalMoneyDao.Instance.Increase(1500);
        TotalPurchasedGemDao.Instance.Increase(2);
        TotalPurchasedMoneyDao.Instance.Increase(100);
        InventoryItemStockDao.Instance.Set("101", 4);
        SlotSettingsDao.Instance.SetNumTier(2);
        SlotSettingsDao.Instance.SetCapacityTier(1);
        StatsDao.Instance.SetOnlineMedal(30);
        StatsDao.Instance.SetTotalBattle(3);
        StatsDao.Instance.SetTotalWins(2);

        // In the date text the colons inside the value are preceded by a backslash, which sets
        // them apart from the colons between key, value and type. The doubled backslash in the C#
        // literal is a single one in the file.
        string[] expected =
        [
            "AppStatus_Version : 1.3.3 : System.String",
            "AppStatus_ReviewVersion : 1.2 : System.String",
            "AppStatus_BackupVersion : 1.1 : System.String",
            "AppStatus_LaunchNumber : 4 : System.Int32",
            "AppStatus_LastLaunchedDate : " + Now.Ticks + " : System.Int64",
            "AppStatus_LastWatchedLoginRewardVideoDate : " + Now.AddDays(-1).Ticks + " : System.Int64",
            "BattleResultStar_SingleBattle_Tier2_5 : 1 : System.Int32",
            "BuildDataMeta_3_Available : AVAILABLE : System.String",
            "BuildDataStore_3_Key : k : System.String",
            "BuildDataStore_3_Id : i : System.String",
            "BuildDataStore_3_Title : t : System.String",
            "BuildDataStore_3_Description : d : System.String",
            "BuildDataStore_3_Tag1 : a : System.String",
            "BuildDataStore_3_Tag2 : b : System.String",
            "BuildDataStore_3_Tag3 : c : System.String",
            "BuildDataStore_3_Tag4 : d : System.String",
            "BuildDataStore_3_Tag5 : e : System.String",
            "BuildDataStore_3_Username : u : System.String",
            "BuildDataStore_3_Revision : 2 : System.Int32",
            "BuildDataStore_3_RarentKey : pk : System.String",
            "BuildDataStore_3_ParentId : pi : System.String",
            "BuildDataStore_3_ParentRevision : 1 : System.Int32",
            "BuildDataStore_3_RootKey : rk : System.String",
            "BuildDataStore_3_RootId : ri : System.String",
            "BuildDataStore_3_RootRevision : 0 : System.Int32",
            "BuildOption_BlockWireframeIsOn : True : System.Boolean",
            "BuildOption_COMIndicatorIsOn : True : System.Boolean",
            "BuildOption_XYZAxisIndicatorOfSelectedBlockIsOn : False : System.Boolean",
            "BuildOption_WorldXYZAxisIndicatorIsOn : True : System.Boolean",
            "ColorStore : " + ColorArray(1, 0, 0, 1, 0.25f, 0.5f, 0.75f, 1) + " : System.String",
            "Fuel_MaxNumTier : 0 : System.Int32",
            "Fuel_LastDatetime : 2024-3-7 9\\:5\\:0.40 : System.String",
            "Fuel_LastAmount : 7 : System.Int32",
            "Gem : 5 : System.Int64",
            "Money : 1500 : System.Int64",
            "TotalGem : 5 : System.Int64",
            "TotalMoney : 1500 : System.Int64",
            "TotalPurchasedGem : 2 : System.Int64",
            "TotalPurchasedMoney : 100 : System.Int64",
            "InventoryItemStock_101 : 4 : System.Int32",
            "SlotSettings_NumTier : 2 : System.Int32",
            "SlotSettings_CapacityTier : 1 : System.Int32",
            "Stats_OnlineMedal : 30 : System.Int32",
            "Stats_OnlineTotalBattle : 3 : System.Int32",
            "Stats_OnlineTotalWins : 2 : System.Int32",
        ];
        // A set promises no order, so both sides are sorted ordinally, which does not depend on
        // the culture of the machine.
        Assert.Equal(expected.Order(StringComparer.Ordinal), Entries(folder.Decrypt(folder.Global)).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void TheClassesOfOlderSavesKeepTheirOwnKeys()
    {
        using var folder = new SaveFolder();
        Clock.Use(new ManualClock(Now));

        // The first Set of a slot writes Created and Updated together. The clock stands still, so
        // both carry the same text, and binaryBody goes into Bin unchanged.
        BuildDataDao.Instance.Set(1, new CarEntity { name = "old", binaryBody = "AAEC" });
        // Ownership is one Boolean entry per name, with the name as the end of the key.
        CarOwnershipDao.Instance.Buy("Jeep");
        WeaponOwnershipDao.Instance.Buy("Gun");
        DefaultSettingsDao.Instance.SaveCar("Jeep");
        DefaultSettingsDao.Instance.SaveWeapon("Gun");
        MostWinsDao.Instance.Increase(3);
        StarDao.Instance.Set(9);

        string[] expected =
        [
            "BuildData_1_Created : 2024-3-7 9\\:5\\:0.40 : System.String",
            "BuildData_1_Name : old : System.String",
            "BuildData_1_Bin : AAEC : System.String",
            "BuildData_1_Updated : 2024-3-7 9\\:5\\:0.40 : System.String",
            "CarOwnership_Jeep : True : System.Boolean",
            "WeaponOwnership_Gun : True : System.Boolean",
            "DefaultSettings_Car : Jeep : System.String",
            "DefaultSettings_Weapon : Gun : System.String",
            "MostWins : 3 : System.Int32",
            "Star : 9 : System.Int32",
        ];
        Assert.Equal(expected.Order(StringComparer.Ordinal), Entries(folder.Decrypt(folder.Global)).Order(StringComparer.Ordinal));
        Assert.True(BuildDataDao.Instance.Has(1));
        Assert.Equal("AAEC", BuildDataDao.Instance.Get(1).binaryBody);
    }

    [Fact]
    public void ASlotTableHoldsIdNameBodyAndTwoDates()
    {
        using var folder = new SaveFolder();
        Clock.Use(new ManualClock(Now));

        // Here the body is given as bytes, and they are stored as two upper-case hex digits each:
        // 1 and 0xAB become 01AB.
        BuildDataTableDao.Instance.Set(2, new CarEntity { name = "Tank", data = [1, 0xAB] });

        // Compared as one string, so the order of the entries counts as well: Bin, Created, Id,
        // Name, Updated. The id 2 is stored as a String, not as an Int32.
        Assert.Equal(
            "Bin : 01AB : System.String ; Created : 2024-3-7 9\\:5\\:0.40 : System.String ; "
            + "Id : 2 : System.String ; Name : Tank : System.String ; Updated : 2024-3-7 9\\:5\\:0.40 : System.String",
            folder.Decrypt(folder.File("BuildData_2_dranel_2.txt")));
    }
}
