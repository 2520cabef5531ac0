/*
 * Checks the services a game asks of its platform: turning a culture code into a language name,
 * opening web addresses, quitting and reading the date. The language lookup is a plain function of
 * its input, while the others act on the test's host, which records opened addresses and lets the
 * clock's date be set.
 */
using Huntfall.Engine.Platform;

namespace Huntfall.Engine.Tests.Platform;

public class ApplicationTests : HostTest
{
    /// <summary>
    /// For Chinese the script or region decides, and a bare "zh" counts as simplified. Both written
    /// forms of Norwegian share one name, and "pt_BR" shows that an underscore also separates the
    /// parts.
    /// </summary>
    [Theory]
    [InlineData("en-US", "English")]
    [InlineData("ja-JP", "Japanese")]
    [InlineData("zh-Hans-CN", "Chinese (Simplified)")]
    [InlineData("zh-Hant-TW", "Chinese (Traditional)")]
    [InlineData("zh-TW", "Chinese (Traditional)")]
    [InlineData("zh", "Chinese (Simplified)")]
    [InlineData("nb-NO", "Norwegian")]
    [InlineData("nn", "Norwegian")]
    [InlineData("pt_BR", "Portuguese")]
    [InlineData("hi-IN", "Hindi")]
    [InlineData("xx-YY", "Unknown")]
    [InlineData("", "Unknown")]
    public void CulturesMapToTheLanguageNamesTheGameKnows(string culture, string expected)
    {
        Assert.Equal(expected, SystemLanguages.FromCulture(culture));
        // Includes "Unknown", so the fallback has to be a known name too.
        Assert.True(SystemLanguages.IsKnown(expected));
    }

    [Theory]
    [InlineData("https://example.org/game", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org; rm -rf /", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesAreHandedToTheOpener(string url, bool opened)
    {
        Assert.Equal(opened, Application.OpenUrl(url));
        // The return value alone could be wrong, so the host's record must agree: one entry for an
        // accepted address and none for a refused one.
        Assert.Equal(opened ? new[] { url } : [], Host.Headless().OpenedUrls);
    }

    [Fact]
    public void QuitIsRequestedAndTheDateIsTheOneTheTestSets()
    {
        Application.Quit();
        Assert.True(Application.IsQuitting);
        Host.Clock.SetLocalDate(new DateTime(2026, 3, 15));
        Assert.Equal(15, Engine.Timing.Time.LocalDate.Day);
    }
}
