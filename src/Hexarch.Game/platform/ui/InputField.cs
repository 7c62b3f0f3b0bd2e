/*
 * Turns presses, drags and keys into operations on one TextEditor, which holds the text, caret and
 * selection, and copies the text into a label. Text changes must be followed by Refresh, or the
 * label and placeholder go stale; caret and selection moves need none, because the nested overlay
 * reads the editor each time it draws. The editor counts in UTF-16 units while the label's layout
 * counts caret stops in codepoints, so positions are converted whenever they cross between the
 * two. Focus belongs to the app's pointer, and leaving it raises EndEdit.
 */
using System.Numerics;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Text;

namespace Hexarch.Game.Platform.Ui;

/// <summary>
/// A text field, single- or multi-line: a press gives it the keyboard and places the caret, a drag selects,
/// typed characters of any script go in, and the usual keys edit (arrows, Home, End, Backspace, Delete; with
/// Ctrl: A, C, X, V). Enter or a press elsewhere ends the edit; a single-line field also ends it with Enter.
/// </summary>
public class InputField : UiNode, IFocusable, IPointerDownHandler, IDragHandler
{
    public readonly Image Background;
    public readonly Mask TextArea;
    public readonly Label TextLabel;
    public readonly Label Placeholder;
    private readonly EditOverlay _overlay;
    private readonly TextEditor _editor = new();
    private string _textAtFocus = "";
    /// <summary>
    /// Real time, in seconds, at which the blink cycle last began; focus, a press or a text change
    /// resets it, so the caret shows at once.
    /// </summary>
    private double _blinkStart;

    /// <summary>Raised on every change of the text by the player.</summary>
    public event Action<string>? ValueChanged;
    /// <summary>Raised when the player leaves the field (Enter, a press elsewhere, Escape).</summary>
    public event Action<string>? EndEdit;

    /// <summary>The frame in which a field swallowed Escape, so the quit dialog does not open on it too.</summary>
    public static long EscapeUsedFrame = -1;

    public InputField(string name = "InputField", bool multiLine = false) : base(name)
    {
        RaycastTarget = true;
        SizeDelta = new Vector2(360, multiLine ? 160 : 52);
        _editor.MultiLine = multiLine;
        Background = Add(Skin.Rounded("Background", Skin.Field, 0.35f));
        Background.Stretch();
        // The background and text area refuse presses so that they land on the field itself, which
        // has the handlers.
        Background.RaycastTarget = false;
        TextArea = Add(new Mask("TextArea"));
        TextArea.Stretch(14, 6, 14, 6);
        TextArea.RaycastTarget = false;
        _overlay = TextArea.Add(new EditOverlay(this));
        _overlay.Stretch();
        var align = multiLine ? TextAlign.UpperLeft : TextAlign.MiddleLeft;
        Placeholder = TextArea.Add(new Label("Placeholder") { Color = Skin.TextDim, Alignment = align, Wrap = multiLine, RichText = false, FontSize = 26 });
        Placeholder.Stretch();
        TextLabel = TextArea.Add(new Label("Text") { Color = Skin.Text, Alignment = align, Wrap = multiLine, RichText = false, FontSize = 26 });
        TextLabel.Stretch();
    }

    public bool MultiLine => _editor.MultiLine;
    public int CharacterLimit { get => _editor.CharacterLimit; set => _editor.CharacterLimit = value; }
    /// <summary>
    /// Without a running app the comparison is null against this field, so the answer is false.
    /// </summary>
    public bool IsFocused => App.Current?.Pointer.Focused == this;
    public TextEditor Editor => _editor;

    public string Text
    {
        get => _editor.Text;
        // An equal value returns early, with no event; otherwise the label is refreshed before
        // handlers run, and they receive the text the editor now holds.
        set
        {
            if (value == _editor.Text) return;
            SetTextWithoutNotify(value);
            ValueChanged?.Invoke(_editor.Text);
        }
    }

    public void SetTextWithoutNotify(string text)
    {
        _editor.Text = text;
        Refresh();
    }

    public void Focus() => App.Current?.Pointer.Focus(this);

