using Engine.UI;
using Keltrume;
using Kelvaro.SaveData;

namespace Kelvaro.Tests.SaveData;

/// <summary>
/// Half an emoji (what deleting one character of it leaves) has no UTF-8 form: it must never stop a save, not
/// of the craft it names and not of anything written after it. A write that fails all the same changes nothing:
/// a craft's table and its slot flag change together or not at all.
/// </summary>
public class FailedSaveTests
{
    private const string Emoji = "\uD83D\uDE00";
    private const string LoneHigh = "\uD83D";

    private static BuildDataDataManager Slots() => BuildDataDataManager.Instance;

    [Fact]
    public void ANameEditedDownFromAnEmojiIsSavedAndTheMoneyAfterItToo()
    {
        using var folder = new SaveFolder();
        var editor = new LineEditor();
        editor.Insert("Tank" + Emoji);
        editor.Backspace();
        Assert.True(Slots().Add(new CarEntity { name = editor.Text, data = [1, 2, 3] }, out int id));
        editor.Insert("!" + Emoji);
        editor.Move(-1, select: false);
        editor.Backspace();
        Assert.True(Slots().SetName(id, editor.Text));
        Assert.Equal(500, MoneyDataManager.Instance.Increase(500));

        folder.Restart();
        BuildDataDataManager.DestroyInstance();
        MoneyDataManager.DestroyInstance();

        Assert.Equal("Tank" + Emoji, Slots().Get(id)!.name);
        Assert.Equal(500, MoneyDataManager.Instance.Amount);
    }

    [Fact]
    public void ALoneHalfHandedToTheStoreIsDroppedSoLaterSavesStillReachTheFile()
    {
        using var folder = new SaveFolder();
        DefaultSettingsDao.Instance.SaveCar("Tank" + LoneHigh);
        Assert.True(Slots().Add(new CarEntity { name = "Car" + LoneHigh, data = [4] }, out int id));
        Assert.Equal(70, MoneyDataManager.Instance.Increase(70));

        folder.Restart();
        BuildDataDataManager.DestroyInstance();
        MoneyDataManager.DestroyInstance();

        Assert.Equal("Tank", DefaultSettingsDao.Instance.LoadCar());
        Assert.Equal("Car", Slots().Get(id)!.name);
        Assert.Equal(70, MoneyDataManager.Instance.Amount);
    }

    [Fact]
    public void AWriteThatThrowsIsAFailedSaveThatPutsTheValuesBack()
    {
        using var folder = new SaveFolder();
        Assert.Equal(10, MoneyDataManager.Instance.Increase(10));

        // A key is never cleaned; one that cannot be encoded makes the whole write fail.
        Assert.False(PlayerPrefs.Transaction(() =>
        {
            PlayerPrefs.SetLong(MoneyDao.MoneyKey, 999);
            PlayerPrefs.SetString("Bad" + LoneHigh, "x");
        }));

        Assert.False(PlayerPrefs.HasKey("Bad" + LoneHigh));
        Assert.Equal(10, PlayerPrefs.GetLong(MoneyDao.MoneyKey));
        Assert.Equal(30, MoneyDataManager.Instance.Increase(20));
        folder.Restart();
        Assert.Equal(30, PlayerPrefs.GetLong(MoneyDao.MoneyKey));
    }

    [Fact]
    public void ACraftWhoseFlagCannotBeWrittenLeavesItsSlotAsItWas()
    {
        using var folder = new SaveFolder();
        Assert.True(Slots().Add(new CarEntity { name = "Old", data = [1] }, out int id));
        string table = BuildDataTableDao.Instance.GetFilePath(id);
        byte[] before = File.ReadAllBytes(table);
        // A file's temporary file cannot be made while a folder holds its name.
        Directory.CreateDirectory(folder.Global + ".tmp");

        Assert.False(Slots().Set(new CarEntity { id = id, name = "New", data = [2] }));

        Directory.Delete(folder.Global + ".tmp");
        Assert.Equal(before, File.ReadAllBytes(table));
        Assert.Equal("Old", Slots().Get(id)!.name);
    }

    [Fact]
    public void ADeleteWhoseFlagCannotBeWrittenLeavesTheCraftInItsSlot()
    {
        using var folder = new SaveFolder();
        Assert.True(Slots().Add(new CarEntity { name = "Kept", data = [1] }, out int id));
        Directory.CreateDirectory(folder.Global + ".tmp");

        Assert.False(Slots().Delete(id));

        Directory.Delete(folder.Global + ".tmp");
        Assert.True(Slots().Has(id));
        Assert.Equal("Kept", Slots().Get(id)!.name);
    }

    [Fact]
    public void ACraftWhoseTableCannotBeWrittenLeavesItsSlotFlagAlone()
    {
        using var folder = new SaveFolder();
        Directory.CreateDirectory(BuildDataTableDao.Instance.GetFilePath(3) + ".tmp");

        Assert.False(Slots().Set(new CarEntity { id = 3, name = "New", data = [2] }));

        Assert.False(BuildDataMetaDao.Instance.IsAvailable(3));
        Assert.False(PlayerPrefs.HasKey(BuildDataMetaDao.GenKey(3, BuildDataMetaDao.FIELD_AVAILABLE)));
    }
}
