/*
 * Checks platform helpers that turn outside input into settings or actions: locale detection,
 * opening addresses and command-line parsing. The inputs are passed in directly, so the results do
 * not depend on the machine's own locale.
 */
namespace Storyloom.Desktop.Tests;

public class DesktopPlatformTests
{
    /// <summary>
    /// Region, encoding and modifier are ignored: "es_ES@euro" counts as "es" and gives Spanish. An
    /// unknown code such as "xx_YY" falls back to English.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", "Russian")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("de", "German")]
    [InlineData("es_ES@euro", "Spanish")]
    [InlineData("en_GB.UTF-8", "English")]
    [InlineData("fr_FR.UTF-8", "French")]
    [InlineData("xx_YY", "English")]
    public void Locale_codes_become_english_language_names(string code, string language) =>
        Assert.Equal(language, SystemLanguage.FromCode(code));

    [Theory]
    [InlineData("C", null, "de_DE.UTF-8", "German")]          // LC_ALL=C says nothing about the language
    [InlineData("", "ru_RU.UTF-8", "en_US.UTF-8", "Russian")]  // LC_MESSAGES before LANG
    [InlineData("pt_PT.UTF-8", "ru_RU.UTF-8", "de_DE", "Portuguese")]
    public void The_first_meaningful_locale_variable_decides(string? all, string? messages, string? lang, string language)
    {
        // Detection reads variables through a delegate, so the process environment stays
        // untouched. In the first row "C" and null are passed over and LANG decides, giving
        // German.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(language, SystemLanguage.Detect(v => env.GetValueOrDefault(v)));
    }

    /// <summary>
    /// Refusal is reported as false, not as an exception, even for text that is no address or looks
    /// like a command switch.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not a url")]
    [InlineData("--help")]
    public void Only_web_and_mail_addresses_are_opened(string url) =>
        Assert.False(new DesktopDeviceServices("English").OpenUrl(url));

    [Fact]
    public void Lang_picks_the_language_and_other_switches_are_kept_for_the_application()
    {
        // "sp" is accepted for Spanish here, although the locale code is "es".
        var options = DesktopOptions.Parse(
            ["--lang", "sp", "--editor", "--test-bundles", "--services", "http://127.0.0.1:5005/", "--link", "storyloom://book/7", "--quiet"],
            out var exit);

        Assert.NotNull(options);
        Assert.Equal(0, exit);
        Assert.Equal("Spanish", options.Language);
        Assert.True(options.Quiet);
        // Compares the whole object by value, so a switch that wrongly changed another application
        // option would fail too.
        Assert.Equal(new AppOptions { Editor = true, TestBundles = true, ServicesUrl = "http://127.0.0.1:5005/", Link = "storyloom://book/7" }, options.App);
    }
}
