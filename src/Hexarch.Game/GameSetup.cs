using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Screens;

namespace Hexarch.Game;

/// <summary>The scenes of the game by name, and the first one the program opens.</summary>
public static class GameSetup
{
    public const string FIRST_SCENE = "Cover";

    public static void RegisterScenes()
    {
        Scenes.Register("Cover", () => new CoverScene());
        Scenes.Register("Home", () => new HomeScene());
        Fonts.Fallback ??= FallbackFont();
    }

    // Until the per-language fonts are found, labels use an ordinary sans face if the system has one.
    private static FontFace? FallbackFont()
    {
        string[] candidates =
        [
            "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
            "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
            "/usr/share/fonts/TTF/DejaVuSans.ttf",
            "C:\\Windows\\Fonts\\segoeui.ttf",
            "/System/Library/Fonts/Supplemental/Arial.ttf",
        ];
        foreach (var path in candidates)
            if (File.Exists(path)) return new FontFace(path);
        return null;
    }
}
