using Hexarch.Game.Platform;
using Hexarch.Game.Platform.Assets;
using Hexarch.Game.Presentation.Scene;

namespace Hexarch.Game.Editor;

/// <summary>
/// The "Editor" scene: the map being drawn under the battle's own camera controls (drag, wheel at the cursor,
/// keys), the tools page over it, and the popup root and message queue for the settings panel and its notes.
/// The slot and map come from the shared game data, set by whoever opened the editor.
/// </summary>
public sealed class EditorScene : Platform.Scene
{
    public const string NAME = "Editor";

    public EditorField Field { get; private set; } = null!;
    public EditorPage Page { get; private set; } = null!;
    public CameraMoveCtrl? CameraMove { get; private set; }
    public CameraZoomCtrl? CameraZoom { get; private set; }

    protected internal override void Build()
    {
        GameTime.TimeScale = 1;
        Camera.Background = FieldMetrics.Visor;
        var gestures = App.Current?.Gestures;
        Field = World.Add(new EditorField(Camera));
        if (gestures != null)
        {
            CameraMove = World.Add(new CameraMoveCtrl(Camera, gestures));
            CameraZoom = World.Add(new CameraZoomCtrl(Camera, gestures) { WheelSensitivity = 0.1f });
            World.Add(new CameraOrthographicCtrl(CameraZoom));
        }
        var popups = AssetManager.Instantiate(ObjectName.PopupRoot, Canvas);
        popups?.SetActive(false);
        var floats = AssetManager.Instantiate(ObjectName.FloatRoot, Canvas);
        Page = Canvas.Add(new EditorPage(Field, gestures, CameraMove, CameraZoom));
        popups?.SetAsLastSibling();
        floats?.SetAsLastSibling();
    }
}
