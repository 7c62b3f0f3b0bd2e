using System.Numerics;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Text;
using Markup = Hexarch.Game.Platform.Text.RichText;

namespace Hexarch.Game.Platform.Ui;

/// <summary>
/// A text in the interface: rich text markup, nine alignments, wrapping inside its rectangle, and a font that
/// pages set per language and weight (see the SetLocalText helper).
/// </summary>
public class Label : UiNode
{
    // The text shown: a string set through Text, or the label's own characters written by SetText (a counting
    // number), in which case the string is made only if someone asks for it.
    private ReadOnlyMemory<char> _shown = ReadOnlyMemory<char>.Empty;
    private string? _text = "";
    private char[] _chars = [];
    // Counts changes of the text, so the layout key compares a number, not the characters.
    private int _textVersion;
    private TextLayout? _layout;
    // Measuring a preferred size only reads the layout's extent, so one layout serves every label.
    [ThreadStatic] private static TextLayout? t_measure;
    private RasterFont? _raster;
    private (int Text, float Size, float W, float H, TextAlign Align, bool Wrap, bool Rich, float Spacing) _key;

    public Color Color = Color.White;
    public float FontSize = 28f;
    public FontFace? Font;
    public TextAlign Alignment = TextAlign.MiddleCenter;
    public bool Wrap = true;
    public bool RichText = true;
    public float LineSpacing = 1.2f;
    /// <summary>Shrinks the text down to this size when it would not fit the rectangle; 0 keeps the size.</summary>
    public float MinFontSize;
    public bool Enabled = true;

    public Label(string name = "Label", string text = "") : base(name)
    {
        Text = text;
        RaycastTarget = false;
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

    /// <summary>
    /// Shows these characters, copied into the label's own buffer: a number that changes every frame is written
    /// here from a stack buffer and shows exactly as the same string set through <see cref="Text"/> would.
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

    /// <summary>
    /// Makes the layout now, with room for a short text, for a label first shown in the middle of a battle (the
    /// next turn's gain appears with the own turn): it would otherwise make its layout in that frame.
    /// </summary>
    public void KeepRoomFor(int characters)
    {
        _layout ??= new TextLayout(characters);
        if (_chars.Length < characters) _chars = new char[Math.Max(16, characters)];
    }

    /// <summary>Shows a whole number as invariant digits, written into the label's own characters.</summary>
    public void SetNumber(int value)
    {
        Span<char> chars = stackalloc char[NumberStrings.CHANGE_CHARACTERS];
        SetText(chars[..NumberStrings.Write(value, chars)]);
    }

    public int TextLength => _shown.Length;

    /// <summary>The text as shown, without markup.</summary>
    public string PlainText => RichText ? Markup.Strip(Text) : Text;

    /// <summary>The font size the last layout used, after any shrinking to fit (canvas units).</summary>
    public float ShownFontSize { get; private set; }

    /// <summary>The layout of the last frame (none before the label was first drawn).</summary>
    public TextLayout? Layout => _layout;

    public override Vector2 PreferredSize
    {
        get
        {
            var fonts = App.Current?.Fonts;
            if (fonts == null) return Size;
            var layout = BuildLayout(fonts, new Rect(0, 0, Wrap ? Size.X : float.PositiveInfinity, 0), FontSize, Wrap, t_measure ??= new TextLayout());
            return new Vector2(Wrap ? Size.X : layout.Width, layout.Height);
        }
    }

    // The size on screen picks the raster; the canvas scale is read from the last frame's placement.
    private float PixelSize
    {
        get
        {
            var m = ArrangedWorld;
            var scale = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
            return FontSize * (scale > 0 ? scale : 1);
        }
    }

    internal TextLayout EnsureLayout(FontCache fonts, Rect rect)
    {
        var raster = fonts.Get(Font, PixelSize);
        var key = (_textVersion, FontSize, rect.Width, rect.Height, Alignment, Wrap, RichText, LineSpacing);
        if (_layout != null && _raster == raster && _key == key) return _layout;
        var size = FontSize;
        // Laid out again in place: a counter that changes every second keeps the memory of its last layout.
        var layout = BuildLayout(fonts, rect, size, Wrap, _layout ?? new TextLayout());
        while (MinFontSize > 0 && size > MinFontSize && (layout.Height > rect.Height + 0.5f || layout.Width > rect.Width + 0.5f))
        {
            size = Math.Max(MinFontSize, size - 2);
            BuildLayout(fonts, rect, size, Wrap, layout);
        }
        _layout = layout;
        ShownFontSize = size;
        _raster = raster;
        _key = key;
        return layout;
    }

    private TextLayout BuildLayout(FontCache fonts, Rect rect, float size, bool wrap, TextLayout into)
    {
        fonts.Request(Font, _shown.Span, PixelSize);
        var runs = TextLayout.ScratchRuns;
        if (RichText) Markup.Parse(_shown, runs, size);
        else
        {
            runs.Clear();
            runs.Add(new TextRun(_shown, null, 1, false));
        }
        into.Fill(runs, fonts.Get(Font, PixelSize), size, rect, Alignment, wrap, LineSpacing);
        return into;
    }

    internal void PrepareText(FontCache fonts)
    {
        if (_shown.Length > 0) fonts.Request(Font, _shown.Span, PixelSize);
    }

    internal override void Emit(Render.DrawContext context)
    {
        if (!Enabled || _shown.Length == 0) return;
        var layout = EnsureLayout(context.Fonts, ArrangedRect);
        context.Text(layout, _raster!, Color);
    }
}
