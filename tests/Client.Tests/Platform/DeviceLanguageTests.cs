/*
 * Checks how a .NET culture becomes the game's device language. The first test passes cultures
 * straight to the conversion; the second reads the device language while a scope holds the user
 * interface culture at ja-JP.
 */
using System.Globalization;
using Client.App.Platform;
using Client.MasterData.Languages;

namespace Client.Tests.Platform;

public class DeviceLanguageTests
{
    /// <summary>
    /// Chinese is split by script or region: TW, HK and Hant give Traditional, while CN, SG and a
    /// bare zh give Simplified. The empty name is .NET's invariant culture and, like the unlisted
    /// sw-KE, ends as Unknown.
    /// </summary>
    [Theory]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.ChineseSimplified)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("ja-JP", SystemLanguage.Japanese)]
    [InlineData("ko-KR", SystemLanguage.Korean)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void A_culture_maps_to_its_device_language(string culture, SystemLanguage expected)
    {
        Assert.Equal(expected, DeviceLanguage.FromCulture(new CultureInfo(culture)));
    }

    [Fact]
    public void The_device_language_is_the_user_interface_culture()
    {
        using (new UICultureScope("ja-JP"))
        {
            Assert.Equal(SystemLanguage.Japanese, DeviceLanguage.systemLanguage);
        }
    }
}
