using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Tree;

namespace Hexarch.Game.Platform.Ui;

/// <summary>
/// A form, dialog or page that has levels of its own (a sub-page, an inner panel, unsaved edits to ask about):
/// Escape reaches it first, and it answers true when it went back one of those levels itself.
/// </summary>
public interface IBackHandler
{
    bool OnBack();
}

/// <summary>
/// Escape (and the phone's back key) goes back one level, everywhere, in this order: a text field with the focus
/// lets go of it; else the top form of the popup stack is asked (<see cref="IBackHandler"/>) and closes unless it
/// answered true; else the newest registered page that is on show is asked; else the home scene asks to quit.
/// </summary>
public static class BackKey
{
    private static readonly List<(Node Owner, Func<bool> OnBack)> _handlers = [];

    /// <summary>The frame in which Escape was last used, so nothing else acts on the same press.</summary>
    public static long UsedFrame { get; private set; } = -1;

    /// <summary>
    /// A page that is not on the popup stack asks for Escape while its owner is on show; the owner's destruction
    /// ends the registration. The newest registration is asked first; returning false passes the key on.
    /// </summary>
    public static void Register(Node owner, Func<bool> onBack) => _handlers.Add((owner, onBack));

    public static bool IsPressed(IInputSource input) => input.IsKeyPressed(Key.Escape) || input.IsKeyPressed(Key.Back);

    /// <summary>What Escape does when nothing is open to go back from (the home screen asks to quit).</summary>
    public static Action? AtTopLevel;

    /// <summary>Runs once a frame after the pointer: a press of Escape goes back one level.</summary>
    internal static void Read(IInputSource input)
    {
        if (!IsPressed(input) || InputField.EscapeUsedFrame == GameTime.FrameCount || UsedFrame == GameTime.FrameCount) return;
        if (!GoBack()) AtTopLevel?.Invoke();
    }

    /// <summary>Goes back one level; false when nothing took the key.</summary>
    public static bool GoBack()
    {
        UsedFrame = GameTime.FrameCount;
        if (UIPopupCtrl.Instance is { IsEmpty: false } popups)
        {
            var top = popups.PeekForm()!;
            if (top is IBackHandler form && form.OnBack()) return true;
            if (!top.IsDestroyed && popups.PeekForm() == top) popups.PopForm(top);
            return true;
        }
        _handlers.RemoveAll(h => h.Owner.IsDestroyed);
        // A handler may open or close pages while it runs, so the walk goes over a copy.
        foreach (var (owner, onBack) in _handlers.AsEnumerable().Reverse().ToList())
            if (owner.ActiveInHierarchy && onBack()) return true;
        return false;
    }

    internal static void Reset()
    {
        _handlers.Clear();
        UsedFrame = -1;
        AtTopLevel = null;
    }
}