    public void OnFocus()
    {
        _textAtFocus = _editor.Text;
        _blinkStart = GameTime.RealTime;
    }

    public void OnBlur()
    {
        // Setting the caret where it already is, without extending, drops the selection before
        // EndEdit is raised.
        _editor.SetCaret(_editor.Caret);
        EndEdit?.Invoke(_editor.Text);
    }

    public void OnPointerDown(PointerEvent e)
    {
        var shift = App.Current?.Input is { } input && (input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift));
        _editor.SetCaret(IndexAt(e.Position), shift);
        _blinkStart = GameTime.RealTime;
    }

    /// <summary>
    /// Nothing to prepare: the press has already placed the caret, and that is the end the drag's
    /// selection grows from.
    /// </summary>
    public void OnBeginDrag(PointerEvent e) { }
    public void OnDrag(PointerEvent e) => _editor.SetCaret(IndexAt(e.Position), extend: true);
    public void OnEndDrag(PointerEvent e) { }

    /// <summary>
    /// Applies one frame of input, with edits ahead of caret moves and clipboard keys. However many
    /// edits the frame holds, they lead to one Refresh and one ValueChanged.
    /// </summary>
    public void OnKeyboard(IInputSource input)
    {
        var changed = false;
        var ctrl = input.IsKeyDown(Key.LeftControl) || input.IsKeyDown(Key.RightControl) || input.IsKeyDown(Key.LeftSuper) || input.IsKeyDown(Key.RightSuper);
        var shift = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
        int cp;
        // The queue is drained even with Ctrl held, so characters that come with a shortcut are
        // discarded instead of being typed on a later frame.
        while ((cp = input.NextTypedChar()) != 0)
            if (!ctrl) changed |= _editor.Insert(char.ConvertFromUtf32(cp));
        if (input.IsKeyPressed(Key.Backspace)) changed |= _editor.Backspace();
        if (input.IsKeyPressed(Key.Delete)) changed |= _editor.Delete();
        if (input.IsKeyPressed(Key.Left)) _editor.Left(shift);
        if (input.IsKeyPressed(Key.Right)) _editor.Right(shift);
        if (input.IsKeyPressed(Key.Home)) _editor.Home(shift);
        if (input.IsKeyPressed(Key.End)) _editor.End(shift);
        if (MultiLine && input.IsKeyPressed(Key.Up)) MoveLine(-1, shift);
        if (MultiLine && input.IsKeyPressed(Key.Down)) MoveLine(1, shift);
        if (ctrl && input.IsKeyPressed(Key.A)) _editor.SelectAll();
        if (ctrl && input.IsKeyPressed(Key.C) && _editor.HasSelection) input.Clipboard = _editor.SelectedText;
        // Cut gives null when it removed nothing, and the clipboard then keeps its content.
        if (ctrl && input.IsKeyPressed(Key.X) && _editor.Cut() is { } cut) { input.Clipboard = cut; changed = true; }
        if (ctrl && input.IsKeyPressed(Key.V)) changed |= _editor.Insert(input.Clipboard ?? "");
        var enter = input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.KeypadEnter);
        if (enter && MultiLine && !ctrl) changed |= _editor.Insert("\n");
        if (changed)
        {
            _blinkStart = GameTime.RealTime;
            Refresh();
            ValueChanged?.Invoke(_editor.Text);
        }
        if (input.IsKeyPressed(Key.Escape)) EscapeUsedFrame = GameTime.FrameCount;
        // Plain Enter has already become a line break in a multi-line field, so there only
        // Ctrl+Enter ends the edit. Focus is released last, after ValueChanged has reported this
        // frame's edits.
        if ((enter && (!MultiLine || ctrl)) || input.IsKeyPressed(Key.Escape)) App.Current?.Pointer.Focus(null);
    }

    private void Refresh()
    {
        TextLabel.Text = _editor.Text;
        Placeholder.SetActive(_editor.Text.Length == 0);
    }

    /// <summary>
    /// Falls back to the end of the text when there is no layout or the point cannot be mapped. In
    /// "a😀b" the stop after the emoji is codepoint 2 but UTF-16 index 3, hence the conversion.
    /// </summary>
    private int IndexAt(Vector2 screen)
    {
        if (TextLabel.Layout is not { } layout || TextLabel.ScreenToLocal(screen) is not { } p) return _editor.Text.Length;
        return _editor.Utf16Index(layout.IndexAt(p.X, p.Y));
    }

    private void MoveLine(int direction, bool extend)
    {
        if (TextLabel.Layout is not { } layout) return;
        var stops = layout.CaretStops;
        // Refresh runs only at the end of OnKeyboard, so the layout can still describe the text
        // before this frame's edits; the clamp keeps the index inside it.
        var at = Math.Min(_editor.CodepointIndex(_editor.Caret), stops.Count - 1);
        var (x, y) = stops[at];
        // Label y grows upwards, so moving down (direction 1) subtracts a line height: from y -15
        // with lines of 30 it probes -45 at the same x.
        var target = layout.IndexAt(x, y - direction * layout.LineHeight);
        _editor.SetCaret(_editor.Utf16Index(target), extend);
    }

    /// <summary>Draws the selection and the blinking caret under the text, and keeps the caret in view.</summary>
    private sealed class EditOverlay(InputField field) : UiNode("EditOverlay")
    {
        internal override void Emit(Render.DrawContext context)
        {
            var label = field.TextLabel;
            if (!field.IsFocused || label.Layout is not { } layout) return;
            var stops = layout.CaretStops;
            if (stops.Count == 0) return;
            var editor = field._editor;
            KeepCaretInView(layout, stops[Math.Min(editor.CodepointIndex(editor.Caret), stops.Count - 1)].X);
            // Caret stops are in the label's coordinates, so its transform is borrowed for drawing
            // and must be put back for whatever draws next.
            var saved = context.World;
            context.World = label.ArrangedWorld;
            var lineHeight = layout.LineHeight;
            if (editor.HasSelection)
            {
                var a = Math.Min(editor.CodepointIndex(editor.SelectionStart), stops.Count - 1);
                var b = Math.Min(editor.CodepointIndex(editor.SelectionEnd), stops.Count - 1);
                for (var i = a; i < b; i++)
                {
                    var (x0, y0) = stops[i];
                    var (x1, y1) = stops[i + 1];
                    // The next stop lies on another line, so its x says nothing about this
                    // character's width; a stub of 0.3 line heights marks the line's end instead.
                    if (y1 != y0) x1 = x0 + lineHeight * 0.3f;
                    context.Solid(new Rect(x0, y0 - lineHeight / 2, Math.Max(1, x1 - x0), lineHeight), Skin.Selection);
                }
            }
            // One-second cycle, lit for the first 0.55: at 1.2 s the remainder is 0.2 and the
            // caret shows, at 1.7 s it is hidden.
            var blinkOn = ((GameTime.RealTime - field._blinkStart) % 1.0) < 0.55;
            if (blinkOn)
            {
                var (cx, cy) = stops[Math.Min(editor.CodepointIndex(editor.Caret), stops.Count - 1)];
                context.Solid(new Rect(cx - 1, cy - lineHeight * 0.45f, 2.5f, lineHeight * 0.9f), Skin.Accent);
            }
            context.World = saved;
        }

        /// <summary>
        /// Scrolls a single-line field by moving the label left, never right of its start. With
        /// labelLeft 0, width 300 and shift 0, a caret at 400 passes the limit of 296 by 104, so
        /// shift becomes -104; a caret then moved to 50 would sit at -54, and shift becomes -50.
        /// </summary>
        private void KeepCaretInView(TextLayout layout, float caretX)
        {
            if (field.MultiLine) return;
            var label = field.TextLabel;
            var area = field.TextArea.Rect;
            var shift = label.AnchoredPosition.X;
            var visible = caretX + shift;
            var labelLeft = label.Rect.X;
            if (visible > labelLeft + area.Width - 4) shift -= visible - (labelLeft + area.Width - 4);
            else if (visible < labelLeft) shift += labelLeft - visible;
            shift = Math.Min(0, shift);
            label.AnchoredPosition = label.AnchoredPosition with { X = shift };
        }
    }
}
