/*
 * Pins down where the font locator looks for a Japanese font and what it reports when it finds
 * none. The Locator helper swaps in a fake command runner, a fake environment lookup and a private
 * temporary folder in place of the shipped fonts, so the outcome depends on what the test sets up.
 * The fake runner answers with lines of path, face index and style, split by bars.
 * SystemFont.Files supplies a real font where one must be accepted.
 */
namespace Zentoro.Desktop.Tests;

public sealed class FontLocatorTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each has its own folder, and the random name
    /// keeps parallel tests apart.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "zentoro-fonts-" + Guid.NewGuid().ToString("N"));

    public FontLocatorTests()
    {
        Directory.CreateDirectory(m_dir);
    }

    public void Dispose() => Directory.Delete(m_dir, true);

    /// <summary>A locator whose shipped-font folder is empty, so the setting and fontconfig are what it has.</summary>
    private FontLocator Locator(Func<string, IReadOnlyList<string>, string?> p_tool, string? p_env = null)
        => new(p_tool, p_name => p_name == FontLocator.ENVIRONMENT_VARIABLE ? p_env : null, m_dir);

    /// <summary>
    /// Passed as the tool, this turns any call to fontconfig into an exception, which ends the
    /// test.
    /// </summary>
    private static string FontconfigMustNotBeAsked(string p_tool, IReadOnlyList<string> p_args)
        => throw new InvalidOperationException("fontconfig must not be asked");

    [Fact]
    public void The_shipped_fonts_are_found_without_asking_fontconfig()
    {
        // Without a third argument the locator looks in DefaultBundledDir, so the real shipped
        // fonts are read and m_dir plays no part.
        var found = new FontLocator(FontconfigMustNotBeAsked, static p_name => null).Locate();

        Assert.Equal(Path.Combine(FontLocator.DefaultBundledDir, FontLocator.BUNDLED_REGULAR), found.RegularPath);
        Assert.Equal(Path.Combine(FontLocator.DefaultBundledDir, FontLocator.BUNDLED_BOLD), found.BoldPath);
        Assert.True(FontLocator.HasJapanese(found.RegularPath, found.RegularIndex));
        Assert.True(FontLocator.HasJapanese(found.BoldPath!, found.BoldIndex));
    }

    [Fact]
    public void A_damaged_shipped_font_falls_back_to_fontconfig()
    {
        // The file has the shipped name, but five bytes are no usable font, so finding the name
        // must not be enough.
        File.WriteAllBytes(Path.Combine(m_dir, FontLocator.BUNDLED_REGULAR), [0, 1, 0, 0, 9]);
        var real = SystemFont.Files.RegularPath;
        var tool = (string p_tool, IReadOnlyList<string> p_args) => p_tool == "fc-match" ? $"{real}|0|Regular" : "";

        var found = Locator(tool).Locate();

        Assert.Equal(real, found.RegularPath);
    }

    private static void AssertNamesWhatToInstall(FontNotFoundException p_ex)
    {
        Assert.Contains("fonts-noto-cjk", p_ex.Message);
        Assert.Contains("fonts-ipafont-gothic", p_ex.Message);
        Assert.Contains("ZENTORO_FONT", p_ex.Message);
    }

    [Fact]
    public void Without_fontconfig_or_any_Japanese_font_the_error_says_what_to_install()
    {
        // A null answer stands for a machine on which fontconfig cannot be run.
        var ex = Assert.Throws<FontNotFoundException>(() => Locator(static (p_tool, p_args) => null).Locate());

        AssertNamesWhatToInstall(ex);
    }

    [Fact]
    public void A_font_without_Japanese_characters_is_not_taken()
    {
        // fontconfig answers a match for any pattern; here it is a file that is not a Japanese font.
        var notJapanese = Path.Combine(m_dir, "latin.ttf");
        File.WriteAllBytes(notJapanese, [0, 1, 0, 0, 9, 9, 9]);
        // Any tool other than fc-match gets an empty answer, so no second candidate is left after
        // the match is refused.
        var tool = (string p_tool, IReadOnlyList<string> p_args) => p_tool == "fc-match" ? $"{notJapanese}|0|Regular" : "";

        var ex = Assert.Throws<FontNotFoundException>(() => Locator(tool).Locate());

        AssertNamesWhatToInstall(ex);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_missing_font_setting_is_a_clear_error_naming_the_setting(bool p_asOption)
    {
        var missing = Path.Combine(m_dir, "nope.ttf");
        // The path reaches the locator one way only, through the environment or as the argument of
        // Locate, and the message must name that way.
        var locator = Locator(FontconfigMustNotBeAsked, p_asOption ? null : missing);

        // Assert.Throws accepts only this exact type, so the exception from the fake tool would
        // fail here: a wrong setting is an error and no reason to search on.
        var ex = Assert.Throws<FontNotFoundException>(() => locator.Locate(p_asOption ? missing : null));

        Assert.Contains(missing, ex.Message);
        Assert.Contains(p_asOption ? "--font" : "ZENTORO_FONT", ex.Message);
        AssertNamesWhatToInstall(ex);
    }

    [Fact]
    public void The_setting_wins_over_fontconfig()
    {
        var real = SystemFont.Files.RegularPath;
        var found = Locator(FontconfigMustNotBeAsked, real).Locate();

        Assert.Equal(new FontFiles(real, 0), found);
    }

    [Fact]
    public void Fontconfig_list_is_used_when_the_match_is_no_Japanese_font()
    {
        var real = SystemFont.Files;
        var junk = Path.Combine(m_dir, "junk.ttf");
        File.WriteAllBytes(junk, [1, 2, 3]);
        // The list answer starts with the same junk file, so the locator has to check each
        // candidate and go on to the second line.
        var tool = (string p_tool, IReadOnlyList<string> p_args) =>
            p_tool == "fc-match" ? $"{junk}|0|Regular" : $"{junk}|0|Regular\n{real.RegularPath}|{real.RegularIndex}|Regular\n";

        var found = Locator(tool).Locate();

        Assert.Equal(real.RegularPath, found.RegularPath);
        Assert.True(FontLocator.HasJapanese(found.RegularPath, found.RegularIndex));
    }

    [Fact]
    public void The_font_the_app_draws_with_has_Japanese_characters()
    {
        var files = SystemFont.Files;

        Assert.True(FontLocator.HasJapanese(files.RegularPath, files.RegularIndex));
        // A bold face is optional; without one there is nothing to check.
        if (files.BoldPath != null)
        {
            Assert.True(FontLocator.HasJapanese(files.BoldPath, files.BoldIndex));
        }
    }
}
