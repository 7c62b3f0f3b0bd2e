/*
 * A single-line label that runs one callback on pointer down and another on pointer up; the
 * creator supplies both, so the label knows nothing of the tip itself.
 */
using Hexarch.Game.Platform.Text;
using Hexarch.Game.Platform.Ui;
using Hexarch.Game.Screens;

namespace Hexarch.Game.Editor;

/// <summary>A field's name that explains the field while it is pressed.</summary>
public sealed class TipLabel : Label, IPointerDownHandler, IPointerUpHandler
{
    private readonly Action _show, _hide;

    public TipLabel(string name, float size, Action show, Action hide) : base(name)
    {
        FontSize = size;
        MinFontSize = size * 0.6f;
        Color = Look.TextMain;
        Alignment = TextAlign.MiddleLeft;
        Wrap = false;
        // The pointer handlers below depend on the label being a raycast target.
        RaycastTarget = true;
        _show = show;
        _hide = hide;
    }

    public void OnPointerDown(PointerEvent e) => _show();
    public void OnPointerUp(PointerEvent e) => _hide();
}
