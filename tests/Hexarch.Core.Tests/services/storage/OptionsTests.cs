/*
 * Checks the options record: its JSON text, the repair done by Check, and the choice of a starting
 * language from the system locale. New Options read the static Options.SystemLocale, so tests that
 * create or read options first fix it with SystemLocaleScope, which restores it on disposal. The
 * collection turns parallel runs off because that static is shared by the whole process.
 */
using Hexarch.Core.Services.Storage;
using Hexarch.Core.Services.Tables;

namespace Hexarch.Core.Tests.Services.Storage;

[Collection(nameof(SystemLocaleCollection))]
public class OptionsTests
{
    [Fact]
    public void New_options_are_written_in_field_order_without_spaces()
    {
        using var locale = new SystemLocaleScope("en_GB.UTF-8");

        // Language 0 is English, taken from en_GB. ShowRulesAtStart and the leaderboard members
        // are left out while they have their defaults.
        Assert.Equal(
            """{"Language":0,"Resolution":0,"FullScreen":false,"Landscape":false,"SoundEnabled":true,"ShowNumberOne":true,"ShowAttackBubble":false}""",
            OptionsJson.Write(new Options()));
    }

    [Fact]
    public void Saved_options_round_trip_and_missing_members_keep_defaults()
    {
        using var locale = new SystemLocaleScope("ja_JP.UTF-8");
        const string saved =
            """{"Language":2,"Resolution":3,"FullScreen":true,"Landscape":true,"SoundEnabled":false,"ShowNumberOne":false,"ShowAttackBubble":true}""";

        Assert.Equal(saved, OptionsJson.Write(OptionsJson.Read(saved)));
        // Only FullScreen is stored, so the language comes from the ja_JP locale and the other
        // members from a new record.
        var partial = OptionsJson.Read("""{"FullScreen":true}""");
        Assert.Equal(kLanguage.Japanese, partial.Language);
        Assert.True(partial.SoundEnabled);
        Assert.True(partial.ShowNumberOne);
        Assert.True(partial.ShowRulesAtStart, "a player who never saw the rules is shown them");
        // False differs from the default, so it has to be written; if it were left out, the rules
        // would be shown again at the next start.
        var shown = OptionsJson.Read(OptionsJson.Write(new Options { ShowRulesAtStart = false }));
        Assert.False(shown.ShowRulesAtStart);
    }

    [Fact]
    public void A_shared_leaderboard_address_survives_a_save()
    {
        using var locale = new SystemLocaleScope("en_GB.UTF-8");
        var options = new Options { LeaderboardUrl = "https://board.example:8443/", LeaderboardTitleId = "HX1" };

        var again = OptionsJson.Read(OptionsJson.Write(options));

        Assert.Equal("https://board.example:8443/", again.LeaderboardUrl);
        Assert.Equal("HX1", again.LeaderboardTitleId);
        // Once set, the leaderboard members come last, after those that a new record writes.
        Assert.EndsWith(""","LeaderboardUrl":"https://board.example:8443/","LeaderboardTitleId":"HX1"}""", OptionsJson.Write(options));
    }

    /// <summary>
    /// Languages 0 to 5 and window sizes 0 to 3 are usable. A bad language is chosen again from the
    /// locale, here zh_CN and so Simplified, while a bad size becomes 0; each is repaired without
    /// touching the other.
    /// </summary>
    [Theory]
    [InlineData(9, 0, kLanguage.Simplified, 0)]   // no such language: taken from the system again
    [InlineData(-1, 1, kLanguage.Simplified, 1)]
    [InlineData(5, 2, kLanguage.Traditional, 2)]  // the last language is kept
    [InlineData(0, 3, kLanguage.English, 3)]
    [InlineData(1, 4, kLanguage.Deutsch, 0)]      // no such window size
    [InlineData(1, -2, kLanguage.Deutsch, 0)]
    public void Check_repairs_what_no_screen_could_use(int language, int resolution, kLanguage expected, int expectedResolution)
    {
        using var locale = new SystemLocaleScope("zh_CN.UTF-8");
        var options = OptionsJson.Read($$"""{"Language":{{language}},"Resolution":{{resolution}}}""");

        options.Check();

        Assert.Equal(expected, options.Language);
        Assert.Equal(expectedResolution, options.Resolution);
    }

    [Theory]
    [InlineData("zh_CN.UTF-8", kLanguage.Simplified)]
    [InlineData("zh", kLanguage.Simplified)]
    [InlineData("zh-Hans-HK", kLanguage.Simplified)]
    [InlineData("zh_TW.UTF-8", kLanguage.English)]
    [InlineData("zh-Hant", kLanguage.English)]
    [InlineData("ja_JP.eucJP", kLanguage.Japanese)]
    [InlineData("de_DE@euro", kLanguage.English)]
    [InlineData("fr-FR", kLanguage.English)]
    [InlineData("C", kLanguage.English)]
    [InlineData("", kLanguage.English)]
    [InlineData(null, kLanguage.English)]
    public void System_locale_gives_the_starting_language(string? locale, kLanguage expected) =>
        Assert.Equal(expected, SystemLanguage.FromLocale(locale));
}

[CollectionDefinition(nameof(SystemLocaleCollection), DisableParallelization = true)]
public sealed class SystemLocaleCollection;

/// <summary>Sets the process-wide system locale for one test and puts the old one back.</summary>
internal sealed class SystemLocaleScope : IDisposable
{
    /// <summary>
    /// Read before the constructor assigns the new locale, so it holds the value to restore.
    /// </summary>
    private readonly string _old = Options.SystemLocale;

    public SystemLocaleScope(string locale) => Options.SystemLocale = locale;

    public void Dispose() => Options.SystemLocale = _old;
}
