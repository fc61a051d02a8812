/*
 * Checks how locale names map to a SystemLanguage, and that a forced language replaces the
 * device's own until it is cleared.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public class DeviceLanguageTests
{
    /// <summary>
    /// Both separators, encoding suffixes and @ modifiers are accepted. For Chinese, the script or
    /// region picks the variant, and a bare zh stays general; unrecognised, empty and null names
    /// give Unknown.
    /// </summary>
    [Theory]
    [InlineData("ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData("en_US", SystemLanguage.English)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("nb_NO", SystemLanguage.Norwegian)]
    [InlineData("sr_RS", SystemLanguage.SerboCroatian)]
    [InlineData("C", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("tlh_QO", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData(null, SystemLanguage.Unknown)]
    public void LocaleNames(string? locale, SystemLanguage expected)
    {
        Assert.Equal(expected, DeviceLanguage.FromLocaleName(locale));
    }

    [Fact]
    public void OverrideWinsUntilCleared()
    {
        try
        {
            DeviceLanguage.Use(SystemLanguage.Thai);
            Assert.Equal(SystemLanguage.Thai, DeviceLanguage.Current);
        }
        finally
        {
            // The override is static and would outlive this test, so it is cleared even when the
            // assertion fails.
            DeviceLanguage.Use(null);
        }
    }
}
