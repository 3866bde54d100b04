/*
 * Pins how a system locale name becomes a SystemLanguage: the encoding suffix, the @ modifier,
 * letter case and the choice of "_" or "-" make no difference.
 */
using Burrowly.Autoplay.Host;

namespace Burrowly.Desktop.Tests;

public class SystemLocaleTests
{
    /// <summary>
    /// Chinese needs more than the language code: TW, HK and Hant select traditional, while SG,
    /// Hans and a bare "zh" select simplified. French gives Unknown, not English.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.Big5", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("en_GB@euro", SystemLanguage.English)]
    [InlineData("EN", SystemLanguage.English)]
    [InlineData("fr_FR.UTF-8", SystemLanguage.Unknown)]
    [InlineData("C.UTF-8", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void A_locale_name_reads_as_the_game_names_languages(string locale, SystemLanguage language) =>
        Assert.Equal(language, SystemLocale.Language(locale));
}
