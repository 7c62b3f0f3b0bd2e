using Hexarch.Game.Platform.Art;
using Hexarch.Game.Platform.Audio;

namespace Hexarch.Game.Platform.Assets;

/// <summary>
/// Offers the generated atlases and the synthesised sounds to the asset registry. Atlases are handed over in the
/// renderer's form, with nine-slice borders on the stretchable panel pieces.
/// </summary>
public sealed class ArtAssets : IAssetProvider
{
    private static readonly Dictionary<string, int> SlicedSprites = new(StringComparer.Ordinal)
    {
        ["RoundRect"] = WidgetArt.SliceBorder,
        ["Panel"] = WidgetArt.SliceBorder,
    };

    public void Register(AssetCatalog catalog)
    {
        catalog.Add(AssetAddress.UI_Atlas, () => AssetDiskCache.Sheet(AssetAddress.UI_Atlas, () => FromArt(UiAtlas.Build())));
        foreach (var name in SoundBank.Names) catalog.Add(name, () => AssetDiskCache.Clip(name, () => SoundBank.Create(name)), AssetLabel.Sound);
    }

    /// <summary>The renderer's sheet over a generated one; the pixels are shared, not copied.</summary>
    public static SpriteSheet FromArt(Art.SpriteSheet art)
    {
        var sheet = new SpriteSheet(art.Name, art.Texture.Width, art.Texture.Height, art.Texture.Pixels);
        foreach (var (name, f) in art.Frames)
        {
            var border = SlicedSprites.TryGetValue(name, out var b) ? new SpriteBorder(b, b, b, b) : default;
            sheet.Add(name, new SpriteFrame(f.X, f.Y, f.Width, f.Height) { PivotX = f.PivotX, PivotY = f.PivotY, Border = border });
        }
        return sheet;
    }
}
