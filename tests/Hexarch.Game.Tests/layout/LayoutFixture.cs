using Hexarch.Core.Battle;
using Hexarch.Core.Services.Tables;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Typefaces;
using Hexarch.Game.Tests.Screens;

namespace Hexarch.Game.Tests.Layout;

/// <summary>
/// A first launch in one language and window size, with this machine's fonts measured as the window would
/// measure them. The fonts and the language are process-wide, so <see cref="Dispose"/> puts them back.
/// </summary>
internal sealed class LayoutFixture : IDisposable
{
    public static readonly (int Width, int Height)[] Sizes = [(1280, 720), (720, 1280)];

    private static readonly Lazy<FontHolder> Installed = new(() => new FontHolder(FontInventory.Discover()));

    private readonly IFontCatalog? _catalog = Fonts.Catalog;
    private readonly FontFace? _fallback = Fonts.Fallback;
    private readonly int _language = Fonts.CurrentLanguage;

    public readonly Harness H;
    public readonly kLanguage Language;

    public LayoutFixture(kLanguage language, int width, int height)
    {
        Language = language;
        H = ScreenFixture.Fresh(width, height);
        H.Backend.MeasureFontFiles = true;
        // The game's own floor: below it the whole interface shrinks rather than spilling out of the window.
        H.App.MinCanvasShortSide = 640;
        var holder = Installed.Value;
        Fonts.Catalog = holder;
        Fonts.Fallback = holder.FontsRegular[(int)kLanguage.English]?.Face ?? _fallback;
        GameData.Instance.TheOptions.Language = language;
        TableDataManager.Instance.Language = language;
        Fonts.CurrentLanguage = (int)language;
    }

    public string Describe() => $"{Language} {H.Backend.Width}x{H.Backend.Height}";

    public void Dispose()
    {
        Fonts.Catalog = _catalog;
        Fonts.Fallback = _fallback;
        Fonts.CurrentLanguage = _language;
        TableDataManager.Instance.Language = kLanguage.English;
    }
}
