using Hexarch.Game.Platform.Text;

namespace Hexarch.Game.Platform.Tree;

/// <summary>A text in the world (a tile's power, a floating number), sized in world units.</summary>
public class TextNode(string name = "") : Node2D(name)
{
    // What is shown, either a string set as a whole or characters written into the node's own buffer; the string
    // form is made only when asked for.
    private string? _text = "";
    private ReadOnlyMemory<char> _shown = ReadOnlyMemory<char>.Empty;
    private char[] _chars = [];
    private int _textVersion;
    private TextLayout? _layout;
    private (int TextVersion, float FontSize, TextAlign Alignment, float WrapWidth) _layoutKey = (-1, 0, default, 0);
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
    public void KeepRoomFor(int characters)
    {
        _layout ??= new TextLayout(characters);
        if (_chars.Length < characters) _chars = new char[Math.Max(16, characters)];
    }

    public string Text
    {
        get => _text ??= new string(_shown.Span);
        set
        {
            value ??= "";
            if (!_shown.Span.SequenceEqual(value)) _textVersion++;
            _text = value;
            _shown = value.AsMemory();
        }
    }

    /// <summary>The characters shown, without making a string of them.</summary>
    public ReadOnlySpan<char> TextChars => _shown.Span;

    /// <summary>
    /// Shows these characters, copied into the node's own buffer: a number no kept string holds is written here
    /// from a stack buffer and shows exactly as the same string set through <see cref="Text"/> would.
    /// </summary>
    public void SetText(ReadOnlySpan<char> chars)
    {
        if (_shown.Span.SequenceEqual(chars)) return;
        if (_chars.Length < chars.Length) _chars = new char[Math.Max(16, chars.Length * 2)];
        chars.CopyTo(_chars);
        _shown = _chars.AsMemory(0, chars.Length);
        _text = null;
        _textVersion++;
    }

    internal void Emit(Render.DrawContext context)
    {
        if (!Enabled || _shown.Length == 0) return;
        context.Fonts.Request(Font, _shown.Span);
        var raster = context.Fonts.Get(Font);
        // A value key: laying out only when something changed must not cost a string every frame.
        var key = (_textVersion, FontSize, Alignment, WrapWidth);
        if (_layout == null || _layoutKey != key || _raster != raster)
        {
            var wrap = WrapWidth > 0;
            var box = wrap ? new Rect(-WrapWidth / 2, 0, WrapWidth, 0) : new Rect(0, 0, 0, 0);
            var runs = TextLayout.ScratchRuns;
            RichText.Parse(_shown, runs);
            // Laid out again in place: a tile's power changes often and must not cost a new layout each time.
            _layout ??= new TextLayout();
            _layout.Fill(runs, raster, FontSize, box, Alignment, wrap, wrap ? 1.15f : 1f);
            _layoutKey = key;
            _raster = raster;
        }
        context.Text(_layout, raster, Color);
    }
}
