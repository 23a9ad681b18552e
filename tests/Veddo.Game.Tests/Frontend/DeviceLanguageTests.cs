/*
 * Checks how DeviceLanguage turns a culture or locale name into a language name, and which
 * environment variable supplies it. Region, encoding, modifier and letter case make no difference
 * in these rows, and a name it can't place gives English.
 */
using Veddo.Game.Frontend;

namespace Veddo.Game.Tests.Frontend;

public class DeviceLanguageTests
{
    [Theory]
    [InlineData("ru-RU", "Russian")]
    [InlineData("ru_RU.UTF-8", "Russian")]
    [InlineData("RU", "Russian")]
    [InlineData("en_GB.UTF-8", "English")]
    [InlineData("de_DE@euro", "German")]
    [InlineData("C.UTF-8", "English")]
    [InlineData("POSIX", "English")]
    [InlineData("xx-YY", "English")]
    [InlineData("", "English")]
    [InlineData(null, "English")]
    public void Culture_names_give_the_table_header_language_names(string? cultureName, string expected)
    {
        Assert.Equal(expected, DeviceLanguage.FromCultureName(cultureName));
    }

    /// <summary>
    /// The precedence is LC_ALL, LC_MESSAGES, LANG. An empty value counts as unset, so "" followed
    /// by "ru_RU.UTF-8" gives Russian.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", "", "en_US.UTF-8", "Russian")]
    [InlineData("", "ru_RU.UTF-8", "en_US.UTF-8", "Russian")]
    [InlineData(null, null, "ru_RU.UTF-8", "Russian")]
    [InlineData(null, null, null, "English")]
    public void The_first_locale_variable_that_is_set_wins(string? all, string? messages, string? lang, string expected)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };

        Assert.Equal(expected, DeviceLanguage.FromEnvironment(name => variables.GetValueOrDefault(name)));
    }
}
