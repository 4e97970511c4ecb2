/*
 * Checks the mapping from a culture to the language name the engine uses. One test hands cultures
 * straight to LanguageNames.FromCulture; the other sets the current UI culture and reads
 * SystemServices.Language, so it also covers where the engine takes its culture from.
 */
using System.Globalization;
using Twinframe.Engine.Services;

namespace Twinframe.Engine.Tests.Services;

[Collection("world")]
public class LanguageNamesTests
{
    /// <summary>
    /// A script tag outweighs the region: zh-Hans-HK is Simplified although zh-HK is Traditional,
    /// and zh-Hant-CN is Traditional although zh-CN is Simplified. Plain zh has neither and stays
    /// "Chinese".
    /// </summary>
    [Theory]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-SG", "ChineseSimplified")]
    [InlineData("zh-Hans-HK", "ChineseSimplified")]
    [InlineData("zh-Hant", "ChineseTraditional")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-HK", "ChineseTraditional")]
    [InlineData("zh-MO", "ChineseTraditional")]
    [InlineData("zh-Hant-CN", "ChineseTraditional")]
    [InlineData("zh", "Chinese")]
    [InlineData("en-US", "English")]
    [InlineData("en-GB", "English")]
    [InlineData("fr-CA", "French")]
    [InlineData("ja-JP", "Japanese")]
    [InlineData("de", "German")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("sr-Latn-RS", "Serbian")]
    [InlineData("ko-KR", "Korean")]
    [InlineData("", "English")]
    public void CultureGivesLanguageName(string culture, string expected)
    {
        Assert.Equal(expected, LanguageNames.FromCulture(CultureInfo.GetCultureInfo(culture)));
    }

    [Theory]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("ja-JP", "Japanese")]
    [InlineData("", "English")]
    public void SystemLanguageFollowsTheProcessCulture(string culture, string expected)
    {
        // CurrentUICulture outlives this test, so it is put back even when the assertion throws.
        var saved = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(expected, SystemServices.Language);
        }
        finally
        {
            CultureInfo.CurrentUICulture = saved;
        }
    }
}
