/*
 * Searches the game project's C# sources for the text Raylib_cs and fails with the relative paths
 * of files outside the platform folder that contain it.
 */
using Hexarch.Game.Tests.Art;

namespace Hexarch.Game.Tests;

/// <summary>Only the platform layer talks to Raylib-cs: pages, the battle scene and the editor go through it.</summary>
public class RaylibBoundaryTests
{
    [Fact]
    public void Raylib_is_named_only_under_platform()
    {
        var game = ContentSpriteTests.RepositoryFile(Path.Combine("src", "Hexarch.Game"));
        // The closing separator keeps a sibling folder whose name merely begins with "platform"
        // from passing as this one.
        var platform = Path.Combine(game, "platform") + Path.DirectorySeparatorChar;
        var naming = Directory.EnumerateFiles(game, "*.cs", SearchOption.AllDirectories)
            .Where(path => !path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !path.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(path => File.ReadAllText(path).Contains("Raylib_cs", StringComparison.Ordinal))
            .ToList();
        // At least one match is required, so a search that finds nothing cannot pass the next
        // check by being empty.
        Assert.Contains(naming, path => path.StartsWith(platform, StringComparison.Ordinal));
        Assert.Empty(naming.Where(path => !path.StartsWith(platform, StringComparison.Ordinal)).Select(path => Path.GetRelativePath(game, path)));
    }
}
