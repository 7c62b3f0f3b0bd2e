using Hexarch.Game.Platform.Text;

namespace Hexarch.Game.Platform.Tree;

/// <summary>A text in the world (a tile's power, a floating number), sized in world units.</summary>
public class TextNode(string name = "") : Node2D(name)
{
    private string _text = "";
    private TextLayout? _layout;
    private (string Text, float FontSize, TextAlign Alignment, float WrapWidth) _layoutKey;
    private Backend.RasterFont? _raster;
    public Color Color = Color.White;
    /// <summary>Height of a line in world units.</summary>
    public float FontSize = 0.5f;
    public FontFace? Font;
    public TextAlign Alignment = TextAlign.MiddleCenter;
    public bool Enabled = true;
    /// <summary>World units a line may take before it breaks; 0 keeps the text on one line.</summary>
    public float WrapWidth;

    /// <summary>
    /// Makes the layout now, with room for a short text, for a node that will show one later: a field of
    /// hundreds of numbers shown for the first time in the middle of a battle would otherwise make their
    /// layouts then, a frame at a time.
    /// </summary>
    public void KeepRoomFor(int characters) => _layout ??= new TextLayout(characters);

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
        // A value key: laying out only when something changed must not cost a string every frame.
        var key = (_text, FontSize, Alignment, WrapWidth);
        if (_layout == null || _layoutKey != key || _raster != raster)
        {
            var wrap = WrapWidth > 0;
            var box = wrap ? new Rect(-WrapWidth / 2, 0, WrapWidth, 0) : new Rect(0, 0, 0, 0);
            var runs = TextLayout.ScratchRuns;
            RichText.Parse(_text, runs);
            // Laid out again in place: a tile's power changes often and must not cost a new layout each time.
            _layout ??= new TextLayout();
            _layout.Fill(runs, raster, FontSize, box, Alignment, wrap, wrap ? 1.15f : 1f);
            _layoutKey = key;
            _raster = raster;
        }
        context.Text(_layout, raster, Color);
    }
}
