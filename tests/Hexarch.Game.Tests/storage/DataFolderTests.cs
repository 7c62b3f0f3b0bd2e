/*
 * Checks how the save folder and the system locale are chosen from command line options and
 * environment variables. Both methods take the variable lookup as a function, so a dictionary
 * stands in and the real environment is not touched.
 */
using Hexarch.Game.Platform.Storage;

namespace Hexarch.Game.Tests.Storage;

public class DataFolderTests
{
    [Theory]
    [InlineData(new[] { "--data-dir", "/srv/saves" }, "/env", "/xdg", "/srv/saves")]
    [InlineData(new[] { "--data-dir=/srv/other" }, "/env", "/xdg", "/srv/other")]
    [InlineData(new[] { "--data-dir" }, "/env", "/xdg", "/env")]             // option without a value is ignored
    [InlineData(new[] { "--fullscreen" }, "/env", "/xdg", "/env")]
    [InlineData(new string[0], "", "/xdg", "/xdg/Hexarch")]
    [InlineData(new string[0], "", "relative/xdg", "/home/ann/.local/share/Hexarch")]  // a relative XDG path is invalid
    [InlineData(new string[0], "", "", "/home/ann/.local/share/Hexarch")]
    public void Folder_comes_from_the_option_then_the_variable_then_the_desktop(string[] args, string env, string xdg, string expected)
    {
        // The expected paths are Linux ones; on other systems the test returns early and passes
        // without checking anything.
        if (!OperatingSystem.IsLinux())
            return;
        var variables = new Dictionary<string, string>
        {
            [DataFolder.EnvironmentVariable] = env,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = "/home/ann",
        };

        // An absolute path from the option or the variable is used as it is, while a desktop
        // folder gets a subfolder: /xdg becomes /xdg/Hexarch.
        Assert.Equal(expected, DataFolder.Resolve(args, name => variables.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_relative_folder_is_made_absolute_against_the_working_directory() =>
        Assert.Equal(Path.GetFullPath("saves"), DataFolder.Resolve(["--data-dir", "saves"], _ => null));

    /// <summary>
    /// The first filled variable wins, in the order LC_ALL, LC_MESSAGES, LANG, LANGUAGE. The last
    /// is a list, so "ja:en" gives its first entry, "ja".
    /// </summary>
    [Theory]
    [InlineData("ja_JP.UTF-8", "de_DE", "fr_FR", "", "ja_JP.UTF-8")]
    [InlineData("", "de_DE", "fr_FR", "", "de_DE")]
    [InlineData("", "", "zh_CN.UTF-8", "ja:en", "zh_CN.UTF-8")]
    [InlineData("", "", "", "ja:en", "ja")]
    [InlineData("", "", "", "", "")]
    public void System_locale_follows_the_message_language_order(string all, string messages, string lang, string language, string expected)
    {
        var variables = new Dictionary<string, string> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang, ["LANGUAGE"] = language };

        Assert.Equal(expected, SystemLocale.Read(name => variables.GetValueOrDefault(name)));
    }
}
