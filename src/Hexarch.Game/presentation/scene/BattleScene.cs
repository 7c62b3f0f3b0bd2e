using Hexarch.Game.Platform;

namespace Hexarch.Game.Presentation.Scene;

/// <summary>
/// The "Battle" scene: the field under the battle camera with its pan, zoom and fit controllers, the desktop keys,
/// and the canvas for the page, the popups and the messages. The battle core must be set up before it loads.
/// </summary>
public sealed class BattleScene : Platform.Scene
{
    public const string NAME = "Battle";

    public MonoBattle Field { get; private set; } = null!;
    public CameraMoveCtrl CameraMove { get; private set; } = null!;
    public CameraZoomCtrl CameraZoom { get; private set; } = null!;

    public Page.BattlePage Page { get; private set; } = null!;

    protected internal override void Build()
    {
        GameTime.TimeScale = 1;
        Camera.Background = FieldMetrics.Visor;
        var gestures = App.Current?.Gestures;
        Field = World.Add(new MonoBattle(Camera, gestures));
        World.Add(new Tutorial());
        if (gestures != null)
        {
            CameraMove = World.Add(new CameraMoveCtrl(Camera, gestures) { Hold = () => Field.HoldsCamera });
            CameraZoom = World.Add(new CameraZoomCtrl(Camera, gestures) { WheelSensitivity = 0.1f });
            World.Add(new CameraOrthographicCtrl(CameraZoom));
            World.Add(new BattleKeys(this));
        }
        // The page brings the popup stack and the message queue with it.
        Page = Presentation.Page.BattlePage.Create(Canvas);
    }
}
