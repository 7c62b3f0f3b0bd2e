using Hexarch.Game.Platform.Text;

namespace Hexarch.Game.Platform.Tree;

/// <summary>A text in the world (a tile's power, a floating number), sized in world units.</summary>
public class TextNode(string name = "") : Node2D(name)
{
    private string _text = "";
    private TextLayout? _layout;
    private string? _layoutKey;
    private Backend.RasterFont? _raster;
    public Color Color = Color.White;
    /// <summary>Height of a line in world units.</summary>
    public float FontSize = 0.5f;
    public FontFace? Font;
    public TextAlign Alignment = TextAlign.MiddleCenter;
    public bool Enabled = true;

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    internal void Emit(Render.DrawContext context)
    {
        if (!Enabled || _text.Length == 0) return;
        context.Fonts.Request(Font, _text);
        var raster = context.Fonts.Get(Font);
        var key = _text + "\u0001" + FontSize.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\u0001" + (int)Alignment;
        if (_layout == null || _layoutKey != key || _raster != raster)
        {
            _layout = TextLayout.Build(RichText.Parse(_text), raster, FontSize, new Rect(0, 0, 0, 0), Alignment, wrap: false, 1f);
            _layoutKey = key;
            _raster = raster;
        }
        context.Text(_layout, raster, Color);
    }
}
