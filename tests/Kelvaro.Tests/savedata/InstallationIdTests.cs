/*
 * Saves money and a craft, damages a place where the identifier is kept, restarts, and checks that
 * everything still reads. The identifier has its own file and a copy in the preferences, and each
 * test leaves at least one of them recoverable. StoreMoneyAndCraft and AssertSavesReadAsBefore
 * bracket the damage and must agree on the values.
 */
using Engine.Core;
using Keltrume;
using Kelvaro.SaveData;

namespace Kelvaro.Tests.SaveData;

/// <summary>Every save file's key comes from the installation identifier: damaged preferences must not lose it.</summary>
public class InstallationIdTests
{
    /// <summary>
    /// Money and crafts are saved in different files, so both are covered. The craft must land in
    /// slot 0, where the later check looks.
    /// </summary>
    private static void StoreMoneyAndCraft()
    {
        Assert.Equal(1234, MoneyDataManager.Instance.Increase(1234));
        Assert.True(BuildDataDataManager.Instance.Add(new CarEntity { name = "Rover", data = [5, 6] }, out _));
    }

    private static void AssertSavesReadAsBefore(SaveFolder folder)
    {
        // Managers left from before the restart could answer from memory, so both are dropped
        // first.
        MoneyDataManager.DestroyInstance();
        BuildDataDataManager.DestroyInstance();
        Assert.Equal(1234, MoneyDataManager.Instance.Amount);
        Assert.Equal("Rover", BuildDataDataManager.Instance.Get(0)?.name);
        Assert.Equal(SaveFolder.Guid, PlayerPrefs.GetGuid());
        Assert.Empty(SaveFileIO.SetAside);
        Assert.DoesNotContain(folder.Files(), name => name.Contains("unreadable", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{ \"guid\": ")]
    [InlineData("")]
    [InlineData("\u0000\u0000\u0000")]
    public void DamagedPreferencesLeaveTheSavesReadable(string damage)
    {
        using var folder = new SaveFolder();
        StoreMoneyAndCraft();
        Assert.Equal(SaveFolder.Guid, File.ReadAllText(folder.File(InstallationId.FileName)));

        File.WriteAllText(Preferences.FilePath, damage);
        folder.Restart();

        AssertSavesReadAsBefore(folder);
    }

    [Fact]
    public void AnOlderInstallationFindsItsIdentifierInTheDamagedPreferencesItSetAside()
    {
        using var folder = new SaveFolder();
        StoreMoneyAndCraft();
        // Older builds kept the identifier in the preferences only; this damage cuts the file after it.
        File.Delete(folder.File(InstallationId.FileName));
        string preferences = File.ReadAllText(Preferences.FilePath);
        // The cut is counted from the identifier's first character. The slice throws if the text
        // ends less than 40 characters after that point.
        File.WriteAllText(Preferences.FilePath, preferences[..(preferences.IndexOf(SaveFolder.Guid, StringComparison.Ordinal) + 40)]);

        folder.Restart();

        AssertSavesReadAsBefore(folder);
        // Recovery also writes the identifier back to both places, so the next start does not
        // depend on the damaged copy.
        Assert.Equal(SaveFolder.Guid, File.ReadAllText(folder.File(InstallationId.FileName)));
        Assert.Equal(SaveFolder.Guid, Preferences.GetString(PlayerPrefs.KEY_GUID));
    }

    [Fact]
    public void ADamagedIdentifierFileFallsBackToThePreferencesCopy()
    {
        using var folder = new SaveFolder();
        StoreMoneyAndCraft();
        // A lone control character is not accepted as an identifier, and the preferences are still
        // intact here.
        File.WriteAllText(folder.File(InstallationId.FileName), "\u0001");

        folder.Restart();

        AssertSavesReadAsBefore(folder);
    }
}
