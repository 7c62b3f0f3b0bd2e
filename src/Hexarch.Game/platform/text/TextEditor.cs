using System.Globalization;

namespace Hexarch.Game.Platform.Text;

/// <summary>
/// The editing state of a text field: text, caret and selection, and the edits a keyboard makes. Positions are
/// UTF-16 indices that never fall inside a surrogate pair, so a typed emoji or a rare CJK character moves and
/// deletes as one character.
/// </summary>
public sealed class TextEditor
{
    private string _text = "";
    public bool MultiLine;
    /// <summary>Characters allowed (0: no limit), counted in text elements as the player sees them.</summary>
    public int CharacterLimit;

    public int Caret { get; private set; }
    /// <summary>The other end of the selection; equal to the caret when nothing is selected.</summary>
    public int Anchor { get; private set; }

    public string Text
    {
        get => _text;
        set
        {
            _text = Clean(value ?? "");
            Caret = Anchor = _text.Length;
        }
    }

    public bool HasSelection => Caret != Anchor;
    public int SelectionStart => Math.Min(Caret, Anchor);
    public int SelectionEnd => Math.Max(Caret, Anchor);
    public string SelectedText => _text[SelectionStart..SelectionEnd];

    public void SetCaret(int index, bool extend = false)
    {
        Caret = Snap(Math.Clamp(index, 0, _text.Length));
        if (!extend) Anchor = Caret;
    }

    public void SelectAll()
    {
        Anchor = 0;
        Caret = _text.Length;
    }

    /// <summary>Types text over the selection; returns whether the text changed.</summary>
    public bool Insert(string typed)
    {
        typed = Clean(typed);
        if (typed.Length == 0 && !HasSelection) return false;
        var before = _text[..SelectionStart];
        var after = _text[SelectionEnd..];
        if (CharacterLimit > 0)
        {
            var room = CharacterLimit - Elements(before) - Elements(after);
            typed = TakeElements(typed, Math.Max(0, room));
        }
        if (typed.Length == 0 && !HasSelection) return false;
        _text = before + typed + after;
        Caret = Anchor = before.Length + typed.Length;
        return true;
    }

    public bool Backspace()
    {
        if (HasSelection) return Insert("");
        if (Caret == 0) return false;
        Anchor = Previous(Caret);
        return Insert("");
    }

    public bool Delete()
    {
        if (HasSelection) return Insert("");
        if (Caret >= _text.Length) return false;
        Anchor = Next(Caret);
        return Insert("");
    }

    public void Left(bool extend)
    {
        if (HasSelection && !extend) { SetCaret(SelectionStart); return; }
        SetCaret(Previous(Caret), extend);
    }

    public void Right(bool extend)
    {
        if (HasSelection && !extend) { SetCaret(SelectionEnd); return; }
        SetCaret(Next(Caret), extend);
    }

    public void Home(bool extend)
    {
        var lineStart = MultiLine ? _text.LastIndexOf('\n', Math.Max(0, Caret - 1)) + 1 : 0;
        if (Caret == 0) lineStart = 0;
        SetCaret(lineStart, extend);
    }

    public void End(bool extend)
    {
        var lineEnd = MultiLine ? _text.IndexOf('\n', Caret) : -1;
        SetCaret(lineEnd < 0 ? _text.Length : lineEnd, extend);
    }

    public string? Cut()
    {
        if (!HasSelection) return null;
        var cut = SelectedText;
        Insert("");
        return cut;
    }

    public int Previous(int index)
    {
        if (index <= 0) return 0;
        index--;
        if (index > 0 && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1])) index--;
        return index;
    }

    public int Next(int index)
    {
        if (index >= _text.Length) return _text.Length;
        index++;
        if (index < _text.Length && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1])) index++;
        return index;
    }

    /// <summary>The codepoint index of a UTF-16 index (what text layout counts in).</summary>
    public int CodepointIndex(int index)
    {
        var n = 0;
        for (var i = 0; i < index && i < _text.Length; i++)
            if (!(char.IsLowSurrogate(_text[i]) && i > 0 && char.IsHighSurrogate(_text[i - 1]))) n++;
        return n;
    }

    /// <summary>The UTF-16 index of a codepoint index.</summary>
    public int Utf16Index(int codepoint)
    {
        var i = 0;
        for (var n = 0; n < codepoint && i < _text.Length; n++) i = Next(i);
        return i;
    }

    private int Snap(int index) =>
        index > 0 && index < _text.Length && char.IsLowSurrogate(_text[index]) && char.IsHighSurrogate(_text[index - 1]) ? index - 1 : index;

    // Control characters never enter a field; a single-line field turns line breaks and tabs into spaces.
    private string Clean(string s)
    {
        var sb = new System.Text.StringBuilder(s.Length);
        foreach (var c in s.Replace("\r\n", "\n").Replace('\r', '\n'))
        {
            if (c == '\n') sb.Append(MultiLine ? '\n' : ' ');
            else if (c == '\t') sb.Append(' ');
            else if (!char.IsControl(c)) sb.Append(c);
        }
        return sb.ToString();
    }

    private static int Elements(string s) => new StringInfo(s).LengthInTextElements;

    private static string TakeElements(string s, int count)
    {
        var info = new StringInfo(s);
        return count >= info.LengthInTextElements ? s : info.SubstringByTextElements(0, count);
    }
}
