namespace Hexarch.Game.Presentation.Scene;

// A replay that jumps to another round changes the whole field at once: every view is drawn again from its tile.
public sealed partial class MonoBattle
{
    public void Resync()
    {
        ClearExpand();
        HideRipple();
        _hudBubble.Hide();
        _hudPower.Hide(true);
        _stepTimer = STEP_INTERVAL;
        _stepByStep = false;
        foreach (var view in _tileDict) view.Resync();
        SetFog();
        _operable = false;
    }
}
