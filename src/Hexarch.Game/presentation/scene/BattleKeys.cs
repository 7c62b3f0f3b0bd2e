using System.Numerics;
using Hexarch.Core.Battle;
using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Backend;
using Hexarch.Game.Platform.Popups;
using Hexarch.Game.Platform.Tree;
using Hexarch.Game.Platform.Ui;

namespace Hexarch.Game.Presentation.Scene;

/// <summary>
/// The keyboard on the field: arrows or WASD pan, + and - zoom, space ends the current step (when the page is not there to), Escape pauses (or
/// closes the top form when one is open), F1 opens the rules, F fits the
/// whole map and Home centres on the player's stronghold, a right click drops the focus.
/// </summary>
public sealed class BattleKeys(BattleScene scene) : Node("BattleKeys")
{
    /// <summary>Pan speed in visible heights per second, so a key crosses the screen at the same pace at every zoom.</summary>
    private const float PAN_SPEED = 0.9f;
    private const float ZOOM_STEP = 0.1f;

    protected override void OnStart()
    {
        EveryFrame(Read);
        BackKey.Register(this, Back);
    }

    // With no form open, Escape on the field pauses; once the battle is over the result form is the way out.
    private static bool Back()
    {
        if (BattleCore.Instance.Step != BattleStep.Finish) OpenPause();
        return true;
    }

    private void Read()
    {
        var input = App.Current?.Input;
        if (input == null || BackKey.UsedFrame == GameTime.FrameCount) return;
        var popups = UIPopupCtrl.Instance;
        if (popups is { IsEmpty: false }) return;
        if (input.IsKeyPressed(Key.F1))
        {
            Menus.GameAssistantCtrl.Open();
            return;
        }
        if (input.IsKeyPressed(Key.F)) scene.FitMap();
        if (input.IsKeyPressed(Key.Home)) scene.CentreOnStronghold();
        if (input.WasMousePressed(MouseButton.Right)) scene.Field.CancelFocus();
        Pan(input);
        if (input.IsKeyPressed(Key.Equal) || input.IsKeyPressed(Key.KeypadAdd)) scene.CameraZoom.ZoomOut(ZOOM_STEP);
        if (input.IsKeyPressed(Key.Minus) || input.IsKeyPressed(Key.KeypadSubtract)) scene.CameraZoom.ZoomIn(ZOOM_STEP);
        // The page reads space itself when it is there.
        if (input.IsKeyPressed(Key.Space) && Page.BattlePage.Instance == null) EndStep();
    }

    private static void OpenPause()
    {
        if (Page.BattlePage.Instance is { } page) page.Pause();
        else if (UIPopupCtrl.Instance is { } popups) popups.PushForm(Page.PageForms.CreatePauseForm(BattleCore.Instance.Mode), anima: true);
    }

    private void Pan(IInputSource input)
    {
        var dir = Vector2.Zero;
        if (input.IsKeyDown(Key.Left) || input.IsKeyDown(Key.A)) dir.X -= 1;
        if (input.IsKeyDown(Key.Right) || input.IsKeyDown(Key.D)) dir.X += 1;
        if (input.IsKeyDown(Key.Up) || input.IsKeyDown(Key.W)) dir.Y += 1;
        if (input.IsKeyDown(Key.Down) || input.IsKeyDown(Key.S)) dir.Y -= 1;
        if (dir == Vector2.Zero) return;
        var step = PAN_SPEED * 2 * scene.CameraZoom.Zoom * GameTime.UnscaledDeltaTime;
        scene.CameraMove.Move(-Vector2.Normalize(dir) * step);
    }

    /// <summary>Space does what the page's end button does: only on the player's own turn, and not mid-gesture.</summary>
    private static void EndStep()
    {
        var core = BattleCore.Instance;
        if (!core.IsMyTurn() || GameData.Instance.SceneOpening) return;
        if (core.Step == BattleStep.Expand) Hub.Instance.ExpandEnd();
        else if (core.Step == BattleStep.Growup)
        {
            Core.Services.NotificationCenter.Post(Core.Services.NotificationName.NotifyForceFingerUp);
            Hub.Instance.GrowupEnd();
        }
    }
}
