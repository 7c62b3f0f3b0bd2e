using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;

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

    /// <summary>Builds the battle page over the field; set by the page's code so the scene needs no knowledge of it.</summary>
    public static Action<BattleScene>? BuildPage;

    protected internal override void Build()
    {
        GameTime.TimeScale = 1;
        Camera.Background = FieldMetrics.Visor;
        var gestures = App.Current?.Gestures;
        Field = World.Add(new MonoBattle(Camera, gestures));
        if (gestures != null)
        {
            CameraMove = World.Add(new CameraMoveCtrl(Camera, gestures) { Hold = () => Field.HoldsCamera });
            CameraZoom = World.Add(new CameraZoomCtrl(Camera, gestures) { WheelSensitivity = 0.1f });
            World.Add(new CameraOrthographicCtrl(CameraZoom));
            World.Add(new BattleKeys(this));
        }
        BuildPage?.Invoke(this);
        var popups = AssetManager.Instantiate(ObjectName.PopupRoot, Canvas);
        popups?.SetActive(false);
        AssetManager.Instantiate(ObjectName.FloatRoot, Canvas);
    }
}
