using Hexarch.Game.Platform.Assets;

namespace Hexarch.Game.Platform.Ui;

/// <summary>
/// The stock look of the widgets: rounded pieces from the interface atlas once it is loaded, plain rectangles
/// before that (and in tests without art). Colours of the stock widgets live here too.
/// </summary>
public static class Skin
{
    public static Color Accent = new(0.96f, 0.74f, 0.26f);
    public static Color Field = new(0.16f, 0.2f, 0.28f);
    public static Color FieldEdge = new(0.3f, 0.38f, 0.5f);
    public static Color Text = new(0.93f, 0.95f, 0.98f);
    public static Color TextDim = new(0.6f, 0.66f, 0.76f);
    public static Color Selection = new(0.26f, 0.5f, 0.85f, 0.55f);
    public static Color Off = new(0.35f, 0.4f, 0.48f);
    public static Color Dim = new(0, 0, 0, 0.35f);

    public static Sprite? RoundRect => Get("RoundRect");
    public static Sprite? Panel => Get("Panel");
    public static Sprite? Circle => Get("Circle");

    public static Sprite? Get(string name) => AssetManager.GetAsset<SpriteSheet>(AssetAddress.UI_Atlas)?.GetSprite(name);

    /// <summary>A rounded rectangle image (sliced so its corners keep their shape) of a colour.</summary>
    public static Image Rounded(string name, Color color, float corner = 0.5f)
    {
        var image = new Image(name, RoundRect) { Color = color, BorderScale = corner };
        return image;
    }
}
