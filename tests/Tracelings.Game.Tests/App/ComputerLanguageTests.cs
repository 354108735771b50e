/*
 * Pins the order in which ComputerLanguage.Code consults its three sources: the culture, then the
 * Windows locale name, then the environment variables. The invariant culture plays the part of
 * missing culture data.
 */
using System.Globalization;
using Tracelings.App.Startup;

namespace Tracelings.Game.Tests.App;

/// <summary>The computer's language, told without the system's culture data as the game runs.</summary>
public sealed class ComputerLanguageTests
{
    /// <summary>
    /// LC_ALL beats LC_MESSAGES, which beats LANG, and an empty LC_ALL counts as unset. C, POSIX
    /// and text that is no locale give an empty code.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?, string> Cases => new()
    {
        // LC_ALL, LC_MESSAGES, LANG, the Windows locale name -> the language
        { null, null, "it_IT.UTF-8", null, "it" },
        { null, "ru_RU.UTF-8", "de_DE.UTF-8", null, "ru" },
        { "fr_CA", "ru_RU.UTF-8", "de_DE.UTF-8", null, "fr" },
        { null, null, "de_AT@euro", null, "de" },
        { null, null, "es", null, "es" },
        { "", null, "es_ES.UTF-8", null, "es" },
        { null, null, "C.UTF-8", null, "" },
        { null, null, "POSIX", null, "" },
        { null, null, null, null, "" },
        { null, null, "it_IT.UTF-8", "ru-RU", "ru" },
        { null, null, null, "pt-BR", "pt" },
        { null, null, "../../etc", null, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Without_culture_data_the_language_is_read_where_the_system_keeps_it(string? all, string? messages, string? lang, string? windows, string expected)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };

        // The lookup reads only this dictionary, so the locale of the machine running the tests
        // cannot change the result.
        Assert.Equal(expected, ComputerLanguage.Code(CultureInfo.InvariantCulture, v => variables.GetValueOrDefault(v), windows));
    }

    [Fact]
    public void With_culture_data_the_culture_says_it()
    {
        Assert.Equal("de", ComputerLanguage.Code(new CultureInfo("de-CH"), _ => "it_IT.UTF-8", "ru-RU"));
    }
}
